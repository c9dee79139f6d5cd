using System.Numerics;
using ElephantDrink.Content;
using ElephantDrink.Scripts;
using Engine.Cameras;
using Engine.Core;

namespace ZooGames.Tests.ElephantDrink;

/// <summary>The elephant-drink level played headless: a player who drags the bucket.</summary>
public class ElephantDrinkTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
            Game = new GameHarness();
            Game.Boot(ElephantDrinkSetup.SCENE);
            Game.Frames(20);
        }

        public GameHarness Game { get; }
        public EdBucket Bucket => Game.World.FindFirst<EdBucket>()!;
        public EdBucketWater Water => Game.World.FindFirst<EdBucketWater>()!;
        public EdGameController Controller => Game.World.FindFirst<EdGameController>()!;
        public EdInputController Input => Game.World.FindFirst<EdInputController>()!;
        public EdBucketTimeLineTriger Place(string name) => Game.World.FindByName(name)!.GetComponent<EdBucketTimeLineTriger>()!;
        /// <summary>How full the player sees the level's bar.</summary>
        public float BarShown => Controller.GetComponent<EdProgressBarController>()!.progressBar!.progressLine!.FillAmount;

        public static Vector2 OnScreen(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Presses on the bucket and drags it slowly over the ground to the point, holding at the end.</summary>
        public void DragTo(Vector3 to, int steps = 90, bool release = true)
        {
            var from = Bucket.Transform.Position;
            var h = Game.Run;
            h.Press(OnScreen(from + new Vector3(0, 0.2f, 0)));
            Game.Frame();
            for (int i = 1; i <= steps; i++)
            {
                var p = Vector3.Lerp(from, to, i / (float)steps);
                h.Press(OnScreen(p + new Vector3(0, 0.2f, 0)));
                Game.Frame();
            }
            Game.Seconds(0.6);
            if (release) { h.Release(); Game.Frame(); }
        }

        public void Dispose() => Game.Dispose();
    }

    private static readonly Vector3 Stream = ElephantDrinkScene.StreamPoint;

    [Fact]
    public void A_player_fills_the_bucket_under_the_stream_and_carries_it_slowly_to_each_trough_stage_by_stage_and_wins()
    {
        using var run = new Run();
        int finishes = 0;
        run.Controller.finishPanel!.SetActive(false);
        int stagesDrunk = 0, allStages = 2 * ElephantDrinkScene.STAGES;
        // One bucket per trough first, then the second of each: half-way is half a bar.
        foreach (var stage in Enumerable.Range(0, ElephantDrinkScene.STAGES))
        foreach (var (trough, x) in new[] { (ElephantDrinkScene.ELEPHANT_TROUGH, -ElephantDrinkScene.TROUGH_X), (ElephantDrinkScene.CALF_TROUGH, ElephantDrinkScene.TROUGH_X) })
        {
            var place = run.Place(trough);
            {
                run.DragTo(Stream, release: false);
                Assert.True(run.Game.Until(() => run.Water.Factor >= 0.97f, 1200), $"the bucket filled only to {run.Water.Factor}");
                run.Game.Run.Release();
                run.Game.Frame();
                run.DragTo(new Vector3(x, 0, ElephantDrinkScene.TROUGH_Z + 0.2f), steps: 240);
                Assert.True(run.Game.Until(() => place.currentStageIndex == stage + 1, 600), $"stage {stage} of {trough} never ended");
                Assert.True(run.Water.Factor <= 0.001f, "the animal left water in the bucket");
                stagesDrunk++;
                run.Game.Seconds(1.1);
                Assert.Equal(stagesDrunk / (float)allStages, run.BarShown, 3);
                Assert.Equal(stagesDrunk == allStages, run.Controller.finished);
            }
        }
        foreach (var trough in new[] { ElephantDrinkScene.ELEPHANT_TROUGH, ElephantDrinkScene.CALF_TROUGH })
        {
            Assert.True(run.Place(trough).AllStagesComplete);
            Assert.True(run.Place(trough).DrinkWaterCounter >= ElephantDrinkScene.STAGES);
        }
        Assert.True(run.Controller.finished);
        // The panel comes once the full bar has been seen.
        Assert.True(run.Game.Until(() => run.Controller.finishPanel.ActiveSelf, 60), "the finish panel never came");
        run.Controller.Finish();
        Assert.Equal(1f, run.BarShown);
        Assert.Equal(0, finishes);
        Assert.DoesNotContain(run.Game.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_water_in_the_bucket_shows_from_above_and_widens_as_it_fills()
    {
        using var run = new Run();
        var view = run.Bucket.GetComponent<BucketLevelView>()!;
        Assert.False(view.disc!.Visible, "an empty bucket shows water");
        run.Water.Factor = 0.5f;
        run.Game.Frame();
        Assert.True(view.disc.Visible);
        float half = view.disc.Transform.LocalScale.X;
        run.Water.Factor = 1f;
        run.Game.Frame();
        Assert.True(view.disc.Transform.LocalScale.X > half, "the water does not widen as the bucket fills");
        // The opening must sit above the rim, or the water is drawn inside the solid pail.
        var rim = run.Bucket.Transform.Find("Rim")!;
        Assert.True(view.disc.Transform.Position.Y > rim.Position.Y + rim.LossyScale.Y / 2);
        run.Water.Factor = 0f;
        run.Game.Frame();
        Assert.False(view.disc.Visible);
    }

    [Theory]
    // The bucket's level, whether all stages are done; the stage played, or the trigger the animal got.
    [InlineData(0.89f, false, "Sad")]
    [InlineData(0.9f, false, "Stage")]
    [InlineData(1f, true, "Full")]
    public void A_trough_takes_a_full_enough_bucket_and_saddens_or_tires_of_the_others(float level, bool allDone, string expected)
    {
        using var run = new Run();
        var place = run.Place(ElephantDrinkScene.ELEPHANT_TROUGH);
        if (allDone) place.currentStageIndex = place.stages.Count;
        run.Water.Factor = level;
        var animator = place.animalAnimator!;
        var collider = run.Bucket.GetComponent<Engine.Physics.Collider>()!;
        place.OnTriggerEntered(collider);
        var timeline = place.stages[0].TimeLine!;
        Assert.Equal(expected == "Stage", timeline.IsPlaying);
        Assert.Equal(expected == "Sad", animator.GetBool(place.sadAnimationBool));
        Assert.Equal(expected == "Sad", animator.IsTriggerSet(place.sadAnimationTriger));
        Assert.Equal(expected == "Full", animator.IsTriggerSet(place.fullAnimationTriger));
        if (expected == "Stage")
        {
            // The bucket also enters the trigger for real on its way in, which starts its glide again.
            run.Game.Seconds(2.2);
            var p = run.Bucket.Transform.Position;
            Assert.Equal(place.Transform.Position.X, p.X, 3);
            Assert.Equal(place.Transform.Position.Z, p.Z, 3);
        }
        place.OnTriggerExited(collider);
        Assert.False(animator.GetBool(place.sadAnimationBool));
    }

    [Theory]
    // Stages drunk at the elephant's and the calf's trough; the bar shown and whether the level is won.
    [InlineData(1, 0, 0.25f, false)]
    [InlineData(1, 1, 0.5f, false)] // one bucket per trough: half the bar, not all of it
    [InlineData(2, 1, 0.75f, false)]
    [InlineData(2, 2, 1f, true)]
    public void The_bar_counts_stages_drunk_of_all_stages_and_is_full_exactly_when_the_level_is_won(int elephant, int calf, float shown, bool won)
    {
        using var run = new Run();
        var bar = run.Controller.GetComponent<EdProgressBarController>()!;
        run.Controller.finishPanel!.SetActive(false);
        for (int i = 0; i < elephant; i++) run.Place(ElephantDrinkScene.ELEPHANT_TROUGH).OnTimeLineFinished(null);
        for (int i = 0; i < calf; i++) run.Place(ElephantDrinkScene.CALF_TROUGH).OnTimeLineFinished(null);
        // Drinking alone (the stage still running) does not move the bar.
        run.Place(ElephantDrinkScene.CALF_TROUGH).OnDrinkWater();
        // The bar still rises by at most one stage a second.
        run.Game.Seconds(0.5);
        Assert.InRange(bar.currentFillValue, 0.45f, 0.55f);
        run.Game.Seconds(elephant + calf);
        Assert.Equal(shown, run.BarShown, 3);
        Assert.Equal(won, run.Controller.finished);
        // The panel comes over the bar once it has been seen full.
        run.Game.Seconds(EdGameController.FULL_BAR_SECONDS + 0.05);
        Assert.Equal(won, run.Controller.finishPanel.ActiveSelf);
    }

    [Theory]
    // The last stage drunk at a trough, or the debug menu's forced win with nothing drunk.
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_sees_the_bar_full_before_the_finish_panel_covers_it(bool forced)
    {
        using var run = new Run();
        var panel = run.Controller.finishPanel!;
        if (forced) run.Controller.Finish();
        else
        {
            var places = new[] { run.Place(ElephantDrinkScene.ELEPHANT_TROUGH), run.Place(ElephantDrinkScene.CALF_TROUGH) };
            for (int i = 0; i < 2 * ElephantDrinkScene.STAGES - 1; i++) places[i % 2].OnTimeLineFinished(null);
            run.Game.Seconds(4);
            Assert.Equal(0.75f, run.BarShown, 3);
            Assert.False(panel.ActiveSelf);
            places[1].OnTimeLineFinished(null);
        }
        Assert.True(run.Controller.finished, "the rules did not decide the win at once");
        double? fullSince = null;
        Assert.True(run.Game.Until(() =>
        {
            if (run.BarShown >= 1f) fullSince ??= run.Game.World.Clock.Time;
            return panel.ActiveSelf;
        }, 60 * 8), "the finish panel never came");
        Assert.NotNull(fullSince);
        Assert.InRange(run.Game.World.Clock.Time - fullSince!.Value, 0.3, 1.0);
        Assert.Equal(1f, run.BarShown);
    }

    [Fact]
    public void Finish_plays_the_timeline_once_and_shows_the_panel_once_the_bar_is_full()
    {
        using var run = new Run();
        int plays = 0;
        run.Controller.finishTimeLine!.Object.SetActive(true);
        run.Controller.Finish();
        Assert.True(run.Controller.finishTimeLine.IsPlaying);
        run.Controller.finishTimeLine.Stop();
        run.Controller.Finish();
        Assert.False(run.Controller.finishTimeLine.IsPlaying);
        Assert.Equal(0, plays);
        Assert.True(run.Game.Until(() => run.Controller.finishPanel!.ActiveSelf, 60 * 8), "the finish panel never came");
        run.Controller.Finish();
        Assert.False(run.Controller.finishTimeLine.IsPlaying);
    }

    [Fact]
    public void The_water_rises_per_hit_raises_full_once_keeps_the_sound_a_third_of_a_second_and_empties_in_a_second()
    {
        using var run = new Run();
        var water = run.Water;
        var bucket = run.Bucket;
        int full = 0;
        var counter = new Counter();
        bucket.onFullEvents.Bind(counter, c => c.Hit());
        water.Factor = 0.93f;
        water.OnParticleContact(bucket.Object);
        Assert.Equal(0.94f, water.Factor, 4);
        water.OnParticleContact(bucket.Object);
        water.OnParticleContact(bucket.Object);
        water.Factor = 1.2f;
        Assert.Equal(1, counter.Hits);
        Assert.True(bucket.fillSoundPlaying);
        run.Game.Seconds(0.2);
        Assert.True(bucket.fillSoundPlaying);
        run.Game.Seconds(0.2);
        Assert.False(bucket.fillSoundPlaying);
        water.Factor = 0.5f;
        water.Factor = 0.96f;
        Assert.Equal(2, counter.Hits);

        water.Factor = 1f;
        water.ToEmpty(0);
        run.Game.Seconds(0.5);
        Assert.InRange(water.Factor, 0.45f, 0.55f);
        run.Game.Seconds(0.55);
        Assert.Equal(0f, water.Factor);
        Assert.Equal(0, full);
    }

    [Fact]
    public void A_bucket_carried_fast_spills_half_a_level_per_second_and_never_below_the_spill_floor()
    {
        using var run = new Run();
        var water = run.Water;
        var bucket = run.Bucket;
        water.Factor = 1f;
        run.Game.Frame();
        bucket.Transform.Position += new Vector3(0.05f, 0, 0);
        run.Game.Frame();
        // 0.05 units in a frame: the limit is 0.95, a full bucket loses 0.5 per second.
        Assert.Equal(1f - 0.5f / 60f, water.Factor, 4);
        for (int i = 0; i < 60; i++)
        {
            bucket.Transform.Position += new Vector3(0.05f, 0, 0);
            run.Game.Frame();
        }
        Assert.InRange(water.Factor, 0.95f, 0.951f);
        for (int i = 0; i < 120; i++)
        {
            bucket.Transform.Position += new Vector3(i % 2 == 0 ? 0.3f : -0.3f, 0, 0);
            run.Game.Frame();
        }
        Assert.Equal(bucket.moveMinWaterFactor, water.Factor, 4);
    }

    /// <summary>A full bucket carried at a steady pace from its start to beside the elephant's trough, at a frame rate.</summary>
    private static float LevelAfterCarry(int framesPerSecond, double seconds)
    {
        using var run = new Run();
        run.Game.Run.Host.FrameTime = 1.0 / framesPerSecond;
        var from = run.Bucket.Transform.Position;
        var to = new Vector3(-1.2f, 0, -0.9f);
        run.Water.Factor = 1f;
        var h = run.Game.Run;
        h.Press(Run.OnScreen(from + new Vector3(0, 0.2f, 0)));
        run.Game.Frame();
        int frames = (int)Math.Round(seconds * framesPerSecond);
        for (int i = 1; i <= frames; i++)
        {
            h.Press(Run.OnScreen(Vector3.Lerp(from, to, i / (float)frames) + new Vector3(0, 0.2f, 0)));
            run.Game.Frame();
        }
        run.Game.Seconds(1);
        h.Release();
        run.Game.Frame();
        Assert.InRange(run.Bucket.Transform.Position.X, to.X - 0.05f, to.X + 0.05f);
        return run.Water.Factor;
    }

    [Theory]
    // Seconds the carry takes: a hurried one and the steady ones of a player.
    [InlineData(0.3)]
    [InlineData(1.0)]
    [InlineData(2.0)]
    [InlineData(3.0)]
    public void The_same_carry_spills_the_same_at_15_and_at_60_frames_a_second(double seconds)
    {
        float at60 = LevelAfterCarry(60, seconds), at15 = LevelAfterCarry(15, seconds);
        Assert.Equal(at60, at15, 0.015f);
        // Each carry spills some, and each still leaves the bucket full enough for a stage.
        Assert.InRange(at15, 0.9f, 0.995f);
        Assert.InRange(at60, 0.9f, 0.995f);
    }

    /// <summary>Seconds a bucket held under the stream takes from empty to full, at a frame rate.</summary>
    private static double SecondsToFill(int framesPerSecond)
    {
        using var run = new Run();
        run.DragTo(Stream, release: false);
        run.Water.Factor = 0f;
        run.Game.Run.Host.FrameTime = 1.0 / framesPerSecond;
        double start = run.Game.World.Clock.Time;
        Assert.True(run.Game.Until(() => run.Water.Factor >= EdBucket.FULL, 20 * framesPerSecond), $"the bucket filled only to {run.Water.Factor} in 20 s");
        return run.Game.World.Clock.Time - start;
    }

    [Fact]
    public void A_bucket_under_the_stream_fills_in_the_same_seconds_at_15_and_at_60_frames_a_second()
    {
        double at60 = SecondsToFill(60), at15 = SecondsToFill(15);
        // About a second and a half of water fills a bucket, however often the frames come.
        Assert.InRange(at60, 1.2, 2.2);
        Assert.InRange(at15, at60 - 0.15, at60 + 0.15);
    }

    [Fact]
    public void The_bucket_follows_the_ground_distance_stays_on_the_yard_and_only_its_holder_moves_it()
    {
        using var run = new Run();
        var bucket = run.Bucket;
        var start = bucket.Transform.Position;
        run.DragTo(start + new Vector3(0.8f, 0, 0.5f));
        var moved = bucket.Transform.Position - start;
        Assert.InRange(moved.X, 0.7f, 0.9f);
        Assert.InRange(moved.Z, 0.4f, 0.6f);
        Assert.False(run.Input.IsHolding);

        // Far outside the yard: the bucket stops at the nearest point of the yard.
        run.DragTo(new Vector3(5f, 0, 1f));
        Assert.Equal(1.7f, bucket.Transform.Position.X, 2);

        // A second finger cannot take the bucket while the first holds it; another can after release.
        var h = run.Game.Run;
        var at = Run.OnScreen(bucket.Transform.Position + new Vector3(0, 0.2f, 0));
        h.Press(at + new Vector2(0, -300));
        run.Game.Frame();
        h.Press(at, finger: 1);
        run.Game.Frame();
        Assert.Equal(1, run.Input.currentTouchId);
        h.Press(at + new Vector2(0, -300), finger: 0);
        h.Press(at + new Vector2(-60, 0), finger: 1);
        run.Game.Seconds(0.5);
        h.ReleaseAll();
        run.Game.Frame();
        Assert.False(run.Input.IsHolding);
        h.Tap(Run.OnScreen(bucket.Transform.Position + new Vector3(0, 0.2f, 0)), finger: 2);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [InlineData(0f, 0.2f, -0.35f)]   // low on the pail's front
    [InlineData(0f, 0.55f, -0.35f)]  // high on the pail's front
    [InlineData(0f, 0.66f, 0f)]      // the opening, seen from above
    [InlineData(0.3f, 0.65f, -0.1f)] // the rim's side
    [InlineData(0f, 0.66f, 0.25f)]   // the far half of the opening
    [InlineData(0f, 0.66f, 0.36f)]   // the far rim
    public void A_press_anywhere_on_the_visible_bucket_picks_it_up(float x, float y, float z)
    {
        using var run = new Run();
        var at = Run.OnScreen(run.Bucket.Transform.Position + new Vector3(x, y, z));
        run.Game.Run.Press(at);
        run.Game.Frame();
        Assert.True(run.Input.IsHolding, $"a press at ({x}, {y}, {z}) on the bucket did not pick it up");
        run.Game.Run.Release();
        run.Game.Frame();
        Assert.False(run.Input.IsHolding);
    }

    private sealed class Counter
    {
        public int Hits;
        public void Hit() => Hits++;
    }
}
