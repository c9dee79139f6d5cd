/*
 * Twinkles the hint's text each frame and, after the first food choice, fades the whole group out.
 * The FoodButton event only sets a flag and unsubscribes, so later choices change nothing. OnFrame
 * then does the fading, and at its end hides the hint and disables this component.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>The blinking start hint of the food-choice level; it fades away at the first food chosen.</summary>
public sealed class CrocodileHint : Component
{
    public UiText? tutorText;
    public SceneObject? tutorHint;
    public CanvasGroup? textCanvasGroup;
    public Curve? hideCurve;
    public Curve? TextTwinkleCurve;
    public float hideTime = 0.2f;

    private bool isHidden;
    private float currentTime;
    private float twinkCurveTime;
    private bool listening;

    protected override void OnStarted()
    {
        tutorHint?.SetActive(true);
        FoodButton.OnFoodChoose += OnFoodChoose;
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (listening) FoodButton.OnFoodChoose -= OnFoodChoose;
        listening = false;
    }

    private void OnFoodChoose()
    {
        isHidden = true;
        FoodButton.OnFoodChoose -= OnFoodChoose;
        listening = false;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (textCanvasGroup != null && textCanvasGroup.Alpha > 0f && tutorText != null && TextTwinkleCurve != null)
        {
            tutorText.Alpha = TextTwinkleCurve.Evaluate(twinkCurveTime);
            twinkCurveTime += dt;
        }
        if (!isHidden) return;
        // Progress is read before the time advances, so the first fading frame still has p at 0.
        // With hideTime 0.2 and currentTime 0.1, p is 0.5 and the curve is read at 0.5.
        float p = Engine.Core.Maths.InverseLerp(0f, hideTime, currentTime);
        if (textCanvasGroup != null) textCanvasGroup.Alpha = hideCurve?.Evaluate(1f - p) ?? 1f - p;
        currentTime += dt;
        if (p >= 1f)
        {
            tutorHint?.SetActive(false);
            Enabled = false;
        }
    }
}
