using Engine.Core;

namespace AnimalPath;

/// <summary>Plays the scene's fields one after the other: a won field passes to the next, the last shows the finish panel.</summary>
[RunOrder(-10)]
public sealed class GameFieldsSwitcher : Component
{
    public UIController? UiController;
    /// <summary>Activated to play the passage to the next field.</summary>
    public SceneObject? timeline;
    public GameFieldChanger[] GameFieldsOnScene = [];
    public int CurrentXOffset;
    public int SecondGameXOffset;

    public GameFieldChanger? currentGameField;
    /// <summary>The board's input, handed over by the level's builder: it is pointed at the field in play.</summary>
    public InputController3D? input;
    public int finishedGames;
    private readonly int gamesForWin = 2;

    public int GamesForWin => gamesForWin;

    public static GameFieldsSwitcher? Instance => World.Current.FindFirst<GameFieldsSwitcher>(true);

    protected override void OnStarted()
    {
        GameFieldChanger.OnWin += OnWin;
        currentGameField = GameFieldsOnScene.Length > 0 ? GameFieldsOnScene[0] : null;
        SetInputForCurrentField();
    }

    protected override void OnDestroyed() => GameFieldChanger.OnWin -= OnWin;

    public void SetInputForCurrentField()
    {
        if (input == null) return;
        input.SetGamefield(currentGameField);
        input.SetXOffset(CurrentXOffset);
    }

    public void OnWin()
    {
        if (!Enabled) return;
        CurrentXOffset = SecondGameXOffset;
        finishedGames++;
        if (finishedGames < gamesForWin && finishedGames < GameFieldsOnScene.Length)
        {
            currentGameField = GameFieldsOnScene[finishedGames];
            timeline?.SetActive(true);
            SetInputForCurrentField();
            // The next field is a new attempt: the finger that drew the last path draws nothing on it.
            Shared.UserProgress.StartNewAttempt();
            return;
        }
        UiController?.ShowWinningFrame();
        Enabled = false;
    }

    public GameFieldChanger? GetCurrentGameField() => currentGameField;
    public int GetXOffset() => CurrentXOffset;
}
