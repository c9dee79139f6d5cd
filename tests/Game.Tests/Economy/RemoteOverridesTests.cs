/*
 * Checks how remote texts for buildings and for the progress sequence are laid over the game's own
 * configuration. A test hands the texts to ZooRun, boots, and reads the outcome through UserMeta
 * and the building configurations. The two texts are handled apart, so a broken one is logged
 * without keeping the other from being read. Reading happens on access and needs the SDK to be
 * ready: until then the configured values answer, and after the first successful read the texts
 * are not looked at again.
 */
using Meta;
using Shared;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.Economy;

public class RemoteOverridesTests
{
    /// <summary>barn, pond (needs barn 1) and shed; the asset's sequence is barn 1 | pond 1 | shed 1.</summary>
    private static TestZoo Zoo => new()
    {
        Buildings = () =>
        {
            var barn = Building("barn", 0, Level(100, "Game A"), Level(200, "Game B"), Level(300, "Game C"));
            var pond = Building("pond", 0, Level(50, "Game D"), Level(60, "Game E"));
            // Gives the last test a requirement that the remote text can take away with an empty
            // list.
            pond.unlockBuildingRequerments.Add(new ZooBuildingConfig.OtherBuildingRequerment(barn, 1));
            return [barn, pond, Building("shed", 0, Level(10, "Game F"), Level(20, "Game G"))];
        },
        Sequence = find => [Target(find, ("barn", 1)), Target(find, ("pond", 1)), Target(find, ("shed", 1))],
    };

    /// <summary>
    /// Writes the sequence in use as text, such as "[barn:1] [pond:1]", so that one comparison
    /// covers order, grouping and levels. Reading it is an access like any other and can itself
    /// start the parsing.
    /// </summary>
    private static string Effective => string.Join(" ", UserMeta.MetaRemoteConfigOverrides!.ProgressSequence);

    /// <summary>
    /// A missing index counts as 0 and replaces the first target. A negative index, or one at or
    /// past the end, appends: 3 in a list of three gives a fourth target. In the last row index 9
    /// lands at position 3, the null element is skipped, and index 3 then replaces what was just
    /// appended. An empty sub-target list still replaces, leaving an empty target.
    /// </summary>
    [Theory]
    [InlineData(null, "[barn:1] [pond:1] [shed:1]")]
    [InlineData("", "[barn:1] [pond:1] [shed:1]")]
    [InlineData("{}", "[barn:1] [pond:1] [shed:1]")]
    [InlineData("{\"progress_sequence\":[{\"index\":1,\"sub_targets\":[{\"uniqueId\":\"barn\",\"level\":2}]}]}", "[barn:1] [barn:2] [shed:1]")]
    [InlineData("{\"progress_sequence\":[{\"sub_targets\":[{\"uniqueId\":\"shed\",\"level\":2}]}]}", "[shed:2] [pond:1] [shed:1]")]
    [InlineData("{\"progress_sequence\":[{\"index\":-1,\"sub_targets\":[{\"uniqueId\":\"barn\",\"level\":2},{\"uniqueId\":\"pond\",\"level\":2}]}]}",
        "[barn:1] [pond:1] [shed:1] [barn:2, pond:2]")]
    [InlineData("{\"progress_sequence\":[{\"index\":3,\"sub_targets\":[{\"uniqueId\":\"barn\",\"level\":3}]}]}", "[barn:1] [pond:1] [shed:1] [barn:3]")]
    [InlineData("{\"progress_sequence\":[{\"index\":0,\"sub_targets\":[]}]}", "[] [pond:1] [shed:1]")]
    // Indexes count in the sequence as the earlier elements left it.
    [InlineData("{\"progress_sequence\":[{\"index\":9,\"sub_targets\":[{\"uniqueId\":\"barn\",\"level\":3}]},null,{\"index\":3,\"sub_targets\":[{\"uniqueId\":\"shed\",\"level\":2}]}]}",
        "[barn:1] [pond:1] [shed:1] [shed:2]")]
    public void The_remote_sequence_replaces_targets_at_their_index_and_appends_the_others(string? text, string expected)
    {
        using var run = new ZooRun(Zoo, ("simple_game_progress", text));
        run.Boot();

        Assert.Equal(expected, Effective);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void A_remote_target_naming_an_unknown_building_keeps_its_other_sub_targets_and_logs_the_one_left_out()
    {
        // Index 5 lies past the three configured targets, so the remaining pond sub-target is
        // appended at position 3.
        using var run = new ZooRun(Zoo, ("simple_game_progress",
            "{\"progress_sequence\":[{\"index\":5,\"sub_targets\":[{\"uniqueId\":\"nowhere\",\"level\":1},{\"uniqueId\":\"pond\",\"level\":2}]}]}"));
        run.Boot();

        Assert.Equal("[barn:1] [pond:1] [shed:1] [pond:2]", Effective);
        Assert.Equal(["can't find building for id: nowhere"], run.Log.Errors);
        // The remote targets are made of the very buildings of the game's configuration.
        Assert.Same(run.Building("pond"), UserMeta.MetaRemoteConfigOverrides!.ProgressSequence[3].LastSubTarget!.BuildingConfig);
    }

    /// <summary>
    /// The first two texts fail before anything is applied, so both start levels stay 0. In the
    /// third the barn gets its 2, the entry without a uniqueId stops the reading, and the pond
    /// behind it stays at 0.
    /// </summary>
    [Theory]
    [InlineData("{not json", 0, 0, "cant parce meta_buildings! ")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"start_level\":\"two\"}]}", 0, 0, "cant parce meta_buildings! ")]
    // What came before a broken entry stays; what came after it is not applied.
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"start_level\":2},{\"start_level\":3},{\"uniqueId\":\"pond\",\"start_level\":1}]}", 2, 0,
        "cant parce meta_buildings! a building entry has no uniqueId")]
    public void A_broken_buildings_text_is_logged_keeps_what_was_applied_and_the_sequence_is_still_read(
        string text, int barnStart, int pondStart, string error)
    {
        // The sequence text is valid and changes the first target, so its effect proves that it
        // was read despite the broken buildings text.
        using var run = new ZooRun(Zoo, ("meta_buildings", text),
            ("simple_game_progress", "{\"progress_sequence\":[{\"index\":0,\"sub_targets\":[{\"uniqueId\":\"shed\",\"level\":2}]}]}"));
        run.Boot();

        Assert.Equal((barnStart, pondStart), (run.Building("barn").StartLevel, run.Building("pond").StartLevel));
        Assert.Equal("[shed:2] [pond:1] [shed:1]", Effective);
        Assert.Single(run.Log.Errors);
        Assert.StartsWith(error, run.Log.Errors.Single());
    }

    [Fact]
    public void A_broken_sequence_text_is_logged_and_the_asset_s_sequence_stays()
    {
        // The index is a word where a number is expected, which makes the whole text unusable, not
        // just this element.
        using var run = new ZooRun(Zoo, ("simple_game_progress", "{\"progress_sequence\":[{\"index\":\"first\"}]}"));
        run.Boot();

        Assert.Equal("[barn:1] [pond:1] [shed:1]", Effective);
        Assert.StartsWith("cant parce simple_game_progress! ", run.Log.Errors.Single());
    }

    [Fact]
    public void Before_the_sdk_is_ready_the_assets_answer_every_access_retries_and_the_texts_are_read_once_after()
    {
        // With long.MaxValue the SDK does not become ready during the test until
        // InitializedAtFrame is set to 0 further down.
        using var run = new ZooRun(Zoo, long.MaxValue,
            ("meta_buildings", "{\"buildings\":[{\"uniqueId\":\"pond\",\"start_level\":1,\"unlock_requerments\":[],\"levels\":[{\"level\":1,\"price\":7}]}]}"),
            ("simple_game_progress", "{\"progress_sequence\":[{\"index\":0,\"sub_targets\":[{\"uniqueId\":\"shed\",\"level\":2}]}]}"));
        run.Boot();
        var overrides = UserMeta.MetaRemoteConfigOverrides!;
        var pond = run.Building("pond");
        // Booting already makes some attempts of its own. Their number is taken as a baseline, so
        // the test does not depend on how many there are.
        int triesAtBoot = run.Log.Errors.Count(e => e == MetaRemoteConfigOverrides.NotInitializedError);

        // The unlock list never starts a read: before one, the asset's list counts.
        Assert.True(pond.HasUnlockBuildingRequerments);
        Assert.False(pond.UserHasUnlockBuildingRequerments());
        Assert.Equal(triesAtBoot, run.Log.Errors.Count(e => e == MetaRemoteConfigOverrides.NotInitializedError));

        // StartLevel, GetPrice and the sequence behind Effective each try to read the texts and
        // log one error, which makes the three added to the baseline below.
        Assert.Equal((0, 50), (pond.StartLevel, pond.GetPrice(1).Value));
        Assert.Equal("[barn:1] [pond:1] [shed:1]", Effective);
        Assert.True(triesAtBoot >= 1);
        Assert.Equal(triesAtBoot + 3, run.Log.Errors.Count(e => e == MetaRemoteConfigOverrides.NotInitializedError));
        Assert.Equal(UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence, overrides.ProgressSequence);
        Assert.False(overrides.IsParsed);

        // Nothing is parsed by this line itself; the next access to StartLevel finds the SDK ready
        // and reads the texts.
        run.Sdk.InitializedAtFrame = 0;
        Assert.Equal((1, 7), (pond.StartLevel, pond.GetPrice(1).Value));
        Assert.True(overrides.IsParsed);
        // The empty remote list replaces the configured one, so the barn is no longer required.
        Assert.False(pond.HasUnlockBuildingRequerments);
        Assert.Equal("[shed:2] [pond:1] [shed:1]", Effective);

        // The texts were taken over once; later changes of the remote record are not seen.
        PelkorGameConfig.Current.meta_buildings = "{\"buildings\":[{\"uniqueId\":\"pond\",\"start_level\":2}]}";
        // A second read would give 2 here; the 1 from the first read shows that the parsed values
        // are kept.
        Assert.Equal(1, pond.StartLevel);
    }
}
