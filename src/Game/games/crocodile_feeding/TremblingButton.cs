/*
 * Keeps one on/off choice and writes it to the man's animator at the start, at a press and
 * whenever BodyController announces a spawned man.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>Developer button: whether the man trembles as he walks up to the crocodile.</summary>
public sealed class TremblingButton : Component
{
    public const string ANIMATOR_PARAM_TREMBLING = "needTrembling";
    public const string TEXT_WHILE_TREMBLING = "Without trembling";
    public const string TEXT_WHILE_CALM = "With trembling";

    public UiText? buttonText;
    public Animator? manAnimator;
    public bool isTrebling = true;

    private bool listening;

    protected override void OnStarted()
    {
        BodyController.OnSpawnMan += Apply;
        listening = true;
        Apply();
    }

    protected override void OnDestroyed()
    {
        // The event is static and would go on calling a destroyed component, so the handler has to
        // come off here.
        if (listening) BodyController.OnSpawnMan -= Apply;
    }

    public void OnPress()
    {
        isTrebling = !isTrebling;
        Apply();
    }

    private void Apply()
    {
        // A lost animator is looked up again through the first Arm in the world; with no Arm the
        // label still changes.
        if (manAnimator == null || !manAnimator.Exists() || manAnimator.Object.IsDestroyed)
            manAnimator = Object.World.FindFirst<Arm>()?.GetComponent<Animator>();
        manAnimator?.Set(ANIMATOR_PARAM_TREMBLING, isTrebling);
        if (buttonText != null) buttonText.Text = isTrebling ? TEXT_WHILE_TREMBLING : TEXT_WHILE_CALM;
    }
}
