using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding.Content;

/// <summary>
/// Makes the keeper walk rather than slide while the feeder moves him: his legs swing, he bobs,
/// and he turns towards where he is going, back to face the crocodile when he stops.
/// </summary>
public sealed class KeeperWalk : Component
{
    public float turnSpeed = 540f;
    public float stepRate = 11f;

    private Transform? turner, legNear, legFar;
    private Vector3 lastPosition;
    private float phase;
    private float swing;

    protected override void OnCreated()
    {
        turner = Transform.Find(CrocodileKeeperTemplate.TURNER);
        legNear = Transform.Find(CrocodileKeeperTemplate.LEG_NEAR);
        legFar = Transform.Find(CrocodileKeeperTemplate.LEG_FAR);
        lastPosition = Transform.Position;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f || turner == null) return;
        var moved = Transform.Position - lastPosition;
        lastPosition = Transform.Position;
        bool walking = moved.LengthSquared() > 1e-8f;
        float targetSwing = walking ? 1f : 0f;
        swing = Engine.Core.Maths.MoveTowards(swing, targetSwing, dt * 6f);
        if (walking) phase += dt * stepRate;
        float s = MathF.Sin(phase) * swing;
        if (legNear != null) legNear.LocalEulerAngles = new Vector3(28f * s, 0, 0);
        if (legFar != null) legFar.LocalEulerAngles = new Vector3(-28f * s, 0, 0);
        turner.LocalPosition = new Vector3(0, 0.06f * MathF.Abs(MathF.Cos(phase)) * swing, 0);

        // Walking away from the crocodile he turns round; standing, he faces it.
        float targetYaw = walking && moved.X > 0f ? 90f : CrocodileKeeperTemplate.FACING_YAW;
        float yaw = Engine.Core.Maths.MoveTowardsAngle(turner.LocalEulerAngles.Y, targetYaw, turnSpeed * dt);
        turner.LocalEulerAngles = new Vector3(0, yaw, 0);
    }
}
