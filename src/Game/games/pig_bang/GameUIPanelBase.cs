/*
 * Gives the pig level one place to open its finish and fail panels. The hub registers itself as
 * Instance and forwards each request; the fail panel then shows its animator object and plays a
 * state. RecreateLevel and Deactivate pass the later steps on to PigGameController, and Deactivate
 * hides the object again.
 */
using Engine.Animation;
using Engine.Core;
using Shared.SoundPart;

namespace PigBang;

/// <summary>The pig level's interface hub: the finish panel object and the fail panel.</summary>
public sealed class GameUIPanelBase : Component
{
    public static GameUIPanelBase? Instance { get; private set; }

    static GameUIPanelBase() => StaticReset.Register(static () => Instance = null);

    public SceneObject? finishPanelObject;
    public FailUIBase? failPanel;

    protected override void OnCreated()
    {
        Instance = this;
        failPanel?.failAnimator?.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // Clears only its own entry, so a hub destroyed after its successor was created does not
        // wipe the new one.
        if (Instance == this) Instance = null;
    }

    public void ShowFinishPanel() => finishPanelObject?.SetActive(true);

    public void ShowFailPanel() => failPanel?.Activate();

    public void ShowRestartPanel() => failPanel?.Restart();
}

/// <summary>The out-of-pigs panel: its clips rebuild the sub-level and then start it again, as clip events.</summary>
public class FailUIBase : Component
{
    public const string SHOW_STATE = "Show";
    public const string RESTART_STATE = "Restart";

    public Animator? failAnimator;
    public SoundEventReceiver? receiver;
    public SoundEventConfig? failConfig;
    public SoundEventConfig? transitionConfig;

    public bool IsShown => failAnimator != null && failAnimator.Object.ActiveSelf;

    public void Activate()
    {
        if (failAnimator == null) return;
        failAnimator.Object.SetActive(true);
        failAnimator.Play(SHOW_STATE, 0f, -1);
        receiver?.Play(failConfig);
    }

    /// <summary>
    /// Ignored while the panel is shown, so a second press cannot begin the clip again halfway
    /// through a rebuild. Activate has no such guard and replays from the start.
    /// </summary>
    public void Restart()
    {
        if (failAnimator == null || failAnimator.Object.ActiveSelf) return;
        failAnimator.Object.SetActive(true);
        failAnimator.Play(RESTART_STATE, 0f, -1);
        receiver?.Play(transitionConfig);
    }

    public virtual void RecreateLevel() => PigGameController.Instance?.RecreateLevel();

    public virtual void Deactivate()
    {
        PigGameController.Instance?.StartLevel();
        // Hiding the object also makes IsShown false, which lets Restart work again.
        failAnimator?.Object.SetActive(false);
    }
}

/// <summary>The restart button: rebuilds the active sub-level through the fail panel's restart clip.</summary>
public sealed class PigBangRestartButton : Component
{
    public void Restart() => GameUIPanelBase.Instance?.failPanel?.Restart();
}
