using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What the UI draws with, in screen pixels from the bottom-left, y up. The window's painter draws
/// with the renderer; tests use a recording one to see what would be drawn, in order.
/// </summary>
public interface IUiPainter
{
    /// <summary>A filled box; a corner radius above 0 rounds it.</summary>
    void FillBox(in UiBox box, Color color, float cornerRadius);

    /// <summary>The outline of a box, drawn inside its edge.</summary>
    void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius);

    void FillEllipse(in UiBox box, Color color);

    /// <summary>A part of an image (fractions, 0,0 bottom-left) stretched over the box, tinted.</summary>
    void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint);

    /// <summary>
    /// A fan of triangles around points[0] (a partial fill). With an image, uvs give each point's
    /// image fraction; without, the fan is filled with the colour.
    /// </summary>
    void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color);

    /// <summary>The width and height in pixels of one line of text at a pixel size.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>One line of text whose box's lower-left corner is at the position, with an optional outline.</summary>
    void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth);

    /// <summary>As <see cref="MeasureText(string, float)"/>, for characters held in a buffer; a painter that draws should measure them in place.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size) => MeasureText(text.ToString(), size);

    /// <summary>As <see cref="DrawText(string, Vector2, float, Color, Color, float)"/>, for characters held in a buffer.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) =>
        DrawText(text.ToString(), lowerLeft, size, color, outline, outlineWidth);
}
