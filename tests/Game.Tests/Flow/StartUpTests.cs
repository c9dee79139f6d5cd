/*
 * Boots the game under different setups and checks what start-up settles: the game mode, the
 * remote values, the order of scene loads, the fallbacks for missing resources, the application
 * key, the shipped levels and the mini-game groups. Most tests hand GameHarness a setup callback,
 * boot, step frames with Frame, Until or UntilScene, and then read the log and the recorded SDK
 * calls. The container tests near the end skip the boot and work on hand-built groups. Scenes and
 * shipped levels are registered in static tables, so a test that takes entries out has to put them
 * back.
 */
using Engine.Core;
using Engine.Storage;
using Shared;
using Shared.GamesPart;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

public class StartUpTests
{
    /// <summary>
    /// The switches count in the order sequence, intro, parallel, and a value counts when it is
    /// exactly 1. With (0, 1, 1) sequence is passed over and intro wins, so the 1 of parallel has
    /// no effect. With (0, -1, 2) none of them is 1 and the configured Sequence stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, GameMode.Meta, GameMode.Meta)]
    [InlineData(0, 0, 0, GameMode.MetaParallel, GameMode.MetaParallel)]
    [InlineData(1, 0, 0, GameMode.Meta, GameMode.Sequence)]
    [InlineData(0, 1, 0, GameMode.Meta, GameMode.MetaWithSequenceIntro)]
    [InlineData(0, 0, 1, GameMode.Sequence, GameMode.MetaParallel)]
    [InlineData(1, 0, 1, GameMode.Meta, GameMode.Sequence)]
    [InlineData(0, 1, 1, GameMode.Meta, GameMode.MetaWithSequenceIntro)]
    [InlineData(1, 1, 1, GameMode.MetaParallel, GameMode.Sequence)]
    [InlineData(2, 0, 0, GameMode.Meta, GameMode.Meta)]
    [InlineData(0, -1, 2, GameMode.Sequence, GameMode.Sequence)]
    public void The_first_remote_switch_set_to_exactly_one_decides_the_mode_else_the_configuration(
        int sequence, int intro, int parallel, GameMode configured, GameMode expected)
    {
        using var game = new GameHarness(
            sdk => sdk.RemoteOverrides = $"{{\"use_sequence_game_mode\":{sequence},\"use_sequence_intro_mode\":{intro},\"use_parallel_meta_mode\":{parallel}}}",
            () => FlowFixtures.UseConfig(configured));
        game.Boot(GameSetup.ToyScene);

        // The mode is read both from UserProgress and from its configuration, so a switch that
        // reached just one of the two would fail here.
        Assert.Equal(expected, UserProgress.GameMode);
        Assert.Equal(expected, UserProgress.GameConfig.GameMode);
    }

    [Fact]
    public void The_remote_record_holds_its_defaults_before_the_sdk_has_started()
    {
        // There is no Boot call on purpose: reading Current must work, and give the defaults,
        // while the SDK is not started.
        using var game = new GameHarness();

        var remote = PelkorGameConfig.Current;

        Assert.False(Publisher.Sdk.IsStarted);
        Assert.Equal((20f, 3, 3, 200, 999999, 1), (remote.skip_button_delay, remote.bonus_level_start, remote.bonus_level_loop,
            remote.bonus_level_add_money, remote.ad_reward_starter_level, remote.default_enable_vibro));
        Assert.Null(remote.levels);
        Assert.Equal("", remote.string_param);
    }

    [Fact]
    public void The_boot_waits_for_the_sdk_then_wakes_the_zoo_object_reads_the_remote_levels_and_loads_the_first()
    {
        const int readyAt = 30;
        using var game = new GameHarness(
            sdk =>
            {
                sdk.InitializedAtFrame = readyAt;
                // The remote value of levels is itself JSON text inside a JSON string, hence the
                // double escaping. It lists B before A, the reverse of the configured order, so
                // the result shows which source was used.
                sdk.RemoteOverrides = "{\"levels\":\"{\\\"levels\\\":[\\\"Level B\\\",\\\"Level A\\\"]}\"}";
            },
            () =>
            {
                FlowFixtures.UseConfig(GameMode.Sequence, ["Level A", "Level B"]);
                FlowFixtures.Levels("Level A", "Level B");
            });
        game.Boot();
        // The zoo object is still asleep at this point, so the search has to include inactive
        // objects.
        var meta = game.World.AllObjects(includeInactive: true).Single(o => o.Name == StartScene.META_OBJECT_NAME);

        // Twenty frames end before frame 30, when the SDK becomes ready. Until then the start
        // scene must stand still: zoo object asleep, no load under way, nothing tracked.
        game.Frames(20);
        Assert.Equal(StartScene.NAME, game.SceneName);
        Assert.False(meta.ActiveSelf);
        Assert.False(game.Loader.isLoadingAnyNow);
        Assert.Empty(game.Tracked);

        Assert.True(game.Until(() => meta.ActiveSelf, 60));
        // Until stops as soon as the object is awake, so the frame count read here shows that the
        // wake did not come ahead of the SDK.
        Assert.True(Engine.Timing.Time.FrameCount >= readyAt);
        Assert.Equal(["Level B", "Level A"], UserProgress.LevelSequenceController.Levels);
        game.UntilScene("Level B");
        Assert.Equal(["TrackLevelStarted(\"Level B\", 1, 0, \"\", 0, \"\")",
            "TrackTutorialStep(\"main_funnel\", \"start_loading\")", "TrackTutorialStep(\"main_funnel\", \"finish_loading\")"], game.Tracked);
        Assert.Empty(game.Calls("ShowInterstitial"));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void With_the_sdk_ready_the_first_frame_shows_the_splash_wakes_the_zoo_model_with_its_owner_and_asks_for_the_first_level()
    {
        using var game = new GameHarness(setup: () =>
        {
            FlowFixtures.UseConfig(GameMode.Sequence, ["Level A"]);
            FlowFixtures.Levels("Level A");
        });
        // No frame is stepped between the boot and the asserts below, so what they check up to
        // UntilScene must already have happened when Boot returns.
        game.Boot();
        var meta = game.World.AllObjects(includeInactive: true).Single(o => o.Name == StartScene.META_OBJECT_NAME);

        Assert.True(Publisher.Sdk.IsInitialized);
        Assert.Equal(StartScene.NAME, game.SceneName);
        Assert.Contains(game.World.AllObjects(), o => o.Name == "Splash Canvas");
        // The zoo model's owner is put on the object as it wakes, and only once.
        Assert.True(meta.ActiveSelf);
        Assert.Single(meta.GetComponents<Meta.UserMeta>());
        Assert.NotNull(Meta.UserMeta.UserBuildings);
        // The load has been asked for but not carried out: the start scene is still the current
        // one while the loader reports work.
        Assert.True(game.Loader.isLoadingAnyNow);
        game.UntilScene("Level A");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Without_a_loader_template_the_game_logs_it_and_loads_without_a_cover()
    {
        using var game = new GameHarness(setup: () =>
        {
            // The resource stays registered but its factory yields null, which takes the loader
            // down its path without an animator.
            Resources.Register(UserProgress.SCENE_LOADER_RESOURCE, () => null!);
            FlowFixtures.Levels("Level A");
        });
        game.Boot(GameSetup.ToyScene);

        var loader = game.Loader;
        loader.LoadScene(new SceneLoader.SceneInfo { SceneName = "Level A" }, null, 0);
        // A single frame is enough for the whole load when there is no cover to play in and out.
        game.Frame();

        Assert.Equal("Level A", game.SceneName);
        Assert.False(loader.isLoadingAnyNow);
        Assert.Null(loader.loadingAnimator);
        Assert.True(loader.Object.IsKept);
        Assert.Contains(game.Log.Errors, e => e.Contains("'SceneLoader'") && e.Contains("without a cover"));
    }

    [Fact]
    public void Without_a_configuration_the_game_logs_it_and_runs_on_an_empty_one()
    {
        using var game = new GameHarness(setup: () => Resources.Register(GameConfig.RESOURCE_NAME, () => null!));
        game.Boot(GameSetup.ToyScene);

        var config = UserProgress.GameConfig;

        Assert.Empty(config.Levels);
        Assert.Equal(GameMode.Meta, config.GameMode);
        // A second read must hand back the same object; an empty configuration built anew on each
        // read would lose anything set on it.
        Assert.Same(config, UserProgress.GameConfig);
        Assert.Contains(game.Log.Errors, e => e.Contains("'GameConfig'") && e.Contains("empty configuration"));
    }

    [Fact]
    public void The_application_key_comes_from_the_publisher_settings_and_is_never_logged()
    {
        const string key = "qwertyu";
        using var game = new GameHarness();
        // The settings file has to be in place before Boot, because the key is handed over during
        // the start. Creating the folder does nothing if it already exists.
        Directory.CreateDirectory(game.Run.DataFolder);
        File.WriteAllText(Path.Combine(game.Run.DataFolder, Publisher.PublisherSettings.FileName), $"{{\"app_key\":\"{key}\"}}");

        game.Boot();
        game.Frames(30);

        // The recorded call says that a key was given without holding the key, and the next assert
        // searches log entries of all levels for its text.
        Assert.Equal(["Start(\"app key given\")"], game.Calls("Start"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Text.Contains(key));
    }

    [Fact]
    public void The_shipped_game_boots_into_the_zoo_without_an_error()
    {
        using var game = new GameHarness();
        game.Boot();

        game.UntilScene(SceneLoader.META_SCENE_NAME);

        Assert.Single(game.Calls("ShowBanner"));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void On_the_desktop_every_analytics_call_of_the_boot_lands_in_the_data_folder_in_order()
    {
        // The plain Harness is used in place of GameHarness, whose recorded calls the other tests
        // read, because here the evidence is the file that the desktop SDK writes.
        using var run = new Engine.Hosting.Harness(GameSetup.Register);
        run.Boot(GameSetup.FirstScene);
        // The scene name alone is not enough: the loader can still be busy when it changes.
        // Waiting for it to go idle keeps the press on play out of a running load.
        Assert.True(run.Until(() => run.World.CurrentSceneName == SceneLoader.META_SCENE_NAME && !UserProgress.SceneLoader.isLoadingAnyNow, 600));
        // The player presses play in the zoo: the crocodile pond's first game.
        run.World.FindFirst<Meta.UI.UiSimpleGameStarter>()!.OnClickPlay();
        Assert.True(run.Until(() => run.World.CurrentSceneName == GameConfigAsset.ShippedLevels[0] && !UserProgress.SceneLoader.isLoadingAnyNow, 600));

        // The file holds one JSON document per line, so the position in this list is the order of
        // the calls.
        var lines = File.ReadAllLines(Path.Combine(run.DataFolder, Publisher.DesktopSdk.AnalyticsFileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();

        // The zoo loads first (no level starts there) and offers its speed-up video; the play button's game is the first level.
        Assert.Equal(["tutorial_step", "tutorial_step", "rewarded_offer", "tutorial_step", "level_started", "tutorial_step", "tutorial_step"],
            lines.Select(l => l.GetProperty("call").GetString()));
        // Of the seven calls, those at 0, 1, 3, 5 and 6 are tutorial steps. The first three belong
        // to the zoo load and the press on play, the last two to the load of the level, and the
        // call at 4 is level_started.
        var steps = lines.Where(l => l.GetProperty("call").GetString() == "tutorial_step").ToList();
        Assert.Equal(["start_loading", "finish_loading", "game_start_1"], steps.Take(3).Select(l => l.GetProperty("step").GetString()));
        Assert.Equal(GameConfigAsset.ShippedLevels[0], lines[4].GetProperty("tag").GetString());
        Assert.Equal(1, lines[4].GetProperty("level").GetInt32());
        Assert.Equal(["start_loading", "finish_loading"], steps.Skip(3).Select(l => l.GetProperty("step").GetString()));
    }

    [Fact]
    public void Mini_games_handed_over_by_the_setup_form_the_shipped_groups_and_bonus_groups_leaving_out_unregistered_scenes()
    {
        using var game = new GameHarness(setup: () =>
        {
            SceneRegistry.Register("Test Game A", static () => { });
            SceneRegistry.Register("Test Game B", static () => { });
            // The four calls for test_group cover a repeat (A is listed once), a scene nobody
            // registered (dropped) and the order of the rest (A, then B). The group test_empty is
            // left without a scene and so appears neither as a group nor as a bonus group.
            GameConfigAsset.AddMiniGame("test_group", "Test Game A");
            GameConfigAsset.AddMiniGame("test_group", "Test Game A");
            GameConfigAsset.AddMiniGame("test_group", "Test Missing");
            GameConfigAsset.AddMiniGame("test_group", "Test Game B");
            GameConfigAsset.AddMiniGame("test_empty", "Test Missing");
        });
        game.Boot();

        var config = GameConfigAsset.Create();
        var group = Assert.Single(config.MiniGameContainer!.MiniGameGroups, g => g!.UniqueId == "test_group")!;
        Assert.Equal(["Test Game A", "Test Game B"], group.LevalAsList());
        Assert.Contains("test_group", config.BonusLevelGroups);
        Assert.DoesNotContain(config.MiniGameContainer.MiniGameGroups, g => g!.UniqueId == "test_empty");
        Assert.DoesNotContain("test_empty", config.BonusLevelGroups);
    }

    [Fact]
    public void The_shipped_levels_come_from_the_game_setup_and_a_build_without_them_plays_the_fallback()
    {
        using var run = new Engine.Hosting.Harness(GameSetup.Register);
        Assert.Contains(global::CrocodileFeeding.CrocodileSetup.CLASSIC_SCENE, GameConfigAsset.ShippedLevels);
        // This level is already among the shipped ones, so adding it again must leave a single
        // entry.
        GameConfigAsset.AddShippedLevel(global::CrocodileFeeding.CrocodileSetup.CLASSIC_SCENE);
        Assert.Single(GameConfigAsset.ShippedLevels, global::CrocodileFeeding.CrocodileSetup.CLASSIC_SCENE);
        // Create keeps the order of the shipped levels and leaves out those whose scene is not
        // registered.
        Assert.Equal(GameConfigAsset.ShippedLevels.Where(SceneRegistry.Has), GameConfigAsset.Create().Levels);

        var shipped = GameConfigAsset.ShippedLevels.ToArray();
        // The scene registry is static and outlives this test, so the finally block registers the
        // scenes again even when the assert fails.
        try
        {
            foreach (var level in shipped) SceneRegistry.Unregister(level);
            Assert.Equal([GameSetup.ToyScene], GameConfigAsset.Create().Levels);
        }
        finally { GameSetup.Register(); }
    }

    /// <summary>
    /// Builds a container straight from the given groups, without the game's own configuration.
    /// Entries may be null, and a call without arguments gives a container with no groups.
    /// </summary>
    private static MiniGameContainer Container(params MiniGameGroupConfig?[] groups) =>
        new(new GameConfig { MiniGameContainer = new MiniGameContainerConfig { MiniGameGroups = groups } });

    /// <summary>
    /// "Shared" stands in both groups and must come from the first. An empty, null or unknown scene
    /// finds nothing, and the null group placed ahead of the other two must be stepped over.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("Missing", null)]
    [InlineData("Shared", "first")]
    [InlineData("Only Second", "second")]
    public void A_game_is_found_by_scene_in_the_first_group_that_has_it(string? scene, string? group)
    {
        using var game = new GameHarness();
        var first = FlowFixtures.Group("first", "A", "Shared");
        var second = FlowFixtures.Group("second", "Shared", "Only Second");
        var container = Container(null, first, second);

        var info = container.GetGameInfo(scene!);

        // The expected entry is picked from the groups by hand; without an owner it is null, which
        // Assert.Same accepts only against a null result. Otherwise the very same object must come
        // back, not an equal copy.
        var owner = group == "first" ? first : group == "second" ? second : null;
        var expected = owner?.MiniGames.First(g => g!.SceneName == scene);
        Assert.Same(expected, info);
    }

    [Fact]
    public void Group_progress_is_stored_per_group_and_starts_at_zero()
    {
        using var game = new GameHarness();
        var container = Container(FlowFixtures.Group("water", "A"));

        Assert.Equal(0, container.GetGroupProgress("water"));
        container.SetGroupProgress("water", 4);
        // After the restart the value must come from the stored preferences and not from the
        // container that wrote it.
        game.Restart();

        Assert.Equal(4, Preferences.GetInt("PP_UMGP-water"));
        // This container has no groups at all and still reads 4, so progress hangs on the id alone
        // and not on the group being configured.
        Assert.Equal(4, Container().GetGroupProgress("water"));
        Assert.Equal(0, Container().GetGroupProgress("never"));
    }

    [Fact]
    public void A_group_lists_its_named_games_in_order()
    {
        // A null entry and one with an empty scene name lie between the two real games; both are
        // left out and A still comes before B.
        var group = new MiniGameGroupConfig
        {
            UniqueId = "g",
            MiniGames = [new() { SceneName = "A" }, null, new() { SceneName = "" }, new() { SceneName = "B" }],
        };

        Assert.Equal(["A", "B"], group.LevalAsList());
    }
}
