using Engine.Core;
using Engine.Storage;
using Engine.Tests.Storage;

namespace Engine.Tests.Core;

/// <summary>
/// One way of writing out a value from outside, for the log's lines and for text shown in a terminal,
/// done once: a value already written out is given back as it is.
/// </summary>
public class PrintableTests
{
    // A lone surrogate has no UTF-8 form; a pair is a character like any other. (Given at run time:
    // a lone surrogate does not survive the test runner's listing of cases.)
    public static TheoryData<string, string> Values => new()
    {
        { "k\u0001", "k\\x01" },
        { "a\ud800b\udc00", "a\\uD800b\\uDC00" },
        { "zoo \ud83d\udc27", "zoo \ud83d\udc27" },
        { "\udc00\ud83d\udc27\ud83d", "\\uDC00\ud83d\udc27\\uD83D" },
    };

    [Theory]
    [MemberData(nameof(Values), DisableDiscoveryEnumeration = true)]
    public void Control_characters_and_lone_surrogates_are_written_out_and_pairs_kept(string value, string shown)
    {
        Assert.Equal(shown, Log.Printable(value));
        using var log = new LogCapture();
        Log.Warning($"'{value}'");
        Assert.Equal($"'{shown}'", Assert.Single(log.Warnings));
    }

    [Theory]
    [InlineData("abcdef", 4, "abcd…")]
    [InlineData("ab\ncd", 4, "ab\\nc…")]
    [InlineData("abc\ud83d\udc27", 4, "abc…")]
    [InlineData("abcd", 4, "abcd")]
    public void A_cut_is_marked_and_never_parts_a_pair(string value, int most, string shown) =>
        Assert.Equal(shown, Log.Printable(value, most));

    [Fact]
    public void What_is_written_out_once_is_not_written_out_again()
    {
        var value = "played \u0001\u2028x\u001b[2J /tmp/a\nb\ud800";
        var once = Log.Printable(value);
        Assert.Equal(once, Log.Printable(once));
        using var log = new LogCapture();
        Log.Error($"{once}");
        Assert.Equal(once, Assert.Single(log.Errors));
    }

    [Fact]
    public void The_stores_lines_write_out_a_key_once_as_every_line_does()
    {
        using var folder = new DataFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File, "{\"ints\":{\"coins\":5,\"a\\u0001\":1},\"texts\":{\"a\\u0001\":\"x\"}}");
        var store = folder.Open();
        store.SetInt("b\ud800", 1);

        Assert.Contains("\"a\\x01\" in \"texts\" is stored a second time", Assert.Single(log.Warnings));
        Assert.Contains("the key 'b\\uD800' is not valid text", Assert.Single(log.Errors));
        Assert.Equal(5, store.GetInt("coins"));
    }
}
