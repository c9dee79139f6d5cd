using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in pixels from the bottom-left corner, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static ScreenRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>
/// Where an element is drawn: the centre and size in screen pixels and the turn in degrees
/// (counter-clockwise on screen), as the painter receives it.
/// </summary>
public readonly record struct UiBox(Vector2 Center, Vector2 Size, float Rotation)
{
    public ScreenRect Bounds => Rotation == 0
        ? new ScreenRect(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y)
        : RotatedBounds();

    /// <summary>A point of the box given in box fractions (0,0 bottom-left, 1,1 top-right) to the screen.</summary>
    public Vector2 PointAt(Vector2 fraction)
    {
        var local = (fraction - new Vector2(0.5f)) * Size;
        if (Rotation == 0) return Center + local;
        float r = Rotation * Maths.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return Center + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>A part of the box given in box fractions.</summary>
    public UiBox Part(Vector2 fromFraction, Vector2 toFraction)
    {
        var center = PointAt((fromFraction + toFraction) * 0.5f);
        return new UiBox(center, (toFraction - fromFraction) * Size, Rotation);
    }

    private ScreenRect RotatedBounds()
    {
        Vector2 a = PointAt(Vector2.Zero), b = PointAt(Vector2.UnitX), c = PointAt(Vector2.One), d = PointAt(Vector2.UnitY);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return ScreenRect.FromMinMax(min, max);
    }
}
