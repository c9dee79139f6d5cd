using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CrocodileFeeding;

/// <summary>One food of the food-choice level: what it is, the body the hand holds, the body the jaw takes.</summary>
public sealed class Food : Component
{
    public FoodEnum foodType;
    public Body? foodRigidbodyCroco;
    public Body? foodRigidbodyArm;
    public Animator? animator;

    /// <summary>The end of a spat food's flight.</summary>
    public void AnimationEventDestroySpitedFood()
    {
        if (Exists()) Object.World.Destroy(Object);
    }
}
