/*
 * Exercises the chain of progress targets: completing sub-targets, listing what can be built next,
 * and storing the current target across restarts. Completing a sub-target changes the building,
 * which feeds the extra progress meter, and charges the purse, so the tests watch these models
 * together. The targets come from the effective sequence in UserMeta, and the tests refer to them
 * by their position in the zoo's sequence below. All of this exists once the run has booted, and a
 * restart builds the models anew from what was stored.
 */
using Engine.Storage;
using Meta;
using Shared;
using static ZooGames.Tests.Economy.ZooRun;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;
using SubTarget = Meta.SimpleGameProgressConfig.SubTarget;

namespace ZooGames.Tests.Economy;

public class ProgressTargetTests
{
    /// <summary>
    /// barn (three levels), pond (needs barn 1 to unlock), tower (its level 2 needs pond 1), shed and hut.
    /// The sequence: barn 1 | pond 1 | tower 2 | barn 2 + shed 1 | shed 1 | hut 1 | barn 3.
    /// </summary>
    private static TestZoo Zoo => new()
    {
        Buildings = () =>
        {
            // The prices differ from level to level so that a charge shows which level was paid
            // for: barn 3 alone costs 300, the whole way up would cost 600.
            var barn = Building("barn", 0, Level(100, "Game A"), Level(200, "Game B"), Level(300, "Game C"));
            var pond = Building("pond", 0, Level(50, "Game D"));
            // The pond's requirement guards the whole building, while the tower's below sits on
            // its second level; the buildable list has to honour both kinds.
            pond.unlockBuildingRequerments.Add(new ZooBuildingConfig.OtherBuildingRequerment(barn, 1));
            var tower = Building("tower", 0, Level(80, "Game E"), Level(120, "Game F"));
            tower.LevelInfos[1].otherBuildingRequerments = [new ZooBuildingConfig.OtherBuildingRequerment(pond, 1)];
            return [barn, pond, tower, Building("shed", 0, Level(10, "Game A")), Building("hut", 0, Level(20, "Game B"))];
        },
        Sequence = find =>
        [
            Target(find, ("barn", 1)), Target(find, ("pond", 1)), Target(find, ("tower", 2)), Target(find, ("barn", 2), ("shed", 1)),
            Target(find, ("shed", 1)), Target(find, ("hut", 1)), Target(find, ("barn", 3)),
        ],
        ExtraTargets = find => [new ZooMetaExtraProgressConfig.ExtraProgressTarget(100, find("hut"))],
        InitialMoney = 1000,
    };

    /// <summary>
    /// Read from UserMeta at each use rather than kept, so that after a restart the tests compare
    /// with the targets of the new model.
    /// </summary>
    private static List<ProgressTarget> Sequence => UserMeta.MetaRemoteConfigOverrides!.ProgressSequence;

    /// <summary>
    /// Turns targets into their indexes in the sequence, such as "0 3 5". A target that is not in
    /// the sequence would show as -1.
    /// </summary>
    private static string Positions(IEnumerable<ProgressTarget> targets) =>
        string.Join(" ", targets.Select(t => Sequence.IndexOf(t)));

    [Fact]
    public void Completing_a_sub_target_builds_straight_to_its_level_charges_that_level_only_and_is_refused_a_second_time()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();
        var heard = new List<string>();
        // The handlers write to one shared list, so its order is the order of the events. The disk
        // is read inside the handler to show that the building change is announced before it is
        // saved.
        UserMeta.UserBuildings!.OnChange += () => heard.Add($"buildings changed (on disk: {run.OnDisk("PP_UserBuildings") ?? "nothing"})");
        UserMeta.UserBuildings.OnChangeInfo += (from, to) => heard.Add($"{to.UniqueId} {from.CurrentLevel}->{to.CurrentLevel}");
        UserMeta.MetaExtraProgressController!.OnChangeProgress += () => heard.Add($"extra progress {UserMeta.MetaExtraProgressController.CurrentProgress}");
        UserMeta.UserCurrency!.OnChange += c => heard.Add($"purse {c.Value}");
        var barn3 = Sequence[6].FirstSubTarget!;

        // Ready straight from level 0, as the purse of 1000 covers the 300 for level 3; the levels
        // in between need not be built first.
        Assert.True(barn3.ReadyToComplete);
        barn3.Complete();

        // The meter has listened to building changes since the model was built, so it earns before later listeners hear.
        Assert.Equal(["buildings changed (on disk: nothing)", "extra progress 10", "barn 0->3", "purse 700"], heard);
        Assert.Equal(3, UserMeta.UserBuildings.Get("barn").CurrentLevel);
        Assert.Equal("{\"Currencies\":[{\"Type\":0,\"Value\":700}]}", run.OnDisk("PP_UserCurrency"));
        Assert.Contains("\"CurrentLevel\":3", run.OnDisk("PP_UserBuildings"));
        Assert.Equal("10", run.OnDisk("PP-MEP-CurProg"));

        // Cleared so that any event from the refused attempts would show. The barn stands at 3,
        // which refuses a repeat of level 3 and also level 1 from the first target, with the same
        // message.
        heard.Clear();
        barn3.Complete();
        Sequence[0].CompleteAll();

        Assert.Empty(heard);
        Assert.Equal(["SubTarget build already more level: barn !", "SubTarget build already more level: barn !"], run.Log.Errors);
        Assert.Equal(700, UserMeta.UserCurrency.Get(CurrencyType.Money).Value);
    }

    /// <summary>
    /// The rows are a sub-target without a building, a level above the barn's three, and level 0,
    /// which the unbuilt barn already has.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "SubTarget miss BuildingConfig!")]
    [InlineData("barn", 4, "SubTarget can't upgrade building: barn - it has max level!")]
    [InlineData("barn", 0, "SubTarget build already more level: barn !")]
    public void A_sub_target_that_cannot_be_built_logs_and_changes_nothing(string? building, int level, string error)
    {
        using var run = new ZooRun(Zoo);
        run.Boot();
        var target = new SubTarget(building == null ? null : run.Building(building), level);

        target.Complete();

        Assert.Equal([error], run.Log.Errors);
        Assert.Equal(0, UserMeta.UserBuildings!.Get("barn").CurrentLevel);
        Assert.Equal(1000, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        Assert.Null(run.OnDisk("PP_UserBuildings"));
    }

    [Fact]
    public void A_short_purse_is_not_ready_but_completing_anyway_leaves_it_below_zero()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();
        // 30 covers neither barn 1 at 100 nor pond 1 at 50. ReadyToComplete is the question to ask
        // beforehand; Complete does not refuse for lack of money and takes 30 - 50 = -20.
        UserMeta.UserCurrency!.Set(Money(30));
        var pond = Sequence[1].LastSubTarget!;

        Assert.False(Sequence[0].LastSubTarget!.ReadyToComplete);
        Assert.False(pond.UserHasThis);
        pond.Complete();

        Assert.True(pond.UserHasThis);
        Assert.Equal("{\"Currencies\":[{\"Type\":0,\"Value\":-20}]}", run.OnDisk("PP_UserCurrency"));
    }

    [Fact]
    public void The_buildable_list_holds_at_most_three_targets_one_per_building_whose_requirements_are_met()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();

        // Target 1 waits for barn 1 and target 2 for pond 1. Target 3 is listed beside target 0
        // although both hold the barn, but target 4 is left out because its building, the shed, is
        // already offered through target 3. Target 5 fills the third place.
        Assert.Equal("0 3 5", Positions(MetaExtensions.ParallelMetaAvailableToBuild));
        Assert.Contains("UIParallelMetaChoose skip variant pond lvl-1 - user hasn't all Requerments", run.Log.Entries.Select(e => e.Text));
        Assert.Contains("UIParallelMetaChoose skip variant tower lvl-2 - user hasn't all Requerments", run.Log.Entries.Select(e => e.Text));

        // Building the barn unlocks the pond; the list follows every change of a building.
        Sequence[0].CompleteAll();
        Assert.Equal("1 3 5", Positions(MetaExtensions.ParallelMetaAvailableToBuild));

        // With pond 1 built, the tower's level 2 meets its requirement and target 2 takes the
        // freed place.
        Sequence[1].CompleteAll();
        Assert.Equal("2 3 5", Positions(MetaExtensions.ParallelMetaAvailableToBuild));
        // The second argument caps the list. ConfigMap, read after this call, holds the tower and
        // the shed but not the hut, which the cap of two cut off. Keep this order when adding
        // checks, and note that the names are sorted before comparing.
        Assert.Equal("2 3", Positions(MetaExtensions.GetAvailableToBuild(null, 2)));
        Assert.Equal(["shed", "tower"], MetaExtensions.ConfigMap.Select(b => b.UniqueId).Order());
    }

    [Fact]
    public void The_current_target_is_kept_by_its_last_sub_target_and_comes_back_as_the_first_target_holding_it()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();
        int changes = 0;
        UserMeta.UserSimpleGameProgress!.OnChange += () => changes++;

        // Assigning the target raises the event once and writes it to disk at once. What is stored
        // is a building and a level, not an index, so the text alone cannot tell target 4 from
        // target 3.
        UserMeta.UserSimpleGameProgress.CurrentTarget = Sequence[4];

        Assert.Equal(1, changes);
        Assert.Equal("{\"BuildingId\":\"shed\",\"Level\":1}", run.OnDisk("PP_SimpleGameProgress"));

        run.Restart();

        // Target 3 (barn 2, shed 1) holds shed 1 too and comes first in the sequence.
        Assert.Same(Sequence[3], UserMeta.UserSimpleGameProgress!.CurrentTarget);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// Without the build, the crash loses the clearing and the hut target at index 5 comes back
    /// from disk. With the hut built in between, the same stored text names a level already
    /// reached, so the start drops the target and empties the text; -1 stands for no target.
    /// </summary>
    [Theory]
    [InlineData(false, "{\"BuildingId\":\"hut\",\"Level\":1}", 5)]
    [InlineData(true, "", -1)]
    public void Clearing_the_target_reaches_the_disk_only_with_the_next_save_and_a_built_target_is_dropped_at_start(
        bool buildItMeanwhile, string storedAfterStart, int currentAfterStart)
    {
        using var run = new ZooRun(Zoo);
        run.Boot();
        var progress = UserMeta.UserSimpleGameProgress!;
        progress.CurrentTarget = Sequence[5];
        if (buildItMeanwhile) SetLevel("hut", 1);

        // Unlike assigning a target, assigning null changes the value in Preferences without a
        // save, so memory and disk differ until something else saves.
        progress.CurrentTarget = null;
        Assert.Equal("", Preferences.GetString("PP_SimpleGameProgress"));
        Assert.Equal("{\"BuildingId\":\"hut\",\"Level\":1}", run.OnDisk("PP_SimpleGameProgress"));

        // A crash rather than a plain restart, so that the cleared value still waiting in memory
        // is lost.
        run.CrashAndRestart();

        var current = UserMeta.UserSimpleGameProgress!.CurrentTarget;
        Assert.Equal(currentAfterStart, current == null ? -1 : Sequence.IndexOf(current));
        Assert.Equal(storedAfterStart, Preferences.GetString("PP_SimpleGameProgress"));
    }

    [Fact]
    public void Validating_a_built_target_with_errors_logs_and_clears_it()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();
        var progress = UserMeta.UserSimpleGameProgress!;
        progress.CurrentTarget = Sequence[5];
        // The hut is not built yet, so validation has to leave the target in place; the second
        // call below meets the same target once it is reached.
        progress.ValidateCurrentTarget(true);
        Assert.Same(Sequence[5], progress.CurrentTarget);

        SetLevel("hut", 1);
        progress.ValidateCurrentTarget(true);

        Assert.Null(progress.CurrentTarget);
        Assert.Contains("SimpleGameProgress target is builded. Start next", run.Log.Warnings);
    }

    [Fact]
    public void Sequence_questions_find_targets_by_any_sub_target_and_an_empty_target_counts_as_reached()
    {
        using var run = new ZooRun(Zoo);
        run.Boot();

        // The match is on barn 2, the first of target 3's two sub-targets, so the search is not
        // limited to the last one. No target asks for barn 4, which gives null.
        Assert.Same(Sequence[3], Sequence.Get("barn", 2));
        Assert.Null(Sequence.Get("barn", 4));
        Assert.True(new ProgressTarget().UserHasThis && new ProgressTarget().IsEmpty);
        Assert.Null(new ProgressTarget().LastSubTarget);
        Assert.False(Sequence.UserHasAll());
        Assert.True(Array.Empty<ProgressTarget>().UserHasAll());

        // Takes the barn from 0 to 2 and the shed to 1, so nothing in target 3 is left to reach,
        // while target 6 still waits for barn 3.
        Sequence[3].CompleteAll();
        Assert.Null(Sequence[3].FirstUnReachedSubTarget);
        Assert.Same(Sequence[6].FirstSubTarget, Sequence[6].FirstUnReachedSubTarget);
    }
}
