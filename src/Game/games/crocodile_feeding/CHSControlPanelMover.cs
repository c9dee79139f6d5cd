/*
 * Slides the control panel by feeding tParam to an animator parameter, up to 1 on show and down to
 * 0 on hide. Static events from the hook and the two mechanisms start the slides, so they are
 * subscribed on start and removed on destroy. A show starts at once, a hide waits out the length
 * of the button press clip, and the end of the show slide activates the control.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>The panel with the rope's control: it slides in when a meat hangs on the hook and out once the rope moves.</summary>
public sealed class CHSControlPanelMover : Component
{
    public const string ANIMATOR_PARAM_TIME = "time";

    public CHSMechanism? mechanisnm;
    public CHSMechanismStick? mechanisnmWithStick;
    public float TimeForMooving = 0.4f;
    public Clip? buttonPressingAniimation;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? showPanelSound;
    public SoundEventConfig? pressButtonSound;
    public SoundEventConfig? releaseButtonSound;
    public SoundEventConfig? hidePanelSound;

    private Animator? animator;
    private bool move;
    private bool showPanel;
    private float tParam;
    private float buttonAnimationTime;
    private bool shownReported;

    public bool IsShown => showPanel;
    public float TParam => tParam;

    protected override void OnStarted()
    {
        CHSHook.MeatOnHook += ShowPanel;
        CHSMechanism.OnStartMooveRope += HidePanel;
        CHSMechanismStick.OnHidePanel += HidePanel;
        animator = GetComponent<Animator>();
        buttonAnimationTime = buttonPressingAniimation?.Length ?? 0f;
    }

    protected override void OnDestroyed()
    {
        CHSHook.MeatOnHook -= ShowPanel;
        CHSMechanism.OnStartMooveRope -= HidePanel;
        CHSMechanismStick.OnHidePanel -= HidePanel;
    }

    public void ShowPanel(bool meatOnHook)
    {
        // The hook also raises this event with false when the meat comes off; that must not move
        // the panel.
        if (!meatOnHook) return;
        move = true;
        showPanel = !showPanel;
        // Re-armed for each show, so the control is activated once per slide in.
        shownReported = false;
        soundEventReceiver?.Play(showPanelSound);
        soundEventReceiver?.Play(pressButtonSound);
    }

    public void HidePanel()
    {
        // The routine toggles showPanel, so a hide request for a hidden panel would show it if it
        // got through.
        if (!showPanel) return;
        soundEventReceiver?.Play(releaseButtonSound);
        if (IsActiveAndEnabled) StartRoutine(HideAfterPress());
    }

    private IEnumerator HideAfterPress()
    {
        yield return Wait.Seconds(buttonAnimationTime);
        move = true;
        showPanel = !showPanel;
        soundEventReceiver?.Play(hidePanelSound);
    }

    /// <summary>The show slide is over: the control takes touches.</summary>
    public void AnimationEventShowPanel()
    {
        mechanisnm?.ActivateButton();
        mechanisnmWithStick?.ActivateButton();
    }

    protected override void OnPhysicsStep()
    {
        if (!move) return;
        // The share of the slide covered per step: with 0.4 s and a step of 0.02 s it is 0.05,
        // about 20 steps in all.
        float step = Time.FixedStep / TimeForMooving;
        if (showPanel)
        {
            tParam += step;
            if (tParam >= 1f)
            {
                move = false;
                // In place: the show is over, as the show clip's event would say.
                if (!shownReported) { shownReported = true; AnimationEventShowPanel(); }
            }
        }
        else
        {
            // Counting down from wherever tParam stands lets a hide begin in mid-slide without a
            // jump.
            tParam -= step;
            if (tParam <= 0f) move = false;
        }
        animator?.Set(ANIMATOR_PARAM_TIME, tParam);
    }
}
