using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace HippoFeeding;

/// <summary>The hint fade both tutorials share: the first real swipe fades the hint out.</summary>
public abstract class HippoTutorialBase : Component
{
    public SceneObject? tutorText;
    public CanvasGroup? textCanvasGroup;
    public Curve hideCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float hideTime = 0.2f;
    public float minSwipeDelta = 0.01f;
    /// <summary>The level's swipe input, handed over by its builder.</summary>
    public HippoInputController? inputController;

    private bool hidden;
    private float fadeTime;
    private HippoInputController? input;

    public bool IsShowing => tutorText is { ActiveSelf: true } && !hidden;
    public bool IsHiding => hidden;

    protected void Show()
    {
        tutorText?.SetActive(true);
        input = inputController;
        if (input != null) input.OnSwipe += OnSwipe;
    }

    private void StopListening()
    {
        if (input != null) input.OnSwipe -= OnSwipe;
        input = null;
    }

    protected override void OnDestroyed() => StopListening();

    private void OnSwipe(float delta, Vector3 direction)
    {
        if (hidden || !(MathF.Abs(delta) > minSwipeDelta)) return;
        hidden = true;
        fadeTime = 0f;
        StopListening();
        OnHide();
    }

    protected virtual void OnHide() { }
    protected virtual void OnFaded() { }

    protected override void OnFrame()
    {
        if (!hidden) return;
        float fraction = hideTime > 0f ? Maths.Clamp01(fadeTime / hideTime) : 1f;
        if (textCanvasGroup != null) textCanvasGroup.Alpha = hideCurve.Evaluate(1f - fraction);
        fadeTime += Time.Delta;
        if (fraction < 1f) return;
        tutorText?.SetActive(false);
        OnFaded();
    }
}

/// <summary>The swipe hint with its hand, shown until the player has swiped once (and always, by option).</summary>
public sealed class HippoSwipeTutorial : HippoTutorialBase
{
    public const string HAND_TUTOR = "HandTutor";
    public const string HAND_TUTOR_HIDE = "HandTutorHide";

    public Animator? tutorHandAnimator;

    /// <summary>Shown unless "alwaysShowTutorOption" reads false and "tutorShowed" reads true.</summary>
    public static bool ShouldShow()
    {
        bool always = ReadFlag(HippoConstants.PREFS_SHOW_TUTOR_OPTION_KEY, "true");
        bool showed = ReadFlag(HippoConstants.PREFS_TUTOR_SHOWED_KEY, "false");
        return always || !showed;
    }

    internal static bool ReadFlag(string key, string fallback) =>
        bool.TryParse(Preferences.GetString(key, fallback), out var v) ? v : bool.Parse(fallback);

    protected override void OnStarted()
    {
        if (!ShouldShow())
        {
            tutorText?.SetActive(false);
            return;
        }
        Show();
        tutorHandAnimator?.Play(HAND_TUTOR);
    }

    protected override void OnHide()
    {
        tutorHandAnimator?.Play(HAND_TUTOR_HIDE);
        Preferences.SetString(HippoConstants.PREFS_TUTOR_SHOWED_KEY, "True");
        Preferences.Save();
    }

    protected override void OnFaded() => Enabled = false;
}

/// <summary>A tap hint shown at every start and gone after the first swipe; it stores nothing.</summary>
public sealed class HippoTapTutorial : HippoTutorialBase
{
    protected override void OnStarted() => Show();

    protected override void OnFaded() => Object.SetActive(false);
}
