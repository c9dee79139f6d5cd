using Engine.Core;
using Engine.Physics;

namespace CrocodileFeeding;

/// <summary>One rope piece of the hook scene: shows its hook, and the next piece's hook on a one-way rope, and arms the hook once it stops shaking.</summary>
public sealed class CHSRopeUVAnimationHandler : Component
{
    public SceneObject? hook;
    public CHSRopeUVAnimationHandler? nextRope;
    public Collider? hookCollider;
    /// <summary>The level's lever mechanism, handed over by its builder (none on the joystick level): it says whether the rope runs one way.</summary>
    public CHSMechanism? mechanism;

    private bool oneWayMechanism;
    private bool ropeMoving;

    protected override void OnStarted()
    {
        oneWayMechanism = mechanism != null && mechanism.oneWayMechanism;
        CrocodileFinishUI.OnWin += OnWin;
    }

    protected override void OnDestroyed() => CrocodileFinishUI.OnWin -= OnWin;

    public void AnimationEventStaticRope()
    {
        if (oneWayMechanism && nextRope != null) nextRope.hook?.SetActive(true);
    }

    public void ShowHook(int _) => hook?.SetActive(true);

    public void AnimationEventStopShaking()
    {
        if (hookCollider != null) hookCollider.Enabled = true;
    }

    public void OnWin()
    {
        ropeMoving = false;
        Enabled = false;
    }

    public bool IsMoving => ropeMoving;
}
