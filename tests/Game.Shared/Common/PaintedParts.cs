/*
 * Collects what one paint pass of a world's UI draws, so a test can check places and overlaps. Of
 * hands a fresh painter to the UiSystem, which calls back the drawing methods; these sort texts
 * and fills into separate lists. Strokes and fans leave no record and use up no order number.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace ZooGames.Tests.Common;

/// <summary>
/// What the interface paints, measured as the game's font lays it out: every text line with its ink and
/// outline, and every filled part, each with its place in the paint order.
/// </summary>
public sealed class PaintedParts : IUiPainter
{
    public readonly record struct Text(int Order, string Words, ScreenRect Rect, float Size, Color Ink, Color Outline, float OutlineWidth)
    {
        public Vector2 Centre => new(Rect.X + Rect.Width / 2, Rect.Y + Rect.Height / 2);
        /// <summary>
        /// An outline of alpha exactly 0.5 does not count.
        /// </summary>
        public bool Outlined => OutlineWidth > 0 && Outline.A > 0.5f;
    }

    public readonly record struct Fill(int Order, string Kind, ScreenRect Rect, Color Color);

    public List<Text> Texts { get; } = new();
    public List<Fill> Fills { get; } = new();
    /// <summary>
    /// Shared by both lists, so numbers compare across them: a fill with Order 3 was painted before
    /// a text with Order 4.
    /// </summary>
    private int order;

    public static PaintedParts Of(World world)
    {
        var parts = new PaintedParts();
        world.GetSystem<UiSystem>().Paint(parts);
        return parts;
    }

    public void FillBox(in UiBox box, Color color, float cornerRadius) => Fills.Add(new(order++, "box", box.Bounds, color));
    public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius) { }
    public void FillEllipse(in UiBox box, Color color) => Fills.Add(new(order++, "ellipse", box.Bounds, color));
    public void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint) => Fills.Add(new(order++, "image", box.Bounds, tint));
    public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color) { }
    /// <summary>
    /// Takes the same font measures as DrawText, so the size reported here equals that of the
    /// recorded rectangle.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(GameFont.MeasureWidth(text, size), GameFont.LineHeight(size));
    public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) =>
        Texts.Add(new(order++, text, new ScreenRect(lowerLeft.X, lowerLeft.Y, GameFont.MeasureWidth(text, size), GameFont.LineHeight(size)),
            size, color, outline, outlineWidth));
}
