using System.Numerics;

namespace Engine.Meshes;

/// <summary>A plane in world space through a point, facing along a unit normal; the normal's side is the positive one.</summary>
public readonly struct CutPlane
{
    public Vector3 Point { get; }
    public Vector3 Normal { get; }

    /// <summary>The normal is normalised; a zero or broken one leaves the plane unusable.</summary>
    public CutPlane(Vector3 point, Vector3 normal)
    {
        Point = point;
        float len = normal.Length();
        Normal = len > 1e-12f && float.IsFinite(len) ? normal / len : Vector3.Zero;
    }

    public bool IsValid =>
        Normal != Vector3.Zero && float.IsFinite(Point.X) && float.IsFinite(Point.Y) && float.IsFinite(Point.Z);

    /// <summary>How far the point lies on the normal's side (negative behind).</summary>
    public float SignedDistance(Vector3 p) => Vector3.Dot(Normal, p - Point);

    public Vector3 ClosestPoint(Vector3 p) => p - Normal * SignedDistance(p);

    /// <summary>The same facing, through another point.</summary>
    public CutPlane Through(Vector3 point) => new(point, Normal);

    public CutPlane Flipped => new(Point, -Normal);

    public override string ToString() => $"CutPlane({Point}, {Normal})";
}
