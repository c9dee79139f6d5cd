/*
 * Plays the vibration patterns for drawing, for the warning and for a win. The drawing pattern can
 * be left running, so the other two stop it before they play, and so does destruction.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Shared.Vibro;

namespace AnimalPath;

/// <summary>The haptics of drawing, of the empty-cell warning and of a won field.</summary>
public sealed class VibrationController : Component
{
    public VibroPatternConfig? patternRoadAppearance;
    public VibroPatternConfig? patternWin;
    public VibroPatternConfig? patternWarning;
    private RoutineHandle? delayedStop;

    public void PlayVibrationOnCntrolAnimal() => patternRoadAppearance?.Play();

    public void PlayVibrationWarning()
    {
        patternRoadAppearance?.Stop();
        patternWarning?.Play();
    }

    public void PlayVibrationWin()
    {
        patternRoadAppearance?.Stop();
        patternWin?.Play();
    }

    public void StopVibration() => patternRoadAppearance?.Stop();

    public void StopVibration(float sec)
    {
        // A routine needs an active component, so an inactive one ignores the request.
        if (patternRoadAppearance == null || !IsActiveAndEnabled) return;
        // Restarting the wait lets the latest request decide: with 0.3 seconds asked again after
        // 0.2, the pattern stops at 0.5 and not at 0.3.
        delayedStop?.Stop();
        delayedStop = StartRoutine(StopAfter(sec));
    }

    private IEnumerator StopAfter(float sec)
    {
        yield return Wait.Seconds(sec);
        patternRoadAppearance?.Stop();
    }

    protected override void OnDestroyed() => patternRoadAppearance?.Stop();
}
