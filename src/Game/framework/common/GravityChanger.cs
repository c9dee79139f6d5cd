using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>Gives its scene its own gravity and puts the previous one back when it goes.</summary>
public sealed class GravityChanger : Component
{
    public Vector3 newGravity = new(0f, -9.8f, 0f);
    private Vector3 oldGravity;

    protected override void OnCreated()
    {
        var physics = Object.World.GetSystem<PhysicsWorld>();
        oldGravity = physics.Gravity;
        physics.Gravity = newGravity;
    }

    protected override void OnDestroyed() => Object.World.GetSystem<PhysicsWorld>().Gravity = oldGravity;
}
