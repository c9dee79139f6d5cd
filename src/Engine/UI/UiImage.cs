using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Where a fill starts: the left or bottom edge, or the right or top edge; radial fills start at the top.</summary>
public enum FillOrigin { Start, End }

/// <summary>
/// A coloured rectangle, rounded panel, circle or picture. With a fill method it shows only the
/// <see cref="FillAmount"/> part of itself: a bar from one edge, or a pie from the top.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;
    private UiSprite? sprite;

    /// <summary>The picture; none draws the colour as a (possibly rounded) rectangle.</summary>
    public UiSprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>Rounds the corners of a plain image, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A line inside the edge, in canvas units; 0 draws none.</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.White;

    public FillMethod Fill { get; set; }
    public FillOrigin FillOrigin { get; set; }
    /// <summary>Radial fills run clockwise from the top unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part, 0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? fillAmount : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the element to its sprite's own size (in canvas units).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        Rect.Size = new Vector2(sprite.Width, sprite.Height);
    }

    private SpriteShape Shape => sprite?.Shape ?? (CornerRadius > 0 ? SpriteShape.RoundedRect : SpriteShape.Pixels);

    /// <summary>Corner radius in screen pixels for the box.</summary>
    private float PixelRadius(in UiBox box)
    {
        float unit = UnitToPixels(box);
        float r = sprite switch
        {
            { Shape: SpriteShape.Circle } => MathF.Min(box.Size.X, box.Size.Y) * 0.5f,
            { Shape: SpriteShape.RoundedRect } s => s.CornerRadius * unit,
            null => CornerRadius * unit,
            _ => 0,
        };
        return MathF.Min(r, MathF.Min(box.Size.X, box.Size.Y) * 0.5f);
    }

    private float UnitToPixels(in UiBox box)
    {
        float h = Rect.Height;
        return h > 1e-6f ? box.Size.Y / h : 1f;
    }

    protected internal override void Paint(IUiPainter painter, float groupAlpha)
    {
        var box = Rect.ScreenBox;
        if (box.Size.X <= 0 || box.Size.Y <= 0) return;
        var color = DrawColor(Color, groupAlpha);
        bool full = Fill == FillMethod.None || fillAmount >= 1f;
        if (fillAmount <= 0f && !full) { PaintBorder(painter, box, groupAlpha); return; }
        var pixels = sprite is { Shape: SpriteShape.Pixels } ? sprite.Image : null;

        if (full) PaintWhole(painter, box, color, pixels);
        else if (Fill == FillMethod.Radial) PaintFan(painter, box, color, pixels, RadialFan(box));
        else if (Shape == SpriteShape.Pixels) PaintBar(painter, box, color, pixels);
        else PaintFan(painter, box, color, null, ClippedFan(box));
        PaintBorder(painter, box, groupAlpha);
    }

    private void PaintWhole(IUiPainter painter, in UiBox box, Color color, Image? pixels)
    {
        if (pixels != null) painter.DrawImage(pixels, box, Vector2.Zero, Vector2.One, color);
        else if (Shape == SpriteShape.Circle) painter.FillEllipse(box, color);
        else painter.FillBox(box, color, PixelRadius(box));
    }

    private void PaintBar(IUiPainter painter, in UiBox box, Color color, Image? pixels)
    {
        var (from, to) = BarFractions();
        var part = box.Part(from, to);
        if (pixels != null) painter.DrawImage(pixels, part, from, to, color);
        else painter.FillBox(part, color, 0);
    }

    private (Vector2 From, Vector2 To) BarFractions()
    {
        float a = fillAmount;
        return (Fill, FillOrigin) switch
        {
            (FillMethod.Horizontal, FillOrigin.Start) => (Vector2.Zero, new Vector2(a, 1)),
            (FillMethod.Horizontal, FillOrigin.End) => (new Vector2(1 - a, 0), Vector2.One),
            (FillMethod.Vertical, FillOrigin.Start) => (Vector2.Zero, new Vector2(1, a)),
            _ => (new Vector2(0, 1 - a), Vector2.One),
        };
    }

    private void PaintBorder(IUiPainter painter, in UiBox box, float groupAlpha)
    {
        if (BorderWidth <= 0) return;
        var c = DrawColor(BorderColor, groupAlpha * Color.A);
        painter.StrokeBox(box, c, BorderWidth * UnitToPixels(box), PixelRadius(box));
    }

    // Scratch buffers for fans: interface drawing runs on one thread, one image at a time, and
    // reusing them keeps a frame free of garbage.
    private static readonly List<Vector2> outlineScratch = new(), clipScratchA = new(), clipScratchB = new(), fanScratch = new();
    private static Vector2[] pointScratch = new Vector2[64], uvScratch = new Vector2[64];

    private static void PaintFan(IUiPainter painter, in UiBox box, Color color, Image? pixels, List<Vector2> fractions)
    {
        int n = fractions.Count;
        if (n < 3) return;
        if (pointScratch.Length < n) { pointScratch = new Vector2[n * 2]; uvScratch = new Vector2[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            pointScratch[i] = box.PointAt(fractions[i]);
            uvScratch[i] = fractions[i];
        }
        painter.FillFan(pointScratch.AsSpan(0, n), uvScratch.AsSpan(0, n), pixels, color);
    }

    /// <summary>The shape's outline in box fractions, counter-clockwise (in a shared scratch list).</summary>
    private List<Vector2> Outline(in UiBox box)
    {
        var list = outlineScratch;
        list.Clear();
        var shape = Shape;
        if (shape == SpriteShape.Circle)
        {
            const int n = 48;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                list.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            return list;
        }
        float r = shape == SpriteShape.RoundedRect ? PixelRadius(box) : 0;
        if (r <= 0)
        {
            list.Add(new(0, 0)); list.Add(new(1, 0)); list.Add(new(1, 1)); list.Add(new(0, 1));
            return list;
        }
        var radius = new Vector2(r / box.Size.X, r / box.Size.Y);
        Span<Vector2> centers = [new(1 - radius.X, radius.Y), new(1 - radius.X, 1 - radius.Y), new(radius.X, 1 - radius.Y), new(radius.X, radius.Y)];
        Span<float> starts = [-MathF.PI / 2, 0, MathF.PI / 2, MathF.PI];
        const int steps = 8;
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= steps; i++)
            {
                float a = starts[c] + i * (MathF.PI / 2) / steps;
                list.Add(centers[c] + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y));
            }
        return list;
    }

    /// <summary>The outline cut by the bar fill's edge, as a fan around its centre.</summary>
    private List<Vector2> ClippedFan(in UiBox box)
    {
        var outline = Outline(box);
        var (from, to) = BarFractions();
        var clipped = ClipToBox(outline, from, to);
        var fan = fanScratch;
        fan.Clear();
        if (clipped.Count < 3) return fan;
        var center = Vector2.Zero;
        foreach (var p in clipped) center += p;
        fan.Add(center / clipped.Count);
        fan.AddRange(clipped);
        fan.Add(clipped[0]);
        return fan;
    }

    private static List<Vector2> ClipToBox(List<Vector2> polygon, Vector2 min, Vector2 max)
    {
        Clip(polygon, clipScratchA, 0, min.X, 1f);
        Clip(clipScratchA, clipScratchB, 0, max.X, -1f);
        Clip(clipScratchB, clipScratchA, 1, min.Y, 1f);
        Clip(clipScratchA, clipScratchB, 1, max.Y, -1f);
        return clipScratchB;
    }

    /// <summary>Keeps the part of a convex polygon on the inner side of an axis line (sign 1: at or above the bound, -1: at or below).</summary>
    private static void Clip(List<Vector2> polygon, List<Vector2> result, int axis, float bound, float sign)
    {
        result.Clear();
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float da = sign * ((axis == 0 ? a.X : a.Y) - bound), db = sign * ((axis == 0 ? b.X : b.Y) - bound);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
    }

    /// <summary>A pie from the top of the shape, clockwise unless asked otherwise.</summary>
    private List<Vector2> RadialFan(in UiBox box)
    {
        var outline = Outline(box);
        var center = new Vector2(0.5f);
        var fan = fanScratch;
        fan.Clear();
        fan.Add(center);
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * fillAmount));
        float sweep = fillAmount * MathF.Tau;
        float start = MathF.PI / 2;
        float dir = FillClockwise ? -1f : 1f;
        // Works in pixels so that the pie's angles are true angles on screen.
        var scale = box.Size;
        for (int i = 0; i <= steps; i++)
        {
            float a = start + dir * sweep * i / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = RayToOutline(outline, center * scale, d, scale);
            fan.Add(center + d * reach / scale);
        }
        return fan;
    }

    private static float RayToOutline(List<Vector2> outline, Vector2 origin, Vector2 dir, Vector2 scale)
    {
        float best = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i] * scale;
            var b = outline[(i + 1) % outline.Count] * scale;
            var e = b - a;
            float den = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            var w = a - origin;
            float t = (w.X * e.Y - w.Y * e.X) / den;
            float u = (w.X * dir.Y - w.Y * dir.X) / den;
            if (t >= 0 && u >= -1e-6f && u <= 1 + 1e-6f && t < best) best = t;
        }
        return best == float.MaxValue ? 0 : best;
    }
}
