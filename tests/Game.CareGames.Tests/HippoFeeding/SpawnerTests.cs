/*
 * Checks what SpawnerController spawns, where and when, using the one row that SpawnerStage
 * builds. A test fills in the row's elements and timings in the configure callback, runs frames
 * until enough pieces are logged, and compares their kinds, positions and times. Random draws are
 * seeded, so results repeat; where an exact outcome matters, the test queues draws for one range
 * before running any frames. A log entry is written a frame after the spawn but carries the
 * spawn's own time.
 */
using AnimalsSorteeding;
using HippoFeeding;

namespace ZooGames.Tests.HippoFeeding;

public class SpawnerTests
{
    /// <summary>
    /// Builds a stage whose row has no wait between spawns. The respawn time is set before the
    /// test's own callback runs, so a test can still replace it, as the bag test does with 100.
    /// </summary>
    private static SpawnerStage EveryFrame(Action<SpawnerStage> elements, bool keep = false) => new(s =>
    {
        s.Row.RespawnTime = 0f;
        elements(s);
    }, keep);

    [Fact]
    public void Two_kinds_weighted_60_and_40_come_in_that_ratio()
    {
        using var s = EveryFrame(s => s.Row.Elements =
        [
            SpawnerStage.Element(60, SpawnerStage.Choice(s["apple"], 100)),
            SpawnerStage.Element(40, SpawnerStage.Choice(s["pear"], 100)),
        ]);
        s.UntilSpawns(2000);

        // The wait may end with more than 2000 entries, so exactly 2000 are counted. At a 60 %
        // chance the spread over that many draws is about 1.1 %, which leaves 4 % either way as
        // ample room.
        double apples = s.KindsSpawned.Take(2000).Count(k => k == "apple") / 2000.0;
        Assert.InRange(apples, 0.56, 0.64);
        Assert.Empty(s.Stage.Log.Errors);
    }

    /// <summary>
    /// Two choices of 50 % with a reduction of 10 per repeat: the apple weighs 50, then 40, 30 and 20 while
    /// it keeps coming, and the pear gains as much; once the pear breaks the run it is the one that weighs less.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 39, 29, 19 }, new[] { "apple", "apple", "apple", "apple" })]
    [InlineData(new[] { 10, 39, 30, 59 }, new[] { "apple", "apple", "pear", "apple" })]
    public void A_repeated_choice_weighs_less_by_its_run_length(int[] draws, string[] kinds)
    {
        using var s = EveryFrame(s =>
        {
            var element = SpawnerStage.Element(1, SpawnerStage.Choice(s["apple"], 50), SpawnerStage.Choice(s["pear"], 50));
            element.ReduceChance = true;
            element.MultiplicatorReduceChance = 10;
            s.Row.Elements = [element];
        });
        // These values answer draws from 0 to 100, and a draw below the apple's weight picks the
        // apple. In the first row 39, 29 and 19 fall just under 40, 30 and 20. In the second, 30
        // is no longer under 30 and gives the pear; the pear then weighs 40 and the apple 60, so
        // 59 gives the apple.
        s.Draws.Next(0, 100, draws);
        s.UntilSpawns(4);

        Assert.Equal(kinds, s.KindsSpawned.Take(4));
    }

    [Fact]
    public void Steps_of_a_quarter_give_four_positions_along_the_line()
    {
        using var s = EveryFrame(s => s.Row.Elements = [SpawnerStage.Element(1, SpawnerStage.Choice(s["apple"], 100))]);
        s.UntilSpawns(200);

        // Steps 0, 0.25, 0.5 and 0.75 times the line's 4 units give these x values. The far end at
        // 4 is not among them. Comparing the whole set catches a missing position as well as an
        // extra one.
        Assert.Equal([0f, 1f, 2f, 3f], s.Log.Select(p => p.X).Distinct().Order());
    }

    [Fact]
    public void Drawn_from_a_bag_a_burst_takes_six_positions_without_repeating_until_one_is_left()
    {
        using var s = EveryFrame(s =>
        {
            var choice = SpawnerStage.Choice(s["apple"], 100);
            choice.CountSpawn = 10;
            s.Row.Elements = [SpawnerStage.Element(1, choice)];
            s.Row.NewRandom = true;
            // A wait of 100 seconds keeps a second burst out of the ten logged pieces.
            s.Row.RespawnTime = 100f;
        });
        s.UntilSpawns(10);

        var xs = s.Log.Take(10).Select(p => p.X).ToList();
        // Five of the six positions are used before any can repeat, so the first five must differ;
        // later ones may match an earlier one. The values 4 and 5 lie at or past the line's end,
        // which the stage's curve allows.
        Assert.Equal(5, xs.Take(5).Distinct().Count());
        Assert.All(xs, x => Assert.Contains(x, new[] { 0f, 1f, 2f, 3f, 4f, 5f }));
    }

    [Fact]
    public void A_spawn_too_close_to_the_last_one_moves_to_the_far_side()
    {
        using var s = EveryFrame(s =>
        {
            s.Row.Elements = [SpawnerStage.Element(1, SpawnerStage.Choice(s["apple"], 100))];
            s.Row.MinFactor = 0.5f;
        });
        // 0.5 stays (it is 0.5 from the start at 0); then 0.25 is too close and becomes 0.75; 0.75 then becomes 0.
        s.Draws.Next(0, 4, 2, 1, 3);
        s.UntilSpawns(3);

        // The x values are the curve positions 0.5, 0.75 and 0 times four.
        Assert.Equal([2f, 3f, 0f], s.Log.Take(3).Select(p => p.X));
    }

    [Fact]
    public void The_first_spawn_of_a_run_takes_the_flagged_element_and_choice_and_its_own_template()
    {
        using var s = EveryFrame(s =>
        {
            var flagged = new global::HippoFeeding.ObjectChance
            {
                GameObj = s["melon"], AppearingChance = 0, FirstSpawn = true,
                Objects = [new ObjectRotation { GameObj = s["pear"] }],
            };
            // Both the element and its flagged choice have weight 0, so a normal draw would not
            // pick them and a melon can come only through the flags. The pear in the choice's
            // Objects must not replace the melon on this first spawn.
            var rare = SpawnerStage.Element(0, SpawnerStage.Choice(s["pear"], 100), flagged);
            rare.FirstSpawn = true;
            s.Row.Elements = [SpawnerStage.Element(100, SpawnerStage.Choice(s["apple"], 100)), rare];
        });
        s.UntilSpawns(20);

        Assert.Equal("melon", s.KindsSpawned[0]);
        Assert.All(s.KindsSpawned.Skip(1).Take(19), k => Assert.Equal("apple", k));
    }

    [Fact]
    public void A_full_pen_forces_the_other_kind_and_both_or_neither_leave_the_draw_alone()
    {
        using var s = EveryFrame(s =>
        {
            var element = SpawnerStage.Element(1, SpawnerStage.Choice(s["apple"], 50), SpawnerStage.Choice(s["pear"], 50));
            element.UiChange = true;
            s.Row.Elements = [element];
        });
        // Counts from the log's length at the moment of the call, so pieces logged under the
        // previous pen state are left out.
        List<string> Next(int n) { int from = s.Log.Count; s.UntilSpawns(from + n); return s.KindsSpawned.Skip(from).Take(n).ToList(); }

        AnimalsSortFinishUI.LionFinish!(true);
        // Forty apples in a row would be next to impossible with an even draw, so the choice must
        // be forced.
        Assert.All(Next(40), k => Assert.Equal("apple", k));
        AnimalsSortFinishUI.AlpakaFinish!(true);
        // Now both pens are full, and the draw is free again: both kinds turn up.
        Assert.Equal(2, Next(60).Distinct().Count());
        AnimalsSortFinishUI.LionFinish!(false);
        // With the lion's flag withdrawn the alpaka pen alone is full, which forces the pear.
        Assert.All(Next(40), k => Assert.Equal("pear", k));
    }

    [Fact]
    public void Frozen_timers_stand_still_and_go_on_from_where_they_stood_and_a_timer_run_out_while_off_fires_at_once_when_back_on()
    {
        using var s = new SpawnerStage(s =>
        {
            s.Spawner.startSpawnDelay = 0.2f;
            s.Row.StartSpawnDelay = 0.5f;
            s.Row.RespawnTime = 1f;
            s.Row.Elements = [SpawnerStage.Element(1, SpawnerStage.Choice(s["apple"], 100))];
        });
        s.UntilSpawns(1);
        // The two start delays add up: 0.2 + 0.5 = 0.7 seconds.
        Assert.InRange(s.Log[0].Time, 0.68, 0.76);

        s.Seconds(0.5);
        // The second argument freezes the timers as well. About half of the one-second wait is
        // left at this point, and it must be unchanged three seconds later.
        s.Spawner.IsGenerate(false, true);
        float standing = s.Row.NextRespawnTime;
        s.Seconds(3);
        Assert.Single(s.Log);
        Assert.Equal(standing, s.Row.NextRespawnTime);

        s.Spawner.IsGenerate(true);
        double resumed = s.Stage.Run.Host.World.Clock.Time;
        s.UntilSpawns(2);
        Assert.InRange(s.Log[1].Time - resumed, standing - 0.05, standing + 0.05);

        // Without the second argument the timer keeps running while spawning is off. Its one
        // second is over well within these three, so the next piece comes as soon as generation is
        // back on.
        s.Spawner.IsGenerate(false);
        s.Seconds(3);
        Assert.Equal(2, s.Log.Count);
        double on = s.Stage.Run.Host.World.Clock.Time;
        s.Spawner.IsGenerate(true);
        s.UntilSpawns(3);
        Assert.InRange(s.Log[2].Time - on, 0, 0.02);
    }

    [Fact]
    public void A_burst_of_four_numbers_its_pieces_and_the_next_comes_its_interval_after_the_last()
    {
        using var s = new SpawnerStage(s =>
        {
            var choice = SpawnerStage.Choice(s["apple"], 100);
            choice.CountSpawn = 4;
            choice.DelaySpawn = 0.5f;
            choice.SpawnObjectQueue = true;
            // The entry in Objects supplies both the template and the speed, which is why pears
            // with a divisor of 2 come from a choice of apples.
            choice.Objects = [new ObjectRotation { GameObj = s["pear"], MultiplicatorSpeed = 2f }];
            s.Row.Elements = [SpawnerStage.Element(1, choice)];
            s.Row.RespawnTime = 2f;
        }, keep: true);
        s.UntilSpawns(1);
        // One piece of four is out, so the spawner must report a burst still under way.
        Assert.True(s.Spawner.SeveralObjects);
        s.UntilSpawns(5);

        var burst = s.Log.Take(4).ToList();
        Assert.Equal([1, 2, 3, 4], burst.Select(p => p.CountStack));
        Assert.All(burst, p => Assert.Equal((4, 0.5f, 2f, "pear"), (p.CountAllStack, p.DelayStack, p.FlyTimeSpeed, p.Kind)));
        for (int i = 1; i < 4; i++) Assert.InRange(burst[i].Time - burst[i - 1].Time, 0.49, 0.52);
        // The two seconds count from the burst's last piece, not its first. With pieces at 0, 0.5,
        // 1 and 1.5 seconds, the next burst starts at 3.5.
        Assert.InRange(s.Log[4].Time - burst[3].Time, 1.98, 2.02);
    }

    [Theory]
    [InlineData("no elements", SpawnerController.NO_ELEMENTS)]
    [InlineData("no pool name", SpawnerController.NO_POOL_NAME + "nameless")]
    [InlineData("weights short of the draw", SpawnerController.NO_CHOICE)]
    public void A_row_that_cannot_spawn_says_why_and_spawns_nothing(string fault, string error)
    {
        using var s = EveryFrame(s =>
        {
            // This template gets no PoolName component, and the expected error ends with the
            // template's own name.
            var nameless = Engine.Core.SceneObject.CreateTemplate("nameless");
            s.Row.Elements = fault switch
            {
                "no elements" => [],
                "no pool name" => [SpawnerStage.Element(1, SpawnerStage.Choice(nameless, 100))],
                _ => [SpawnerStage.Element(1, SpawnerStage.Choice(s["apple"], 0))],
            };
        });
        s.Frames(5);

        Assert.Empty(s.Log);
        Assert.Contains(s.Stage.Log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }
}
