/*
 * Checks how a text control cuts its content into drawn lines, strips markup, and takes its
 * content from strings, character buffers and numbers. Each test opens a headless stage holding
 * one top-left text, sets it, then reads back either its Text, PlainText or Shown, or the lines a
 * recording painter receives. The numbers rest on the stage's 0.5 scale: size 40 becomes 20 px,
 * the painter measures half of that per character, so 150 px hold 15 characters. The stage has to
 * be disposed, because it registers its scene under a fixed name.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text's lines as drawn, its markup, and text set from characters instead of strings.</summary>
public class UiTextTests
{
    private static UiStage Stage(Action<Canvas> build) => new(() => build(Ui.Canvas("Hud")));

    /// <summary>A top-left text 300 units wide (150 px: 15 characters of the test painter at size 40).</summary>
    private static (UiStage Stage, UiText Text) Open(string text = "")
    {
        // The build callback fills this in while the stage boots, so it is set by the time the
        // constructor returns.
        UiText? t = null;
        var stage = Stage(c =>
        {
            t = Ui.Text(c, text, 40, align: TextAlign.TopLeft);
            t.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 400), Vector2.Zero);
        });
        return (stage, t!);
    }

    /// <summary>
    /// One entry per recorded text call, in drawing order. It takes the calls of the whole stage,
    /// so it describes a single text only while no other text is drawn.
    /// </summary>
    private static string[] Lines(UiStage stage) =>
        stage.Paint().Calls.Where(c => c.Kind == "text").Select(c => c.Text).ToArray();

    /// <summary>
    /// Each row pairs a source text with its lines at 15 characters a line. A line may fill the
    /// width exactly: "a b c d e f g h" is 15 characters and stays whole. A break uses up one space
    /// only, so of the three spaces after "two" two stay on the first line. An empty line is still
    /// expected as a drawn line, as after "ends\n". Stripping is not repeated on its own result: "a
    /// &lt;&lt;i&gt;b&gt;" loses the &lt;i&gt; and keeps the &lt;b&gt; that this leaves behind.
    /// </summary>
    public static TheoryData<string, string[]> Wrapping => new()
    {
        { "one two three four", ["one two three", "four"] },
        // Spaces stay where they are, also at a line's end; none is added.
        { "one  two   three four", ["one  two  ", "three four"] },
        { "  lead", ["  lead"] },
        { "a b c d e f g h i j k", ["a b c d e f g h", "i j k"] },
        // A word wider than the line stands alone.
        { "tiny extraordinarily-long word", ["tiny", "extraordinarily-long", "word"] },
        { "first\nsecond line here and more", ["first", "second line", "here and more"] },
        { "first\r\nsecond", ["first", "second"] },
        { "ends\n", ["ends", ""] },
        { "\n\nthird", ["", "", "third"] },
        { "trailing spaces here   ", ["trailing spaces", "here   "] },
        // Markup goes before the lines are made; a lone '<' is a character.
        { "<b>bold</b> and <color=red>red</color>", ["bold and red"] },
        { "a < b and c > d", ["a  d"] },
        { "a < b < c", ["a < b < c"] },
        { "a <<i>b>", ["a <b>"] },
        { "line\r<br>\nnext", ["line", "next"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Text_breaks_into_lines_of_its_width_without_its_markup(string text, string[] expected)
    {
        var (stage, t) = Open(text);
        using var _ = stage;
        Assert.Equal(expected, Lines(stage));
        // The same characters set from a buffer lay out the same.
        t.Text = "";
        // The text was emptied just before, so the second check cannot pass on lines left over
        // from the string.
        t.SetText(text.AsSpan());
        Assert.Equal(expected, Lines(stage));
    }

    /// <summary>
    /// A tag needs its closing '&gt;', so "open &lt;tag" stays as it is. A tag without a partner
    /// still goes, like the second size tag in "1/3".
    /// </summary>
    [Theory]
    [InlineData("<b>Bold</b>", "Bold")]
    [InlineData("no tags", "no tags")]
    [InlineData("x < y", "x < y")]
    [InlineData("<<b>>", "<>")]
    [InlineData("<size=40>1</size>/<size=20>3", "1/3")]
    [InlineData("open <tag", "open <tag")]
    public void Plain_text_drops_the_markup_tags(string text, string plain)
    {
        var (stage, t) = Open();
        using var _ = stage;
        t.Text = text;
        Assert.Equal(plain, t.PlainText);
        t.SetText(text.AsSpan());
        Assert.Equal(plain, t.PlainText);
    }

    [Fact]
    public void Characters_set_from_a_buffer_are_drawn_read_back_and_replaced()
    {
        var (stage, t) = Open("start");
        using var _ = stage;
        Span<char> buffer = stackalloc char[8];
        // Runs with 0, 13, 26 and 39, so the text goes from one character to two, and "39" is what
        // remains after the loop.
        for (int i = 0; i < 40; i += 13)
        {
            Assert.True(i.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture));
            t.SetText(buffer[..n]);
            buffer.Fill('#');   // the text keeps its own copy
            Assert.Equal([i.ToString(CultureInfo.InvariantCulture)], Lines(stage));
            Assert.True(t.Shown.SequenceEqual(i.ToString(CultureInfo.InvariantCulture)));
        }
        Assert.Equal("39", t.Text);
        // Two reads give the same string object, so reading Text repeatedly does not build a new
        // string each time.
        Assert.Same(t.Text, t.Text);

        // A longer text than any before grows the buffer; a string set afterwards wins over it.
        t.SetText("a longer text of thirty characters".AsSpan());
        Assert.Equal(["a longer text", "of thirty", "characters"], Lines(stage));
        t.Text = "plain";
        Assert.Equal(["plain"], Lines(stage));
        t.SetText("");
        // An empty text makes no draw call at all, unlike an empty line within a text.
        Assert.Empty(Lines(stage));
        Assert.Equal("", t.Text);
        // Null is accepted and reads back as the empty string.
        t.Text = null!;
        Assert.Equal("", t.Text);
    }

    [Fact]
    public void Numbers_and_labelled_numbers_are_set_in_the_invariant_form()
    {
        var (stage, t) = Open();
        using var _ = stage;
        var previous = CultureInfo.CurrentCulture;
        // German writes the decimal separator as a comma, so a number formatted by the current
        // culture would give "3,25" and fail here. The old culture is put back in the finally
        // block, since later tests may share the thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            t.SetText(3.25f);
            Assert.Equal("3.25", t.Text);
            t.SetText(1234.5678, "0.0");
            Assert.Equal("1234.6", t.Text);
            t.SetText("x", 12);
            Assert.Equal("x12", t.Text);
            // The text before the number may be empty, and the third argument follows the number.
            t.SetText("", 75, "%");
            Assert.Equal("75%", t.Text);
            t.SetText(3, "/", 1250);
            Assert.Equal("3/1250", t.Text);
            t.SetText(-7, " of ", 2.5f);
            Assert.Equal("-7 of 2.5", t.Text);
            t.SetText("+", 150L);
            Assert.Equal(["+150"], Lines(stage));
            t.SetText(0.1f + 0.2f);
            Assert.Equal((0.1f + 0.2f).ToString(CultureInfo.InvariantCulture), t.Text);
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void A_copy_of_a_text_set_from_characters_keeps_its_own_characters()
    {
        var (stage, t) = Open();
        using var _ = stage;
        t.SetText("12".AsSpan());
        // The copy is made after characters were set, the case in which a shared buffer would
        // show: writing "99" into the copy would then also change the source.
        var copy = World.Current.Instantiate(t, t.Transform.Parent);
        copy.SetText("99".AsSpan());
        Assert.Equal("12", t.Text);
        Assert.Equal("99", copy.Text);
        t.SetText("34".AsSpan());
        Assert.Equal("99", copy.Text);
        // Both texts sit under the same parent and have one line each, hence two calls.
        Assert.Equal(2, stage.Paint().Calls.Count(c => c.Kind == "text"));
    }
}
