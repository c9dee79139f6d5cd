/*
 * Draws level progress in two image layers and shows combo counts in two labels. SetComboProgress
 * sets the pending layer at once, while FinishCombo only queues an amount that OnPhysicsStep moves
 * into the main layer at a limited speed. SetSawProgress bypasses that queue and raises the main
 * layer directly. The same physics step also runs the twinkle on the pending layer.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Shared.SoundPart;

namespace FoodSlicer;

/// <summary>
/// The two-layer bar: the pending layer jumps to committed plus pending points (with a marker at its
/// end, twinkling during a whole-food chain); the main layer grows smoothly once points are committed.
/// </summary>
public sealed class FoodSlicerProgressBar : Component
{
    public float fillSpeed = 0.5f;
    public UiImage? progressLine;
    public UiImage? currentProgressLine;
    public UiImage? topCurrentProgress;
    public Curve? twinkleCurve;
    public float twinkSpeed = 1f;
    public Color startColor;
    public Color endColor = Color.White;
    public bool twink;
    public float twinkCurveTime;

    /// <summary>
    /// Share of the bar still to be added to the main layer, as a fraction of its full length and
    /// not in points.
    /// </summary>
    private float comboPart;
    private bool needChange;

    public float MainFill => progressLine?.FillAmount ?? 0f;
    public float PendingFill => currentProgressLine?.FillAmount ?? 0f;
    public float ComboPart => comboPart;

    protected override void OnCreated()
    {
        if (currentProgressLine != null)
        {
            if (topCurrentProgress != null) topCurrentProgress.Color = currentProgressLine.Color;
            // Kept as the colour that the twinkle starts from and that SetComboProgress restores.
            startColor = currentProgressLine.Color;
        }
    }

    public void SetSawProgress(float progress, float maxProgress)
    {
        // Written as a negated test so that NaN is turned away along with zero and negative
        // maximums, before the division.
        if (progressLine == null || !(maxProgress > 0f)) return;
        progressLine.FillAmount = Math.Clamp(progressLine.FillAmount + progress / maxProgress, 0f, 1f);
    }

    public void SetComboProgress(float comboProgress, float maxProgress, bool needTwink)
    {
        if (currentProgressLine == null || !(maxProgress > 0f)) return;
        float fill = Math.Clamp(comboProgress / maxProgress, 0f, 1f);
        currentProgressLine.FillAmount = fill;
        if (topCurrentProgress != null)
        {
            float w = currentProgressLine.Rect.Size.X, m = topCurrentProgress.Rect.Size.X;
            // Places the marker's far edge at the end of the fill, measured from the bar's middle:
            // width 200, marker 10 and fill 0.75 give 150 - 105 = 45.
            topCurrentProgress.Rect.AnchoredPosition = new Vector2(w * fill - (w / 2 + m / 2), 0);
        }
        twink = needTwink;
        // A twinkle can stop at any blend, so the plain colour has to be put back.
        if (!twink) currentProgressLine.Color = startColor;
    }

    public void FinishCombo(float comboPoints)
    {
        // Adds to what is left, so a combo finished while the bar is still growing loses nothing.
        comboPart += comboPoints;
        needChange = true;
    }

    protected override void OnPhysicsStep()
    {
        float step = Time.FixedStep;
        if (needChange && progressLine != null)
        {
            float before = progressLine.FillAmount;
            float to = Math.Clamp(before + comboPart, 0f, 1f);
            // With fillSpeed 0.5 and a step of 0.02 the layer moves at most 0.01 per step, so a
            // queued 0.1 takes about ten steps.
            float next = before + Math.Clamp(to - before, -fillSpeed * step, fillSpeed * step);
            progressLine.FillAmount = next;
            comboPart -= next - before;
            if (comboPart <= 0.0001f)
            {
                comboPart = 0f;
                needChange = false;
            }
        }
        if (twink && currentProgressLine != null)
        {
            twinkCurveTime += step * twinkSpeed;
            // Without a curve the blend stays at 0, which is the start colour.
            float t = twinkleCurve?.Evaluate(twinkCurveTime) ?? 0f;
            currentProgressLine.Color = Color.Lerp(startColor, endColor, t);
        }
    }
}

/// <summary>The two combo labels: "x2", "x3" ... for whole-food chains and for piece combos.</summary>
public sealed class FoodSliceComboUi : Component
{
    public const string SHOW = "Show";

    public UiText? countText;
    public UiText? firstSliceCountText;
    public Animator? countAnimator;
    public Animator? firstSliceCountAnimator;
    public SoundEventConfig? counterSound;
    public SoundEventConfig? counterSoundMoreObj;

    public void AddFirstSliceCombo(int combo)
    {
        // Without its label the whole combo display is skipped, animation and sound included.
        if (firstSliceCountText == null) return;
        firstSliceCountText.SetText("x", combo);
        firstSliceCountAnimator?.Trigger(SHOW);
        if (counterSoundMoreObj != null) Shared.Game.UiSoundEventReceiver.Play(counterSoundMoreObj);
    }

    public void AddRegularCombo(int combo)
    {
        if (countText == null) return;
        countText.SetText("x", combo);
        countAnimator?.Trigger(SHOW);
        if (counterSound != null) Shared.Game.UiSoundEventReceiver.Play(counterSound);
    }
}
