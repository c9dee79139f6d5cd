/*
 * Runs the start hint through two separate alphas: the text's own alpha twinkles, while the canvas
 * group's alpha fades the whole hint. The Start event sets isHidden, the physics step then fades
 * the group and disables the component, and Restart brings it all back.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace MonkeyRun;

/// <summary>The twinkling start hint: shown before the race, faded out at the first touch-down, shown again after a loss.</summary>
public sealed class MonkeyTutorial : Component
{
    public const string ALWAYS_SHOW_KEY = "AlwaysShowOption";

    public UiText? tutorText;
    public SceneObject? tutorHint;
    public CanvasGroup? textCanvasGroup;
    public Curve hideCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve TextTwinkleCurve = new(new CurveKey(0f, 1f), new CurveKey(1f, 0.35f), new CurveKey(2f, 1f));
    public float hideTime = 0.2f;
    public bool isHidden;
    public float currentTime;
    public float twinkCurveTime;

    protected override void OnStarted()
    {
        bool always = ReadFlag(ALWAYS_SHOW_KEY, "true");
        bool played = ReadFlag(UIContoller.PLAYED_KEY, "false");
        if (!always && played) return;
        tutorHint?.SetActive(true);
        InputController.Start += HasStarted;
    }

    /// <summary>
    /// Text that is no boolean, such as "1", counts as the fallback; the fallback itself must
    /// parse, or bool.Parse throws.
    /// </summary>
    private static bool ReadFlag(string key, string fallback) =>
        bool.TryParse(Preferences.GetString(key, fallback).Trim(), out var v) ? v : bool.Parse(fallback);

    protected override void OnDestroyed() => InputController.Start -= HasStarted;

    private void HasStarted()
    {
        isHidden = true;
        InputController.Start -= HasStarted;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.Delta;
        if (textCanvasGroup != null && textCanvasGroup.Alpha > 0f)
        {
            if (tutorText != null) tutorText.Alpha = TextTwinkleCurve.Evaluate(twinkCurveTime);
            twinkCurveTime += dt;
            // The curve has the value 1 at both 0 and 2, so the wrap shows no jump.
            if (twinkCurveTime > 2f) twinkCurveTime = 0f;
        }
        if (!isHidden) return;
        // With the default 0.2 s, 0.1 s gives f = 0.5 and a group alpha of 0.5. hideTime has to be
        // above zero, as it divides.
        float f = Maths.Clamp01(currentTime / hideTime);
        if (textCanvasGroup != null) textCanvasGroup.Alpha = hideCurve.Evaluate(1f - f);
        currentTime += dt;
        if (f >= 1f)
        {
            tutorHint?.SetActive(false);
            Enabled = false;
        }
    }

    /// <summary>Shown again after a loss; the hide time is not reset, so the next hide is immediate.</summary>
    public void Restart()
    {
        // Removing the handler before adding it keeps a single subscription, even if the hint was
        // still waiting for the first touch.
        InputController.Start -= HasStarted;
        InputController.Start += HasStarted;
        isHidden = false;
        Enabled = true;
        if (textCanvasGroup != null) textCanvasGroup.Alpha = 1f;
        tutorHint?.SetActive(true);
    }
}
