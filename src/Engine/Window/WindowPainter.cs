/*
 * Turns the interface's boxes, ellipses, images, fans and text into Draw2D calls. Each drawing
 * method first drops a colour with no alpha, then picks the Draw2D call that suits the box's
 * rotation, corner radius or proportions. The painter keeps no state of its own, so one shared
 * instance is enough. The string overloads for text forward to the span ones, which do the work.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Core.Color;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// Paints the interface in the window with the renderer's 2D drawing and the game's font.
/// Draws nothing while no window is open.
/// </summary>
internal sealed class WindowPainter : IUiPainter
{
    public static readonly WindowPainter Instance = new();

    public void FillBox(in UiBox box, Color color, float cornerRadius)
    {
        if (color.A <= 0) return;
        var b = box.Bounds;
        // A turned box goes out as its unturned rectangle plus the angle, and its corner radius is
        // not used. Unturned, a radius of 0.5 or less is drawn square.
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
            // The box shrank by half the thickness on each side, so lines centred on its edge stay
            // inside: 100x40 at thickness 4 gives 96x36. The corners run round the edge, so
            // neighbours share a side.
            Span<Vector2> c = [inset.PointAt(new(0, 0)), inset.PointAt(new(1, 0)), inset.PointAt(new(1, 1)), inset.PointAt(new(0, 1))];
            for (int i = 0; i < 4; i++)
            {
                var from = c[i];
                var to = c[(i + 1) % 4];
                // Each line runs half a thickness past both ends to fill the corners; the 96 side
                // becomes 100 again.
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
        // Sides less than 0.5 apart count as a circle with half the width as radius, so 20x20.4
        // gets radius 10.
        if (MathF.Abs(box.Size.X - box.Size.Y) < 0.5f)
        {
            Draw2D.FillCircle(box.Center, box.Size.X / 2, color);
            return;
        }
        Draw2D.FillEllipse(box.Center, box.Size.X / 2, box.Size.Y / 2, color);
    }

    public void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        if (tint.A <= 0 || !Draw2D.IsAvailable) return;
        // The whole image is placed by its corner, a part of it by its centre.
        if (uvMin == Vector2.Zero && uvMax == Vector2.One)
        {
            Draw2D.DrawTexture(image, box.Center.X - box.Size.X / 2, box.Center.Y - box.Size.Y / 2, box.Size.X, box.Size.Y, tint, box.Rotation);
            return;
        }
        Draw2D.DrawTextureRegion(image, box.Center, box.Size, uvMin, uvMax, tint, box.Rotation);
    }

    public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color)
    {
        if (color.A <= 0) return;
        Draw2D.FillFan(points, uvs, image, color);
    }

    public Vector2 MeasureText(string text, float size) => MeasureText(text.AsSpan(), size);

    /// <summary>
    /// The height depends on the font size alone, so empty text still measures one line high.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(Draw2D.MeasureText(text, size), GameFont.LineHeight(size));

    public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) =>
        DrawText(text.AsSpan(), lowerLeft, size, color, outline, outlineWidth);

    public void DrawText(ReadOnlySpan<char> text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth)
    {
        if (color.A <= 0) return;
        // The outline is passed only when it has both alpha and width; otherwise null asks for
        // plain text.
        Draw2D.DrawText(text, lowerLeft, size, color, outline.A > 0 && outlineWidth > 0 ? outline : null, outlineWidth);
    }
}
