using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>
/// The hints of the hand-feeding levels: "hold" at the start until the player has held for a
/// second, and "let go" when he keeps holding after the crocodile has the food. It also counts the
/// fails that keep the crocodile calm for a while.
/// </summary>
public sealed class CrocodileTutorial : Component
{
    public const string REMAINING_HINTS_KEY = "REMAINING_HINTS";
    public const string ALWAYS_SHOW_TUTOR_KEY = "alwaysShowTutorOption";
    public const string HAND_PRESS_STATE = "HandTutor";
    public const string HAND_RELEASE_STATE = "ReleaseTutor";
    public const float TWINKLE_CYCLE = 2f;
    public const float FAIL_DEBOUNCE = 0.5f;

    public static event Action? HasSawHint;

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
    public bool showFirstPart = true;
    public int failsBeforeHint = 1;
    public int failsAmount;

    private int hintsAmount;
    private UiText? tutorText;
    private CanvasGroup? hintCanvasGroup;
    private bool isHidden;
    private bool showedReleasetutor;
    private bool startCount;
    private float timeFromPress;
    private readonly float timeBeforeHide = 1f;
    private float currentTime;
    private float twinkCurveTime;
    private float lastFailTime = float.NegativeInfinity;
    private bool listening;

    static CrocodileTutorial() => StaticReset.Register(static () => HasSawHint = null);

    public int HintsLeft => hintsAmount;
    public bool IsListening => listening;
    public bool ShowedReleaseHint => showedReleasetutor;

    protected override void OnStarted()
    {
        tutorText = tutorStartText;
        hintCanvasGroup = StartHintCanvasGroup;
        bool playedBefore = StoredFlag.Read(BodyController.PLAYED_BEFORE_KEY);
        bool alwaysShow = StoredFlag.Read(ALWAYS_SHOW_TUTOR_KEY);
        hintsAmount = Preferences.GetInt(REMAINING_HINTS_KEY, 1);
        Listen(true);
        if ((!playedBefore || alwaysShow) && showFirstPart)
        {
            ShowHand(HAND_PRESS_STATE);
            tutorStartHint?.SetActive(true);
        }
    }

    protected override void OnDestroyed() => Listen(false);

    private void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on) CrocodileEvents.OnPressed += OnPointerPressed;
        else CrocodileEvents.OnPressed -= OnPointerPressed;
    }

    private void ShowHand(string state)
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
            if (hintsAmount > 0) hintsAmount--;
            Preferences.SetInt(REMAINING_HINTS_KEY, hintsAmount);
            Preferences.Save();
            Listen(false);
            HasSawHint?.Invoke();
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

    /// <summary>Counts a bite; bites closer together than half a second count once.</summary>
    public void AddFail()
    {
        float now = Time.Now;
        if (now - lastFailTime < FAIL_DEBOUNCE) return;
        failsAmount += 1;
        lastFailTime = now;
    }

    /// <summary>True when the release hint comes up (and eating waits for the player to let go).</summary>
    public bool ShowHint()
    {
        if (hintsAmount <= 0)
        {
            AddFail();
            if (failsAmount <= failsBeforeHint) return false;
        }
        failsAmount = 0;
        showedReleasetutor = true;
        if (hintCanvasGroup != null) hintCanvasGroup.Alpha = 1f;
        tutorReleaseHint?.SetActive(true);
        Listen(true);
        ShowHand(HAND_RELEASE_STATE);
        twinkCurveTime = 0f;
        tutorText = tutorReleaseText;
        hintCanvasGroup = ReleaseHintCanvasGroup;
        return true;
    }
}
