using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CrocodileFeeding;

/// <summary>The feeding man: where his meat sits, the hand's joint and his bodies, and the arm's clip events.</summary>
public sealed class Arm : Component
{
    public static readonly Vector3 JUMP_FORCE = new(0, 15000, 5000);

    public static event Action? OnMeatPutted;
    public static event Action? OnMeatPutBack;

    public Transform? meatHolder;
    public Transform? FoodHolder;
    public Joint? joint;
    public Body? RightArmRigidbody;
    public Body? ForcedPart;
    public List<Body> rigidbodies = new();

    static Arm() => StaticReset.Register(static () =>
    {
        OnMeatPutted = null;
        OnMeatPutBack = null;
    });

    protected override void OnCreated()
    {
        // He is carried by his animation until a scene throws him.
        rigidbodies = GetComponentsInChildren<Body>(true);
        SwitchRigidbodiesToKinematic(true);
    }

    public void SwitchRigidbodiesToKinematic(bool kinematic)
    {
        foreach (var body in rigidbodies)
            if (body != null && body.Exists()) body.IsKinematic = kinematic;
    }

    public void AddForceToJump() => ForcedPart?.Push(JUMP_FORCE);

    public void AnimEventMeatPut() => OnMeatPutted?.Invoke();

    public void AnimEventMeatPutBack() => OnMeatPutBack?.Invoke();
}
