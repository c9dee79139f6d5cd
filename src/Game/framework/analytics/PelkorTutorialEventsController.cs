using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;

namespace Shared.PelkorEvents;

/// <summary>The onboarding funnel "main_funnel": its steps, each sent while its bound holds.</summary>
public sealed class PelkorTutorialEventsController : Component
{
    public const string TUTORIAL_NAME = "main_funnel";
    public const string POPUP_CHOICE_COUNTER = GlobalConstants.PrefsKeys.TUTOR_COUNTER_PREFIX + "popup_choice";
    public const string POPUP_INFO_COUNTER = GlobalConstants.PrefsKeys.TUTOR_COUNTER_PREFIX + "popup_info";

    private static int Completed => UserProgress.CountOfCompletedLevels;

    // The first-press watch of the level being played; a level left ends its watch.
    private RoutineHandle? tapDetection;

    public void StartLoading()
    {
        StopTapDetection();
        if (Completed == 0) Step("start_loading");
    }

    public void FinishLoading()
    {
        if (Completed == 0) Step("finish_loading");
        StopTapDetection();
        tapDetection = StartRoutine(InGameTapDetection());
    }

    private void StopTapDetection()
    {
        StopRoutine(tapDetection);
        tapDetection = null;
    }

    public void GameStart()
    {
        int n = Completed + 1;
        if (n <= 6) Step(Format("game_start_{0}", n));
    }

    public void GameFinish()
    {
        int n = Completed + 1;
        if (n <= 6) Step(Format("game_finish_{0}", n));
    }

    public void PopupTargetChoice()
    {
        int n = GetAndIncreaseCounter(POPUP_CHOICE_COUNTER, 1);
        if (n <= 4) Step(Format("popup_choice_{0}", n));
    }

    public void PopupInfo()
    {
        int n = GetAndIncreaseCounter(POPUP_INFO_COUNTER, 1);
        if (n <= 6) Step(Format("popup_info_{0}", n));
    }

    public void CrocoMeat(int meatCount) => Step(Format("{0}_meat", meatCount));

    public void RateUs() => Step("rate_us");

    /// <summary>The stored value plus 1, or <paramref name="startValue"/> the first time; stored and saved.</summary>
    public static int GetAndIncreaseCounter(string prefsKey, int startValue)
    {
        int value = Preferences.HasKey(prefsKey) ? Preferences.GetInt(prefsKey) + 1 : startValue;
        Preferences.SetInt(prefsKey, value);
        Preferences.Save();
        return value;
    }

    // The first press in each of the levels played with 1 to 5 completed levels, one step per count.
    private IEnumerator InGameTapDetection()
    {
        int count = Completed;
        var scene = UserProgress.SceneLoader.CurrentSceneInfo;
        if (scene.IsEmpty || scene.IsMetaScene) yield break;
        if (count == 0 || count > 5) yield break;
        while (!AlpacaObjectsCut.InputInfo.GetAnyFirst().InputDounValue) yield return null;
        Step(Format("tap_{0}", count));
    }

    private static void Step(string name) =>
        UserProgress.EventsController.Send(new TutorialStepEvent { TutorialName = TUTORIAL_NAME, StepName = name });

    private static string Format(string pattern, int n) => string.Format(CultureInfo.InvariantCulture, pattern, n);
}
