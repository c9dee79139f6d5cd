using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileBalance;

/// <summary>The monkey at the far end of the beam: it walks to meet the keeper, turns when he falls, cheers when caught.</summary>
public sealed class BalanceMonkeyController : Component
{
    public const string ANIMATOR_PARAM_RUN = "Run";
    public const string ANIMATOR_PARAM_LEFT = "Left";
    public const string ANIMATOR_PARAM_RIGHT = "Right";
    public const string ANIMATOR_PARAM_PICK_UP = "PickUp";

    public Animator? animator;
    public float speed = 0.9f;
    public float speedModyfier = 1f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? happy;
    public BalanceInputController? inputController;
    public bool isMoving;

    protected override void OnStarted()
    {
        inputController ??= Object.World.FindFirst<BalanceInputController>();
        if (inputController != null) inputController.Start += StartMove;
        BalanceEvents.CatchMonkey += Catched;
    }

    protected override void OnDestroyed()
    {
        if (inputController != null) inputController.Start -= StartMove;
        BalanceEvents.CatchMonkey -= Catched;
    }

    public void StartMove()
    {
        animator?.Set(ANIMATOR_PARAM_RUN, true);
        isMoving = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!isMoving) return;
        Transform.Position += Transform.TransformDirection(-Vector3.UnitZ) * (speed * speedModyfier * Time.FixedStep);
    }

    public void Catched()
    {
        animator?.Trigger(ANIMATOR_PARAM_PICK_UP);
        isMoving = false;
        soundEventReceiver?.Play(happy);
    }

    public void LookLeft(bool left)
    {
        isMoving = false;
        animator?.Trigger(left ? ANIMATOR_PARAM_LEFT : ANIMATOR_PARAM_RIGHT);
    }
}
