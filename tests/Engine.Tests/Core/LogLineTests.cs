/*
 * Checks that values put into a log line have their control characters written out, while line
 * breaks in the line's own text stay. Log.Error, Log.Warning and Log.Info take interpolated
 * strings, LogCapture collects the entries, and Log.Printable is tested directly.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A value from outside (a name, a path, a file's text) put into a log line cannot break the line or hide in it.</summary>
public class LogLineTests
{
    [Theory]
    [InlineData("Start\n", "there is no scene 'Start\\n'")]
    [InlineData("\u0001", "there is no scene '\\x01'")]
    [InlineData("a\r\tb", "there is no scene 'a\\r\\tb'")]
    [InlineData("\u001b[2J", "there is no scene '\\e[2J'")]
    [InlineData("x\u007f\u0085\u2028", "there is no scene 'x\\x7F\\u0085\\u2028'")]
    [InlineData("Hub Zoo-1 Зоопарк", "there is no scene 'Hub Zoo-1 Зоопарк'")]
    public void A_value_echoed_into_an_error_line_shows_its_control_characters_written_out(string scene, string line)
    {
        using var log = new LogCapture();
        Log.Error($"there is no scene '{scene}'");
        Assert.Equal(line, Assert.Single(log.Errors));
    }

    [Fact]
    public void Every_kind_of_value_is_written_out_and_formatted_as_before_and_the_lines_own_breaks_stay()
    {
        using var log = new LogCapture();
        object boxed = "o\nbject";
        // The width counts the raw characters: "p" and the line break are 2, so 2 spaces are
        // added, and the break then becomes two visible characters. That is why the expected text
        // has 5 characters before the bar.
        Log.Warning($"{1.5f:0.0} {7,3} {"p\n",-4}| {boxed} {(ReadOnlySpan<char>)"s\tpan"} {new Exception("bad\nfile").Message}");
        Log.Info("one\ntwo");
        Log.Info("one" + "\n" + $"{2}");

        Assert.Equal(["1.5   7 p\\n  | o\\nbject s\\tpan bad\\nfile", "one\ntwo", "one\n2"], log.Entries.Select(e => e.Text));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("/tmp/a\nb", "/tmp/a\\nb")]
    [InlineData("\0\a\b\f\v", "\\0\\a\\b\\f\\v")]
    public void Printable_writes_out_what_a_terminal_would_act_on(string value, string shown) =>
        Assert.Equal(shown, Log.Printable(value));
}
