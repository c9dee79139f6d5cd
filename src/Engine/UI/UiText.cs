using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Text in the game's font inside its rectangle: size in canvas units, one of nine alignments,
/// words wrapped to the width, and an optional outline for text over busy pictures.
/// Markup in angle brackets (such as bold or colour tags) is taken out before drawing.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string text = "";
    // Text set from characters lives here until someone reads it as a string.
    private char[] chars = [];
    private int charCount;
    private bool inChars;
    // Counts changes of the shown characters; the layout below is kept while it stays.
    private int version;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (inChars)
            {
                text = new string(chars, 0, charCount);
                inChars = false;
            }
            return text;
        }
        set
        {
            value ??= "";
            if (!Shown.SequenceEqual(value)) version++;
            text = value;
            inChars = false;
        }
    }

    /// <summary>The text as it stands, without making a string.</summary>
    public ReadOnlySpan<char> Shown => inChars ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>
    /// Sets the text from characters (a number formatted into a stack buffer, say) and makes no
    /// string: a counter can change every frame without garbage. The same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Shown.SequenceEqual(value)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, Math.Max(16, chars.Length * 2))];
        value.CopyTo(chars);
        charCount = value.Length;
        inChars = true;
        version++;
    }

    /// <summary>Sets the text to a formatted value (a number, say) without making a string.</summary>
    public void SetText<T>(T value, ReadOnlySpan<char> format = default, IFormatProvider? provider = null) where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[64];
        if (value.TryFormat(buffer, out int written, format, provider ?? System.Globalization.CultureInfo.InvariantCulture)) SetText(buffer[..written]);
        else Text = value.ToString(format.IsEmpty ? null : format.ToString(), provider ?? System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the text to a prefix and a formatted value ("x3", "+150") without making a string.</summary>
    public void SetText<T>(ReadOnlySpan<char> prefix, T value, ReadOnlySpan<char> suffix = default) where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[128];
        if (prefix.Length + suffix.Length < 64
            && value.TryFormat(buffer[prefix.Length..^64], out int written, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            prefix.CopyTo(buffer);
            suffix.CopyTo(buffer[(prefix.Length + written)..]);
            SetText(buffer[..(prefix.Length + written + suffix.Length)]);
        }
        else Text = string.Concat(prefix, value.ToString(null, System.Globalization.CultureInfo.InvariantCulture), suffix);
    }

    /// <summary>Sets the text to two formatted values with text between them ("3/10") without making a string.</summary>
    public void SetText<T1, T2>(T1 first, ReadOnlySpan<char> between, T2 second) where T1 : ISpanFormattable where T2 : ISpanFormattable
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        Span<char> buffer = stackalloc char[160];
        if (between.Length <= 32 && first.TryFormat(buffer[..64], out int a, default, culture)
            && second.TryFormat(buffer[(a + between.Length)..], out int b, default, culture))
        {
            between.CopyTo(buffer[a..]);
            SetText(buffer[..(a + between.Length + b)]);
        }
        else Text = string.Concat(first.ToString(null, culture), between, second.ToString(null, culture));
    }

    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; } = true;
    /// <summary>Line spacing as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.05f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.16f, 0.12f, 0.2f);

    /// <summary>The text without markup, as it is drawn.</summary>
    public string PlainText
    {
        get
        {
            var shown = Shown;
            if (shown.IndexOf('<') < 0) return Text;
            var plain = new char[shown.Length];
            return new string(plain, 0, StripMarkup(shown, plain));
        }
    }

    /// <summary>
    /// Copies the text less its markup: a '<' whose next '<' or '>' is a '>' opens a tag that runs
    /// to that '>'; any other '<' is a character like the rest.
    /// </summary>
    internal static int StripMarkup(ReadOnlySpan<char> from, Span<char> into)
    {
        int n = 0;
        for (int i = 0; i < from.Length; i++)
        {
            if (from[i] == '<')
            {
                int end = from[(i + 1)..].IndexOfAny('<', '>');
                if (end >= 0 && from[i + 1 + end] == '>')
                {
                    i += end + 1;
                    continue;
                }
            }
            into[n++] = from[i];
        }
        return n;
    }

    // The last layout, kept while the text, size, width and painter stay: a still text lays out once.
    // Lines are ranges of the plain text: its markup taken out and each "\r\n" made one '\n'.
    private char[] plain = [];
    private int plainLength;
    private int laidVersion = -1;
    private float laidSize, laidWidth;
    private IUiPainter? laidPainter;
    private List<(int Start, int Length)> laidLines = new();
    // A text set as a string keeps its lines as strings too (made once a layout), so a painter
    // that takes only strings draws it without garbage; characters set from a buffer are drawn as they are.
    private List<string> laidStrings = new();
    private bool laidAsStrings;

    private void Prepare(IUiPainter painter, float size, float width)
    {
        if (laidVersion != version)
        {
            laidVersion = version;
            laidPainter = null;
            var shown = Shown;
            if (plain.Length < shown.Length) plain = new char[Math.Max(shown.Length, Math.Max(16, plain.Length * 2))];
            int n = shown.IndexOf('<') < 0 ? Copy(shown, plain) : StripMarkup(shown, plain);
            plainLength = JoinLineBreaks(plain.AsSpan(0, n));
        }
        if (laidPainter != painter || laidSize != size || laidWidth != width)
        {
            var plainText = plain.AsSpan(0, plainLength);
            Layout(painter, plainText, size, width, laidLines);
            (laidPainter, laidSize, laidWidth) = (painter, size, width);
            laidAsStrings = !inChars;
            laidStrings.Clear();
            if (laidAsStrings)
                foreach (var (start, length) in laidLines)
                {
                    var line = plainText.Slice(start, length);
                    laidStrings.Add(line.SequenceEqual(text) ? text : new string(line));
                }
        }
    }

    private static int Copy(ReadOnlySpan<char> from, Span<char> into)
    {
        from.CopyTo(into);
        return from.Length;
    }

    private static int JoinLineBreaks(Span<char> text)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            text[n++] = text[i];
        }
        return n;
    }

    protected internal override void Paint(IUiPainter painter, float groupAlpha)
    {
        if (Shown.Length == 0) return;
        var box = Rect.ScreenBox;
        float unit = Rect.Height > 1e-6f ? box.Size.Y / Rect.Height : 1f;
        float size = FontSize * unit;
        if (size < 1f) return;
        Prepare(painter, size, Wrap ? box.Size.X : float.MaxValue);
        if (plainLength == 0) return;
        var lines = laidLines;
        var plainText = plain.AsSpan(0, plainLength);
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
            var line = plainText.Slice(lines[i].Start, lines[i].Length);
            float width = laidAsStrings ? painter.MeasureText(laidStrings[i], size).X : painter.MeasureText(line, size).X;
            float x = Align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => bounds.X,
                TextAlign.Top or TextAlign.Center or TextAlign.Bottom => bounds.Center.X - width * 0.5f,
                _ => bounds.XMax - width,
            };
            var at = new Vector2(x, top - lineBox - step * i);
            if (laidAsStrings) painter.DrawText(laidStrings[i], at, size, color, outline, thickness);
            else painter.DrawText(line, at, size, color, outline, thickness);
        }
    }

    /// <summary>
    /// Breaks the text into lines no wider than the width (a long word stands alone), as ranges of
    /// the text: each paragraph's words joined by their single spaces; spaces before a line's first word are dropped.
    /// </summary>
    internal static void Layout(IUiPainter painter, ReadOnlySpan<char> plain, float size, float width, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        if (plain.IsEmpty) return;
        int paragraphStart = 0;
        while (true)
        {
            int length = plain[paragraphStart..].IndexOf('\n');
            if (length < 0) length = plain.Length - paragraphStart;
            var paragraph = plain.Slice(paragraphStart, length);
            if (width == float.MaxValue || painter.MeasureText(paragraph, size).X <= width) lines.Add((paragraphStart, length));
            else WrapParagraph(painter, plain, paragraphStart, length, size, width, lines);
            paragraphStart += length + 1;
            if (paragraphStart > plain.Length) break;
        }
    }

    private static void WrapParagraph(IUiPainter painter, ReadOnlySpan<char> plain, int start, int length, float size, float width, List<(int Start, int Length)> lines)
    {
        // The line so far is plain[lineStart..lineEnd); empty while lineEnd == lineStart.
        int lineStart = start, lineEnd = start, end = start + length;
        int wordStart = start;
        while (true)
        {
            int wordLength = plain[wordStart..end].IndexOf(' ');
            if (wordLength < 0) wordLength = end - wordStart;
            int wordEnd = wordStart + wordLength;
            if (lineEnd == lineStart) (lineStart, lineEnd) = (wordStart, wordEnd);
            else if (painter.MeasureText(plain[lineStart..wordEnd], size).X > width)
            {
                lines.Add((lineStart, lineEnd - lineStart));
                (lineStart, lineEnd) = (wordStart, wordEnd);
            }
            else lineEnd = wordEnd;
            if (wordEnd >= end) break;
            wordStart = wordEnd + 1;
        }
        lines.Add((lineStart, lineEnd - lineStart));
    }
}
