using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CrocodileFeeding;

/// <summary>A piece of meat: the body the man's hand holds, the body a crocodile's jaw takes.</summary>
public sealed class Meat : Component
{
    public Body? meatRigidbodyCroco;
    public Body? meatRigidbodyArm;
    public Animator? animator;
}
