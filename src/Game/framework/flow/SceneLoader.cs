using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace Shared.UserPart;

/// <summary>
/// Loads one scene at a time behind the loading cover, and remembers which level is being played
/// and since when. Lives for the whole run.
/// </summary>
public sealed partial class SceneLoader : Component
{
    public const string META_SCENE_NAME = "MetaScene";
    public const string FADE_IN = "FadeIn";
    public const string FADE_OUT = "FadeOut";

    /// <summary>The cover's animator; without one every fade ends at once.</summary>
    public Animator? loadingAnimator;

    public SceneInfo CurrentSceneInfo { get; private set; }
    public bool isLoadingAnyNow { get; private set; }
    /// <summary>Real time since the start of the run at which the current scene was loaded.</summary>
    public float SceneLoadTime { get; private set; }
    public bool isFadeInMode { get; private set; }
    public bool animatorIsFaded { get; private set; }

    protected override void OnCreated()
    {
        Object.World.Keep(Object);
        if (loadingAnimator != null && loadingAnimator.Transform.Parent == null)
            Object.World.Keep(loadingAnimator.Object);
        SceneLoadTime = Time.RealTimeSinceStart;
        Object.World.SceneLoaded += OnAnySceneLoaded;
    }

    protected override void OnDestroyed() => Object.World.SceneLoaded -= OnAnySceneLoaded;

    // A load from anywhere (a restart button, a scene button) ends a level end whose own load can no longer come.
    private static void OnAnySceneLoaded(string name)
    {
        UserProgress.EndPendingLevelEnd();
        UserProgress.DropHeldFailure();
    }

    public void FadeIn(Action? callBack) => StartRoutine(FadeInRoutine(callBack));

    public void FadeOut(Action? callBack) => StartRoutine(FadeOutRoutine(callBack));

    public void LoadScene(SceneInfo sceneInfo, Action? callBack, float aditionalDelay)
    {
        if (isLoadingAnyNow)
        {
            Log.Error("Try load scene when load other!");
            callBack?.Invoke();
            return;
        }
        StartRoutine(LoadRoutine(sceneInfo, callBack, aditionalDelay));
    }

    /// <summary>Animation event at the end of the cover's coming up.</summary>
    public void OnFadeInEnd() => animatorIsFaded = true;

    /// <summary>Animation event at the end of the cover's going away.</summary>
    public void OnFadeOutEnd() => animatorIsFaded = false;

    private bool HasCover => loadingAnimator != null && loadingAnimator.Exists();

    private IEnumerator FadeInRoutine(Action? callBack)
    {
        if (!HasCover)
        {
            callBack?.Invoke();
            yield break;
        }
        isFadeInMode = true;
        SetCover(up: true);
        while (!animatorIsFaded && isFadeInMode) yield return null;
        callBack?.Invoke();
    }

    private IEnumerator FadeOutRoutine(Action? callBack)
    {
        if (!HasCover)
        {
            callBack?.Invoke();
            yield break;
        }
        isFadeInMode = false;
        yield return Wait.Frames(2);
        // A cover-up asked for during those two frames wins: the cover stays.
        if (!isFadeInMode) SetCover(up: false);
        while (animatorIsFaded && !isFadeInMode) yield return null;
        callBack?.Invoke();
    }

    private void SetCover(bool up)
    {
        loadingAnimator!.Set(FADE_IN, up);
        loadingAnimator.Set(FADE_OUT, !up);
    }

    private IEnumerator LoadRoutine(SceneInfo sceneInfo, Action? callBack, float aditionalDelay)
    {
        var funnel = UserProgress.EventsController.TutorialEvents;
        funnel.StartLoading();
        isLoadingAnyNow = true;
        yield return FadeInRoutine(null);
        if (aditionalDelay > 0) yield return Wait.RealSeconds(aditionalDelay);

        // Names are keys into the built-in scenes: an unknown one leaves the player where he is.
        if (SceneRegistry.Has(sceneInfo.SceneName))
        {
            CurrentSceneInfo = sceneInfo;
            SceneLoadTime = Time.RealTimeSinceStart;
            Object.World.LoadScene(sceneInfo.SceneName);
            SceneLoadTime = Time.RealTimeSinceStart;
            funnel.FinishLoading();
        }
        else
        {
            Log.Error($"SceneLoader: there is no scene '{sceneInfo.SceneName}'; the current scene stays");
        }

        yield return FadeOutRoutine(null);
        isLoadingAnyNow = false;
        callBack?.Invoke();
        PelkorHelper.ShowBanner();
    }
}
