using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The hints of the hand-feeding levels: "hold" at the start until the player has held for a
/// second, and "let go" when he keeps holding after the crocodile has the food. It also counts the
/// fails that keep the crocodile calm for a while.
/// </summary>
public sealed class CrocodileTutorial : CrocodileHints
{
    public const string REMAINING_HINTS_KEY = "REMAINING_HINTS";
    public const string ALWAYS_SHOW_TUTOR_KEY = "alwaysShowTutorOption";
    public const string HAND_PRESS_STATE = "HandTutor";
    public const string HAND_RELEASE_STATE = "ReleaseTutor";
    public const float FAIL_DEBOUNCE = 0.5f;

    public static event Action? HasSawHint;

    public bool showFirstPart = true;
    public int failsAmount;

    private float lastFailTime = float.NegativeInfinity;

    static CrocodileTutorial() => StaticReset.Register(static () => HasSawHint = null);

    public bool ShowedReleaseHint => showedReleasetutor;

    protected override string RemainingHintsKey => REMAINING_HINTS_KEY;
    protected override string ReleaseHandState => HAND_RELEASE_STATE;
    protected override string PlayedBeforeKey => BodyController.PLAYED_BEFORE_KEY;

    protected override void ShowStartHint(bool playedBefore, bool alwaysShow)
    {
        if ((playedBefore && !alwaysShow) || !showFirstPart) return;
        ShowHand(HAND_PRESS_STATE);
        tutorStartHint?.SetActive(true);
    }

    protected override void SpendHint()
    {
        if (hintsAmount > 0) hintsAmount--;
    }

    protected override void RaiseSawHint() => HasSawHint?.Invoke();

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
        return ShowReleaseHint();
    }
}
