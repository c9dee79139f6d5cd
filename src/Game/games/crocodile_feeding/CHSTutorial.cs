/*
 * Shows and hides the hint hand in two stages. The first MeatOnHook event ends the drag hint, but
 * needShow stays true so that the lever or stick can show its own hint. The first rope movement
 * started by either of them clears needShow, and no later call shows the hand.
 */
using Engine.Animation;
using Engine.Core;

namespace CrocodileFeeding;

/// <summary>The hand that shows the first meat of a visit the way: drag it onto the hook, then tap the button.</summary>
public sealed class CHSTutorial : Component
{
    public const string TAP_STATE = "Tap";
    public const string STICK_STATE = "ControllStickTutor";

    public Animator? tutorHandAnimator;

    private bool needShow = true;
    /// <summary>
    /// Each flag tells whether its subscription still stands, so OnDestroyed removes only what is
    /// left.
    /// </summary>
    private bool listeningHook;
    private bool listeningRope;

    public bool NeedShow => needShow;

    protected override void OnStarted()
    {
        CHSHook.MeatOnHook += HideMoveMeatTutor;
        CHSMechanism.OnStartMooveRope += HideTutor;
        CHSMechanismStick.OnStartMooveRope += HideTutor;
        listeningHook = listeningRope = true;
    }

    protected override void OnDestroyed()
    {
        if (listeningHook) CHSHook.MeatOnHook -= HideMoveMeatTutor;
        if (listeningRope) StopListeningRope();
    }

    private void StopListeningRope()
    {
        CHSMechanism.OnStartMooveRope -= HideTutor;
        CHSMechanismStick.OnStartMooveRope -= HideTutor;
    }

    public void ShowTutor()
    {
        if (needShow) tutorHandAnimator?.Object.SetActive(true);
    }

    public void ShowTapAnimation() => Show(TAP_STATE);

    public void ShowControlAnimation() => Show(STICK_STATE);

    private void Show(string state)
    {
        if (!needShow || tutorHandAnimator == null) return;
        tutorHandAnimator.Object.SetActive(true);
        // An animator without the state still shows the hand, in whatever state it has.
        if (tutorHandAnimator.HasState(state)) tutorHandAnimator.Play(state);
    }

    public void HideMoveMeatTutor(bool meatOnHook)
    {
        tutorHandAnimator?.Object.SetActive(false);
        // Runs for the first hook event only; later meats would otherwise hide the tap hint.
        if (listeningHook) CHSHook.MeatOnHook -= HideMoveMeatTutor;
        listeningHook = false;
    }

    public void HideTutor()
    {
        tutorHandAnimator?.Object.SetActive(false);
        if (listeningRope) StopListeningRope();
        listeningRope = false;
        // From here on ShowTutor and Show return without effect.
        needShow = false;
    }
}
