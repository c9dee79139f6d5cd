/*
 * Fades the hint text in and out by sampling a curve at a running time, until the object is
 * switched off.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace StealerMonkey;

/// <summary>The blinking hint over the level until the first tap.</summary>
public sealed class SmTutor : Component
{
    public Curve? TextTwinkleCurve;
    public UiText? tutorText;
    public float twinkCurveTime;

    protected override void OnFrame()
    {
        if (tutorText != null && TextTwinkleCurve != null) tutorText.Alpha = TextTwinkleCurve.Evaluate(twinkCurveTime);
        // Grows without limit; the curve's loop mode repeats the blink.
        twinkCurveTime += Engine.Timing.Time.Delta;
    }

    public void HideAfterFirstTap() => Object.SetActive(false);
}
