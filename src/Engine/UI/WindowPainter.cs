/*
 * Carries out the interface's paint calls, either through Draw2D or straight through Raylib and
 * Rlgl. Boxes and points arrive with y growing upwards from the bottom of the screen: Draw2D is
 * given them as they are, while calls that go straight to Raylib or Rlgl pass their positions
 * through Flip first. Those direct paths also check Draw2D.IsAvailable themselves before touching
 * the graphics state. The painter holds no state of its own between calls, so one shared instance
 * is enough.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Core.Color;
using Image = Engine.Core.Image;

namespace Engine.UI;

/// <summary>
/// Paints the interface in the window with the renderer's 2D drawing and the game's font.
/// Draws nothing while no window is open.
/// </summary>
internal sealed class WindowPainter : IUiPainter
{
    public static readonly WindowPainter Instance = new();

    private static float ScreenHeight => Raylib.GetScreenHeight();
    /// <summary>
    /// Turns a y-up point into Raylib's y-down one: on a screen 720 high, y 100 becomes 620.
    /// </summary>
    private static Vector2 Flip(Vector2 p) => new(p.X, ScreenHeight - p.Y);

    public void FillBox(in UiBox box, Color color, float cornerRadius)
    {
        if (color.A <= 0) return;
        var b = box.Bounds;
        // A turned box is filled with square corners, whatever the radius.
        if (box.Rotation != 0) Draw2D.FillRect(box.Center.X - box.Size.X / 2, box.Center.Y - box.Size.Y / 2, box.Size.X, box.Size.Y, color, box.Rotation);
        else if (cornerRadius > 0.5f) Draw2D.FillRoundedRect(b.X, b.Y, b.Width, b.Height, cornerRadius, color);
        else Draw2D.FillRect(b.X, b.Y, b.Width, b.Height, color);
    }

    public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius)
    {
        if (color.A <= 0 || thickness <= 0) return;
        if (box.Rotation != 0)
        {
            // A turned outline: its four sides, drawn inside the edge.
            var inset = new UiBox(box.Center, box.Size - new Vector2(thickness), box.Rotation);
            Span<Vector2> c = [inset.PointAt(new(0, 0)), inset.PointAt(new(1, 0)), inset.PointAt(new(1, 1)), inset.PointAt(new(0, 1))];
            for (int i = 0; i < 4; i++)
            {
                var from = c[i];
                var to = c[(i + 1) % 4];
                // Each side runs on by half a thickness at both ends, which fills the square notch
                // where two sides meet.
                var along = Vector2.Normalize(to - from) * (thickness / 2);
                Draw2D.DrawLine(from - along, to + along, thickness, color);
            }
            return;
        }
        var b = box.Bounds;
        Draw2D.StrokeRoundedRect(b.X, b.Y, b.Width, b.Height, cornerRadius, thickness, color);
    }

    public void FillEllipse(in UiBox box, Color color)
    {
        if (color.A <= 0 || !Draw2D.IsAvailable) return;
        if (MathF.Abs(box.Size.X - box.Size.Y) < 0.5f)
        {
            Draw2D.FillCircle(box.Center, box.Size.X / 2, color);
            return;
        }
        // Raylib takes an ellipse's centre in whole pixels, hence the rounding.
        var c = Flip(box.Center);
        Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), box.Size.X / 2, box.Size.Y / 2, Draw2D.ToRaylib(color));
    }

    public void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        if (tint.A <= 0 || !Draw2D.IsAvailable) return;
        if (uvMin == Vector2.Zero && uvMax == Vector2.One)
        {
            Draw2D.DrawTexture(image, box.Center.X - box.Size.X / 2, box.Center.Y - box.Size.Y / 2, box.Size.X, box.Size.Y, tint, box.Rotation);
            return;
        }
        // Only part of the image is wanted. For uv (0, 0.5) to (1, 1) of a 64 by 64 image the
        // source starts at y 32 with height -32; the negative height makes Raylib flip it.
        var texture = GpuTextures.Get(image);
        // Image rows run bottom-up and the screen's top-down, so the source is read upside down.
        var source = new Rectangle(uvMin.X * image.Width, uvMin.Y * image.Height,
            (uvMax.X - uvMin.X) * image.Width, -(uvMax.Y - uvMin.Y) * image.Height);
        var centre = Flip(box.Center);
        // The origin of half the size makes the box's centre both its position and its pivot. The
        // angle is negated because flipping y reverses the direction of turning.
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, box.Size.X, box.Size.Y),
            box.Size / 2, -box.Rotation, Draw2D.ToRaylib(tint));
    }

    /// <summary>
    /// The first point is the hub shared by all triangles, so 5 points give 3 triangles. With an
    /// image, uvs needs an entry for each point; without one it is not read.
    /// </summary>
    public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color)
    {
        if (color.A <= 0 || points.Length < 3 || !Draw2D.IsAvailable) return;
        var c = Draw2D.ToRaylib(color);
        // Fans come in either winding; neither may be culled.
        Rlgl.DrawRenderBatchActive();
        // Batched shapes are drawn with the culling state at the time of the flush, so earlier
        // shapes are flushed before this change and the fan before culling returns.
        Rlgl.DisableBackfaceCulling();
        try
        {
            if (image == null) SolidFan(points, c);
            else TexturedFan(points, uvs, image, c);
            Rlgl.DrawRenderBatchActive();
        }
        finally { Rlgl.EnableBackfaceCulling(); }
    }

    private static void SolidFan(ReadOnlySpan<Vector2> points, Raylib_cs.Color c)
    {
        var centre = Flip(points[0]);
        for (int i = 1; i + 1 < points.Length; i++)
            Raylib.DrawTriangle(centre, Flip(points[i]), Flip(points[i + 1]), c);
    }

    private static void TexturedFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image image, Raylib_cs.Color c)
    {
        var texture = GpuTextures.Get(image);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            // Each triangle as a quad with a repeated corner, the way Raylib draws textured triangles.
            Vertex(points[0], uvs[0]);
            Vertex(points[i], uvs[i]);
            Vertex(points[i + 1], uvs[i + 1]);
            Vertex(points[i + 1], uvs[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        var s = Flip(p);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>
    /// The height is the font's line height and does not depend on the text.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(Draw2D.MeasureText(text, size), GameFont.LineHeight(size));

    public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth)
    {
        if (color.A <= 0) return;
        Draw2D.DrawText(text, lowerLeft, size, color, outline.A > 0 && outlineWidth > 0 ? outline : null, outlineWidth);
    }
}
