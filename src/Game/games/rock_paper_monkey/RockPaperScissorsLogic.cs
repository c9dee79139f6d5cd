using Engine.Core;

namespace RockPaperMonkey;

/// <summary>Rock, paper, scissors: the player picks a figure, the orangutan draws one, the pair is scored.</summary>
public class RockPaperScissorsLogic : RPMBaseLogic
{
    public const int FIGURES_COUNT = 3;
    public const string INCORRECT_FIGURE = "Try to set incorrect figure!";

    public enum RPSFigures
    {
        Rock = 0,
        Paper = 1,
        Scissors = 2,
    }

    /// <summary>Rounds to win a match; no match end reads it.</summary>
    public int roundsToWin = 3;

    public int PlayerWinsCount { get; private set; }
    public int MonkeyWinsCount { get; private set; }
    public int PlayerFigure { get; protected set; }
    public int MonkeyFigure { get; protected set; }

    public override void Initialize() { }

    public override void StartTurn() { }

    public override void PlayerMakeDecision(int index)
    {
        if (index < 0 || index >= FIGURES_COUNT)
        {
            Log.Error(INCORRECT_FIGURE);
            index = (int)RPSFigures.Scissors;
        }
        PlayerFigure = index;
        MonkeyMakeDecision();
    }

    public override void MonkeyMakeDecision() => MonkeyFigure = SharedRandom.Range(0, FIGURES_COUNT);

    public override RoundResult InvokeResult()
    {
        if (PlayerFigure == MonkeyFigure) return RoundResult.Draw;
        if (IsFirstWin(PlayerFigure, MonkeyFigure))
        {
            PlayerWinsCount++;
            return RoundResult.Win;
        }
        MonkeyWinsCount++;
        return RoundResult.Loose;
    }

    /// <summary>Rock beats scissors, paper beats rock, scissors beat paper.</summary>
    public bool IsFirstWin(int first, int second) =>
        (first == (int)RPSFigures.Rock && second == (int)RPSFigures.Scissors)
        || (first == (int)RPSFigures.Paper && second == (int)RPSFigures.Rock)
        || (first == (int)RPSFigures.Scissors && second == (int)RPSFigures.Paper);
}
