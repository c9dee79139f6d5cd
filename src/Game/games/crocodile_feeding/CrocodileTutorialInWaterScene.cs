using Engine.Core;

namespace CrocodileFeeding;

/// <summary>
/// The hints of the water scene: "hold" until the first hold of a second, and "let go" on a
/// held-through jump while hints are left, then on every second one.
/// </summary>
public sealed class CrocodileTutorialInWaterScene : CrocodileHints
{
    public const string REMAINING_HINTS_KEY = "REMAINING_HINTS_WATERSCENE";
    public const string HAND_START_STATE = "HandTutorStart";
    public const string HAND_RELEASE_STATE = CrocodileTutorial.HAND_RELEASE_STATE;

    public static event Action? HasSawHint;

    private int failsAmount;

    static CrocodileTutorialInWaterScene() => StaticReset.Register(static () => HasSawHint = null);

    public int FailsAmount => failsAmount;

    protected override string RemainingHintsKey => REMAINING_HINTS_KEY;
    protected override string ReleaseHandState => HAND_RELEASE_STATE;
    protected override string PlayedBeforeKey => BodyControllerWaterScene.PLAYED_BEFORE_KEY;

    protected override void ShowStartHint(bool playedBefore, bool alwaysShow)
    {
        if (playedBefore && !alwaysShow)
        {
            tutorHandAnimator?.Object.SetActive(false);
            return;
        }
        tutorStartHint?.SetActive(true);
        ShowHand(HAND_START_STATE);
    }

    protected override void SpendHint() => hintsAmount -= 1;

    protected override void RaiseSawHint() => HasSawHint?.Invoke();

    /// <summary>True when the release hint comes up: while hints are left, then every (failsBeforeHint + 1)th held-through jump.</summary>
    public bool ShowHint()
    {
        if (hintsAmount <= 0)
        {
            failsAmount += 1;
            if (failsAmount % (failsBeforeHint + 1) != 0) return false;
        }
        return ShowReleaseHint();
    }
}
