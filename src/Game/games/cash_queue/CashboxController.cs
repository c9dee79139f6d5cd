using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Timing;
using Shared.Helpers;

namespace CashQueue;

/// <summary>
/// The ticket machine: a tap on its own collider pulls the lever; each counted pull restarts a
/// short timer. When the timer runs out, or one pull goes past the most a turn allows, the strip is
/// cut and, once it has flown, the turn is judged by the pulls against the group's size. After a
/// few failed turns in a row every later turn of the scene succeeds.
/// </summary>
public sealed class CashboxController : Component
{
    public float maxTapDelay = 1f;
    public int maxCount = 9;
    public int failsInRowToAutowin = 2;
    public LeverArmVisual? armVisual;
    public TicketsSpawnVisual? ticketsController;
    public Camera? cam;
    public int failsInRow;
    public bool useAutoWin;

    /// <summary>The turn's result (true for success) and the pulls counted.</summary>
    public event Action<bool, int>? OnFinish;
    public event Action? OnReseted;

    private bool cutting;
    private Action? judge;

    public int TargetCount { get; set; }
    public int CurrentCount { get; set; }
    public float RemainingTime { get; set; }
    public float MaxTapDelay => maxTapDelay;

    /// <summary>Share of the pause before the cut used up; 0 while the machine is off.</summary>
    public float CurrentPercent => Enabled ? 1f - RemainingTime / maxTapDelay : 0f;

    /// <summary>True from the cut until the turn has been judged.</summary>
    public bool IsCutting => cutting;

    protected override void OnCreated()
    {
        Enabled = false;
        judge = Judge;
        armVisual?.Initialize(this);
    }

    /// <summary>A new group stands at the desk: the machine is ready for its pulls.</summary>
    public void ResetCounter(int targetCount)
    {
        TargetCount = targetCount;
        CurrentCount = 0;
        RemainingTime = maxTapDelay;
        cutting = false;
        Enabled = true;
        OnReseted.SafeInvoke();
    }

    protected override void OnFrame()
    {
        int touches = Touches.Count;
        if (touches > 0)
        {
            var touch = Touches.Get(touches - 1);
            if (touch.Phase == TouchPhase.Began && HitsMachine(touch.Position)) armVisual?.Push();
        }
        if (!Enabled) return;
        if (CurrentCount > 0) RemainingTime -= Time.Delta;
        if (RemainingTime <= 0f) FinishWorkWithTickets();
    }

    private bool HitsMachine(System.Numerics.Vector2 screen)
    {
        if (cam == null) return false;
        return PhysicsWorld.Current.CastRay(cam.ScreenPointToRay(screen), out var hit) && hit.Object == Object;
    }

    /// <summary>True while a group stands at the desk and its strip is not cut yet.</summary>
    public bool AcceptsPulls => Enabled && !cutting;

    /// <summary>Counts one pull; the pull past the most allowed cuts at once.</summary>
    public void IncreaseCounter()
    {
        if (!AcceptsPulls) return;
        Count();
        CutWhenOverCount();
    }

    internal void Count()
    {
        CurrentCount++;
        RemainingTime = maxTapDelay;
    }

    internal void CutWhenOverCount()
    {
        if (CurrentCount > maxCount) FinishWorkWithTickets();
    }

    /// <summary>Cuts the strip; the turn is judged once it has flown. A turn is cut once.</summary>
    public void FinishWorkWithTickets()
    {
        if (cutting) return;
        cutting = true;
        // A pull still on its way down would land after the cut: it is dropped, not counted.
        armVisual?.CancelPull();
        if (ticketsController != null) ticketsController.CutTickets(judge);
        else Judge();
        Enabled = false;
    }

    private void Judge()
    {
        if (!cutting) return;
        cutting = false;
        int count = CurrentCount;
        bool result;
        if (useAutoWin) result = true;
        else if (count == TargetCount)
        {
            failsInRow = 0;
            result = true;
        }
        else
        {
            failsInRow++;
            if (failsInRow >= failsInRowToAutowin) useAutoWin = true;
            result = false;
        }
        OnFinish.SafeInvoke(result, count);
    }
}
