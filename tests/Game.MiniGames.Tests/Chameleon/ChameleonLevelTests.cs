/*
 * Plays the chameleon level headless through ChameleonRun and checks shooting, eating, growth, the
 * tutorial and the win. A tap on a fly or the wall starts the tongue, whose states the run
 * records; an eaten fly raises the finish count, and after a pause the chameleon grows a step.
 * Many checks depend on time, so they bracket a delay from both sides or wait with a frame limit.
 * Shots are refused while the tongue is out, during the pause after a shot and after the win, and
 * several tests rely on that to set up their case.
 */
using System.Numerics;
using Chameleon;
using Chameleon.Content;
using Engine.Core;
using Engine.UI;
using Shared;

namespace ZooGames.Tests.Chameleon;

public class ChameleonLevelTests
{
    /// <summary>
    /// Follows a complete level: the tutorial fly alone, then a swarm of four that is refilled
    /// after each eaten fly until the last one, then the panel and its next button.
    /// </summary>
    [Fact]
    public void A_player_eats_the_tutorial_fly_then_the_swarm_to_the_win_and_the_next_button_ends_the_level_once()
    {
        using var run = new ChameleonRun().Open();
        var hand = run.Flies.tutorialSettings.TutorialHand!;
        var tutorialFly = Assert.Single(run.Flies.CurrentFlies).Key;

        // The hand points at the only fly 2.2 s in.
        Assert.False(hand.ActiveSelf);
        // The limit of 2.3 s is about 138 frames, which leaves six frames of slack over the
        // expected 2.2 s.
        Assert.True(run.Game.Until(() => hand.ActiveSelf, (int)(2.3 * 60)), "the hand never showed");
        var tip = hand.GetComponent<UiRect>()!.ScreenRect;
        var flyOnScreen = ChameleonRun.ScreenOf(tutorialFly.Transform.Position);
        // Screen Y grows downwards. The fly must lie within the hand's width, and the hand's lower
        // edge at most 100 pixels above it: for a fly at Y 500, an edge from 400 to 500 passes.
        Assert.InRange(flyOnScreen.X, tip.X, tip.X + tip.Width);
        Assert.InRange(tip.Y + tip.Height, flyOnScreen.Y - 100, flyOnScreen.Y);

        run.TapFly(tutorialFly);
        Assert.False(hand.ActiveSelf);
        Assert.True(run.Game.Until(() => run.Finish.currentCount == 1, 600));
        // The whole sequence of one successful shot is pinned, including Delay being reported
        // twice, so a skipped or extra state change fails here.
        Assert.Equal([StateTongue.Start, StateTongue.Obstacle, StateTongue.Delay, StateTongue.Delay, StateTongue.Back, StateTongue.None], run.States);
        Assert.Equal(1f / ChameleonScene.FINISH_COUNT, run.Bar.progressLine!.FillAmount, 3);

        // No replacement for the tutorial fly; the swarm of four comes 2.2 s after the tap.
        Assert.Empty(run.Flies.CurrentFlies);
        Assert.True(run.Game.Until(() => run.Flies.CurrentFlies.Count == 4, 400), "the swarm never came");
        // Two more seconds show that the swarm stops at four and does not keep growing by itself.
        run.Game.Seconds(2);
        Assert.Equal(4, run.Flies.CurrentFlies.Count);

        var sizes = new List<float>();
        // Counting starts at 2 because the tutorial fly was the first one eaten.
        for (int eaten = 2; eaten <= ChameleonScene.FINISH_COUNT; eaten++)
        {
            run.EatOne();
            // One new fly per eaten one (none after the last), 1.5 s after the eat; then the growth.
            Assert.Equal(3, run.Flies.CurrentFlies.Count);
            run.Game.Seconds(1.55);
            Assert.Equal(eaten < ChameleonScene.FINISH_COUNT ? 4 : 3, run.Flies.CurrentFlies.Count);
            // The size is read only once the growth has ended; sooner, it would be a value
            // somewhere between two steps.
            Assert.True(run.Game.Until(() => !run.Chameleon.IsChangeScale, 300));
            sizes.Add(run.Chameleon.Transform.LocalScale.X);
        }

        Assert.True(run.Chameleon.IsFinish);
        Assert.True(run.Finish.isFinished);
        Assert.Equal(1f, run.Bar.progressLine!.FillAmount);
        // No shot after the win, and no new fly.
        int statesBefore = run.States.Count;
        // A fly and the wall are both tried, since either would start a shot before the win; an
        // unchanged state count means that the tongue did not move.
        run.Tap(ChameleonRun.ScreenOf(run.Flies.CurrentFlies.Keys.First().Transform.Position));
        run.Tap(run.WallPoint());
        Assert.Equal(statesBefore, run.States.Count);
        Assert.Equal(3, run.Flies.CurrentFlies.Count);

        // The chameleon grew a step per fly, tutorial fly included.
        Assert.Equal(Enumerable.Range(2, ChameleonScene.FINISH_COUNT - 1).Select(n => 1f + 0.05f * n), sizes, new Tolerance(1e-4f));

        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 400), "the finish panel never came");
        var next = run.Game.ShownNextButton(900);
        run.Tap(UiSpace.ElementToScreen(next.GetComponent<UiRect>()!));
        run.Game.Frames(5);
        // The second tap, five frames after the first, must not complete the level again.
        run.Tap(UiSpace.ElementToScreen(next.GetComponent<UiRect>()!));
        run.Game.UntilIdle();
        Assert.Single(run.Game.Tracked, t => t.StartsWith("TrackLevelCompleted(\"Chameleon\"", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.DoesNotContain(run.Game.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// FinishGame is called twice to show that only the first call raises the event. The panel's
    /// delay is bracketed: still hidden at 2.9 s, shown by 3.1 s.
    /// </summary>
    [Fact]
    public void The_forced_win_raises_the_finish_once_and_shows_the_panel_three_seconds_later()
    {
        using var run = new ChameleonRun().Open();
        int finishes = 0;
        run.Finish.IsFinish += _ => finishes++;
        run.Finish.FinishGame();
        run.Finish.FinishGame();
        Assert.Equal(1, finishes);
        Assert.True(run.Chameleon.IsFinish);
        run.Game.Seconds(2.9);
        Assert.False(run.Panel.Object.ActiveSelf);
        run.Game.Seconds(0.2);
        Assert.True(run.Panel.Object.ActiveSelf);
        // The tutorial fly cannot be shot any more.
        run.TapFly(run.Flies.CurrentFlies.Keys.First());
        Assert.Null(run.Chameleon.ObjEating);
    }

    [Fact]
    public void A_tap_on_the_wall_is_a_missed_shot_with_a_tongue_splat_and_the_next_shot_comes_a_tenth_of_a_second_after_it()
    {
        using var run = new ChameleonRun().Open();
        var miss = run.Chameleon.tongueAnimation!;
        run.Tap(run.WallPoint());
        Assert.Equal(StateTongue.Start, run.Chameleon.StateTongue);
        Assert.Null(run.Chameleon.ObjEating);
        Assert.True(run.Game.Until(() => run.Chameleon.StateTongue == StateTongue.Delay, 300));
        Assert.True(miss.IsPlaying);
        Assert.NotNull(run.Chameleon.splatCanvas!.Transform.Find("Tongue Splat"));
        Assert.True(run.Game.Until(() => run.Chameleon.StateTongue == StateTongue.None, 300));
        Assert.Equal(0, run.Finish.currentCount);
        // The tongue is back, but IsMove still blocks the next shot for a moment; 0.12 s covers
        // the tenth of a second with a little to spare.
        Assert.True(run.Chameleon.IsMove);
        run.Game.Seconds(0.12);
        Assert.False(run.Chameleon.IsMove);
        // The splat fades and goes.
        run.Game.Seconds(2);
        Assert.Null(run.Chameleon.splatCanvas!.Transform.Find("Tongue Splat"));
    }

    /// <summary>
    /// Cases for the theory below. Some are refused outright; others, such as Hold, also show the
    /// point at which a shot does go off.
    /// </summary>
    public enum Refusal { MidShot, RightAfterEat, PressOnly, Hold, Sky, AnimalWithoutFlyMovement, BadFly }

    [Theory]
    [InlineData(Refusal.MidShot)]
    [InlineData(Refusal.RightAfterEat)]
    [InlineData(Refusal.PressOnly)]
    [InlineData(Refusal.Hold)]
    [InlineData(Refusal.Sky)]
    [InlineData(Refusal.AnimalWithoutFlyMovement)]
    [InlineData(Refusal.BadFly)]
    public void Taps_that_shoot_nothing_at_a_fly(Refusal refusal)
    {
        using var run = new ChameleonRun().Open();
        var tutorialFly = run.Flies.CurrentFlies.Keys.First();
        // Cases that end in a real shot return on their own. Those that break go on to the shared
        // checks at the end, which expect nothing eaten and, except for MidShot, no tongue on its
        // way out.
        switch (refusal)
        {
            case Refusal.MidShot:
                run.Tap(run.WallPoint());
                Assert.Equal(StateTongue.Start, run.Chameleon.StateTongue);
                run.TapFly(tutorialFly);
                Assert.Null(run.Chameleon.ObjEating);
                break;
            case Refusal.RightAfterEat:
                run.TapFly(tutorialFly);
                Assert.True(run.Game.Until(() => run.Finish.currentCount == 1, 600));
                // The chameleon pauses 1.5 s after an eat.
                var next = run.Flies.SpawnFly(FlyType.Fly, ChameleonScene.TutorialFly)!;
                // At 1.2 s the 1.5 s pause is still running and the tap is refused; another 0.4 s
                // makes 1.6 s, and the same tap is accepted.
                run.Game.Seconds(1.2);
                Assert.True(run.Chameleon.IsMove);
                run.TapFly(next);
                Assert.Null(run.Chameleon.ObjEating);
                run.Game.Seconds(0.4);
                run.TapFly(next);
                Assert.Equal(next, run.Chameleon.ObjEating);
                return;
            case Refusal.PressOnly:
                run.Game.Run.Press(ChameleonRun.ScreenOf(tutorialFly.Transform.Position));
                run.Game.Frame();
                Assert.Null(run.Chameleon.ObjEating);
                break;
            // It is the release that shoots: twenty frames of holding do nothing, and lifting the
            // finger over the fly starts the shot.
            case Refusal.Hold:
                run.Game.Run.Press(ChameleonRun.ScreenOf(tutorialFly.Transform.Position));
                run.Game.Frames(20);
                Assert.Null(run.Chameleon.ObjEating);
                run.Game.Run.Release();
                run.Game.Frame();
                Assert.Equal(tutorialFly, run.Chameleon.ObjEating);
                return;
            case Refusal.Sky:
                // With the wall switched off there is nothing behind this point for the tap to
                // hit, so no missed shot starts either.
                run.Game.World.FindByName(ChameleonScene.WALL)!.SetActive(false);
                run.Tap(new Vector2(60, 620));
                Assert.Equal(StateTongue.None, run.Chameleon.StateTongue);
                break;
            case Refusal.AnimalWithoutFlyMovement:
                {
                    // A body tagged as an animal on the flies' layer, but no fly: the tap falls through to the wall.
                    var decoy = new SceneObject("Decoy") { Tag = ChameleonInputController.FLY_TAG, Layer = ChameleonScene.FLY_LAYER };
                    decoy.Transform.Position = new Vector3(-1.6f, 3.2f, 1f);
                    decoy.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.5f;
                    run.Game.Frame();
                    run.Tap(ChameleonRun.ScreenOf(decoy.Transform.Position));
                    Assert.Equal(StateTongue.Start, run.Chameleon.StateTongue);
                    Assert.Null(run.Chameleon.ObjEating);
                    return;
                }
            case Refusal.BadFly:
                {
                    // The bad fly borrows the model of the second fly entry and a single spawn
                    // position, so that SpawnFly has an entry of this type to use.
                    run.Flies.FlyObject.Add(new FlyObject
                    {
                        FlyObj = run.Flies.FlyObject[1].FlyObj,
                        RandomPositions = [run.Flies.FlyObject[0].RandomPositions[0]],
                        FlyType = FlyType.BadFly,
                    });
                    // The tutorial fly has to go first: the bad fly is spawned at the same place,
                    // and the tap could otherwise hit the wrong one.
                    run.Flies.DestroyFly(tutorialFly);
                    var bad = run.Flies.SpawnFly(FlyType.BadFly, ChameleonScene.TutorialFly)!;
                    run.Game.Frames(2);
                    run.TapFly(bad);
                    break;
                }
        }
        Assert.Equal(0, run.Finish.currentCount);
        // MidShot is exempt because its earlier tap on the wall did start the tongue, which may
        // still be going out.
        if (refusal != Refusal.MidShot) Assert.NotEqual(StateTongue.Start, run.Chameleon.StateTongue);
    }

    [Fact]
    public void With_two_fingers_down_only_the_last_touch_of_the_frame_counts()
    {
        using var run = new ChameleonRun().Open();
        var fly = run.Flies.CurrentFlies.Keys.First();
        var wall = run.WallPoint();
        // The fly's finger first, the wall's last: the lift over the wall decides.
        run.Game.Run.PressFingers(ChameleonRun.ScreenOf(fly.Transform.Position), wall);
        run.Game.Frame();
        // Both fingers lift in the same frame, over different targets. A shot at the wall with no
        // prey shows that the last touch was used and not the first.
        run.Game.Run.ReleaseAll();
        run.Game.Frame();
        Assert.Null(run.Chameleon.ObjEating);
        Assert.Equal(StateTongue.Start, run.Chameleon.StateTongue);
    }

    [Fact]
    public void A_tap_on_the_tutorial_fly_ends_the_tutorial_even_when_the_shot_is_refused()
    {
        using var run = new ChameleonRun().Open();
        var fly = run.Flies.CurrentFlies.Keys.First();
        // The shot at the wall keeps the tongue busy, so the tap on the fly that follows is
        // refused as a shot and can only act on the tutorial.
        run.Tap(run.WallPoint());
        run.TapFly(fly);
        Assert.Null(run.Chameleon.ObjEating);
        Assert.True(run.Flies.TutorialCompleted);
        // The hand never shows and the swarm starts 2.2 s after the tap.
        run.Game.Seconds(2.3);
        Assert.False(run.Flies.tutorialSettings.TutorialHand!.ActiveSelf);
        // The refused fly is still alive, so the swarm adds to it; more than one fly is therefore
        // the sign that it has started.
        Assert.True(run.Game.Until(() => run.Flies.CurrentFlies.Count > 1, 60));
    }

    /// <summary>
    /// A step adds 0.05 and is capped at 1.7: 1.013 becomes 1.063, while 1.68 would reach 1.73 and
    /// stops at 1.7. A start at 1.7 stays there, but the growth phase still has to begin and end.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.05f)]
    [InlineData(1.013f, 1.063f)]
    [InlineData(1.68f, 1.7f)]
    [InlineData(1.7f, 1.7f)]
    public void Growth_lands_on_its_target_within_sixty_frames_from_any_start(float start, float target)
    {
        using var run = new ChameleonRun().Open();
        run.Chameleon.Transform.LocalScale = new Vector3(start);
        var fly = run.Flies.CurrentFlies.Keys.First();
        run.TapFly(fly);
        Assert.True(run.Game.Until(() => run.Finish.currentCount == 1, 600));
        Assert.Equal(target, run.Chameleon.FinishScale.X, 4);
        run.Game.Seconds(1.5);
        Assert.True(run.Game.Until(() => run.Chameleon.IsChangeScale, 10));
        // Sixty frames for the growth plus two of slack.
        run.Game.Frames(62);
        Assert.False(run.Chameleon.IsChangeScale);
        Assert.Equal(target, run.Chameleon.Transform.LocalScale.X, 5);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(60)]
    public void A_growth_step_and_its_framing_slide_take_a_second_at_any_frame_rate(int framesPerSecond)
    {
        using var run = new ChameleonRun().Open();
        var step = run.Chameleon.scaleChameleon[0];
        // Starting 0.05 below the first framing scale makes one eaten fly land exactly on it,
        // which also triggers the slide to that step's position.
        run.Chameleon.Transform.LocalScale = step.Scale - new Vector3(0.05f);
        run.TapFly(run.Flies.CurrentFlies.Keys.First());
        Assert.True(run.Game.Until(() => run.Finish.currentCount == 1, 600));
        // The frame time changes only after the eat, so the shot runs at the usual rate and only
        // the pause and the growth run at the tested one.
        run.Game.Run.Host.FrameTime = 1.0 / framesPerSecond;
        Assert.True(run.Game.Until(() => run.Chameleon.IsChangeScale, 200));
        double start = run.Game.World.Clock.Time;
        Assert.True(run.Game.Until(() => !run.Chameleon.IsChangeScale, 5 * framesPerSecond));
        // Measured on the game's clock, not in frames. The upper limit allows two frames over a
        // second: about 1.13 s at 15 frames a second and 1.03 s at 60.
        Assert.InRange(run.Game.World.Clock.Time - start, 0.95, 1.0 + 2.0 / framesPerSecond);
        Assert.Equal(step.Scale.X, run.Chameleon.Transform.LocalScale.X, 4);
        Assert.True(Vector3.Distance(run.Chameleon.Transform.Position, step.Position) < 1e-3f);
    }

    [Fact]
    public void Reaching_a_framing_scale_slides_the_chameleon_to_its_place_over_the_growth()
    {
        using var run = new ChameleonRun().Open();
        var step = run.Chameleon.scaleChameleon[0];
        run.Chameleon.Transform.LocalScale = step.Scale - new Vector3(0.05f);
        run.TapFly(run.Flies.CurrentFlies.Keys.First());
        Assert.True(run.Game.Until(() => run.Finish.currentCount == 1, 600));
        Assert.True(run.Game.Until(() => run.Chameleon.IsChangeScale, 200));
        var from = run.Chameleon.Transform.Position;
        run.Game.Frames(30);
        var halfway = run.Chameleon.Transform.Position;
        // Halfway through the growth, between 30 and 70 percent of the distance must remain. This
        // rules out both a jump at the start and one at the end, without fixing the easing.
        Assert.InRange(Vector3.Distance(halfway, step.Position), Vector3.Distance(from, step.Position) * 0.3f, Vector3.Distance(from, step.Position) * 0.7f);
        Assert.True(run.Game.Until(() => !run.Chameleon.IsChangeScale, 60));
        Assert.True(Vector3.Distance(run.Chameleon.Transform.Position, step.Position) < 1e-3f);
    }

    /// <summary>
    /// The points are judged along the line from the mouth, here at the origin, towards a wall at
    /// depth 5. Point (0, 3, 1) rises 3 per unit of depth and would be at height 15 there, past the
    /// wall, while (0, 0, -1) leads away from it. Both must be reported, not just the first.
    /// </summary>
    [Fact]
    public void The_scene_check_names_every_fly_point_that_has_no_wall_behind_it()
    {
        using var log = new LogCapture();
        var mouth = new Vector3(0, 0, 0);
        Assert.True(ChameleonScene.CheckWallBehindFlies(mouth, [new(0, 1, 1), new(1, 0, 2)], new Vector3(0, 0, 5), new Vector3(10, 10, 0.4f)));
        Assert.Empty(log.Errors);
        Assert.False(ChameleonScene.CheckWallBehindFlies(mouth, [new(0, 1, 1), new(0, 3, 1), new(0, 0, -1)], new Vector3(0, 0, 5), new Vector3(10, 10, 0.4f)));
        var errors = log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("<0, 3, 1>", errors[0]);
    }

    /// <summary>
    /// Lets the list of sizes be compared with a margin instead of exactly.
    /// </summary>
    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= epsilon;
        /// <summary>
        /// Nearly equal floats must not get different hashes, and no ordinary hash can promise
        /// that, so one constant serves for all values.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
