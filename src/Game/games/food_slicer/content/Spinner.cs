using System.Numerics;
using Engine.Core;

namespace FoodSlicer.Content;

/// <summary>Turns its object about its own forward axis.</summary>
public sealed class Spinner : Component
{
    public float speed = 360f;

    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Engine.Timing.Time.Delta * MathF.PI / 180f);
}
