using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Shared;

namespace AlpacaObjectsCut;

/// <summary>
/// Shows and hides the debug panel on a quick three-finger tap (or F1 on a desktop, which has one
/// pointer), and pauses the game while the panel is shown. Works only with the debug menu switched on.
/// </summary>
public sealed class HidenMenu : Component
{
    public const float TAP_SECONDS = 0.66f;

    public SceneObject? content;
    private float? zeroCountTime;
    private float? treeCountTime;
    private bool currentTimePause;

    public bool HoldsPause => currentTimePause;

    protected override void OnStarted() => Enabled = UserProgress.GameConfig.EnableDebugMenu;

    protected override void OnFrame()
    {
        float t = Time.RealTimeSinceStart;
        // Every finger counts, those on buttons too: the testers' gesture works anywhere on the screen.
        int touches = InputState.Current.Tracker.Current.Count;
        if (touches == 3) treeCountTime = t;
        if (touches == 0)
        {
            if (treeCountTime is { } three && zeroCountTime is { } zero && MathF.Max(t - three, t - zero) < TAP_SECONDS) SwitchShow();
            zeroCountTime = t;
            treeCountTime = null;
        }
        if (Keyboard.WasPressed(Key.F1)) SwitchShow();

        bool shown = content != null && content.ActiveSelf;
        if (shown == currentTimePause) return;
        currentTimePause = shown;
        if (shown) PauseController.AddPause(this);
        else PauseController.RemovePause(this);
    }

    public void SwitchShow()
    {
        if (content != null) content.SetActive(!content.ActiveSelf);
    }

    protected override void OnDestroyed() => PauseController.Reset();
}
