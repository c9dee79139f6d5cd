using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// A line through a list of points, drawn as a band facing the camera. The points are world
/// positions, or positions in the object's local space (so they move and turn with it) when
/// <see cref="WorldSpace"/> is off. A texture can scroll along it.
/// </summary>
public sealed class PolyLine : Strip
{
    private Vector3[] points = new Vector3[4];
    private int pointCount;

    public bool WorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed { get; set; }
    /// <summary>Added to the material's texture offset when drawn.</summary>
    public Vector2 TextureOffset { get; set; }
    /// <summary>Moves <see cref="TextureOffset"/> by this much per second of game time.</summary>
    public Vector2 ScrollSpeed { get; set; }
    /// <summary>Metres of line per texture repeat; 0 stretches the texture once over the whole line.</summary>
    public float TileLength { get; set; }

    /// <summary>Growing adds points at the origin; shrinking drops the last ones.</summary>
    public int PointCount
    {
        get => pointCount;
        set
        {
            if (value < 0) { Log.Error($"{this}: a line cannot have {value} points; it keeps {pointCount}"); return; }
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            if (value > pointCount) Array.Clear(points, pointCount, value - pointCount);
            pointCount = value;
        }
    }

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)pointCount) { Log.Error($"{this}: point {index} is outside its {pointCount} points"); return Vector3.Zero; }
        return points[index];
    }

    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)pointCount) { Log.Error($"{this}: point {index} is outside its {pointCount} points"); return; }
        if (!Finite(point)) { Log.Error($"{this}: point {point} is not finite"); return; }
        points[index] = point;
    }

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> from)
    {
        foreach (var p in from)
            if (!Finite(p)) { Log.Error($"{this}: point {p} is not finite; the line is kept"); return; }
        PointCount = from.Length;
        from.CopyTo(points);
    }

    /// <summary>Copies the points into the span; gives how many it copied.</summary>
    public int GetPoints(Span<Vector3> into)
    {
        int n = Math.Min(pointCount, into.Length);
        points.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Where point i lies in the world.</summary>
    public Vector3 WorldPoint(int index)
    {
        var p = GetPoint(index);
        return WorldSpace ? p : Transform.TransformPoint(p);
    }

    internal override void Advance(float delta, float unscaledDelta)
    {
        if (ScrollSpeed != Vector2.Zero) TextureOffset += ScrollSpeed * delta;
    }

    internal override int DrawnPointCount => Closed && pointCount > 2 ? pointCount + 1 : pointCount;

    internal override void GetDrawnPoint(int index, out Vector3 position, out float along)
    {
        int i = index == pointCount ? 0 : index;
        position = WorldSpace ? points[i] : Transform.TransformPoint(points[i]);
        along = DrawnPointCount > 1 ? index / (float)(DrawnPointCount - 1) : 0f;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
