/*
 * Starts the SDK over damaged settings and remote-config files and checks that one bad member
 * costs only itself: it is logged and keeps its default while its good neighbours apply. Each test
 * passes file contents to an SdkStage, which takes the SDK under test, and then reads results
 * through the static Sdk class and messages through the stage's log. Damage comes as out-of-range
 * numbers, wrong kinds, invalid names, an oversized file and bytes that are not UTF-8.
 */
using Engine.Core;

namespace Publisher.Tests;

/// <summary>
/// Target for the remote values: the initial values are the defaults that a rejected member keeps,
/// and Bounds gives the accepted range of a number.
/// </summary>
public sealed class BoundedRemoteConfig
{
    public int some_param = 0;
    [Bounds(0, int.MaxValue)] public int loop = 3;
    [Bounds(0, 60)] public float seconds = 2f;
    public string string_param = "";
}

/// <summary>Whatever the settings file and the remote values hold, the stand-in starts and the good values apply.</summary>
public class BadFilesTests
{
    private static Dictionary<string, string> File(string name, string text) => new() { [name] = text };

    public static TheoryData<string, string, string> SettingsWithOneBadMember => new()
    {
        { "a name that is not valid text", """{"\ud800": 1, "consent": "yes", "ad_seconds": 2}""", "whose name is not valid text" },
        { "a huge advertisement time", """{"consent": "yes", "ad_seconds": 1e30}""", "'ad_seconds' of PublisherSettings is outside 0 to 60; it keeps its default" },
        { "a negative advertisement time", """{"ad_seconds": -5, "consent": "yes"}""", "'ad_seconds' of PublisherSettings is outside 0 to 60" },
        { "a value of the wrong kind", """{"consent": "yes", "rate_prompt": "\ud800"}""", "'rate_prompt' of PublisherSettings has a value of the wrong kind" },
    };

    [Theory]
    [MemberData(nameof(SettingsWithOneBadMember))]
    public void A_bad_setting_is_logged_and_the_stand_in_starts_with_the_good_ones(string what, string settings, string logged)
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, File(PublisherSettings.FileName, settings));

        Assert.True(Sdk.IsInitialized, what);
        Assert.Equal(ConsentAnswer.Yes, Sdk.ConsentApplies());
        // Any level above Info passes here, since the rows only fix the wording.
        Assert.Contains(stage.Log.Entries, e => e.Level != LogLevel.Info && e.Text.Contains(logged));
        // The advertisement time is one a player can wait out.
        Assert.True(Sdk.ShowInterstitial("ad_interstitial_level_failed"));
        // Waiting just past the default time is enough for the cover to go; had 1e30 seconds been
        // accepted, it would still be showing.
        stage.Seconds(PublisherSettings.DefaultAdSeconds + 0.1);
        Assert.False(sdk.IsCoverShown);
    }

    [Fact]
    public void An_oversized_settings_file_is_not_read_and_the_defaults_stand()
    {
        // Well-formed JSON with an app key of 2,097,152 characters, so size is the only ground for
        // refusing it.
        var huge = "{\"consent\": \"yes\", \"app_key\": \"" + new string('k', 2 * 1024 * 1024) + "\"}";
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, File(PublisherSettings.FileName, huge), config: new StartConfig());

        Assert.True(Sdk.IsInitialized);
        Assert.False(sdk.HasAppKey);
        // The file says "yes", so an answer of None shows that not even its small members were
        // used.
        Assert.Equal(ConsentAnswer.None, Sdk.ConsentApplies());
        Assert.Contains(stage.Log.Errors, e => e.Contains("could not read publisher.json: it is larger than"));
    }

    [Fact]
    public void Remote_values_apply_member_by_member_and_bounded_numbers_keep_their_defaults()
    {
        // Two good members, two numbers out of bounds and two names holding lone surrogates, mixed
        // so that good values follow bad ones.
        const string text = """{"\ud800": 5, "some_param": 7, "loop": -1, "seconds": 1e9, "string_param": "kept", "\udc00x": "y"}""";
        using var stage = new SdkStage(new ScriptedSdk(), File(PublisherSdk.RemoteConfigFileName, text));

        var remote = Sdk.RemoteConfig<BoundedRemoteConfig>();
        // 7 and "kept" come from the file; 3 and 2 are the defaults, because -1 is below 0 and 1e9
        // is above 60.
        Assert.Equal((7, 3, 2f, "kept"), (remote.some_param, remote.loop, remote.seconds, remote.string_param));
        Assert.Contains(stage.Log.Errors, w => w.Contains("'loop' of BoundedRemoteConfig is '-1', outside 0 to 2147483647; it keeps '3'"));
        Assert.Contains(stage.Log.Errors, w => w.Contains("'seconds' of BoundedRemoteConfig"));
        // The exact counts separate the levels: one error for each number out of bounds, one
        // warning for each invalid name.
        Assert.Equal(2, stage.Log.Errors.Count());
        Assert.Equal(2, stage.Log.Warnings.Count(w => w.Contains("whose name is not valid text")));
    }

    // Bytes that are no UTF-8, in the middle of hand-edited values.
    private static byte[] Bytes(string before, byte[] bad, string after) =>
        [.. System.Text.Encoding.UTF8.GetBytes(before), .. bad, .. System.Text.Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// 0xFF and 0xFE never occur in UTF-8, 0xC3 needs a continuation byte but meets a quote, and
    /// 0xED 0xA0 0x80 encodes a surrogate, which UTF-8 forbids. The cases are raw bytes because
    /// encoding a string would not produce them.
    /// </summary>
    public static TheoryData<string, byte[], string> FilesWithBytesThatAreNoText => new()
    {
        { PublisherSettings.FileName, Bytes("{\"rate_prompt\": false, \"consent\": \"yes", [0xFF], "\", \"ad_seconds\": 2}"), "'consent' in publisher.json is not valid UTF-8 text; it keeps its default" },
        { PublisherSettings.FileName, Bytes("{\"rate_prompt\": false, \"app_key\": \"k", [0xC3], "\", \"ad_seconds\": 2}"), "'app_key' in publisher.json is not valid UTF-8 text; it keeps its default" },
        { PublisherSdk.RemoteConfigFileName, Bytes("{\"some_param\": 7, \"string_param\": [\"a\", \"b", [0xED, 0xA0, 0x80], "\"]}"), "'string_param' in remote-config.json is not valid UTF-8 text; it keeps its default" },
        { PublisherSdk.RemoteConfigFileName, Bytes("{\"some_param\": 7, \"x", [0xFE], "\": 1}"), "a key in remote-config.json that is not valid UTF-8 text was ignored" },
    };

    [Theory]
    [MemberData(nameof(FilesWithBytesThatAreNoText))]
    public void A_value_that_is_not_utf8_is_named_with_its_file_and_keeps_its_default_while_the_others_apply(string file, byte[] content, string warned)
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, bytes: new Dictionary<string, byte[]> { [file] = content }, config: new StartConfig());

        // Exactly one such warning may appear, and its whole text must match once the prefix is
        // removed.
        Assert.Equal(warned, Assert.Single(stage.Log.Warnings, w => w.Contains("UTF-8")).Replace("Publisher: ", ""));
        Assert.Empty(stage.Log.Errors);
        if (file == PublisherSettings.FileName)
        {
            // Both checks hold for both settings rows: one member is damaged and the other is
            // absent. The rate prompt being off shows that the good value before the damage was
            // applied.
            Assert.Equal(ConsentAnswer.None, Sdk.ConsentApplies());
            Assert.False(sdk.HasAppKey);
            Assert.False(Sdk.ShowRatePrompt());
        }
        else
        {
            var remote = Sdk.RemoteConfig<BoundedRemoteConfig>();
            Assert.Equal((7, ""), (remote.some_param, remote.string_param));
        }
    }
}
