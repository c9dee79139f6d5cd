/*
 * Switches between two camera timeline objects after a delay. Meat events choose the direction
 * through ChangeTimeline, and the lever's way back always asks for the zoom in; each request runs
 * its own routine, so the latest one decides. A win cancels pending switches and unsubscribes.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>Zooms the hook scene's camera out a second after a meat is hooked, and back in a second after it is taken.</summary>
public sealed class CHSTimlineHandler : Component
{
    public const float SWITCH_DELAY = 1f;

    public SceneObject? zoomInTimeline;
    public SceneObject? zoomOutTimeline;

    private bool listening;

    protected override void OnStarted()
    {
        CHSHook.MeatOnHook += ChangeTimeline;
        CHSMechanism.OnTurnLeverBack += ZoomInTimeline;
        CrocodileFinishUI.OnWin += OnWin;
        listening = true;
    }

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        // Both OnWin and OnDestroyed come here; the flag lets the second call pass without effect.
        if (!listening) return;
        listening = false;
        CHSHook.MeatOnHook -= ChangeTimeline;
        CHSMechanism.OnTurnLeverBack -= ZoomInTimeline;
        CrocodileFinishUI.OnWin -= OnWin;
    }

    public void ChangeTimeline(bool meatOnHook)
    {
        if (IsActiveAndEnabled) StartRoutine(WaitBeforeChange(meatOnHook));
    }

    public void ZoomInTimeline() => ChangeTimeline(false);

    public IEnumerator WaitBeforeChange(bool meatOnHook)
    {
        yield return Wait.Seconds(SWITCH_DELAY);
        // The two objects are set to opposite states, so one switch both starts a timeline and
        // ends the other.
        zoomOutTimeline?.SetActive(meatOnHook);
        zoomInTimeline?.SetActive(!meatOnHook);
    }

    public void OnWin()
    {
        // Drops a switch still waiting, so the camera doesn't change after the win.
        StopAllRoutines();
        StopListening();
        Enabled = false;
    }
}
