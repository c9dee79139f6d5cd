using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Where a virtual camera puts the real one: pose (without roll) and lens. Roll is kept apart so
/// that blends turn it as a plain angle.
/// </summary>
public readonly record struct CameraState(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float OrthographicSize,
    float Near,
    float Far,
    float Roll)
{
    /// <summary>The rotation the real camera takes: the pose turned by the roll about its forward.</summary>
    public Quaternion FinalRotation => Roll == 0f ? Rotation : Rotation * Maths.AxisRotation(Vector3.UnitZ, Roll);

    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Maths.Slerp(a.Rotation, b.Rotation, t),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t,
            a.Near + (b.Near - a.Near) * t,
            a.Far + (b.Far - a.Far) * t,
            a.Roll + Maths.DeltaAngle(a.Roll, b.Roll) * t);
    }
}
