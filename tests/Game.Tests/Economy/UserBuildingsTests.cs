/*
 * Checks how UserBuildings keeps the level and last change of each building: what it answers for
 * unknown ones, how it stores and announces a change, how start levels are applied and how damaged
 * stored text is read. Each test first opens a process with BareRun, then makes its own
 * UserBuildings on top of that process's Preferences. What was written is read back from the
 * store's file, and misuse is looked for in the run's log.
 */
using System.Globalization;
using Engine.Storage;
using Meta;
using Shared;
using static ZooGames.Tests.Economy.ZooRun;
using BuildedInfo = Meta.UserBuildings.BuildedInfo;

namespace ZooGames.Tests.Economy;

public class UserBuildingsTests
{
    private const string Key = GlobalConstants.PrefsKeys.USER_BUILDINGS;

    /// <summary>
    /// BareScene holds no UserMeta, so no zoo model is built and the test's own instance is the
    /// only one writing the key. The caller disposes the run.
    /// </summary>
    private static ZooRun BareRun()
    {
        var run = new ZooRun(new TestZoo { Buildings = () => [] });
        run.Game.Boot(BareScene);
        return run;
    }

    private static string O(DateTime t) => t.ToString("O", CultureInfo.InvariantCulture);

    [Fact]
    public void A_building_never_stored_is_unbuilt_and_never_changed_and_misuse_is_logged()
    {
        using var run = BareRun();
        var buildings = new UserBuildings();

        // Get answers an unknown identifier with a level-0 record and no error; the two errors
        // below come only from the null config and the empty identifier.
        var barn = buildings.Get("barn");
        Assert.Equal(("barn", 0, false, DateTime.MinValue), (barn.UniqueId, barn.CurrentLevel, barn.IsExist, barn.LastUpdateTime));

        Assert.Equal(0, buildings.Get((ZooBuildingConfig?)null).CurrentLevel);
        Assert.Equal(0, buildings.Get("").CurrentLevel);
        Assert.Equal(["UserBuildings Requesting null bulding config!", "UserBuildings Requesting null null uniqueId!"], run.Log.Errors);
    }

    [Fact]
    public void Storing_appends_new_buildings_replaces_known_ones_in_place_and_tells_the_level_before()
    {
        using var run = BareRun();
        var buildings = new UserBuildings();
        var heard = new List<string>();
        buildings.OnChange += () => heard.Add("changed");
        buildings.OnChangeInfo += (from, to) => heard.Add($"{to.UniqueId} {from.CurrentLevel}->{to.CurrentLevel}");
        var t1 = new DateTime(2024, 5, 1, 12, 34, 56, DateTimeKind.Local).AddTicks(1234567);
        var t3 = new DateTime(2024, 5, 2, 8, 0, 0, DateTimeKind.Local);

        buildings.Set(new BuildedInfo("barn", 1), t1);
        // Set without a time stamps the current one, so the clock is read on both sides of the
        // call and the stamp must lie between.
        var before = DateTime.Now;
        buildings.Set(new BuildedInfo("pond", 2));
        var after = DateTime.Now;
        buildings.Set(new BuildedInfo("barn", 3), t3);

        // Each Set raises OnChange first, then OnChangeInfo with the state before and after; a
        // building not stored before counts as level 0.
        Assert.Equal(["changed", "barn 0->1", "changed", "pond 0->2", "changed", "barn 1->3"], heard);
        var pondTime = buildings.Get("pond").LastUpdateTime;
        Assert.InRange(pondTime, before, after);
        Assert.Equal(t3, buildings.Get("barn").LastUpdateTime);
        // The barn was set last but stays first, as its entry is replaced where it stood.
        Assert.Equal(
            "{\"Builded\":[{\"UniqueId\":\"barn\",\"CurrentLevel\":3,\"LastUpdateTimeString\":\"" + O(t3) + "\"}," +
            "{\"UniqueId\":\"pond\",\"CurrentLevel\":2,\"LastUpdateTimeString\":\"" + O(pondTime) + "\"}]}",
            run.OnDisk(Key));
        // The local time carries its offset, as the round-trip form of local time does.
        Assert.Matches(@"^2024-05-02T08:00:00\.0000000[+-]\d\d:\d\d$", O(t3));
    }

    [Fact]
    public void A_building_without_an_identifier_is_refused_and_never_reaches_the_store()
    {
        using var run = BareRun();
        var buildings = new UserBuildings();
        int heard = 0;
        buildings.OnChange += () => heard++;

        buildings.Set(new BuildedInfo("", 2));
        buildings.Set(new BuildedInfo(null!, 1));

        Assert.Equal(["UserBuildings set null uniqueId!", "UserBuildings set null uniqueId!"], run.Log.Errors);
        // The refusal comes before saving, so not even an empty list is written.
        Assert.False(Preferences.HasKey(Key));
        Assert.Empty(buildings.Builded);
        Assert.Equal(0, heard);
    }

    [Theory]
    [InlineData(2, 3, null, 2)]
    [InlineData(2, 3, 1, 2)]
    [InlineData(2, 3, 2, null)]
    [InlineData(2, 3, 3, null)]
    [InlineData(0, 3, null, null)]
    [InlineData(-1, 3, null, null)]
    public void The_start_level_raises_a_building_below_it_stamped_as_never_changed_and_never_lowers_one(
        int startLevel, int levels, int? stored, int? raisedTo)
    {
        using var run = BareRun();
        var buildings = new UserBuildings();
        // Stored before the handler is attached, so the list of changes holds only what
        // InitStartLevel does.
        if (stored is { } s) buildings.Set(new BuildedInfo("barn", s));
        var changes = new List<string>();
        buildings.OnChangeInfo += (from, to) => changes.Add($"{from.CurrentLevel}->{to.CurrentLevel}");

        buildings.InitStartLevel(Building("barn", startLevel, Enumerable.Range(1, levels).Select(l => Level(l)).ToArray()));
        buildings.InitStartLevel(null);

        var barn = buildings.Get("barn");
        if (raisedTo is { } level)
        {
            Assert.Equal([$"{stored ?? 0}->{level}"], changes);
            // The stamp is the smallest DateTime even when a level stored with a real time was
            // raised, as when 1 becomes 2.
            Assert.Equal((level, "0001-01-01T00:00:00.0000000", DateTime.MinValue), (barn.CurrentLevel, barn.LastUpdateTimeString, barn.LastUpdateTime));
        }
        else
        {
            Assert.Empty(changes);
            Assert.Equal(stored ?? 0, barn.CurrentLevel);
        }
    }

    [Fact]
    public void A_start_level_beyond_the_last_level_stores_the_last_level_again_at_every_call()
    {
        using var run = BareRun();
        var buildings = new UserBuildings();
        var heard = new List<string>();
        buildings.OnChange += () => heard.Add("changed");
        buildings.OnChangeInfo += (from, to) => heard.Add($"{from.CurrentLevel}->{to.CurrentLevel}");
        var tower = Building("tower", 5, Level(1), Level(2), Level(3));

        buildings.InitStartLevel(tower);
        buildings.InitStartLevel(tower);

        // The level is capped at the 3 that exist, but 3 is still below the start level 5, so the
        // second call stores and announces 3->3. A handler can't take an event to mean that the
        // level changed.
        Assert.Equal(["changed", "0->3", "changed", "3->3"], heard);
        Assert.Equal("{\"Builded\":[{\"UniqueId\":\"tower\",\"CurrentLevel\":3,\"LastUpdateTimeString\":\"0001-01-01T00:00:00.0000000\"}]}", run.OnDisk(Key));
    }

    /// <summary>
    /// A bad time costs only the time, so level 2 stays; unknown members, another order and a
    /// missing time are accepted without an error. A level of the wrong type loses the entry, as
    /// does text that isn't JSON, and the building then reads as level 0.
    /// </summary>
    [Theory]
    [InlineData("{\"Builded\":[{\"UniqueId\":\"barn\",\"CurrentLevel\":2,\"LastUpdateTimeString\":\"yesterday\"}]}", 2, "UserBuildings barn: 'yesterday' is not a stored time")]
    [InlineData("{\"Builded\":[{\"CurrentLevel\":2,\"UniqueId\":\"barn\",\"Extra\":[1]}],\"Version\":7}", 2, null)]
    [InlineData("{\"Builded\":[{\"UniqueId\":\"barn\",\"CurrentLevel\":\"two\"}]}", 0, "UserBuildings Load: ")]
    [InlineData("not json", 0, "UserBuildings Load: ")]
    public void A_stored_list_is_read_leniently_and_what_cannot_be_read_is_logged(string stored, int level, string? error)
    {
        using var run = BareRun();
        Preferences.SetString(Key, stored);

        var buildings = new UserBuildings();
        var barn = buildings.Get("barn");

        Assert.Equal((level, DateTime.MinValue), (barn.CurrentLevel, barn.LastUpdateTime));
        if (error == null) Assert.Empty(run.Log.Errors);
        else Assert.Contains(run.Log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }
}
