using System.Collections;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Shared;

namespace MonkeyRun;

/// <summary>The level's win frame and the fade between a lost attempt and the next one.</summary>
public sealed class UIContoller : Component
{
    public const string PLAYED_KEY = "IsAlreadyPlayedMonkeys";

    public SceneHandler? SceneHandler;
    public SceneObject? FinishPanel;
    public UiImage? fadeImage;
    public float fadeInSec = 1f;
    public float secInDark = 0.8f;
    public float fadeOutSec = 0.2f;

    private bool fading;

    /// <summary>True from a lost attempt until the next attempt is built.</summary>
    public bool IsFading => fading;

    protected override void OnCreated()
    {
        if (fadeImage == null) return;
        fadeImage.Enabled = true;
        fadeImage.Alpha = 0f;
        fadeImage.HoldPressesWhileSeen();
    }

    /// <summary>Opens the finish panel and remembers that a monkey run was won; also the debug menu's forced win.</summary>
    public void ShowWinningFrame()
    {
        if (FinishPanel == null) Log.Error("UIContoller: no finish panel to show");
        else FinishPanel.SetActive(true);
        Preferences.SetString(PLAYED_KEY, "True");
        Preferences.Save();
    }

    /// <summary>Darkens the screen, reports the lost attempt and rebuilds the level while it clears.</summary>
    public void FadeReload()
    {
        // One lost attempt is reported once, however many monkeys fall after it.
        if (fading) return;
        fading = true;
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        fadeImage?.FadeAlpha(1f, fadeInSec);
        yield return Wait.Seconds(fadeInSec);
        yield return Wait.Seconds(secInDark);
        fadeImage?.FadeAlpha(0f, fadeOutSec);
        fading = false;
        UserProgress.FailCurrentLevel(0, Reload);
    }

    private void Reload()
    {
        if (SceneHandler == null) { Log.Error("UIContoller: no scene handler to rebuild the level"); return; }
        SceneHandler.ReloadLevel();
    }

    public void OnClickStartNextLevel() => UserProgress.FinishCurrentLevel(100);
}
