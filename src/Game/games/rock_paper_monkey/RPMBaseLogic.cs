using Engine.Core;

namespace RockPaperMonkey;

/// <summary>The round logic of a game against the orangutan; results are from the player's side.</summary>
public abstract class RPMBaseLogic : Component
{
    public enum RoundResult
    {
        None = 0,
        Draw = 1,
        Win = 2,
        Loose = 3,
    }

    public virtual void Initialize() { }
    public virtual void StartTurn() { }
    public virtual void PlayerMakeDecision(int index) { }
    public virtual void MonkeyMakeDecision() { }
    public virtual RoundResult InvokeResult() => RoundResult.None;
}
