using Engine.Core;

namespace Publisher.Tests;

public class RemoteConfigTests
{
    private static Dictionary<string, string> Overrides(string text) => new() { [PublisherSdk.RemoteConfigFileName] = text };

    [Fact]
    public void Record_has_its_defaults_before_the_start_and_the_file_values_after()
    {
        var sdk = new ScriptedSdk();
        using var stage = new SdkStage(sdk, Overrides("""{"some_param": 7, "other_param": 2.5, "string_param": "hello", "not_a_field": 1}"""), start: false);

        var remote = Sdk.RemoteConfig<TestRemoteConfig>();
        Assert.Equal((0, 2.0f, "", -1), (remote.some_param, remote.other_param, remote.string_param, remote.start_level));
        Assert.Null(remote.levels);

        Sdk.Start(new StartConfig { AppKey = SdkStage.StageKey });

        // The same record, read at the moment of use, now holds the three known values.
        Assert.Same(remote, Sdk.RemoteConfig<TestRemoteConfig>());
        Assert.Equal((7, 2.5f, "hello", -1), (remote.some_param, remote.other_param, remote.string_param, remote.start_level));
        Assert.Equal("Publisher: remote key 'not_a_field' is not a field of TestRemoteConfig; ignored",
            Assert.Single(stage.Log.Warnings, w => w.Contains("remote key")));
        Assert.Empty(stage.Log.Errors);

        // A record type first read after the start gets the values by its own field names.
        var other = Sdk.RemoteConfig<OtherRemoteConfig>();
        Assert.Equal((7, 20f), (other.some_param, other.skip_button_delay));
    }

    [Theory]
    // A value of the wrong kind leaves only its own field at its default.
    [InlineData("""{"some_param": "seven", "other_param": 0.5}""", 0, 0.5f, "", null, 0, 1)]
    // Names match exactly.
    [InlineData("""{"Some_param": 3, "string_param": "x"}""", 0, 2.0f, "x", null, 1, 0)]
    // A JSON text may be given quoted or as it is.
    [InlineData("""{"levels": "{\"Levels\":[\"A\"]}"}""", 0, 2.0f, "", """{"Levels":["A"]}""", 0, 0)]
    [InlineData("""{"levels": {"Levels": ["A"]}}""", 0, 2.0f, "", """{"Levels": ["A"]}""", 0, 0)]
    [InlineData("""{"string_param": null, "some_param": null}""", 0, 2.0f, null, null, 0, 0)]
    // A file that is not one JSON object changes nothing.
    [InlineData("""[1, 2]""", 0, 2.0f, "", null, 0, 1)]
    [InlineData("""{"some_param": 1""", 0, 2.0f, "", null, 0, 1)]
    [InlineData("", 0, 2.0f, "", null, 0, 1)]
    public void Overrides_apply_by_exact_name_and_bad_values_are_logged(string file, int some, float other, string? text, string? levels, int warnings, int errors)
    {
        using var stage = new SdkStage(new ScriptedSdk(), Overrides(file));

        var remote = Sdk.RemoteConfig<TestRemoteConfig>();
        Assert.Equal((some, other, text, levels), (remote.some_param, remote.other_param, remote.string_param, remote.levels));
        Assert.Equal(warnings, stage.Log.Warnings.Count(w => w.Contains("remote key")));
        Assert.Equal(errors, stage.Log.Errors.Count());
    }

    [Fact]
    public void Without_an_overrides_file_the_record_keeps_its_initialisers_silently()
    {
        using var stage = new SdkStage(new ScriptedSdk());
        var remote = Sdk.RemoteConfig<TestRemoteConfig>();
        Assert.Equal((0, 2.0f, "", -1), (remote.some_param, remote.other_param, remote.string_param, remote.start_level));
        Assert.DoesNotContain(stage.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
