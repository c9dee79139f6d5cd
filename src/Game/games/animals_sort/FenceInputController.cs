using Engine.Core;
using Engine.UI;
using Project.UI;

namespace AnimalsSort;

/// <summary>Each tap on the level's background swings the gate to its other side, starting with Right.</summary>
public sealed class FenceInputController : Component
{
    /// <summary>(command, whether the tutorial gave it).</summary>
    public static Action<SwipeDirection, bool>? OnSwipe;

    public float swipeThresholdPercent = 0.05f;

    private SwipeDirection lastSwipeDirection = SwipeDirection.Left;
    private FenceController? fenceController;
    private EventTriggerEntry? down;
    /// <summary>The scene's background input surface, handed over by its builder.</summary>
    public BackEventTrigger? back;

    static FenceInputController() => StaticReset.Register(static () => OnSwipe = null);

    public SwipeDirection LastCommand => lastSwipeDirection;

    protected override void OnCreated() => fenceController = GetComponent<FenceController>();

    protected override void OnStarted()
    {
        if (back != null) down = back.Add(PointerEventKind.Down, _ => OnTap());
        else Log.Error($"FenceInputController on '{Object.Name}': it was handed no background input surface; taps do nothing");
    }

    protected override void OnDestroyed()
    {
        // The surface may go first when the scene unloads.
        if (back != null && down != null && back.Exists()) back.GetComponent<EventTrigger>()?.Remove(down);
    }

    /// <summary>A tap: the next command alternates, unless something is inside the gate.</summary>
    public void OnTap()
    {
        if (fenceController != null && fenceController.CollidersInside.Count > 0) return;
        if (lastSwipeDirection is not (SwipeDirection.Left or SwipeDirection.Right)) return;
        lastSwipeDirection = Opposite(StandingSide());
        OnSwipe?.Invoke(lastSwipeDirection, false);
    }

    // The hint's hand swings the gate with commands of its own; a tap turns the gate from the side it
    // stands on, not from the last tap, or a tap after a demonstration swing would leave it where it is.
    private SwipeDirection StandingSide() => fenceController == null ? lastSwipeDirection : FenceController.Direction switch
    {
        FenceDirection.Left => SwipeDirection.Left,
        FenceDirection.Right => SwipeDirection.Right,
        _ => lastSwipeDirection,
    };

    private static SwipeDirection Opposite(SwipeDirection side) => side == SwipeDirection.Left ? SwipeDirection.Right : SwipeDirection.Left;
}
