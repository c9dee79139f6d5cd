/*
 * Plays the draw-a-line game and checks its stage list, the keeper's fall, the lion, movement
 * routes, the drawing hint, the elephant's spray, the feeding and the pausing of effects. Apart
 * from the stage-list theory, which calls a static check on plain data, each test opens its own
 * DrawLineRun and moves the game on by frames, seconds or a bounded wait. Some tests draw a path
 * and let the game bring the event about; others call the component or raise the static event
 * directly, so they depend on no walk or chase. Times are checked a little before and a little
 * after the moment they are due.
 */
using System.Numerics;
using DrawLineAnimals;
using DrawLineAnimals.Content;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using HippoFeeding;

namespace ZooGames.Tests.DrawLineAnimals;

public class StagesAndPiecesTests
{
    /// <summary>
    /// Paths are written as offsets from the keeper's start, so the first point of a drawn line
    /// lies on him.
    /// </summary>
    private static readonly Vector3 S = DrawLineScene.StartPosition;

    // Each stage as (timer seconds, newLvl).
    public static TheoryData<string, (float timer, bool newLvl)[], int> StageLists => new()
    {
        { "drawing, feeding, drawing from the timer, feeding", [(0, false), (3, false), (0, true), (2, false)], -1 },
        { "a single stage", [(0, false)], -1 },
        { "a new keeper straight on the first arrival", [(0, false), (0, true)], 1 },
        { "a new keeper after a stage without a timer", [(0, false), (3, false), (0, false), (0, true)], 3 },
        { "a timer on the first entry does not count: it is never applied", [(5, false), (0, true)], 1 },
    };

    /// <summary>
    /// RejectedStage gives the index of the offending entry, or -1 for a sound list. A stage with
    /// newLvl needs a timer on the entry before it, and the first entry's timer does not count: (0,
    /// false), (3, false), (0, true) passes, while (5, false), (0, true) is rejected at index 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(StageLists))]
    public void Stage_lists_that_would_leave_an_inert_keeper_are_rejected(string why, (float timer, bool newLvl)[] stages, int rejected)
    {
        var list = stages.Select(s => new CameraObj { TimeNextLvl = s.timer, newLvl = s.newLvl }).ToList();
        Assert.True(rejected == CameraDrawLine.RejectedStage(list), why);
    }

    [Fact]
    public void The_level_ships_a_sound_stage_list_and_the_debug_win_shows_the_panel_once()
    {
        using var run = new DrawLineRun().Play();
        // The win must open the panel by one way only: Finish(false) leaves it shut, and the debug
        // menu's win opens it. It is then hidden by hand, because a second opening could not be
        // seen on a panel already showing; FinishGame raised with true must leave it hidden.
        Assert.Equal(4, run.Stages.CamObjects.Count);
        Assert.Equal(-1, CameraDrawLine.RejectedStage(run.Stages.CamObjects));
        var finish = run.World.FindFirst<FinishDrawLine>()!;
        finish.Finish(false);
        Assert.False(run.Panel.Object.ActiveSelf);
        run.World.FindFirst<Shared.SceneButtonsMenu>(true)!.OnTryFinishLevel();
        Assert.True(run.Panel.Object.ActiveSelf);
        run.Panel.Object.SetActive(false);
        CameraDrawLine.FinishGame?.Invoke(true);
        Assert.False(run.Panel.Object.ActiveSelf);
    }

    public static TheoryData<string, string?> Contacts => new()
    {
        { DrawLineScene.POND, ManAnimationController.FAIL_WATER },
        { DrawLineScene.SPRAY_ZONE, ManAnimationController.FAIL_WATER },
        { DrawLineScene.THORNS, ManAnimationController.FAIL },
        { DrawLineScene.LION, null },
    };

    /// <summary>
    /// A null trigger stands for a contact that does not fell the keeper through Fail. The lion is
    /// such a case: its collider passed here leaves him walking, and the test ends there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contacts))]
    public void What_the_keeper_walks_into_decides_his_fall_and_a_second_one_is_ignored(string what, string? trigger)
    {
        using var run = new DrawLineRun().Play();
        var keeper = run.Keeper;
        var collider = Find(run.World, what).GetComponent<Collider>()!;
        // Fail is called with the collider itself, so the outcome depends neither on a path nor on
        // the physics step.
        keeper.Fail(collider);
        Assert.Equal(trigger != null, keeper.StopMoveSet);
        if (trigger == null) return;
        Assert.True(keeper.Animator!.IsTriggerSet(trigger));
        Assert.True(run.Draw.Agent!.IsStop);
        // The meat is no longer parented to the keeper, so it stays where it fell instead of
        // following his body.
        Assert.All(keeper.MeatPieces, p => Assert.Null(p.Transform.Parent));
        // The first trigger has to be cleared, or it would hide what the later contacts do. For
        // the pond FAIL_WATER is already set, and the last check could not tell an ignored second
        // contact from an accepted one.
        keeper.Animator.ClearTrigger(trigger);
        keeper.Fail(Find(run.World, DrawLineScene.THORNS).GetComponent<Collider>()!);
        keeper.Fail(Find(run.World, DrawLineScene.POND).GetComponent<Collider>()!);
        Assert.False(keeper.Animator.IsTriggerSet(ManAnimationController.FAIL));
        Assert.False(keeper.Animator.IsTriggerSet(ManAnimationController.FAIL_WATER));
        // Three contacts in all must still count as one failure and bring one new keeper within
        // 3.1 s.
        run.Game.Seconds(3.1);
        Assert.Equal(1, run.Fails);
        Assert.NotSame(keeper, run.Keeper);
    }

    [Fact]
    public void A_finger_held_through_a_lion_catching_the_standing_keeper_is_let_go_and_drawing_works_again()
    {
        using var run = new DrawLineRun().Play();
        var lion = run.Lion;
        // This point is short of the finish, so the walk ends with the keeper standing in the open
        // and the game back in its drawing phase, where the lion can find him.
        var stand = new Vector3(-1.75f, 0, -2.1f);
        run.DrawPath([S, S + new Vector3(-0.8f, 0, 1.2f), stand]);
        Assert.True(run.Game.Until(() => run.Draw.IsDrawingPhase, 200), "the walk never ended");
        var keeper = run.Keeper;
        // The player starts the next line and keeps the finger down.
        run.Game.Run.Press(run.Screen(keeper.Transform.Position));
        run.Game.Frame();
        Assert.True(run.Draw.IsTouchRemembered);

        // Noticing and catching are separate steps: the mover first switches to the Transform
        // state to follow the keeper, and StopMoveSet comes only when he is caught.
        Assert.True(run.Game.Until(() => lion.IsReacting, 900), "the lion never noticed him");
        Assert.Equal(MoveState.Transform, lion.Route!.Mover!.MoveState);
        Assert.True(run.Game.Until(() => keeper.StopMoveSet, 300), "the lion never caught him");
        // Its body touching him ends the chase: back to the route's first leg.
        Assert.True(run.Game.Until(() => lion.SecondColliderTouched, 60), "the lion's body never touched him");
        Assert.NotEqual(MoveState.Transform, lion.Route.Mover.MoveState);

        // The finger has been down since before the catch. The replacement of the keeper must drop
        // the remembered touch by itself, as no release has reached the game yet.
        run.Game.Seconds(3.2);
        Assert.NotSame(keeper, run.Keeper);
        Assert.False(run.Draw.IsTouchRemembered);
        Assert.Equal(1, run.Fails);
        // The finger still down draws nothing; lifted and put down again, it draws.
        run.Game.Frames(3);
        Assert.Empty(run.Draw.MeshPositions);
        // The release needs a frame of its own; otherwise the next DrawPath would carry on the old
        // press instead of starting a new one.
        run.Game.Run.Release();
        run.Game.Frame();
        run.DrawPath(DrawLineRun.RightOfPond);
        Assert.False(run.Draw.IsDrawingPhase);
        Assert.True(run.Keeper.IsMove);
    }

    [Fact]
    public void Lions_roar_on_the_arrival_stand_until_the_next_drawing_stage_and_patrol_again_from_the_first_point()
    {
        using var run = new DrawLineRun().Play();
        var lion = run.Lion;
        run.DrawPath(DrawLineRun.RightOfPond);
        run.UntilArrived();
        // The route and its mover each have a stop flag, and both must be set: the route's holds
        // back the choice of the next point, the mover's the motion itself.
        Assert.True(lion.Route!.Stop);
        Assert.True(lion.Route.Mover!.IsStop);
        Assert.True(run.Game.Until(() => lion.Animator!.GetState().Name == DrawLineClips.ROAR_STATE, 30), "no roar");
        // Just under four seconds on, the lion must still stand. The bounded waits that follow
        // then see the route released first and the mover after it, so a lion left with one flag
        // set fails here.
        run.Game.Seconds(3.9);
        Assert.True(lion.Route.Mover.IsStop);
        Assert.True(lion.Route.Stop);
        Assert.True(run.Game.Until(() => !lion.Route.Stop, 60), "no new drawing stage");
        Assert.True(lion.Route.CurrentPoint >= 1);
        Assert.True(run.Game.Until(() => !lion.Route.Mover.IsStop, 30), "the lion stays frozen after its roar");
        // A cleared flag alone does not prove a patrol, so the position itself has to change.
        var stood = lion.Transform.Position;
        Assert.True(run.Game.Until(() => lion.Transform.Position != stood, 300), "the lion never patrolled again");
    }

    [Fact]
    public void A_lion_chasing_when_the_keeper_arrives_does_not_roar_and_goes_back_to_its_first_point()
    {
        using var run = new DrawLineRun().Play();
        var lion = run.Lion;
        // React starts the chase at once, without waiting for the route to bring the lion near the
        // keeper.
        lion.React(run.Keeper.GetComponent<Collider>()!);
        Assert.True(lion.IsReacting);
        Assert.Equal(MoveState.Transform, lion.Route!.Mover!.MoveState);
        // FinishGame(true) ends the chase the way a touch of the lion's body does:
        // SecondColliderTouched is set and the route goes on from point 1 in a straight line, not
        // stopped as it is for a roar.
        lion.FinishGame(true);
        Assert.True(lion.SecondColliderTouched);
        Assert.False(lion.Route.Stop);
        Assert.Equal(1, lion.Route.CurrentPoint);
        Assert.Equal(MoveState.Rectilinear, lion.Route.Mover.MoveState);
        run.Game.Frames(10);
        Assert.NotEqual(DrawLineClips.ROAR_STATE, lion.Animator!.GetState().Name);
    }

    [Fact]
    public void A_route_with_a_straight_point_6_away_at_speed_3_takes_2s_and_as_a_curve_2_4s_and_None_halts_it()
    {
        using var run = new DrawLineRun().Play();
        var o = new SceneObject("Walker");
        o.Transform.Position = new Vector3(0, 0, -6);
        var target = new SceneObject("Walker Target");
        target.Transform.Position = new Vector3(6, 0, -6);
        var mover = o.AddComponent<MovementSpawnObject>();
        var route = o.AddComponent<MoveBadAnimalsDrawLine>();
        route.Speed = 3f;
        // The three points are a straight leg, a halt and a curved leg. Both legs share one
        // target, so their times differ by the kind of movement alone.
        route.movePosition = [new PointMove { MovePoint = [
            new PointPos { MoveState = MoveState.Rectilinear, Point = target },
            new PointPos { MoveState = MoveState.None },
            new PointPos { MoveState = MoveState.Trajectory, Point = target, AnimationCurve3D = new AnimationCurve3D(null, null, Engine.Animation.Curve.Linear(0, 0, 1, 1)) },
        ] }];
        route.SetCurrentPoint(0);
        // From x = 0 to x = 6 at speed 3 is 6 / 3 = 2 s. After 2.2 s the route has moved on to the
        // None point, and a further second must not take it past index 1.
        Assert.Equal(2f, mover.FlyingTime, 3);
        run.Game.Seconds(2.2);
        Assert.Equal(MoveState.None, mover.MoveState);
        Assert.Equal(1, route.CurrentPoint);
        run.Game.Seconds(1);
        Assert.Equal(1, route.CurrentPoint);
        // The walker goes back to its first place, since the flying time comes from the distance
        // left. The curve over the same 6 units takes 1.2 times the straight time: 2 × 1.2 = 2.4
        // s.
        o.Transform.Position = new Vector3(0, 0, -6);
        route.SetCurrentPoint(2);
        Assert.Equal(MoveState.Trajectory, mover.MoveState);
        Assert.Equal(2.4f, mover.FlyingTime, 3);
    }

    [Fact]
    public void A_hint_of_4_points_lies_at_quarters_of_its_curve_and_with_no_pass_time_its_hand_stays_at_the_start()
    {
        using var run = new DrawLineRun().Play();
        var o = new SceneObject("Test Hint");
        // The line is built when the object is switched on, so it stays off until the points,
        // curve, count and hand are all set.
        o.SetActive(false);
        var line = o.AddComponent<PolyLine>();
        line.Material = new Engine.Rendering.Material("test hint", Color.White);
        var hint = o.AddComponent<DrawLineTutorial>();
        hint.startPosition = new Vector3(0, 0, 0);
        hint.endPosition = new Vector3(0, 0, 4);
        hint.DrawL = new AnimationCurve3D(null, null, Engine.Animation.Curve.Linear(0, 0, 1, 1));
        hint.pointCount = 4;
        hint.flyTime = 0f;
        var hand = new SceneObject("Test Hand", o.Transform);
        hint.hand = hand;
        o.SetActive(true);
        run.Game.Frames(30);
        Assert.Equal(4, line.PointCount);
        // Point i lies at i / pointCount of the way, not i / (pointCount - 1). With 4 points over
        // 4 units they fall at z = 0, 1, 2 and 3, and the end position itself gets none.
        for (int i = 0; i < 4; i++) Assert.Equal(i, line.GetPoint(i).Z, 3);
        // A pass time of zero must not be divided by: Factor stays 0 and the hand rests at the
        // start, while the texture offset still runs on below zero.
        Assert.Equal(0f, hint.Factor);
        Assert.False(hint.HandHidden);
        Assert.Equal(Vector3.Zero, hand.Transform.Position);
        Assert.True(hint.Offset < 0f);
        Assert.Equal(hint.Offset, line.Material.TextureOffset.X, 5);
        // Switched off and on, the line is not built again.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(4, line.PointCount);
    }

    [Fact]
    public void The_shipped_hint_sends_its_hand_along_again_and_again_and_hides_it_near_the_end()
    {
        using var run = new DrawLineRun().Play();
        var hint = run.Hint.GetComponent<DrawLineTutorial>()!;
        Assert.Equal(30, hint.Line!.PointCount);
        // Two whole passes: each runs to the end, hides the hand near it, and starts over.
        int restarts = 0;
        bool hidden = false;
        float last = hint.Factor;
        // The limit is two and a half passes at 60 frames a second, so a hint that stops repeating
        // ends the loop and fails the count below.
        for (int i = 0; i < (int)(hint.flyTime * 60 * 2.5f) && restarts < 2; i++)
        {
            run.Game.Frame();
            hidden |= hint.HandHidden;
            // A pass ends where Factor falls from above 0.95 to below 0.05 between two frames. The
            // flag is then cleared, so the second pass has to hide the hand anew.
            if (last > 0.95f && hint.Factor < 0.05f)
            {
                Assert.True(hidden, "the hand was not hidden before the pass ended");
                restarts++;
                hidden = false;
            }
            last = hint.Factor;
        }
        Assert.Equal(2, restarts);
    }

    [Fact]
    public void An_elephant_spraying_every_5s_opens_its_water_zone_from_half_a_second_to_two_seconds_of_each_cycle()
    {
        using var run = new DrawLineRun().Play();
        var elephant = run.Elephant;
        elephant.TimeShowWater = 5f;
        elephant.Object.SetActive(true);
        var zone = elephant.trigger!;
        // Waiting for CurrentTime to go above 4.9 lines the samples up with the spray cycle; the
        // same wait at the end of the loop does so for the second cycle.
        Assert.True(run.Game.Until(() => elephant.CurrentTime > 4.9f, 400), "no spray");
        for (int cycle = 0; cycle < 2; cycle++)
        {
            double start = Engine.Timing.Time.NowPrecise;
            // The samples lie 0.1 s either side of both edges: shut at 0.4 and open at 0.6, open
            // at 1.9 and shut at 2.1. The one at 4.9 shows that the zone does not open again late
            // in the cycle.
            bool[] expected = [false, true, true, false, false];
            double[] at = [0.4, 0.6, 1.9, 2.1, 4.9];
            for (int k = 0; k < at.Length; k++)
            {
                // Each wait is what remains until the sample's time since the start, so rounding
                // to whole frames does not add up over the five samples.
                run.Game.Seconds(start + at[k] - Engine.Timing.Time.NowPrecise);
                Assert.True(expected[k] == zone.ActiveSelf, $"cycle {cycle} at {at[k]} s: zone {zone.ActiveSelf}");
            }
            Assert.True(run.Game.Until(() => elephant.CurrentTime > 4.9f, 30));
        }
    }

    [Fact]
    public void Without_a_second_feeding_spot_one_meat_is_served_and_its_last_bite_leaves_it_empty()
    {
        using var run = new DrawLineRun().Play();
        // The second spot has to be gone before the keeper arrives, as the number of meats served
        // depends on the spots found.
        run.World.Destroy(run.World.FindByName(DrawLineNames.POS_MEAT_1));
        run.Game.Frame();
        run.DrawPath(DrawLineRun.RightOfPond);
        run.UntilArrived();
        var meat = Assert.Single(run.Keeper.Served);
        // By 3.7 s all three bites are taken and the meat has no child left, yet its own object
        // stays active.
        run.Game.Seconds(3.7);
        Assert.Equal(0, meat.Transform.ChildCount);
        Assert.Equal(3, meat.GetComponent<MeatCollisionWater>()!.BitesTaken);
        Assert.True(meat.ActiveSelf);
    }

    [Fact]
    public void A_fail_effect_of_1_5s_hides_the_route_effect_with_4s_left_and_shows_it_again_with_about_2_5s()
    {
        using var run = new DrawLineRun().Play();
        var lion = run.Lion;
        var pool = ObjectPool.Instance!;
        var stars = lion.ParticleFinish!;
        // The effect comes from the pool under the name its prefab carries, and is handed to the
        // lion as the one its route is playing.
        var effect = pool.SpawnFromPool(stars.GetComponent<PoolName>()!.Name, stars, lion.Transform.Position, Quaternion.Identity, null)!.GetComponent<ParticleObject>()!;
        effect.LifeTime = 4f;
        lion.SetParticle = effect;
        FailUI.IsFail!.Invoke(true);
        Assert.Equal(1, lion.ActiveFailEffects);
        Assert.False(effect.Object.ActiveSelf);
        Assert.Equal(1.5f, lion.ParticleFialLion!.GetComponent<Engine.Effects.ParticleEmitter>()!.Duration);
        // The checks at 1.4 s and 1.6 s enclose the fail effect's 1.5 s.
        run.Game.Seconds(1.4);
        Assert.False(effect.Object.ActiveSelf);
        run.Game.Seconds(0.2);
        Assert.True(effect.Object.ActiveSelf);
        Assert.Equal(0, lion.ActiveFailEffects);
        // Time spent hidden is taken off the effect's life: 4 - 1.6 leaves about 2.4 s. Had it
        // been frozen while hidden, about 3.9 s would remain.
        Assert.InRange(effect.LifeTime, 2.3f, 2.55f);
    }

    /// <summary>
    /// Inactive objects are searched too, since a zone may be switched off when it is looked up. A
    /// name that is not in the scene throws here.
    /// </summary>
    private static SceneObject Find(World world, string name) =>
        world.AllObjects(includeInactive: true).First(o => o.Name == name);
}
