/*
 * Checks which mini game a building offers next and what is stored when it is won. Barn turns a
 * short text into a building with lettered scenes, and Play sets the building's level, asks for
 * the next game and completes it, over and over. The counters are kept as JSON under PP_UBP- plus
 * the building's identifier, and the time of the last win under PP_UBPT-. A run has to be booted
 * first, since the progress and the configuration are reached through static members.
 */
using System.Globalization;
using Engine.Storage;
using Meta;
using Shared;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.Economy;

public class BuildingGameProgressTests
{
    /// <summary>"Game A Game B|-|Game C": levels split by bars, scene letters by blanks, "-" an empty level.</summary>
    private static TestZoo Barn(string levels) => new()
    {
        Buildings = () =>
        [
            Building("barn", 0, levels.Split('|')
                .Select((l, i) => Level(100 * (i + 1), l == "-" ? [] : l.Split(' ').Select(x => "Game " + x).ToArray()))
                .ToArray()),
        ],
    };

    /// <summary>
    /// Plays the building's games: "2:7 3:4" is seven games at level 2, then four at level 3. Each
    /// game is the one offered, written as its letter and the counters its win stores.
    /// </summary>
    private static string Play(string schedule)
    {
        // Needs a booted run, and a schedule under which there is a game to offer at each step;
        // otherwise taking the value throws.
        var progress = UserMeta.UserBuildingGameProgress!;
        var barn = Find("barn");
        var played = new List<string>();
        foreach (var stage in schedule.Split(' '))
        {
            var parts = stage.Split(':');
            SetLevel("barn", int.Parse(parts[0], CultureInfo.InvariantCulture));
            for (int i = 0; i < int.Parse(parts[1], CultureInfo.InvariantCulture); i++)
            {
                var next = progress.GetNext(barn)!.Value;
                // Asking twice must give the same scene: GetNext does not move the progress,
                // CompleteProgressFor does.
                Assert.Equal(next.InGameSceneInfo.SceneName, progress.GetNext(barn)!.Value.InGameSceneInfo.SceneName);
                // The last character of the scene name is its letter, so a game reads as B(3, 2,
                // 0): total count, first levels count, overlap index as they stand after the win.
                played.Add(next.InGameSceneInfo.SceneName[^1..] + next.ProgressInfo);
                progress.CompleteProgressFor(barn);
            }
        }
        return string.Join(" ", played);
    }

    private static ZooBuildingConfig Find(string id) => UserProgress.GameConfig.BuildingsContainer!.Find(id)!;

    /// <summary>
    /// In the first row level 2 gives A and C, the first scenes of levels 1 and 2, then the
    /// remaining B, then a cycle through A, B, C by the overlap index. Level 3 puts D and E in
    /// front. The index is not reset by the upgrade: at 4 it points to the fifth of A, B, C, D, E,
    /// which is E, and at 5 it wraps round to A. An empty level is passed over and not counted
    /// among the first levels.
    /// </summary>
    [Theory]
    [InlineData("A B|C|D E", "2:7 3:4",
        "A(1, 1, 0) C(2, 2, 0) B(3, 2, 0) A(3, 2, 1) B(3, 2, 2) C(3, 2, 3) A(3, 2, 4) D(4, 3, 4) E(5, 3, 4) E(5, 3, 5) A(5, 3, 6)",
        "{\"TotalCount\":5,\"FirstLevelsCount\":3,\"OverlapIndex\":6}")]
    [InlineData("-|A B|C", "3:5", "A(1, 1, 0) C(2, 2, 0) B(3, 2, 0) A(3, 2, 1) B(3, 2, 2)",
        "{\"TotalCount\":3,\"FirstLevelsCount\":2,\"OverlapIndex\":2}")]
    [InlineData("A B|-|C", "2:3 3:3", "A(1, 1, 0) B(2, 1, 0) A(2, 1, 1) C(3, 2, 1) B(3, 2, 2) C(3, 2, 3)",
        "{\"TotalCount\":3,\"FirstLevelsCount\":2,\"OverlapIndex\":3}")]
    [InlineData("A B C|D", "1:2 2:3", "A(1, 1, 0) B(2, 1, 0) D(3, 2, 0) C(4, 2, 0) A(4, 2, 1)",
        "{\"TotalCount\":4,\"FirstLevelsCount\":2,\"OverlapIndex\":1}")]
    [InlineData("A|A|A", "1:3", "A(1, 1, 0) A(1, 1, 1) A(1, 1, 2)", "{\"TotalCount\":1,\"FirstLevelsCount\":1,\"OverlapIndex\":2}")]
    // A stored level above the building's levels considers its levels only.
    [InlineData("A|B", "5:3", "A(1, 1, 0) B(2, 2, 0) A(2, 2, 1)", "{\"TotalCount\":2,\"FirstLevelsCount\":2,\"OverlapIndex\":1}")]
    public void A_building_offers_first_scenes_then_further_scenes_then_cycles_and_an_upgrade_goes_first(
        string levels, string schedule, string games, string stored)
    {
        using var run = new ZooRun(Barn(levels));
        run.Boot();

        Assert.Equal(games, Play(schedule));
        // Read from the stored file, so the counters must have been saved by the wins themselves.
        Assert.Equal(stored, run.OnDisk("PP_UBP-barn"));
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void A_remote_list_that_is_present_but_empty_empties_its_level()
    {
        using var run = new ZooRun(Barn("A B|C"),
            ("meta_buildings", "{\"buildings\":[{\"uniqueId\":\"barn\",\"levels\":[{\"level\":1,\"price\":1,\"in_game_scenes\":[]}]}]}"));
        run.Boot();

        // The asset would offer A, C. With level 1 emptied, C is the sole scene left, so the
        // second game is already a repeat with an overlap index of 1.
        Assert.Equal("C(1, 1, 0) C(1, 1, 1)", Play("2:2"));
    }

    /// <summary>
    /// The first row has a scene but is not built; the second is built to level 2 but both levels
    /// are empty.
    /// </summary>
    [Theory]
    [InlineData("A", 0)]
    [InlineData("-|-", 2)]
    public void A_building_unbuilt_or_without_scenes_has_no_next_game_and_completing_it_only_logs(string levels, int level)
    {
        using var run = new ZooRun(Barn(levels));
        run.Boot();
        if (level > 0) SetLevel("barn", level);
        var progress = UserMeta.UserBuildingGameProgress!;

        Assert.Null(progress.GetNext(Find("barn")));
        // A missing building is answered like one without games and logs nothing, as the single
        // error expected below shows.
        Assert.Null(progress.GetNext(null));
        progress.CompleteProgressFor(Find("barn"));

        Assert.Equal(["UserBuildingGameProgress can't complete next for: barn"], run.Log.Errors);
        // A completion that was refused must leave neither counters nor a time behind.
        Assert.False(Preferences.HasKey("PP_UBP-barn") || Preferences.HasKey("PP_UBPT-barn"));
    }

    [Fact]
    public void The_time_of_the_last_win_is_stored_and_a_building_never_won_sorts_first()
    {
        using var run = new ZooRun(Barn("A"));
        run.Boot();
        SetLevel("barn", 1);
        var progress = UserMeta.UserBuildingGameProgress!;
        // A building without a stored time reads as the earliest possible one, so sorting by time
        // needs no special case for it.
        Assert.Equal(DateTime.MinValue, progress.GetTime("barn"));

        // The real clock is running here, so the stamp is caught between two readings.
        var before = DateTime.Now;
        progress.CompleteProgressFor(Find("barn"));
        var after = DateTime.Now;

        Assert.InRange(progress.GetTime(Find("barn")), before, after);
        // The "O" format keeps the full precision of the time, so the stored text can be compared
        // exactly.
        Assert.Equal(progress.GetTime("barn").ToString("O", CultureInfo.InvariantCulture), run.OnDisk("PP_UBPT-barn"));
        Assert.True(progress.GetTime("pond") < progress.GetTime("barn"));
    }

    [Fact]
    public void A_build_and_a_win_are_stamped_by_the_game_s_one_local_clock()
    {
        using var run = new ZooRun(Barn("A"));
        run.Boot();
        var at = new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Local);
        // The clock is fixed, so both stamps can be compared for equality and a place that read
        // the system time itself would show up.
        LocalClock.Now = () => at;

        UserMeta.UserBuildings!.Set(new UserBuildings.BuildedInfo("barn", 1));
        UserMeta.UserBuildingGameProgress!.CompleteProgressFor(Find("barn"));

        Assert.Equal((at, at), (UserMeta.UserBuildings.Get("barn").LastUpdateTime, UserMeta.UserBuildingGameProgress.GetTime("barn")));
        Assert.Equal(at.ToString("O", CultureInfo.InvariantCulture), run.OnDisk("PP_UBPT-barn"));
    }

    [Fact]
    public void Unreadable_counters_or_times_read_as_nothing_and_a_missing_identifier_writes_nothing()
    {
        using var run = new ZooRun(Barn("A B"));
        run.Boot();
        SetLevel("barn", 1);
        // Valid JSON with a word where a number belongs, so it is the conversion that fails. The
        // time below is no date at all.
        Preferences.SetString("PP_UBP-barn", "{\"TotalCount\":\"lots\"}");
        Preferences.SetString("PP_UBPT-barn", "last tuesday");
        var progress = UserMeta.UserBuildingGameProgress!;

        Assert.Equal(default, progress.Get("barn"));
        Assert.Equal(DateTime.MinValue, progress.GetTime("barn"));
        // Counters that cannot be read count as a fresh start, so the first scene is offered and
        // the building stays playable.
        Assert.Equal("Game A", progress.GetNext(Find("barn"))!.Value.InGameSceneInfo.SceneName);
        progress.Set("", new UserBuildingGameProgress.ProgressInfo(1, 1, 0));

        Assert.Contains(run.Log.Errors, e => e.StartsWith("UserBuildingGameProgress Get: ", StringComparison.Ordinal));
        Assert.Contains(run.Log.Errors, e => e.Contains("'last tuesday' is not a stored time", StringComparison.Ordinal));
        Assert.Contains("UserBuildingGameProgress uniqueId can't be null", run.Log.Errors);
        // These are the keys an empty identifier would have produced, the prefix with nothing
        // after it.
        Assert.False(Preferences.HasKey("PP_UBP-") || Preferences.HasKey("PP_UBPT-"));
    }
}
