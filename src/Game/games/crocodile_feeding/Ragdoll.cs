using Engine.Core;
using Engine.Physics;

namespace CrocodileFeeding;

/// <summary>A loose body thrown up and away, handing back the hand a crocodile can catch.</summary>
public sealed class Ragdoll : Component
{
    public Body? RightHand;
    public Body? PushForce;

    public Body? CatchHand()
    {
        Object.SetActive(true);
        PushForce?.Push(Arm.JUMP_FORCE);
        return RightHand;
    }
}
