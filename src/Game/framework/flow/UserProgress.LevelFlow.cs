using System.Collections;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Publisher;
using Shared.PelkorEvents;
using Shared.UserPart;
using static Shared.UserPart.SceneLoader;

namespace Shared;

public static partial class UserProgress
{
    /// <summary>Options of the interstitial before the next scene.</summary>
    public sealed class AdsOptions
    {
        public bool NoAds;
        public string AdsKey = "";

        public bool CanShow => !NoAds && !string.IsNullOrEmpty(AdsKey);
    }

    /// <summary>Where a finished level leads in the sequence modes.</summary>
    public sealed class NextLevelOptions
    {
        public bool LoadBonusScene;
        public bool LoadMetaScene;
    }

    public const string FINISH_REFUSED = "Can't finish level when loading some other!";
    public const string SKIP_REFUSED = "Can't skip level when loading some other!";
    public const float INTERSTITIAL_LOAD_DELAY = 1f;

    public static readonly AdsOptions DefaultAdsOptions = new() { NoAds = false, AdsKey = PelkorApp.AD_INTERSTITIAL_LEVEL_COMPLETED };

    private static int? countOfCompletedLevels;
    private static int? countOfBonusLevels;
    // Set by an accepted finish or skip until its load has ended: the loader's own flag only covers
    // the load itself, not the rate prompt and the cover coming up before it.
    private static bool levelEndPending;

    private static void ResetLevelFlow()
    {
        countOfCompletedLevels = null;
        countOfBonusLevels = null;
        levelEndPending = false;
        heldFailure = null;
    }

    public static int CountOfCompletedLevels
    {
        get => countOfCompletedLevels ??= Preferences.GetInt(GlobalConstants.PrefsKeys.LEVEL_COMPLETED_COUNT, 0);
        set
        {
            countOfCompletedLevels = value;
            Preferences.SetInt(GlobalConstants.PrefsKeys.LEVEL_COMPLETED_COUNT, value);
            Preferences.Save();
        }
    }

    public static int CountOfBonusLevels
    {
        get => countOfBonusLevels ??= Preferences.GetInt(GlobalConstants.PrefsKeys.BONUS_LEVEL_COMPLETED_COUNT, 0);
        set
        {
            countOfBonusLevels = value;
            Preferences.SetInt(GlobalConstants.PrefsKeys.BONUS_LEVEL_COMPLETED_COUNT, value);
            Preferences.Save();
        }
    }

    /// <summary>True from an accepted finish or skip until the next scene's load has ended.</summary>
    public static bool IsLevelEndPending => levelEndPending;

    /// <summary>A completed scene load, whoever asked for it, ends the level end that was pending.</summary>
    internal static void EndPendingLevelEnd() => levelEndPending = false;

    private static bool IsBusy => levelEndPending || SceneLoader.isLoadingAnyNow;

    private static bool IsHubMode(GameMode mode) => mode is GameMode.Meta or GameMode.MetaWithSequenceIntro;

    /// <summary>Ends the current level as won and moves on by the game mode.</summary>
    public static void FinishCurrentLevel(int score, AdsOptions? adsOptions = null, NextLevelOptions? nextLevelOptions = null)
    {
        if (IsBusy) { Log.Error(FINISH_REFUSED); return; }
        var sceneInfo = SceneLoader.CurrentSceneInfo;
        CompleteMiniGameGroup(sceneInfo);
        if (IsHubMode(GameMode)) FinishForGameModeMeta(score, adsOptions, nextLevelOptions);
        else FinishAsGameModeSequence(score, adsOptions, nextLevelOptions);
    }

    /// <summary>
    /// Reports a lost attempt; the mini-game goes on through the callback. A game whose failure message
    /// comes up with the report gives it <paramref name="messageSeconds"/> of real time on screen: the
    /// cover and the callback wait that long, and another report meanwhile is the same failure (its
    /// callback runs with the first one's). A press still held is nobody's from here until it lifts:
    /// a finger kept down through a loss starts nothing in the next attempt.
    /// </summary>
    public static void FailCurrentLevel(int score, Action? callBack = null, float messageSeconds = 0f)
    {
        StartNewAttempt();
        if (heldFailure != null)
        {
            heldFailure.Continuations += callBack;
            return;
        }
        var current = SceneLoader.CurrentSceneInfo;
        if (!current.IsMetaScene)
        {
            int level = CountOfCompletedLevels + 1;
            EventsController.Send(new LevelFailedEvent
            {
                Level = level,
                Score = score,
                SceneName = current.SceneName ?? "",
                TimeOnLevel = SecondsOnLevel(),
            });
            Log.Info($"LevelFailed Level:{level}");
        }
        if (messageSeconds > 0f)
        {
            var held = heldFailure = new HeldFailure { Continuations = callBack };
            SceneLoader.StartRoutine(CoverAfterMessage(held, messageSeconds));
            return;
        }
        Sdk.ShowInterstitial(PelkorApp.AD_INTERSTITIAL_LEVEL_FAILED);
        callBack?.Invoke();
    }

    /// <summary>
    /// A new attempt starts in the scene, whatever starts it: a reported failure, or a game's own
    /// rebuild, reset, retry or next sub-level with no failure reported. A press still held is
    /// nobody's from here until it lifts, so a finger kept down through the start of an attempt
    /// aims, launches and starts nothing in it; a game that keeps a press of its own (a drag, an
    /// aim) drops it here too, since its readers get only the press's end.
    /// </summary>
    public static void StartNewAttempt() => Engine.Input.InputState.Current.DisownHeldPresses();

    /// <summary>A reported failure whose message is still on screen, before its cover.</summary>
    private sealed class HeldFailure
    {
        public Action? Continuations;
    }

    private static HeldFailure? heldFailure;

    private static IEnumerator CoverAfterMessage(HeldFailure held, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        // A scene load or a level end meanwhile took the failure's scene and its continuations with it.
        if (heldFailure != held) yield break;
        heldFailure = null;
        if (levelEndPending) yield break;
        // The message was on screen: a press made while it was read is no part of the next attempt either.
        StartNewAttempt();
        Sdk.ShowInterstitial(PelkorApp.AD_INTERSTITIAL_LEVEL_FAILED);
        held.Continuations?.Invoke();
    }

    /// <summary>A scene load drops a failure still waiting for its cover.</summary>
    internal static void DropHeldFailure() => heldFailure = null;

    /// <summary>Ends the level as skipped (after a watched advertisement): counted as won, without money or interstitial.</summary>
    public static void SkipCurrentLevel(int score)
    {
        if (IsBusy) { Log.Error(SKIP_REFUSED); return; }
        int level = CountOfCompletedLevels + 1;
        EventsController.Send(new LevelSkipedEvent { Level = level, Score = score });
        Log.Info($"Skip Level. CountOfCompletedLevels: {CountOfCompletedLevels}");
        CompleteMiniGameGroup(SceneLoader.CurrentSceneInfo);
        var noAds = new AdsOptions { NoAds = true };
        if (IsHubMode(GameMode)) FinishForGameModeMeta(score, noAds, null);
        else FinishAsGameModeSequence(score, noAds, null);
    }

    /// <summary>Starts a level or loads the hub without ending anything.</summary>
    public static void LoadScene(SceneInfo sceneInfo, float additionalDelay)
    {
        if (levelEndPending) { Log.Error(FINISH_REFUSED); return; }
        LoadSceneCore(sceneInfo, additionalDelay, null);
    }

    private static void LoadSceneCore(SceneInfo sceneInfo, float additionalDelay, Action? loaded)
    {
        if (SceneLoader.isLoadingAnyNow)
        {
            Log.Error(FINISH_REFUSED);
            loaded?.Invoke();
            return;
        }
        if (!sceneInfo.IsMetaScene)
        {
            Log.Info($"Started Level: {sceneInfo.SceneName} CountOfCompletedLevels: {CountOfCompletedLevels}");
            EventsController.Send(new LevelStartedEvent { Level = CountOfCompletedLevels + 1, SceneName = sceneInfo.SceneName ?? "" });
        }
        Log.Info($"Load Level: {sceneInfo.SceneName} CountOfCompletedLevels: {CountOfCompletedLevels}");
        SceneLoader.LoadScene(sceneInfo, loaded, additionalDelay);
    }

    private static void CompleteMiniGameGroup(SceneInfo sceneInfo)
    {
        if (string.IsNullOrEmpty(sceneInfo.GroupId)) return;
        var container = MiniGameContainer;
        container.SetGroupProgress(sceneInfo.GroupId, container.GetGroupProgress(sceneInfo.GroupId) + 1);
    }

    private static int SecondsOnLevel() => (int)(Time.RealTimeSinceStart - SceneLoader.SceneLoadTime);

    private static void SendCompleted(SceneInfo finished, int score) =>
        EventsController.Send(new LevelCompletedEvent
        {
            Level = CountOfCompletedLevels,
            Score = score,
            SceneName = finished.SceneName ?? "",
            TimeOnLevel = SecondsOnLevel(),
        });

    private static void FinishForGameModeMeta(int score, AdsOptions? adsOptions, NextLevelOptions? nextLevelOptions)
    {
        var finished = SceneLoader.CurrentSceneInfo;
        if (!finished.IsMetaScene && !finished.IsEmpty)
        {
            if (finished.IsBonusLevel) CountOfBonusLevels += 1;
            CountOfCompletedLevels += 1;
            if (finished.ZooBuildingConfig != null && !string.IsNullOrEmpty(finished.ZooBuildingConfig.UniqueId))
                CompleteBuildingProgress(finished.ZooBuildingConfig);
            SendCompleted(finished, score);
            Log.Info($"Finished Level: {finished.SceneName} CountOfCompletedLevels: {CountOfCompletedLevels}");
        }

        if (GameMode == GameMode.MetaWithSequenceIntro)
        {
            var intro = LevelSequenceController.IntroGameBuildings;
            int index = CountOfCompletedLevels;
            if (index < intro.Count)
            {
                if (NextIntroScene(intro[index]) is { } next)
                {
                    LoadSceneWithGimmicks(next, adsOptions);
                    return;
                }
                Log.Error($"SequenceIntro Hasnt valid game scene! index: {index}");
            }
        }

        LoadSceneWithGimmicks(new SceneInfo { SceneName = META_SCENE_NAME, GroupId = "" }, adsOptions);
    }

    private static void FinishAsGameModeSequence(int score, AdsOptions? adsOptions, NextLevelOptions? nextLevelOptions)
    {
        var finished = SceneLoader.CurrentSceneInfo;
        if (!finished.IsMetaScene && !finished.IsEmpty)
        {
            if (finished.IsBonusLevel) CountOfBonusLevels += 1;
            else CountOfCompletedLevels += 1;
            SendCompleted(finished, score);
        }

        if (nextLevelOptions != null)
        {
            if (nextLevelOptions.LoadBonusScene)
            {
                LoadSceneWithGimmicks(LevelSequenceController.GetBonusSceneForIndex(CountOfBonusLevels), new AdsOptions { NoAds = true });
                return;
            }
            if (nextLevelOptions.LoadMetaScene)
            {
                LoadSceneWithGimmicks(new SceneInfo { SceneName = META_SCENE_NAME, GroupId = "" }, adsOptions);
                return;
            }
        }

        var scene = LevelSequenceController.GetSceneForIndex(CountOfCompletedLevels);
        if (finished.IsEmpty) LoadScene(scene, 0);
        else LoadSceneWithGimmicks(scene, adsOptions);
    }

    /// <summary>The level-end sequence: rate prompt when due, cover up, haptics off, interstitial, load.</summary>
    private static void LoadSceneWithGimmicks(SceneInfo sceneInfo, AdsOptions? adsOptions)
    {
        var options = adsOptions ?? DefaultAdsOptions;
        levelEndPending = true;
        if (CountOfCompletedLevels >= GlobalConstants.UserProgress.RATE_US_SHOWNIG_LEVEL)
            RateUsController.ShowIfNeed(rateShown => AfterRatePrompt(sceneInfo, options, rateShown));
        else AfterRatePrompt(sceneInfo, options, false);
    }

    private static void AfterRatePrompt(SceneInfo sceneInfo, AdsOptions options, bool rateShown)
    {
        SceneLoader.FadeIn(() =>
        {
            // Nothing may keep buzzing into the next scene, continuous haptics included.
            Engine.Haptics.HapticFeedback.StopAll();
            void Loaded() => levelEndPending = false;
            if (options.NoAds || string.IsNullOrEmpty(options.AdsKey) || rateShown)
            {
                LoadSceneCore(sceneInfo, 0, Loaded);
                return;
            }
            Sdk.ShowInterstitial(options.AdsKey);
            LoadSceneCore(sceneInfo, INTERSTITIAL_LOAD_DELAY, Loaded);
        });
    }
}
