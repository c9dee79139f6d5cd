/*
 * Plays the hippo scenes headless through HippoRun and checks what a player would see over time:
 * the swipe hint, the chewing of a caught piece, a piece lost in the water, the animation moments
 * and the combo badge. A test usually boots the level with Play, then either quiets the spawner
 * and places its own piece from the pool, or lets the level run. Progress is awaited with a frame
 * limit, so a stuck level fails the test and does not hang it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Storage;
using HippoFeeding;
using HippoFeeding.Content;

namespace ZooGames.Tests.HippoFeeding;

public class HippoSceneTests
{
    [Fact]
    public void The_swipe_hint_shows_on_the_first_play_goes_with_the_first_drag_and_stays_away_next_time_once_always_show_is_off()
    {
        // The three runs below share this folder, which is how the preferences written by one
        // reach the next. The random name keeps it apart from other test runs.
        string data = Path.Combine(Path.GetTempPath(), "zoo-hippo-tutor-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The option is stored during setup, before the scene starts, so the tutorial already
            // finds it switched off.
            using (var first = new HippoRun(setup: () => HippoRun.Store((HippoConstants.PREFS_SHOW_TUTOR_OPTION_KEY, "False")), dataFolder: data).Play())
            {
                var tutor = first.Game.World.FindFirst<HippoSwipeTutorial>(true)!;
                Assert.True(tutor.IsShowing);
                // Showing the hint is not enough to count as shown; the key appears only after the
                // drag below.
                Assert.False(Preferences.HasKey(HippoConstants.PREFS_TUTOR_SHOWED_KEY));

                first.Game.Run.Drag(new Vector2(200, 400), new Vector2(400, 400), 10);
                first.Seconds(1);

                Assert.False(tutor.tutorText!.ActiveSelf);
                Assert.False(tutor.Enabled);
                Assert.Equal("True", Preferences.GetString(HippoConstants.PREFS_TUTOR_SHOWED_KEY));
            }
            // No setup here: this run depends on the option and the "shown" mark that the first
            // run left in the folder.
            using (var second = new HippoRun(dataFolder: data).Play())
            {
                var tutor = second.Game.World.FindFirst<HippoSwipeTutorial>(true)!;
                Assert.False(tutor.IsShowing);
                Assert.False(tutor.tutorText!.ActiveSelf);
            }
            // With "alwaysShowTutorOption" at its default the hint comes at every start.
            using (var third = new HippoRun(setup: () => HippoRun.Store((HippoConstants.PREFS_SHOW_TUTOR_OPTION_KEY, "true")), dataFolder: data).Play())
                Assert.True(third.Game.World.FindFirst<HippoSwipeTutorial>(true)!.IsShowing);
        }
        finally
        {
            // Also covers a folder that was never created, and keeps a cleanup failure from hiding
            // the result of the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_caught_fruit_is_squeezed_in_step_with_the_chewing_and_scores_once_when_it_is_chewed_up()
    {
        using var run = new HippoRun().Play();
        // With the spawner stopped, four seconds let pieces already under way clear, so the score
        // and bites below come only from the apple placed here.
        run.Spawner.IsGenerate(false);
        run.Seconds(4);
        var relay = run.Hippo.hippoAnimationEventsHandler!;
        var apple = run.Game.World.FindAll<SpawnObject>(true).First(p => p.Name == HippoProps.APPLE);
        var pool = ObjectPool.Instance!;
        var tongue = HippoRun.Tongue(run.Hippo);
        // Taking the x of the tongue puts the apple on the line of the mouth, so no steering is
        // needed for the catch.
        var piece = pool.SpawnFromPool(HippoProps.APPLE, apple.Object, new Vector3(tongue.X, 1.6f, -1.2f), Quaternion.Identity, null)!.GetComponent<SpawnObject>()!;
        var squeezeAt = new Dictionary<AnimationEventState, float>();
        // Samples the squeeze time at each animation moment while the piece is held; a repeated
        // moment overwrites its earlier sample.
        relay.OnAnimationEvent += s => { if (piece.IsCaught) squeezeAt[s] = piece.SqueezeTime; };
        var bites = new List<(int Score, int Count)>();
        HippoController.OnObjectEaten += (score, count, _) => bites.Add((score, count));
        int returns = 0;
        piece.OnObjectDestroy += _ => returns++;

        Assert.True(run.Game.Until(() => piece.IsCaught, 400), "the apple was not caught");
        Assert.True(run.Game.Until(() => piece.IsReturned, 400), "the apple was never chewed up");
        // Two further seconds give a second return or a second score time to show up before the
        // counts are checked.
        run.Seconds(2);

        // Phase 1 plays the squeeze from 0 to 1 by the first middle moment, phase 2 from 1 on.
        Assert.InRange(squeezeAt[AnimationEventState.WatermelonSqueze1End], 0.9f, 1.05f);
        Assert.InRange(squeezeAt[AnimationEventState.WatermelonSqueze3End], 1.9f, 2.05f);
        Assert.Equal(1, returns);
        // One bite worth 5 points, holding one piece.
        Assert.Equal([(5, 1)], bites);
        Assert.Equal(5, run.Referee.CurrentScore);
        // The squeeze must leave no lasting deformation on the tongue.
        Assert.Equal(Vector3.One, run.Hippo.Transform.FindDeep("TonguePivot")!.LocalScale);
    }

    [Fact]
    public void A_piece_that_falls_in_the_water_sinks_and_goes_back_to_the_pool_once_after_its_time_and_scores_nothing()
    {
        using var run = new HippoRun().Play();
        run.Spawner.IsGenerate(false);
        run.Seconds(4);
        var pear = run.Game.World.FindAll<SpawnObject>(true).First(p => p.Name == HippoProps.PEAR);
        // Far to the side of the mouth, so the hippo cannot catch it.
        var piece = ObjectPool.Instance!.SpawnFromPool(HippoProps.PEAR, pear.Object, new Vector3(3.5f, 1.6f, -1.2f), Quaternion.Identity, null)!
            .GetComponent<SpawnObject>()!;
        int returns = 0;
        piece.OnObjectDestroy += _ => returns++;

        Assert.True(run.Game.Until(() => piece.IsSinking, 400), "the pear never reached the water");
        // The piece has to return within these 16 seconds, and a repeated return in that time
        // would raise the count above one.
        run.Seconds(16);

        Assert.Equal(1, returns);
        Assert.True(piece.IsReturned);
        Assert.Equal(0, run.Referee.CurrentScore);
    }

    [Fact]
    public void Three_hippos_share_the_clips_and_each_moment_is_on_its_clip_once_also_after_a_replay()
    {
        using var run = new HippoRun(global::HippoFeeding.HippoSetup.THROW_SCENE).Play();
        var animator = run.Hippo.GetComponent<Animator>()!;
        // Counts only events that call the relay's method on the named clip. It reads the captured
        // animator variable, so assigning a new animator later redirects it.
        int Count(string clip) => animator.Clips.First(c => c.Name == clip).Events.Count(e => e.Method == AnimationEventsHandler.EVENT_FUNCTION);
        var table = HippoClips.EventTable();
        void Check()
        {
            // The clips are shared by three hippos, so adding the moments once per hippo would
            // give three times the number in the table.
            foreach (var clip in table.Clips) Assert.Equal(clip.animationEvents.Length, Count(clip.AnimationClipName));
        }
        Check();

        // Ends the level directly, without playing it. HippoRun's sequence lists the same scene
        // twice, so the next button loads it again.
        run.Referee.FinishGame();
        run.NextButton().Press();
        run.Game.UntilScene(run.Scene);
        // The reload built new hippos, so the animator must be fetched again before the second
        // check.
        animator = run.Hippo.GetComponent<Animator>()!;
        Check();
    }

    [Fact]
    public void A_speed_asked_for_while_the_hippo_chews_waits_for_the_end_of_the_chewing()
    {
        using var run = new HippoRun().Play();
        var relay = run.Hippo.hippoAnimationEventsHandler!;
        // Reads the current time from the relay's own data on every call, so it shows when a speed
        // change has been applied.
        float Time(AnimationEventState s) => relay.animationEventsData.Clips.SelectMany(c => c.animationEvents).First(e => e.AnimationEventState == s).AnimationTime;
        float before = Time(AnimationEventState.ChewingEnd);
        // A 1.4 s clip, its end moment at 0.93, at the default speed 0.7.
        Assert.Equal(0.93f * 1.4f / 0.7f, before, 4);

        run.Hippo.GetComponent<Animator>()!.Set(HippoAnimator.EAT, 1);
        Assert.True(run.Game.Until(() => relay.IsChewingNow, 60));
        // Asked for in the middle of chewing: moving the end moment now would shift it under a
        // clip already playing, so time and speed must both stay as they were.
        ConfigurationUI.OnAnimatorSpeedValueChanged!(1.4f);
        Assert.Equal(before, Time(AnimationEventState.ChewingEnd));
        Assert.Equal(0.7f, relay.chewingSpeed);

        // Raises the end of chewing by hand, which releases the waiting speed. Doubling 0.7 to 1.4
        // halves the end moment from 1.86 to 0.93 seconds.
        relay.AnimationEvent(nameof(AnimationEventState.ChewingEnd));
        Assert.Equal(before / 2f, Time(AnimationEventState.ChewingEnd), 4);
        Assert.Equal(1.4f, relay.chewingSpeed);
    }

    [Fact]
    public void The_combo_badge_shows_only_while_the_hippos_bite_holds_that_many_pieces()
    {
        // The level left to itself: pieces fly in, some are eaten, some pass through the bite and out.
        using var run = new HippoRun().Play();
        var combo = run.Game.World.FindFirst<HippoComboUi>()!;
        var badge = combo.showAnimator!;
        int shown = 0, stale = 0;
        string? first = null;
        // At most 1800 frames, 30 seconds at 60 frames a second, or fewer if the level finishes
        // first.
        for (int i = 0; i < 60 * 30 && !run.Referee.IsFinished; i++)
        {
            run.Frames(1);
            if (!badge.GetBool(HippoComboUi.SHOW_COMBO)) continue;
            shown++;
            // The badge is not tied to one hippo, so the largest bite decides; two pieces or more
            // justify a combo.
            int bite = run.Hippos.Max(h => h.BiteCount);
            if (bite >= 2) continue;
            stale++;
            // Keeps only the first mismatch, for the failure message.
            first ??= $"at {run.Game.World.Clock.Time:F2} s the badge reads x{combo.ShownCount} over a bite of {bite}";
        }
        // Without this, a run in which the badge never appeared would pass the stale check having
        // tested nothing.
        Assert.True(shown > 0, "no combo came in 30 s of play");
        // A frame or two while the bite is put away; not seconds.
        Assert.True(stale <= 2, $"{stale} frames of a stale badge, the first {first}");
    }
}
