using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>A block sliding to and fro across the track.</summary>
public sealed class MovingBlock : Component
{
    public bool Right;
    public float Speed = 10f;
    public float Distance = 5f;
    public float Xpos;

    protected override void OnStarted() => Xpos = Transform.LocalPosition.X;

    protected override void OnPhysicsStep()
    {
        float step = Speed * Time.Delta * (Right ? 1f : -1f);
        Transform.LocalPosition += new Vector3(step, 0f, 0f);
        if (MathF.Abs(Transform.LocalPosition.X - Xpos) >= Distance) Right = !Right;
    }
}

/// <summary>A wheel turning about its own up axis.</summary>
public sealed class MovingCircle : Component
{
    public float speed = 10f;

    protected override void OnPhysicsStep() => Transform.Rotate(Vector3.UnitY, speed * Time.Delta);
}
