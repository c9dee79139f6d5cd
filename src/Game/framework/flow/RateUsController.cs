using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Publisher;
using Shared.Helpers;

namespace Shared;

/// <summary>
/// Asks the SDK for its rate-the-app prompt once in the life of an installation, and tells the level
/// flow whether it showed. Also carries the game's own star panel, which stays hidden on that road.
/// </summary>
public sealed class RateUsController : Component
{
    public const string PREFS_SAVE_KEY = "RateUsState";
    public const int PREFS_SAVE_COUNTER = 3;
    public const string RESOURCE_NAME = "RateUs";
    public const string STORE_ADDRESS_PREFIX = "market://details?id=";
    public const float PROMPT_WAIT = 1f;
    public const float CROSS_DELAY = 2f;

    public SceneObject? content;
    public RateUsStar?[] stars = [];
    public SceneObject? crossButton;
    public UiButton? aproveButton;

    private Action<bool>? onCloseCallBack;

    /// <summary>Offers the prompt when it is still due; the callback learns whether it showed.</summary>
    public static void ShowIfNeed(Action<bool> callBack)
    {
        if (Preferences.GetInt(PREFS_SAVE_KEY, 0) < PREFS_SAVE_COUNTER && GetOrCreate() is { } controller)
        {
            Preferences.SetInt(PREFS_SAVE_KEY, PREFS_SAVE_COUNTER);
            Preferences.Save();
            controller.onCloseCallBack = callBack;
            controller.Show();
            return;
        }
        callBack?.Invoke(false);
    }

    /// <summary>The scene's controller, or one made from the template under the scene's safe-area canvas.</summary>
    public static RateUsController? GetOrCreate()
    {
        var world = World.Current;
        var found = world.FindFirst<RateUsController>();
        if (found != null) return found;
        var safeArea = world.FindFirst<CanvasSafeAreaController>();
        if (safeArea == null) return null;
        try
        {
            var template = Resources.Load<SceneObject>(RESOURCE_NAME);
            if (template == null) return null;
            return world.Instantiate(template, safeArea.Transform)?.GetComponent<RateUsController>();
        }
        catch (Exception e)
        {
            Log.Error($"RateUsController {e}");
            return null;
        }
    }

    protected override void OnCreated()
    {
        foreach (var star in stars)
            if (star != null) star.OnClickStar += OnClickStar;
    }

    protected override void OnDestroyed()
    {
        foreach (var star in stars)
            if (star != null) star.OnClickStar -= OnClickStar;
    }

    protected override void OnEnabled()
    {
        if (crossButton != null) StartRoutine(ShowCrossLater());
    }

    private IEnumerator ShowCrossLater()
    {
        crossButton!.SetActive(false);
        yield return Wait.RealSeconds(CROSS_DELAY);
        if (crossButton != null && crossButton.Exists()) crossButton.SetActive(true);
    }

    /// <summary>The SDK's prompt; the game's own panel stays hidden.</summary>
    public void Show()
    {
        content?.SetActive(false);
        StartRoutine(Prompt());
    }

    private IEnumerator Prompt()
    {
        bool shown = Sdk.ShowRatePrompt();
        if (shown) yield return Wait.RealSeconds(PROMPT_WAIT);
        onCloseCallBack.SafeInvoke(shown);
    }

    public void Hide()
    {
        UserProgress.EventsController.TutorialEvents.RateUs();
        content?.SetActive(false);
        onCloseCallBack.SafeInvoke(true);
    }

    public void OnClickStar(RateUsStar star)
    {
        if (star == null) return;
        foreach (var s in stars) s?.SetActiveIndexes(star.StarIndex);
        if (aproveButton != null) aproveButton.Interactable = true;
        UserProgress.EventsController.TutorialEvents.RateUs();
    }

    public void OnClickAprove()
    {
        UserProgress.EventsController.TutorialEvents.RateUs();
        // The platform opener takes the address as one argument and only http, https and market ones.
        Platform.OpenAddress(STORE_ADDRESS_PREFIX + Platform.ApplicationId);
        Hide();
    }
}
