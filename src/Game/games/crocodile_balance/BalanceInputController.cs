using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Project.UI;

namespace CrocodileBalance;

/// <summary>
/// Reads horizontal swipes on the background: the first press of an attempt starts the walk, and
/// each swipe longer than <see cref="swipeSensitivity"/> percent of the screen width tells the
/// keeper which way the player pushes.
/// </summary>
public sealed class BalanceInputController : Component
{
    public float swipeSensitivity = 10f;
    public Vector3 lastMousePosition;
    public float xSwipeDistance;
    public bool isStarted;
    public BalanceSpawner? spawner;
    public BalanceManController? curMan;

    public event Action? Start;

    // A swipe the drag already passed on, kept for the tutorial's next check: a quick flick can pass
    // the full sensitivity within one frame, and the tutorial would otherwise never see it.
    private bool passedRight, passedLeft;
    /// <summary>The scene's background input surface, handed over by its builder.</summary>
    public BackEventTrigger? surface;
    private readonly List<EventTriggerEntry> entries = new();

    protected override void OnCreated()
    {
        if (surface == null) Log.Error("BalanceInputController: it was handed no BackEventTrigger; swipes cannot reach the keeper");
        else
        {
            entries.Add(surface.Add(PointerEventKind.Down, _ => OnPointerDown()));
            entries.Add(surface.Add(PointerEventKind.Drag, _ => OnDrag()));
            entries.Add(surface.Add(PointerEventKind.Up, _ => OnPointerUp()));
        }
        spawner ??= Object.World.FindFirst<BalanceSpawner>();
        if (spawner != null) spawner.SpawnNewMan += SpawnMan;
    }

    protected override void OnDestroyed()
    {
        if (spawner != null) spawner.SpawnNewMan -= SpawnMan;
        if (surface != null && surface.Exists())
            foreach (var e in entries) surface.Trigger.Remove(e);
        entries.Clear();
    }

    public void SpawnMan()
    {
        isStarted = false;
        curMan = spawner?.Man;
    }

    private static Vector3 Pointer => new(Mouse.Position, 0f);

    public void OnPointerDown()
    {
        if (!isStarted)
        {
            isStarted = true;
            Start?.Invoke();
        }
        lastMousePosition = Pointer;
        xSwipeDistance = 0f;
    }

    public void OnDrag()
    {
        var position = Pointer;
        var delta = position - lastMousePosition;
        lastMousePosition = position;
        if (delta.Length() <= 0f || Screen.Width <= 0) return;
        xSwipeDistance += delta.X * 100f / Screen.Width;
        if (MathF.Abs(xSwipeDistance) > swipeSensitivity)
        {
            curMan?.PlayerChooseDirection(xSwipeDistance > 0f);
            if (xSwipeDistance > 0f) passedRight = true;
            else passedLeft = true;
            xSwipeDistance = 0f;
        }
    }

    public void OnPointerUp() => lastMousePosition = Pointer;

    /// <summary>The tutorial's check: a swipe of half the sensitivity the asked way counts, and is passed on.</summary>
    public bool СorrectSwipe(bool needSwipeRight)
    {
        float threshold = swipeSensitivity * 0.5f;
        bool passed = needSwipeRight ? passedRight : passedLeft;
        passedRight = passedLeft = false;
        if (passed || (needSwipeRight && xSwipeDistance > threshold) || (!needSwipeRight && xSwipeDistance < -threshold))
        {
            curMan?.PlayerChooseDirection(needSwipeRight);
            xSwipeDistance = 0f;
            return true;
        }
        return false;
    }
}
