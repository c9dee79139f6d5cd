/*
 * Checks text lookup through Sdk.SetTexts and Sdk.GetText on an SdkStage, which installs the SDK
 * before a table is set.
 */
namespace Publisher.Tests;

public class TextsTests
{
    /// <summary>
    /// SECOND skips argument 0 and BROKEN lacks its closing brace, so both can fail to format.
    /// </summary>
    private static readonly Dictionary<string, string> table = new()
    {
        ["LEVEL"] = "Level {0}",
        ["SECOND"] = "{1}",
        ["BROKEN"] = "Level {0",
        ["PLAIN"] = "Zoo",
        ["FIVE"] = "{0}{1}{2}{3}{4}",
    };

    /// <summary>
    /// When formatting fails the template comes back unchanged, and an unknown key comes back as
    /// itself, each with one warning. LEVEL without arguments stays "Level {0}" silently, while a
    /// sixth argument to FIVE is dropped with a warning.
    /// </summary>
    [Theory]
    [InlineData("LEVEL", "Level 5", false, "5")]
    [InlineData("LEVEL", "Level 12", false, 12)]
    [InlineData("LEVEL", "Level {0}", false)]
    [InlineData("PLAIN", "Zoo", false)]
    [InlineData("FIVE", "abcde", false, "a", "b", "c", "d", "e")]
    [InlineData("FIVE", "abcde", true, "a", "b", "c", "d", "e", "f")]
    [InlineData("SECOND", "{1}", true, "x")]
    [InlineData("BROKEN", "Level {0", true, "1")]
    [InlineData("MISSING_KEY", "MISSING_KEY", true)]
    [InlineData("", "", true)]
    public void Text_by_key_fills_its_numbered_arguments_and_never_throws(string key, string expected, bool warns, params object[] args)
    {
        using var stage = new SdkStage(new ScriptedSdk());
        Sdk.SetTexts(table);

        Assert.Equal(expected, Sdk.GetText(key, args));
        Assert.Equal(warns ? 1 : 0, stage.Log.Warnings.Count());
    }

    [Fact]
    public void Texts_are_there_before_the_start_and_a_missing_table_keeps_the_old_one()
    {
        var sdk = new ScriptedSdk();
        using var stage = new SdkStage(sdk, start: false);
        Sdk.SetTexts(table);
        // Null is logged as an error and leaves the first table in place.
        Sdk.SetTexts(null!);

        Assert.Equal("Level 3", Sdk.GetText("LEVEL", "3"));
        Assert.Single(stage.Log.Errors);
        Assert.Equal("GetText(\"LEVEL\", \"3\") -> \"Level 3\"", sdk.Journal[^1].ToString());
    }
}
