/*
 * Holds one collision shape as a read-only value, so geometry code can test it without going back
 * to the collider, except for a mesh, whose vertices and bounds are still read from its
 * MeshCollider. The factory methods fill the fields their kind uses and give the rest neutral
 * values, so check Kind before relying on Half, Radius, A, B or Mesh. Bounds switches on Kind in
 * the same way to get a world-aligned box around the shape.
 */
using System.Numerics;

namespace Engine.Physics;

internal enum PlacedShapeKind { Sphere, Box, Capsule, Mesh }

/// <summary>A collider's shape placed in the world for one query or step.</summary>
internal readonly struct PlacedShape
{
    public readonly PlacedShapeKind Kind;
    public readonly Vector3 Centre;
    public readonly Quaternion Rotation;
    /// <summary>Box half extents along its own axes.</summary>
    public readonly Vector3 Half;
    public readonly float Radius;
    /// <summary>Capsule segment ends.</summary>
    public readonly Vector3 A, B;
    public readonly MeshCollider? Mesh;

    private PlacedShape(PlacedShapeKind kind, Vector3 centre, Quaternion rotation, Vector3 half, float radius, Vector3 a, Vector3 b, MeshCollider? mesh)
    {
        Kind = kind; Centre = centre; Rotation = rotation; Half = half; Radius = radius; A = a; B = b; Mesh = mesh;
    }

    public static PlacedShape Sphere(Vector3 centre, float radius) =>
        new(PlacedShapeKind.Sphere, centre, Quaternion.Identity, Vector3.Zero, radius, centre, centre, null);

    public static PlacedShape Box(Vector3 centre, Quaternion rotation, Vector3 half) =>
        new(PlacedShapeKind.Box, centre, rotation, half, 0, centre, centre, null);

    /// <summary>
    /// Rotation stays identity because A and B already carry the capsule's direction, so AxisX,
    /// AxisY and AxisZ say nothing about how it lies.
    /// </summary>
    public static PlacedShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(PlacedShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, radius, a, b, null);

    public static PlacedShape ForMesh(MeshCollider mesh, Vector3 centre) =>
        new(PlacedShapeKind.Mesh, centre, Quaternion.Identity, Vector3.Zero, 0, centre, centre, mesh);

    public Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Bounds Bounds
    {
        get
        {
            switch (Kind)
            {
                case PlacedShapeKind.Sphere:
                    return Bounds.FromMinMax(Centre - new Vector3(Radius), Centre + new Vector3(Radius));
                case PlacedShapeKind.Box:
                {
                    var m = Mat3.FromRotation(Rotation);
                    // Absolute matrix entries add up how far the rotated half extents reach along
                    // each world axis. Half (2, 1, 1) turned 45 degrees about Z reaches 0.707 * 2
                    // + 0.707 * 1, about 2.12, in X.
                    var e = new Vector3(
                        MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M12) * Half.Y + MathF.Abs(m.M13) * Half.Z,
                        MathF.Abs(m.M21) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M23) * Half.Z,
                        MathF.Abs(m.M31) * Half.X + MathF.Abs(m.M32) * Half.Y + MathF.Abs(m.M33) * Half.Z);
                    return Bounds.FromMinMax(Centre - e, Centre + e);
                }
                case PlacedShapeKind.Capsule:
                    return Bounds.FromMinMax(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));
                default:
                    return Mesh!.WorldBounds();
            }
        }
    }
}
