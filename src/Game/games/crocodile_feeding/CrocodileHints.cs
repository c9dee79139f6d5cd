using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>
/// The "hold" and "let go" hints of the crocodile levels: the start hint goes once the player has
/// held for a second; the release hint, once shown, goes when he lets go, which spends one of the
/// stored hints. The text twinkles while a hint shows, and a going hint fades out. When the hints
/// come up, and what a spent hint does to the count, is each level's own.
/// </summary>
public abstract class CrocodileHints : Component
{
    public const float TWINKLE_CYCLE = 2f;

    public SceneObject? tutorStartHint;
    public SceneObject? tutorReleaseHint;
    public UiText? tutorStartText;
    public UiText? tutorReleaseText;
    public CanvasGroup? StartHintCanvasGroup;
    public CanvasGroup? ReleaseHintCanvasGroup;
    public Animator? tutorHandAnimator;
    public Curve? hideCurve;
    public Curve? TextTwinkleCurve;
    public float hideTime = 0.2f;
    public int failsBeforeHint = 1;

    protected int hintsAmount;
    private UiText? tutorText;
    private CanvasGroup? hintCanvasGroup;
    private bool isHidden;
    protected bool showedReleasetutor;
    private bool startCount;
    private float timeFromPress;
    private readonly float timeBeforeHide = 1f;
    private float currentTime;
    private float twinkCurveTime;
    private bool listening;

    public int HintsLeft => hintsAmount;
    public bool IsListening => listening;

    /// <summary>The preference key of the hints left.</summary>
    protected abstract string RemainingHintsKey { get; }

    /// <summary>The hand's animator state of the release hint.</summary>
    protected abstract string ReleaseHandState { get; }

    /// <summary>Shows the start hint when this level wants it (a first play, or hints always on).</summary>
    protected abstract void ShowStartHint(bool playedBefore, bool alwaysShow);

    /// <summary>Takes a spent hint off the count.</summary>
    protected abstract void SpendHint();

    /// <summary>Tells this level's listeners that the player has seen a release hint through.</summary>
    protected abstract void RaiseSawHint();

    /// <summary>The stored flag set once the player has played the level.</summary>
    protected abstract string PlayedBeforeKey { get; }

    protected override void OnStarted()
    {
        tutorText = tutorStartText;
        hintCanvasGroup = StartHintCanvasGroup;
        bool playedBefore = StoredFlag.Read(PlayedBeforeKey);
        bool alwaysShow = StoredFlag.Read(CrocodileTutorial.ALWAYS_SHOW_TUTOR_KEY);
        hintsAmount = Preferences.GetInt(RemainingHintsKey, 1);
        Listen(true);
        ShowStartHint(playedBefore, alwaysShow);
    }

    protected override void OnDestroyed() => Listen(false);

    private void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on) CrocodileEvents.OnPressed += OnPointerPressed;
        else CrocodileEvents.OnPressed -= OnPointerPressed;
    }

    protected void ShowHand(string state)
    {
        if (tutorHandAnimator == null) return;
        tutorHandAnimator.Object.SetActive(true);
        if (tutorHandAnimator.HasState(state)) tutorHandAnimator.Play(state);
    }

    public void OnPointerPressed(bool pressed)
    {
        if (pressed)
        {
            if (showedReleasetutor || startCount) return;
            startCount = true;
            timeFromPress = 0f;
            return;
        }
        if (showedReleasetutor)
        {
            isHidden = true;
            SpendHint();
            Preferences.SetInt(RemainingHintsKey, hintsAmount);
            Preferences.Save();
            Listen(false);
            RaiseSawHint();
            return;
        }
        startCount = false;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (hintCanvasGroup != null && hintCanvasGroup.Alpha > 0f && tutorText != null && TextTwinkleCurve != null)
        {
            tutorText.Alpha = TextTwinkleCurve.Evaluate(twinkCurveTime);
            twinkCurveTime += dt;
            if (twinkCurveTime > TWINKLE_CYCLE) twinkCurveTime = 0f;
        }

        if (isHidden)
        {
            float p = Engine.Core.Maths.InverseLerp(0f, hideTime, currentTime);
            if (hintCanvasGroup != null) hintCanvasGroup.Alpha = hideCurve?.Evaluate(1f - p) ?? 1f - p;
            currentTime += dt;
            if (p >= 1f)
            {
                tutorStartHint?.SetActive(false);
                tutorReleaseHint?.SetActive(false);
                tutorHandAnimator?.Object.SetActive(false);
                isHidden = false;
                currentTime = 0f;
            }
        }

        if (startCount)
        {
            timeFromPress += dt;
            if (timeFromPress >= timeBeforeHide)
            {
                // Held for a second: the player has got it.
                startCount = false;
                isHidden = true;
                Listen(false);
            }
        }
    }

    /// <summary>Brings up the release hint, its hand and its twinkling text.</summary>
    protected bool ShowReleaseHint()
    {
        showedReleasetutor = true;
        if (hintCanvasGroup != null) hintCanvasGroup.Alpha = 1f;
        tutorReleaseHint?.SetActive(true);
        Listen(true);
        ShowHand(ReleaseHandState);
        twinkCurveTime = 0f;
        tutorText = tutorReleaseText;
        hintCanvasGroup = ReleaseHintCanvasGroup;
        return true;
    }
}
