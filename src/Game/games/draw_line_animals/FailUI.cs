using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;

namespace DrawLineAnimals;

/// <summary>
/// The fail overlay: a keeper's fail shows it, reports the lost attempt to the framework and puts the
/// drawing back; the all-clear two seconds later hides it again.
/// </summary>
public sealed class FailUI : Component
{
    public const string START_FAIL = "StartFail";
    public const string STOP_FAIL = "StopFail";

    /// <summary>True when the keeper fails, false two seconds later.</summary>
    public static Action<bool>? IsFail;

    public SceneObject? fail;
    public float delayTime = 1f;
    public Animator? animator;
    public SoundEventConfig? soundFailGame;
    public SoundEventConfig? humanFail;

    private Action<bool>? onFail;

    static FailUI() => StaticReset.Register(static () => IsFail = null);

    protected override void OnCreated()
    {
        fail?.SetActive(false);
        onFail = OnFail;
        IsFail += onFail;
    }

    protected override void OnDestroyed() => IsFail = null;

    private void OnFail(bool value) => StartRoutine(value ? Failing() : Clearing());

    private IEnumerator Failing()
    {
        Play(humanFail);
        yield return Wait.Seconds(delayTime);
        Play(soundFailGame);
        fail?.SetActive(true);
        animator?.Trigger(START_FAIL);
        yield return Wait.Seconds(1f);
        Shared.UserProgress.FailCurrentLevel(0, ResetAds);
    }

    private IEnumerator Clearing()
    {
        yield return Wait.Seconds(delayTime);
        animator?.Trigger(STOP_FAIL);
        yield return Wait.Seconds(delayTime);
        fail?.SetActive(false);
    }

    private static void Play(SoundEventConfig? sound)
    {
        if (sound != null) Shared.Game.GlobalSoundEventReceiver.Play(sound);
    }

    /// <summary>The framework's callback after the reported fail: drawing again for the keeper.</summary>
    public void ResetAds() => DrawLine.Instance?.ResetAds();
}

/// <summary>Shows the finish panel once when the last stage is done; also the debug menu's forced win.</summary>
public sealed class FinishDrawLine : Component
{
    public const int SCORE = 100;

    public SceneObject? finishPanel;
    public bool isFinished;

    private Action<bool>? onFinish;

    protected override void OnCreated()
    {
        onFinish = Finish;
        CameraDrawLine.FinishGame += onFinish;
    }

    protected override void OnDestroyed() => CameraDrawLine.FinishGame -= onFinish;

    public void Finish(bool isFinish)
    {
        if (!isFinish || isFinished) return;
        isFinished = true;
        finishPanel?.SetActive(true);
    }

    public void OnClickStartNextLevel() => Shared.UserProgress.FinishCurrentLevel(SCORE);
}
