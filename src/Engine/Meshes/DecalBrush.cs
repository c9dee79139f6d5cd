using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>
/// Presses a stamp onto paintable surfaces along a normal, as a ray hit gives it: a round spot of
/// the radius (stretched by the scale) or, with a shape image, that image's alpha over a square.
/// Surfaces up to a radius in front of or behind the point take paint. The hardness softens the
/// round spot's rim only.
/// </summary>
public sealed class DecalBrush : PaintBrush
{
    private Vector2 scale = Vector2.One;

    public Vector2 Scale
    {
        get => scale;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X + value.Y)) { Log.Error($"{this}: scale {value} must be above 0 on both axes; it stays {scale}"); return; }
            scale = value;
        }
    }

    /// <summary>Turns the stamp about the normal, in degrees.</summary>
    public float Angle { get; set; }

    /// <summary>An image whose alpha is the stamp; none paints a round spot.</summary>
    public Image? Shape { get; set; }

    /// <summary>One stamp where a ray hit a surface.</summary>
    public int PaintAt(RayHit hit, float pressure = 1) => PaintAt(hit.Point, hit.Normal, pressure);

    /// <summary>One stamp at the point, facing along the normal; gives how many pixels took paint.</summary>
    public int PaintAt(Vector3 point, Vector3 normal, float pressure = 1)
    {
        if (!ValidPressure(pressure, this)) return 0;
        if (!float.IsFinite(point.X + point.Y + point.Z) || !float.IsFinite(normal.X + normal.Y + normal.Z) || normal.LengthSquared() < 1e-12f)
        {
            Log.Error($"{this}: point {point} with normal {normal} cannot be painted");
            return 0;
        }
        var n = Vector3.Normalize(normal);
        var helper = MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var across = Vector3.Normalize(Vector3.Cross(helper, n));
        var up = Vector3.Cross(n, across);
        if (Angle != 0)
        {
            var turn = Quaternion.CreateFromAxisAngle(n, Angle * Maths.Deg2Rad);
            across = Vector3.Transform(across, turn);
            up = Vector3.Transform(up, turn);
        }
        var half = scale * Radius;
        float corner = Shape != null ? half.Length() : MathF.Max(half.X, half.Y);
        var dab = new Dab
        {
            IsDecal = true,
            Centre = point,
            Radius = Radius,
            Reach = MathF.Sqrt(corner * corner + Radius * Radius),
            Normal = n,
            Across = across,
            Up = up,
            HalfSize = half,
            Hardness = Hardness,
            Strength = Opacity * pressure,
            Color = Color,
            Shape = Shape,
        };
        return MaskPainter.Paint(Object.World, dab, LayerMask);
    }
}
