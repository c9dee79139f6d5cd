using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Text in the game's font inside its rectangle: size in canvas units, one of nine alignments,
/// words wrapped to the width, and an optional outline for text over busy pictures.
/// Markup in angle brackets (such as bold or colour tags) is taken out before drawing.
/// </summary>
public sealed partial class UiText : UiGraphic
{
    private string text = "";

    public UiText() => RaycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; } = true;
    /// <summary>Line spacing as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.05f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.16f, 0.12f, 0.2f);

    /// <summary>The text without markup, as it is drawn.</summary>
    public string PlainText => text.IndexOf('<') < 0 ? text : Markup().Replace(text, "");

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Markup();

    // The last layout, kept while the text, size, width and painter stay: a still text lays out once.
    private string? laidText, laidPlain;
    private float laidSize, laidWidth;
    private IUiPainter? laidPainter;
    private List<string> laidLines = new();

    private List<string> LinesFor(IUiPainter painter, float size, float width, out string plain)
    {
        if (!ReferenceEquals(laidText, text))
        {
            laidText = text;
            laidPlain = PlainText;
            laidPainter = null;
        }
        plain = laidPlain!;
        if (laidPainter != painter || laidSize != size || laidWidth != width)
        {
            laidLines = plain.Length == 0 ? new List<string>() : Layout(painter, plain, size, width);
            (laidPainter, laidSize, laidWidth) = (painter, size, width);
        }
        return laidLines;
    }

    protected internal override void Paint(IUiPainter painter, float groupAlpha)
    {
        if (text.Length == 0) return;
        var box = Rect.ScreenBox;
        float unit = Rect.Height > 1e-6f ? box.Size.Y / Rect.Height : 1f;
        float size = FontSize * unit;
        if (size < 1f) return;
        var lines = LinesFor(painter, size, Wrap ? box.Size.X : float.MaxValue, out var plain);
        if (plain.Length == 0) return;
        float lineBox = painter.MeasureText("Ag", size).Y;
        float step = lineBox * LineSpacing;
        float blockHeight = lineBox + step * (lines.Count - 1);
        var bounds = box.Bounds;
        float top = Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => bounds.YMax,
            TextAlign.Left or TextAlign.Center or TextAlign.Right => bounds.Center.Y + blockHeight * 0.5f,
            _ => bounds.Y + blockHeight,
        };
        var color = DrawColor(Color, groupAlpha);
        // The painter multiplies the outline by the text colour's alpha, fades included.
        var outline = OutlineWidth > 0 ? OutlineColor : Color.Clear;
        float thickness = OutlineWidth * unit;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float width = painter.MeasureText(line, size).X;
            float x = Align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => bounds.X,
                TextAlign.Top or TextAlign.Center or TextAlign.Bottom => bounds.Center.X - width * 0.5f,
                _ => bounds.XMax - width,
            };
            painter.DrawText(line, new Vector2(x, top - lineBox - step * i), size, color, outline, thickness);
        }
    }

    /// <summary>Breaks the text into lines no wider than the width (a long word stands alone).</summary>
    internal static List<string> Layout(IUiPainter painter, string plain, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in plain.Replace("\r\n", "\n").Split('\n'))
        {
            if (width == float.MaxValue || painter.MeasureText(paragraph, size).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && painter.MeasureText(candidate, size).X > width)
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
                else current.Clear().Append(candidate);
            }
            lines.Add(current.ToString());
        }
        return lines;
    }
}
