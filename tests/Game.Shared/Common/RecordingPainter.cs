/*
 * Turns one paint pass over a world's UI into a flat list, where position is paint order. PaintAll
 * gives a new painter to the UiSystem, whose drawing calls each append one entry; radii,
 * thicknesses and images are dropped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace ZooGames.Tests.Common;

/// <summary>Writes down what the UI would draw, in order, instead of drawing it.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public readonly record struct Call(string Kind, UiBox Box, Color Color);

    public List<Call> Calls { get; } = new();

    public static RecordingPainter PaintAll(World world)
    {
        var painter = new RecordingPainter();
        world.GetSystem<UiSystem>().Paint(painter);
        return painter;
    }

    public void FillBox(in UiBox box, Color color, float cornerRadius) => Calls.Add(new("box", box, color));
    public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius) => Calls.Add(new("stroke", box, color));
    public void FillEllipse(in UiBox box, Color color) => Calls.Add(new("ellipse", box, color));
    public void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint) => Calls.Add(new("image", box, tint));
    /// <summary>
    /// Keeps only the first point, or (0, 0) for an empty span.
    /// </summary>
    public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color) =>
        Calls.Add(new("fan", new UiBox(points.Length > 0 ? points[0] : Vector2.Zero, Vector2.Zero, 0), color));
    /// <summary>
    /// Needs no font: half the size per character, so 4 characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    /// <summary>
    /// The words are not kept, only where they start.
    /// </summary>
    public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) =>
        Calls.Add(new("text", new UiBox(lowerLeft, Vector2.Zero, 0), color));
}
