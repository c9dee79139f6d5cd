/*
 * Checks how building upgrades feed the extra progress meter and how the meter moves from level to
 * level. A test boots a ZooRun on the small zoo below, changes a building through SetLevel, and
 * reads the meter from the static UserMeta, so the run has to be booted before the meter is
 * touched. Points come from the building change itself, not from a call the test makes on the
 * meter. The last test also compares the values held in Preferences with those on disk.
 */
using Engine.Storage;
using Meta;
using static ZooGames.Tests.Economy.ZooRun;
using ExtraProgressTarget = Meta.ZooMetaExtraProgressConfig.ExtraProgressTarget;

namespace ZooGames.Tests.Economy;

public class ExtraProgressTests
{
    /// <summary>barn starts unbuilt, pond at level 2, the shed earns no points; the meter needs 100, then 50, then the default 100.</summary>
    private static TestZoo Zoo => new()
    {
        Buildings = () =>
        {
            // The shed has levels to gain like the others, so a change that earns nothing there
            // can be put down to the flag alone.
            var shed = Building("shed", 0, Level(10), Level(20));
            shed.GenerateExtraProgressPoints = false;
            return
            [
                Building("barn", 0, Level(10), Level(20), Level(30)),
                Building("pond", 2, Level(10), Level(20), Level(30), Level(40)),
                shed,
            ];
        },
        ExtraTargets = find => [new ExtraProgressTarget(100, find("barn")), new ExtraProgressTarget(50, find("pond"))],
    };

    /// <summary>
    /// A change earns one flat amount however many levels it spans: barn 0 to 3 gives 10, not 30.
    /// It must end above both the old level and the start level, so pond 0 to 2 gives 0 while 0 to
    /// 3 gives 10. A remote amount counts when positive; 0 and -1 fall back to 10.
    /// </summary>
    [Theory]
    [InlineData("barn", 0, 1, null, null, 10)]
    [InlineData("barn", 0, 3, null, null, 10)]
    [InlineData("barn", 2, 2, null, null, 0)]
    [InlineData("barn", 3, 1, null, null, 0)]
    [InlineData("pond", 0, 2, null, null, 0)]
    [InlineData("pond", 2, 3, null, null, 10)]
    [InlineData("pond", 0, 3, null, null, 10)]
    [InlineData("pond", 1, 2, null, null, 0)]
    [InlineData("shed", 0, 2, null, null, 0)]
    [InlineData("barn", 0, 1, 0, null, 0)]
    [InlineData("barn", 0, 1, 2, null, 0)]
    [InlineData("barn", 0, 1, null, 25, 25)]
    [InlineData("barn", 0, 1, null, 0, 10)]
    [InlineData("barn", 0, 1, null, -1, 10)]
    public void A_change_that_raises_a_building_above_its_start_level_earns_points_once(
        string building, int from, int to, int? metaExtraProgress, int? pointsPerBuilding, float earned)
    {
        var remote = new List<(string, object?)>();
        if (metaExtraProgress is { } on) remote.Add(("meta_extra_progress", on));
        if (pointsPerBuilding is { } points) remote.Add(("meta_extra_progress_per_building", points));
        using var run = new ZooRun(Zoo, remote.ToArray());
        run.Boot();
        // The starting level is set before the meter is read, because this step may earn points
        // too; the difference then covers the second change alone.
        if (from > 0) SetLevel(building, from);
        var meter = UserMeta.MetaExtraProgressController!;
        float before = meter.CurrentProgress;

        SetLevel(building, to);

        Assert.Equal(earned, meter.CurrentProgress - before);
    }

    [Fact]
    public void Raising_a_building_to_its_start_level_earns_nothing()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();

        UserMeta.UserBuildings!.InitStartLevel(run.Building("pond"));

        Assert.Equal(2, UserMeta.UserBuildings.Get("pond").CurrentLevel);
        Assert.Equal(0f, UserMeta.MetaExtraProgressController!.CurrentProgress);
    }

    [Fact]
    public void A_full_meter_moves_to_its_next_level_with_nothing_left_over_in_one_save()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();
        var meter = UserMeta.MetaExtraProgressController!;
        int told = 0;
        meter.OnChangeProgress += () => told++;

        // 95 is short of the 100 needed, so CompleteLevel changes nothing and raises no event,
        // which leaves told at 1.
        meter.AddProgress(95);
        meter.CompleteLevel();
        Assert.Equal((0, 95f, false, 1), (meter.CurrentLevel, meter.CurrentProgress, meter.CanCompleteLevel, told));

        // Building the offered level is itself a change that earns points.
        SetLevel("barn", 1);
        // 95 + 10 from the barn + 25 = 130, and the 30 above the target is dropped on completion.
        // The events so far are the two additions and the barn; completing makes the fourth.
        meter.AddProgress(25);
        Assert.True(meter.CanCompleteLevel);
        using (run.BlockSaves())
        {
            meter.CompleteLevel();
            Assert.Contains("could not be saved", Assert.Single(run.Log.Errors));
        }

        Assert.Equal((1, 0f, 50f, 4), (meter.CurrentLevel, meter.CurrentProgress, meter.MaxProgressForCurrentLevel, told));
        meter.AddProgress(50);
        meter.CompleteLevel();
        // The two configured targets are used up here, so the needed amount falls back to 100.
        Assert.Equal((2, 100f), (meter.CurrentLevel, meter.MaxProgressForCurrentLevel));
        Assert.Equal((2, 0f), (Preferences.GetInt("PP-MEP-Level"), Preferences.GetFloat("PP-MEP-CurProg")));
        Assert.Equal(("2", "0"), (run.OnDisk("PP-MEP-Level"), run.OnDisk("PP-MEP-CurProg")));
    }
}
