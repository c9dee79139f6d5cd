/*
 * Supplies the small matrix algebra that the colliders' inertia and the joints' solving rest on.
 * Joints sum diagonal and skew terms into a matrix that maps an impulse to a velocity change, then
 * use Inverse to get the impulse that cancels an error. Operators and methods return new matrices
 * and leave their operands as they were.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A 3×3 matrix acting on column vectors (M·v), for inertia and constraint masses.</summary>
internal struct Mat3
{
    /// <summary>
    /// The first digit is the row, the second the column.
    /// </summary>
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public static readonly Mat3 Zero = default;
    public static readonly Mat3 Identity = Diagonal(Vector3.One);

    public static Mat3 Diagonal(Vector3 d) => new() { M11 = d.X, M22 = d.Y, M33 = d.Z };

    public static Mat3 FromColumns(Vector3 c0, Vector3 c1, Vector3 c2) => new()
    {
        M11 = c0.X, M21 = c0.Y, M31 = c0.Z,
        M12 = c1.X, M22 = c1.Y, M32 = c1.Z,
        M13 = c2.X, M23 = c2.Y, M33 = c2.Z,
    };

    /// <summary>
    /// Each column is where the rotation sends one unit axis, so M·v turns v just as the quaternion
    /// does.
    /// </summary>
    public static Mat3 FromRotation(Quaternion q) =>
        FromColumns(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));

    /// <summary>The matrix of v ↦ a × v.</summary>
    public static Mat3 Skew(Vector3 a) => new()
    {
        M12 = -a.Z, M13 = a.Y,
        M21 = a.Z, M23 = -a.X,
        M31 = -a.Y, M32 = a.X,
    };

    /// <summary>
    /// For a pure rotation this is also the inverse.
    /// </summary>
    public readonly Mat3 Transposed() => new()
    {
        M11 = M11, M12 = M21, M13 = M31,
        M21 = M12, M22 = M22, M23 = M32,
        M31 = M13, M32 = M23, M33 = M33,
    };

    public static Vector3 operator *(in Mat3 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    /// <summary>
    /// Order matters: (a * b) * v applies b first, then a.
    /// </summary>
    public static Mat3 operator *(in Mat3 a, in Mat3 b) => new()
    {
        M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public static Mat3 operator +(in Mat3 a, in Mat3 b) => new()
    {
        M11 = a.M11 + b.M11, M12 = a.M12 + b.M12, M13 = a.M13 + b.M13,
        M21 = a.M21 + b.M21, M22 = a.M22 + b.M22, M23 = a.M23 + b.M23,
        M31 = a.M31 + b.M31, M32 = a.M32 + b.M32, M33 = a.M33 + b.M33,
    };

    /// <summary>
    /// The multiplication binds first, so this is a + (b * -1).
    /// </summary>
    public static Mat3 operator -(in Mat3 a, in Mat3 b) => a + b * -1f;

    public static Mat3 operator *(in Mat3 a, float s) => new()
    {
        M11 = a.M11 * s, M12 = a.M12 * s, M13 = a.M13 * s,
        M21 = a.M21 * s, M22 = a.M22 * s, M23 = a.M23 * s,
        M31 = a.M31 * s, M32 = a.M32 * s, M33 = a.M33 * s,
    };

    /// <summary>Rows and columns of locked axes cleared: P·M·P with P the diagonal of the mask.</summary>
    public readonly Mat3 Masked(Vector3 mask) => new()
    {
        M11 = M11 * mask.X * mask.X, M12 = M12 * mask.X * mask.Y, M13 = M13 * mask.X * mask.Z,
        M21 = M21 * mask.Y * mask.X, M22 = M22 * mask.Y * mask.Y, M23 = M23 * mask.Y * mask.Z,
        M31 = M31 * mask.Z * mask.X, M32 = M32 * mask.Z * mask.Y, M33 = M33 * mask.Z * mask.Z,
    };

    /// <summary>
    /// Expanded along the first row; zero means some direction is flattened and no true inverse
    /// exists.
    /// </summary>
    public readonly float Determinant =>
        M11 * (M22 * M33 - M23 * M32) - M12 * (M21 * M33 - M23 * M31) + M13 * (M21 * M32 - M22 * M31);

    /// <summary>
    /// The inverse; a singular matrix (a constraint whose bodies are locked on some axis) is inverted
    /// on the axes that remain, which keeps the solver finite.
    /// </summary>
    public readonly Mat3 Inverse()
    {
        float det = Determinant;
        // The determinant grows with the cube of the entries, so it is compared with the cube of
        // this size; a fixed threshold would misjudge very light or heavy bodies. The inner floor
        // keeps the threshold above zero for an all-zero matrix.
        float scale = MathF.Abs(M11) + MathF.Abs(M22) + MathF.Abs(M33);
        if (MathF.Abs(det) <= 1e-12f * MathF.Max(1e-12f, scale * scale * scale))
        {
            // Regularise the locked directions so they get no impulse rather than an infinite one.
            var r = this + Identity * (1e-6f * MathF.Max(scale, 1e-6f));
            // Diagonal (2, 2, 0) has scale 4, so 4e-6 is added to each diagonal entry and the
            // inverse is about (0.5, 0.5, 250000), large but finite.
            det = r.Determinant;
            // An all-zero matrix, as when neither side can move, gains only 1e-12 per diagonal
            // entry, so its determinant is about 1e-36 and the result is Zero: no impulse at all.
            if (MathF.Abs(det) < 1e-30f) return Zero;
            return r.Cofactor(1f / det);
        }
        return Cofactor(1f / det);
    }

    /// <summary>
    /// The cofactors are already written transposed, M12 using the minor of M21, so scaling by the
    /// inverse determinant completes the inverse. The caller must pass a finite value.
    /// </summary>
    private readonly Mat3 Cofactor(float invDet) => new()
    {
        M11 = (M22 * M33 - M23 * M32) * invDet,
        M12 = (M13 * M32 - M12 * M33) * invDet,
        M13 = (M12 * M23 - M13 * M22) * invDet,
        M21 = (M23 * M31 - M21 * M33) * invDet,
        M22 = (M11 * M33 - M13 * M31) * invDet,
        M23 = (M13 * M21 - M11 * M23) * invDet,
        M31 = (M21 * M32 - M22 * M31) * invDet,
        M32 = (M12 * M31 - M11 * M32) * invDet,
        M33 = (M11 * M22 - M12 * M21) * invDet,
    };
}
