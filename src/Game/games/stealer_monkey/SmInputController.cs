using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Project.UI;

namespace StealerMonkey;

/// <summary>One tap on the background sends the monkey for the meat; taps stay locked until the next attempt is ready.</summary>
public sealed class SmInputController : Component
{
    public SmMonkeyController? monkeyController;
    public SmTutor? tutor;
    public readonly float startDelay = 0.5f;
    public bool canContol;

    private RoutineHandle? unlock;
    /// <summary>The scene's background input surface, handed over by its builder.</summary>
    public BackEventTrigger? surface;
    private EventTriggerEntry? entry;

    protected override void OnStarted()
    {
        if (surface == null) Log.Error("SmInputController: it was handed no BackEventTrigger; taps cannot reach the monkey");
        else entry = surface.Add(PointerEventKind.Down, OnPointerDown);
        monkeyController ??= Object.World.FindFirst<SmMonkeyController>();
        if (monkeyController != null) tutor ??= Object.World.FindFirst<SmTutor>(true);
        StopControlFor(startDelay);
    }

    protected override void OnDestroyed()
    {
        if (surface != null && entry != null && surface.Exists()) surface.Trigger.Remove(entry);
    }

    private void OnPointerDown(PointerEvent _)
    {
        monkeyController ??= Object.World.FindFirst<SmMonkeyController>();
        if (!canContol) return;
        monkeyController?.Steal();
        tutor?.HideAfterFirstTap();
        canContol = false;
    }

    /// <summary>Locks taps for the seconds of game time, then takes them again.</summary>
    public void StopControlFor(float delay)
    {
        canContol = false;
        unlock?.Stop();
        unlock = IsActiveAndEnabled ? StartRoutine(UnlockAfter(delay)) : null;
    }

    private IEnumerator UnlockAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        canContol = true;
        unlock = null;
    }
}
