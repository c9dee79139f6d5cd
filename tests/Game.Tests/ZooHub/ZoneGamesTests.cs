/*
 * Runs a whole hub on a small configured zoo to check which building's game is chosen and how it
 * launches. A test seeds saved play times and building levels in the callback handed to
 * HubRun.Open, then reads the resulting order from PlayOrder and the hub's Games. Launches go
 * through the automatic start, the play button, the hub's instant start or a zone's own StartGame.
 * They are judged by the scene reached, CurrentSceneInfo, the tracked events and the error log, so
 * a refused start is checked as closely as a successful one.
 */
using Engine.Core;
using Engine.Storage;
using Meta;
using Shared;
using ZooGames.Tests.Economy;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>Which building's game the play button starts, and how the game is started.</summary>
public class ZoneGamesTests
{
    /// <summary>Four buildings standing from the start, each with its own game and priority; d's second level may start its game by itself.</summary>
    private static TestZoo Four(bool autoStart) => new()
    {
        Buildings = () =>
        {
            ZooBuildingConfig B(string id, int priority, string scene)
            {
                // Both levels name the same scene, so a test can raise a building to level 2
                // without changing the game it leads to.
                var b = Building(id, 1, Level(0, scene), Level(100, scene));
                b.DefautGamesPriority = priority;
                return b;
            }
            // Priority 1 is the lowest of the four (b 20, a 10, c 5), so when d leads the order
            // something other than priority put it there.
            var d = B("d", 1, "Game D");
            // LevelInfos counts from zero, so index 1 is level 2; d starts at level 1 and the flag
            // matters only after SetLevel("d", 2).
            d.LevelInfos[1].AutoStartFirstGame = autoStart;
            return [B("a", 10, "Game A"), B("b", 20, "Game B"), B("c", 5, "Game C"), d];
        },
        InitialMoney = 1000,
    };

    /// <summary>
    /// A negative number of hours gives a time in the future, which the -1 row uses to date a play
    /// after the upgrade.
    /// </summary>
    private static void PlayedHoursAgo(string id, double hours) =>
        Preferences.SetString(GlobalConstants.PrefsKeys.USER_BUILDING_PROGRESS_TIME_PREFIX + id, RoundTripTime.Format(DateTime.Now.AddHours(-hours)));

    /// <summary>
    /// Buildings never played lead by falling priority, then the played ones follow, oldest play
    /// first. With a played 24 hours ago and b 1 hour ago, that gives c (5), d (1), a, b. An
    /// upgraded building jumps the queue only if its level has the auto-start flag and its last
    /// play is older than the upgrade.
    /// </summary>
    [Theory]
    // played hours ago per building ("-" never), upgraded building, its level starts by itself -> play order, first from new building
    [InlineData("-,-,-,-", "", false, "b,a,c,d", false)]
    [InlineData("24,1,-,-", "", false, "c,d,a,b", false)]
    [InlineData("1,2,3,4", "", false, "d,c,b,a", false)]
    [InlineData("-,-,-,48", "d", true, "d,b,a,c", true)]
    [InlineData("-,-,-,48", "d", false, "b,a,c,d", false)]
    // Upgraded before its last play: not new any more.
    [InlineData("-,-,-,-1", "d", true, "b,a,c,d", false)]
    public void The_building_played_longest_ago_comes_first_unless_a_just_upgraded_one_asks_to_start(
        string played, string upgraded, bool autoStart, string order, bool fromNew)
    {
        using var hub = new HubRun(Four(autoStart)).Open(() =>
        {
            HubRun.ReturningPlayer();
            // Zip pairs the ids with the comma-separated parts by position, so a row needs four
            // parts; a shorter one would silently leave the last buildings unplayed.
            foreach (var (id, hours) in new[] { "a", "b", "c", "d" }.Zip(played.Split(',')))
                if (hours != "-") PlayedHoursAgo(id, double.Parse(hours, System.Globalization.CultureInfo.InvariantCulture));
            if (upgraded != "") SetLevel(upgraded, 2);
        });

        Assert.Equal(order.Split(','), hub.PlayOrder);
        Assert.Equal(fromNew, hub.Games.FirstIsFromNewBuilding);
    }

    [Fact]
    public void A_just_built_level_that_asks_for_it_starts_its_game_by_itself_for_nothing_and_the_next_game_pays()
    {
        using var hub = new HubRun(Four(autoStart: true)).Open(() =>
        {
            HubRun.ReturningPlayer();
            SetLevel("d", 2);
        });

        // Nothing is clicked, and by priority alone b would come first, so reaching Game D proves
        // the automatic start.
        hub.Game.UntilScene("Game D");

        Assert.True(hub.Log.Contains("Auto start ingame for new building"));
        var info = hub.Game.Loader.CurrentSceneInfo;
        Assert.Equal(("d", 0, false), (info.ZooBuildingConfig!.UniqueId, info.Reward.Value, info.IsBonusLevel));

        // Won: its progress is stored, and the next visit offers d's next game at its reward.
        UserProgress.FinishCurrentLevel(100);
        hub.Game.UntilScene(HubRun.Hub);
        Assert.False(hub.Games.FirstIsFromNewBuilding);
        // d is now the only building with a stored play time, so the three never played go ahead
        // of it.
        Assert.Equal("d", hub.PlayOrder[^1]);
        hub.Games.StartGameFor(hub.Games.ActiveSortedZones[^1], instant: true);
        hub.Game.UntilScene("Game D");
        Assert.Equal(100, hub.Game.Loader.CurrentSceneInfo.Reward.Value);
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void The_play_button_plays_the_start_sequence_then_loads_the_first_zones_game_and_counts_the_funnel_once()
    {
        // No bonus-level offer is due, so only the play button acts.
        using var hub = new HubRun(Four(autoStart: false), ("bonus_level_start", 99)).Open(() => HubRun.ReturningPlayer(completedLevels: 4));
        // The counter shows the level about to be played: 4 completed gives 5, the number the
        // tracked start must carry too.
        Assert.Equal("5", hub.PlayButton.counterText!.Text);
        Assert.Equal("b", hub.PlayOrder[0]);

        hub.PlayButton.OnClickPlay();
        // The second click lands while the start sequence is running; the single tracked
        // game_start below shows that it adds nothing.
        hub.PlayButton.OnClickPlay();
        Assert.Equal(HubRun.Hub, hub.Game.SceneName);
        Assert.True(hub.Games.startInGameTimeLine!.IsPlaying);
        Assert.Equal("b", hub.Games.ZoneForLoading!.ZooBuildingZone!.ZooBuildingConfig!.UniqueId);

        hub.Game.UntilScene("Game B");
        var info = hub.Game.Loader.CurrentSceneInfo;
        Assert.Equal(("b", 100, ""), (info.ZooBuildingConfig!.UniqueId, info.Reward.Value, info.GroupId));
        Assert.Single(hub.Game.Tracked, t => t.Contains("game_start"));
        Assert.Single(hub.Game.Tracked, t => t.StartsWith("TrackLevelStarted(\"Game B\", 5,", StringComparison.Ordinal));
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void The_hub_start_can_start_the_first_zones_game_at_once()
    {
        using var hub = new HubRun(Four(autoStart: false)).Open(() => HubRun.ReturningPlayer());

        hub.Start.StartIngameInstant();

        Assert.False(hub.Games.startInGameTimeLine!.IsPlaying);
        hub.Game.UntilScene("Game B");
        Assert.Single(hub.Game.Tracked, t => t.Contains("game_start"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void A_building_whose_game_is_no_scene_of_the_game_stays_in_the_zoo(string scene)
    {
        var zoo = new TestZoo { Buildings = () => [Building("ghost", 1, Level(0, scene))] };
        using var hub = new HubRun(zoo).Open(() => HubRun.ReturningPlayer());
        var entry = hub.Game.World.FindFirst<ZooBuildingZoneGamesController>()!;
        // Neither makes the list, so the play button never sticks on them; started anyway, each is refused.
        Assert.DoesNotContain(entry, hub.Games.ActiveSortedZones);

        entry.StartGame();
        // Gives a wrongly accepted start 120 frames to leave the hub before the scene is checked.
        hub.Game.Frames(120);

        Assert.Equal(HubRun.Hub, hub.Game.SceneName);
        Assert.Equal(["Hasnt valid game scene!"], hub.Log.Errors);
        Assert.DoesNotContain(hub.Game.Tracked, t => t.StartsWith("TrackLevelStarted", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unbuilt_buildings_game_cannot_be_started()
    {
        using var hub = new HubRun(ZoneTests.Zoo()).Open(() => HubRun.ReturningPlayer());
        // The hippo pool stands at level 0 in this zoo: it may be bought, but it has no game to
        // play yet.
        var hippo = hub.Zone("hippo").GetComponent<ZooBuildingZoneGamesController>()!;
        Assert.DoesNotContain(hippo, hub.Games.ActiveSortedZones);

        hippo.StartGame();

        Assert.Equal(["Can't start game for not exist build"], hub.Log.Errors);
    }
}
