using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>
/// The hints of the water scene: "hold" until the first hold of a second, and "let go" on a
/// held-through jump while hints are left, then on every second one.
/// </summary>
public sealed class CrocodileTutorialInWaterScene : Component
{
    public const string REMAINING_HINTS_KEY = "REMAINING_HINTS_WATERSCENE";
    public const string HAND_START_STATE = "HandTutorStart";
    public const string HAND_RELEASE_STATE = CrocodileTutorial.HAND_RELEASE_STATE;
    public const float TWINKLE_CYCLE = 2f;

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
    public int failsBeforeHint = 1;

    private int hintsAmount;
    private int failsAmount;
    private UiText? tutorText;
    private CanvasGroup? hintCanvasGroup;
    private bool isHidden;
    private bool showedReleasetutor;
    private bool startCount;
    private float currentTime;
    private float twinkCurveTime;
    private float timeFromPress;
    private readonly float timeBeforeHide = 1f;
    private bool listening;

    static CrocodileTutorialInWaterScene() => StaticReset.Register(static () => HasSawHint = null);

    public int HintsLeft => hintsAmount;
    public int FailsAmount => failsAmount;
    public bool IsListening => listening;

    protected override void OnStarted()
    {
        tutorText = tutorStartText;
        hintCanvasGroup = StartHintCanvasGroup;
        bool playedBefore = StoredFlag.Read(BodyControllerWaterScene.PLAYED_BEFORE_KEY);
        bool alwaysShow = StoredFlag.Read(CrocodileTutorial.ALWAYS_SHOW_TUTOR_KEY);
        hintsAmount = Preferences.GetInt(REMAINING_HINTS_KEY, 1);
        Listen(true);
        if (playedBefore && !alwaysShow) tutorHandAnimator?.Object.SetActive(false);
        else
        {
            tutorStartHint?.SetActive(true);
            ShowHand(HAND_START_STATE);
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
            hintsAmount -= 1;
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
            float x = Engine.Core.Maths.InverseLerp(0f, hideTime, currentTime);
            if (hintCanvasGroup != null) hintCanvasGroup.Alpha = hideCurve?.Evaluate(1f - x) ?? 1f - x;
            currentTime += dt;
            if (x >= 1f)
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
                startCount = false;
                isHidden = true;
                Listen(false);
            }
        }
    }

    /// <summary>True when the release hint comes up: while hints are left, then every (failsBeforeHint + 1)th held-through jump.</summary>
    public bool ShowHint()
    {
        if (hintsAmount <= 0)
        {
            failsAmount += 1;
            if (failsAmount % (failsBeforeHint + 1) != 0) return false;
        }
        showedReleasetutor = true;
        if (hintCanvasGroup != null) hintCanvasGroup.Alpha = 1f;
        tutorReleaseHint?.SetActive(true);
        Listen(true);
        ShowHand(HAND_RELEASE_STATE);
        tutorText = tutorReleaseText;
        hintCanvasGroup = ReleaseHintCanvasGroup;
        twinkCurveTime = 0f;
        return true;
    }
}
