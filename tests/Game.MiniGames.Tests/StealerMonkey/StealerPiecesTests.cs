/*
 * Checks the parts of the stealing level one at a time inside the live scene, calling directly the
 * animation events and controller methods that normally fire during play. Each test opens its own
 * StealerRun, and most step one frame first so that the components have started. Where the lion's
 * own animation would interfere, its animator is disabled and the test sends the look and
 * turn-away events itself. The timing tests step the game clock to moments just before and after
 * each expected change.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timeline;
using Engine.UI;
using Shared;
using StealerMonkey;
using StealerMonkey.Content;

namespace ZooGames.Tests.StealerMonkey;

public class StealerPiecesTests
{
    /// <summary>The lion's events before the tap, in order ("look" at the meat, "away"), and whether the tap is swatted.</summary>
    [Theory]
    [InlineData(new[] { "look" }, true)]
    [InlineData(new[] { "look", "away" }, false)]
    [InlineData(new[] { "look", "away", "look" }, true)]
    [InlineData(new[] { "away" }, false)]
    [InlineData(new[] { "away", "look", "look" }, true)]
    public void The_lions_last_event_before_the_tap_decides_between_a_fail_and_a_success_sequence(string[] events, bool fails)
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        // The lion stands still so that only the scripted events count.
        run.Lion.animator!.Enabled = false;
        // The latest event overwrites the earlier ones: look, away ends with the lion not watching
        // and gives a success, while away, look, look ends with it watching and gives a fail.
        foreach (var e in events)
        {
            if (e == "look") run.Lion.AnimationEventLookAtMeat();
            else run.Lion.AnimationEventTurnAway();
        }
        // Taps are ignored for the first half second, so the wait must pass 0.5 s before the tap
        // can count.
        run.Seconds(0.6);
        Assert.True(run.Input.canContol);
        run.Tap();
        run.Game.Frame();
        Assert.Contains(run.Timelines.Current, fails ? run.Timelines.failTimelines : run.Timelines.successTimelines);
        Assert.True(run.IsPlaying(run.Timelines.Current));
    }

    [Fact]
    public void The_look_event_picks_the_next_idle_among_the_five_and_makes_the_monkey_duck()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        var seen = new HashSet<int>();
        // With five equally likely idles, the chance that 200 draws miss one is negligible, so the
        // random pick does not make the test flaky.
        for (int i = 0; i < 200; i++)
        {
            run.Lion.AnimationEventLookAtMeat();
            seen.Add(run.Lion.animator!.GetInt(SmLionController.ANIMATOR_PARAM_IDLE_VAR));
        }
        // Comparing the whole sorted set also catches an index outside 0 to 4, which a check for
        // the five values alone would let through.
        Assert.Equal([0, 1, 2, 3, 4], seen.Order());
        Assert.True(run.Monkey.animator!.GetBool(SmMonkeyController.ANIMATOR_PARAM_HIDE));
    }

    [Fact]
    public void Grabbing_puts_the_meat_in_the_hand_ties_it_to_the_holder_and_lights_one_pip()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        var monkey = run.Monkey;
        monkey.GrabMeat();
        Assert.Same(monkey.meatHolder!.Transform, monkey.meat!.Transform.Parent);
        // The meat is held twice over: by its transform parent and by the body the holder's joint
        // is connected to.
        Assert.Same(monkey.meat.meatRigidbodyArm, monkey.meatHolder.ConnectedBody);
        Assert.Equal(1, run.Controller.currentCount);
        // The count rises within the call, but the pip is given half a second to light.
        run.Seconds(0.5);
        Assert.Equal(1, run.LitPips);
        Assert.False(run.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void The_check_after_the_goal_finishes_instead_of_darkening_and_before_it_darkens_without_a_loss()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        run.Controller.AddProgress();
        // One steal of two: the check darkens the screen for another try and sets withoutFail so
        // that no loss is reported.
        run.Controller.CheckGameState();
        Assert.True(run.Fade.Object.ActiveSelf);
        Assert.True(run.Fade.withoutFail);
        Assert.False(run.Controller.isFinished);
        // A whole fade lasts 1 + 0.8 + 2 = 3.8 s, so after 4 s it is over and has cleared
        // withoutFail; a flag left set would hide the next real loss.
        run.Seconds(4);
        Assert.Equal(0, run.Fails);
        Assert.False(run.Fade.withoutFail);

        run.Controller.AddProgress();
        // The count is now 2, the goal, so the same call takes the finishing branch.
        run.Controller.CheckGameState();
        Assert.True(run.Controller.isFinished);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.False(run.Fade.Object.ActiveSelf);
    }

    [Fact]
    public void The_fade_darkens_in_one_second_stays_dark_for_0_8_clears_in_two_and_switches_off()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        var image = run.Fade.fadeImage!;
        // The flag goes in before activation, since activating the object is what starts the fade.
        run.Fade.withoutFail = true;
        run.Fade.Object.SetActive(true);
        Assert.Equal(0f, image.Alpha);
        run.Seconds(0.5);
        Assert.InRange(image.Alpha, 0.4f, 0.6f);
        run.Seconds(0.55);
        Assert.Equal(1f, image.Alpha);
        // About 1.75 s in, just short of the 1.8 s at which clearing begins.
        run.Seconds(0.7);
        Assert.Equal(1f, image.Alpha);
        Assert.False(run.Fade.fadeOut);
        run.Seconds(0.2);
        Assert.True(run.Fade.fadeOut);
        // About 1.95 s in, clearing has run for 0.15 s, less than the 0.7 s that taps stay locked.
        Assert.False(run.Input.canContol);
        run.Seconds(1);
        // About 2.95 s in, 1.15 s of the two-second clearing is done, so alpha is near 1 - 1.15 /
        // 2 = 0.43.
        Assert.InRange(image.Alpha, 0.35f, 0.65f);
        Assert.True(run.Input.canContol);
        run.Seconds(1.1);
        Assert.False(run.Fade.Object.ActiveSelf);
        Assert.Equal(0, run.Fails);

        // Without the flag, the same darkness is a lost attempt.
        run.Fade.Object.SetActive(true);
        // Two seconds pass the 1.8 s mark, by which the loss is reported; the first run left
        // withoutFail cleared.
        run.Seconds(2);
        Assert.Equal(1, run.Fails);
        Assert.True(run.Fade.fadeOut);
    }

    [Fact]
    public void Every_fail_sequence_of_the_scene_ends_by_activating_the_fade()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        foreach (var timeline in run.Timelines.failTimelines)
        {
            // The previous round's fade must be off, or the check after this timeline would pass
            // without it doing anything.
            Assert.False(run.Fade.Object.ActiveSelf);
            timeline!.SetActive(true);
            var player = timeline.GetComponent<TimelinePlayer>()!;
            Assert.True(player.IsPlaying);
            // The extra 0.1 s lets the player get past its last moment, where the fade is switched
            // on.
            run.Seconds(player.Duration + 0.1);
            Assert.True(run.Fade.Object.ActiveSelf, $"'{timeline.Name}' did not bring the darkness");
            Assert.True(run.Game.Until(() => !run.Fade.Object.ActiveSelf, 400));
            timeline.SetActive(false);
        }
        // The timelines leave withoutFail unset, so each darkness counts as one loss.
        Assert.Equal(run.Timelines.failTimelines.Length, run.Fails);
    }

    [Fact]
    public void With_the_lion_watching_throughout_the_monkey_never_peeks()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        run.Lion.animator!.Enabled = false;
        // One look event is enough: with the animator off, nothing turns the lion away again.
        run.Lion.AnimationEventLookAtMeat();
        bool peeked = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            run.Game.Frame();
            // The flag is gathered over 20 s of frames, so a peek that starts and ends between two
            // checks of the final state is not missed.
            peeked |= run.Monkey.animator!.GetBool(SmMonkeyController.ANIMATOR_PARAM_LOOK_INSIDE);
        }
        Assert.False(peeked);

        // Once the lion looks away, the next check lets the monkey out, and the animator sees it.
        run.Lion.AnimationEventTurnAway();
        Assert.True(run.Game.Until(() => run.Monkey.animator!.GetState().IsNamed(global::StealerMonkey.Content.StealerMonkeyClips.PEEK_STATE), 60 * 5),
            "the monkey never peeked with the lion looking away");
    }

    [Fact]
    public void A_frozen_peek_resumes_after_its_delay_or_at_once_when_the_lion_looks_and_never_freezes_while_hiding()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        run.Lion.animator!.Enabled = false;
        var monkey = run.Monkey;
        var animator = monkey.animator!;
        // Out in the open, as the next peek would leave it.
        animator.Set(SmMonkeyController.ANIMATOR_PARAM_HIDE, false);

        // The event freezes the peek by setting the animator's speed to 0.
        monkey.AnimationEventLookInsideCage();
        Assert.Equal(0f, animator.Speed);
        // Still frozen at 0.95 s; the 100 frames allowed next end at about 2.6 s, so the delay
        // must fall between the two.
        run.Seconds(0.95);
        Assert.Equal(0f, animator.Speed);
        Assert.True(run.Game.Until(() => animator.Speed == 1f, 100), "the peek stayed frozen past 2.5 s");

        // HIDE is cleared again because the event does not freeze an animator that is hiding.
        animator.Set(SmMonkeyController.ANIMATOR_PARAM_HIDE, false);
        monkey.AnimationEventLookInsideCage();
        Assert.Equal(0f, animator.Speed);
        // Hiding has to restore the speed as well, or the monkey would stay stuck in its peek with
        // HIDE already set.
        monkey.HideBehindCage(true);
        Assert.Equal(1f, animator.Speed);
        Assert.True(animator.GetBool(SmMonkeyController.ANIMATOR_PARAM_HIDE));
        Assert.False(animator.GetBool(SmMonkeyController.ANIMATOR_PARAM_LOOK_INSIDE));

        monkey.AnimationEventLookInsideCage();
        Assert.Equal(1f, animator.Speed);
        // The argument is not the value given to HIDE: passing false still leaves the monkey
        // hiding.
        monkey.HideBehindCage(false);
        Assert.True(animator.GetBool(SmMonkeyController.ANIMATOR_PARAM_HIDE));
    }

    [Fact]
    public void Reset_puts_a_prop_taken_into_the_hand_back_under_its_first_parent_at_its_first_pose()
    {
        using var run = new StealerRun().Open();
        var shelf = new SceneObject("Shelf").Transform;
        shelf.Position = new Vector3(1, 2, 3);
        var prop = new SceneObject("Prop", shelf);
        prop.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        prop.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var restart = prop.AddComponent<SmRestartObject>();
        // SmRestartObject needs this frame to start and take note of the parent and pose before
        // the prop is moved.
        run.Game.Frame();
        var pose = (prop.Transform.Position, prop.Transform.Rotation);

        var hand = new SceneObject("Hand").Transform;
        prop.Transform.SetParent(hand);
        // Moving and turning the hand after the prop is attached carries the prop along, so Reset
        // has a parent, a position and a rotation to undo.
        hand.Position = new Vector3(-4, 0, 0);
        hand.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        restart.Reset();
        Assert.Same(shelf, prop.Transform.Parent);
        Assert.True(Vector3.Distance(pose.Position, prop.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows under two degrees of difference.
        Assert.True(Math.Abs(Quaternion.Dot(pose.Rotation, prop.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_spawner_places_the_lion_and_then_the_monkey_under_their_points()
    {
        using var run = new StealerRun().Open();
        var lionPoint = new SceneObject("Lion Point").Transform;
        lionPoint.Position = new Vector3(2, 0, 1);
        lionPoint.LocalEulerAngles = new Vector3(0, -90, 0);
        var monkeyPoint = new SceneObject("Monkey Point").Transform;
        monkeyPoint.Position = new Vector3(-2, 0.1f, 0);
        var spawner = new SceneObject("Spawner").AddComponent<SmAnimalsSpawner>();
        spawner.lionPrefab = SceneObject.CreateTemplate("Lion Template");
        spawner.lionSpawnPoint = lionPoint;
        spawner.monkeyPrefab = SceneObject.CreateTemplate("Monkey Template");
        spawner.monkeySpawnPoint = monkeyPoint;
        // The spawner does its work in this frame, so its prefabs and points have to be assigned
        // before it.
        run.Game.Frame();
        Assert.Same(lionPoint, spawner.Lion!.Transform.Parent);
        Assert.True(Vector3.Distance(lionPoint.Position, spawner.Lion.Transform.Position) < 1e-4f);
        Assert.True(Math.Abs(Quaternion.Dot(lionPoint.Rotation, spawner.Lion.Transform.Rotation)) > 0.9999f);
        Assert.Same(monkeyPoint, spawner.Monkey!.Transform.Parent);
        // The lower Id belongs to the object created first, which shows the order of spawning.
        Assert.True(spawner.Lion.Id < spawner.Monkey.Id);
    }

    [Fact]
    public void The_hint_twinkles_by_its_curve_and_hides_at_the_first_tap_and_the_vibro_plays_what_it_is_given()
    {
        using var run = new StealerRun().Open();
        var tutor = run.Tutor;
        var text = tutor.tutorText!;
        run.Seconds(0.6);
        // The hint sets its alpha before advancing twinkCurveTime, so the alpha on show belongs to
        // the time one frame of 1/60 s earlier.
        Assert.Equal(tutor.TextTwinkleCurve!.Evaluate(tutor.twinkCurveTime - (float)(1.0 / 60)), text.Alpha, 2);
        Assert.Equal(StealerMonkeyScene.HINT_TEXT, text.Text);
        Assert.True(text.Alpha < 1f);

        // The journal is static, so entries made before this point would spoil the count.
        Engine.Haptics.HapticFeedback.ClearJournal();
        var vibro = run.World.FindFirst<SmVibroController>()!;
        vibro.PlayVibro(null);
        vibro.PlayVibro(new Shared.Vibro.VibroPatternConfig { SimpleHapticType = Shared.Vibro.VibroPatternConfig.HapticTypesOverride.HeavyImpact });
        // Two calls but one entry: null plays nothing.
        Assert.Single(Engine.Haptics.HapticFeedback.Journal);

        run.Tap();
        run.Game.Frame();
        Assert.False(tutor.Object.ActiveSelf);
    }

    [Fact]
    public void The_level_is_registered_by_name_and_joins_the_sequence_the_container_and_the_bonus_groups()
    {
        // Opening the level runs the game's setup, which fills the registry and the config read
        // below.
        using var run = new StealerRun().Open();
        Assert.True(SceneRegistry.Has(StealerMonkeyScene.NAME));
        var config = UserProgress.GameConfig;
        Assert.Contains(StealerRun.Scene, config.Levels);
        Assert.Contains(StealerMonkeySetup.GROUP_ID, config.BonusLevelGroups);
        Assert.NotNull(UserProgress.MiniGameContainer.GetGameInfo(StealerRun.Scene));
    }
}
