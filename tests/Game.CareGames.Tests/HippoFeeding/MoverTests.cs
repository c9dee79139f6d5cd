/*
 * Exercises Mover through MoverStage, which gives a test one movable piece, runs frames for it and
 * records what the mover reports. A test starts a leg (straight, curve, hold, throw or chase),
 * advances time with Frames, Seconds, Until or UntilIdle, then compares position and recorded
 * callbacks. States holds entries written as new state, previous state and cue, IdleTimes the
 * moments a leg ended, and Cues the animation cues that came on their own. A leg must be set
 * before time runs, because its opening callback is recorded first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using HippoFeeding;

namespace ZooGames.Tests.HippoFeeding;

public class MoverTests
{
    private static readonly Vector3 Ten = new(10, 0, 0);

    [Fact]
    public void A_straight_leg_of_two_seconds_covers_five_units_a_second_ends_once_on_time_and_the_next_leg_starts_in_its_callback()
    {
        using var m = new MoverStage();
        double start = m.Now;
        bool chained = false;
        // Starting a leg raises this same action again from inside the handler, so it reacts to
        // None alone. The chained flag lets the first ending start a second leg; without it the
        // second ending would start a third.
        m.Mover.OnMoveStateAction += (now, _, _) =>
        {
            if (now != MoveState.None || chained) return;
            chained = true;
            m.Mover.SetNewDestinationRectilinear(Vector3.Zero, m.Position, 1f, false);
        };
        m.Mover.SetNewDestinationRectilinear(Ten, Vector3.Zero, 2f, false);

        m.Seconds(1);
        // Ten units in two seconds is five units a second, so x is near 5 after one second, with
        // 0.2 of slack.
        Assert.InRange(m.Position.X, 4.8f, 5.2f);
        Assert.Equal(MoveState.Rectilinear, m.Mover.MoveState);
        Assert.Equal(new Vector3(1, 0, 0), m.Mover.MovementDirection);

        Assert.True(m.Until(() => chained));
        // A leg must not end early, and may end late by no more than 0.02 s plus one sixtieth of a
        // second.
        Assert.InRange(m.IdleTimes.Single() - start, 2.0 - 1e-6, 2.0 + 0.02 + 1.0 / 60);
        // The third entry is already there because the second leg began inside the callback that
        // reported the first one's end.
        Assert.Equal(["Rectilinear<-None:null", "None<-Rectilinear:null", "Rectilinear<-None:null"], m.States);
        float turnedAt = m.Position.X;
        Assert.InRange(turnedAt, 9.8f, 10f);

        // The second leg runs from the next step, back the other way, and ends once too.
        m.Frames(3);
        Assert.True(m.Position.X < turnedAt);
        Assert.True(m.UntilIdle());
        Assert.True(Maths.ApproxEqual(Vector3.Zero, m.Position), $"ended at {m.Position}");
        Assert.Equal(2, m.IdleTimes.Count);
    }

    [Fact]
    public void A_curve_leg_arches_half_the_distance_high_at_half_way_and_lands_on_its_destination()
    {
        using var m = new MoverStage(withBody: true);
        var from = new Vector3(1, 0, 0);
        m.Mover.SetNewDestinationTrajectory(new Vector3(1, 0, 4), from, MoverStage.Arch(), 2f, false);

        // The leg spans 4 units along z, so half way means z near 2 and a height near 2, half the
        // distance. The ranges leave 0.15 of slack because the factor is already at or past 0.5
        // when the wait ends.
        Assert.True(m.Until(() => m.Mover.Factor >= 0.5f));
        m.Frames(1);
        Assert.InRange(m.Position.Y, 1.85f, 2f);
        Assert.InRange(m.Position.Z, 1.85f, 2.15f);
        Assert.Equal(1f, m.Position.X, 3);

        Assert.True(m.UntilIdle());
        Assert.True(Maths.ApproxEqual(new Vector3(1, 0, 4), m.Position));
        Assert.Single(m.IdleTimes);
    }

    [Fact]
    public void A_linked_curve_follows_its_destination_object_when_it_moves_mid_flight()
    {
        using var m = new MoverStage(withBody: true);
        var start = new SceneObject("Start").Transform;
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(0, 0, 4);
        m.Mover.SetNewDestinationTrajectory(end.Position, start.Position, MoverStage.Arch(), 1f, end, start, 0f, Vector3.UnitY);

        m.Seconds(0.4);
        // The leg began with (0, 0, 4) as its destination. Landing on (3, 1, 4) shows that the
        // linked transform, not the starting vector, decides where it ends.
        end.Position = new Vector3(3, 1, 4);
        Assert.True(m.UntilIdle());

        Assert.True(Maths.ApproxEqual(end.Position, m.Position), $"ended at {m.Position}");
    }

    [Fact]
    public void A_leg_paused_at_four_tenths_waits_and_goes_on_from_there_with_its_pending_cue()
    {
        using var m = new MoverStage();
        // The cue is due at 0.8 and the pause comes at about 0.4, so the cue is still pending
        // while the leg stands still.
        m.Mover.SetNewDestinationRectilinear(Ten, Vector3.Zero, 1f, true, "Jump", 0.8f);
        Assert.True(m.Until(() => m.Mover.Factor >= 0.4f));
        float paused = m.Mover.Factor;
        var at = m.Position;

        m.Mover.StopMove();
        // A second stop must change nothing: the list below holds a single Stop entry.
        m.Mover.StopMove();
        m.Seconds(3);
        Assert.Equal(paused, m.Mover.Factor, 3);
        Assert.Equal(at, m.Position);
        // While paused, the mover keeps the leg's own state and reports the pause through IsStop,
        // although the callback announced Stop.
        Assert.Equal(MoveState.Rectilinear, m.Mover.MoveState);
        Assert.True(m.Mover.IsStop);

        m.Mover.StartMove();
        Assert.Equal(paused, m.Mover.Factor, 3);
        Assert.True(m.UntilIdle());
        // Resuming hands the pending cue to the callback that leaves Stop; the same cue still
        // comes once by itself when its factor is reached.
        Assert.Equal(["Rectilinear<-None:null", "Stop<-Rectilinear:null", "Rectilinear<-Stop:Jump", "None<-Rectilinear:null"], m.States);
        Assert.Equal("Jump", Assert.Single(m.Cues)[..4]);
    }

    [Theory]
    [InlineData(0f, "Rectilinear<-None:Bite", null)]
    [InlineData(0.5f, "Rectilinear<-None:null", 0.5f)]
    public void An_animation_cue_rides_on_the_opening_callback_at_zero_or_comes_once_at_its_factor(float factor, string opening, float? cueAt)
    {
        using var m = new MoverStage();
        m.Mover.SetNewDestinationRectilinear(Ten, Vector3.Zero, 1f, false, "Bite", factor);

        Assert.True(m.UntilIdle());

        Assert.Equal(opening, m.States[0]);
        // At factor 0 the opening callback has already carried the cue, so a separate one would be
        // a duplicate.
        if (cueAt == null) Assert.Empty(m.Cues);
        else
        {
            var cue = Assert.Single(m.Cues);
            Assert.StartsWith("Bite@", cue);
            // The recorded cue is its name, an @ and the factor, so skipping five characters
            // leaves the number. It may come up to 0.05 late but never early.
            Assert.InRange(float.Parse(cue[5..], System.Globalization.CultureInfo.InvariantCulture), cueAt.Value, cueAt.Value + 0.05f);
        }
    }

    /// <summary>Legs given no time: each ends on its first physics step, once.</summary>
    [Theory]
    [InlineData("hold")]
    [InlineData("spinning straight")]
    [InlineData("curve")]
    [InlineData("linked curve")]
    public void A_leg_of_no_time_ends_on_its_first_step(string leg)
    {
        using var m = new MoverStage(withBody: true);
        var to = new Vector3(0, 0, 3);
        switch (leg)
        {
            case "hold": m.Mover.SetNewStop(0f); break;
            case "spinning straight": m.Mover.SetNewDestinationRectilinear(to, Vector3.Zero, 0f, 1f, Vector3.UnitY); break;
            case "curve": m.Mover.SetNewDestinationTrajectory(to, Vector3.Zero, MoverStage.Arch(), 0f, false); break;
            case "linked curve": m.Mover.SetNewDestinationTrajectory(to, Vector3.Zero, MoverStage.Arch(), 0f, null, null, 1f, Vector3.UnitY); break;
        }
        // The step count is taken after the leg is set, so the wait ends with the first step that
        // could finish it.
        long step = Time.Clock.StepCount;

        Assert.True(m.Until(() => Time.Clock.StepCount > step, 10));
        Assert.Single(m.IdleTimes);
        // Ten more frames would expose a leg that reports its end again on later steps.
        m.Frames(10);
        Assert.Single(m.IdleTimes);
        // A hold has no destination, so its position is not compared. The linked curve gets null
        // transforms and still lands on the vector it was given.
        if (leg != "hold") Assert.True(Maths.ApproxEqual(to, m.Position), $"{leg} ended at {m.Position}");
    }

    [Theory]
    [InlineData("facing straight of no time", false)]
    [InlineData("throw without a body", false)]
    public void Some_legs_are_ignored_entirely(string leg, bool withBody)
    {
        using var m = new MoverStage(withBody);
        if (leg.StartsWith("facing")) m.Mover.SetNewDestinationRectilinear(Ten, Vector3.Zero, 0f, true);
        else m.Mover.SetNewForce(Vector3.UnitY * 5, 1f, 1f, Vector3.UnitX);
        m.Frames(30);

        // Ignored means no opening callback either, so a caller waiting for an end callback from
        // such a leg would never get one.
        Assert.Empty(m.States);
        Assert.Equal(MoveState.None, m.Mover.MoveState);
        Assert.False(m.Mover.IsMoving);
        Assert.Equal(Vector3.Zero, m.Position);
    }

    [Fact]
    public void A_curve_whose_destination_is_its_start_stays_there_for_its_time()
    {
        using var m = new MoverStage(withBody: true);
        var here = new Vector3(2, 1, 0);
        m.Piece.Transform.Position = here;
        // Start and destination coincide, so the path has no length or direction. The piece must
        // stay exactly in place, log no error and still use up its full second.
        m.Mover.SetNewDestinationTrajectory(here, here, MoverStage.Arch(), 1f, false);

        double start = m.Now;
        m.Seconds(0.5);
        Assert.Equal(here, m.Position);
        Assert.True(m.UntilIdle());
        Assert.Equal(here, m.Position);
        Assert.InRange(m.IdleTimes.Single() - start, 1.0 - 1e-6, 1.04);
        Assert.Empty(m.Stage.Log.Errors);
    }

    [Fact]
    public void Disabling_a_moving_object_resets_it_without_a_callback_and_it_stays_idle_when_enabled_again()
    {
        using var m = new MoverStage(withBody: true);
        m.Mover.SetNewDestinationRectilinear(Ten, Vector3.Zero, 1f, false);
        m.Seconds(0.3);

        m.Piece.SetActive(false);
        m.Piece.SetActive(true);
        var at = m.Position;
        m.Seconds(2);

        // The opening callback stays the sole entry: code that relies on the None callback for its
        // clean-up hears nothing when the object is disabled.
        Assert.Equal(["Rectilinear<-None:null"], m.States);
        Assert.Equal(MoveState.None, m.Mover.MoveState);
        Assert.False(m.Mover.IsMoving);
        Assert.Equal(at, m.Position);
        Assert.False(m.Piece.GetComponent<Engine.Physics.Body>()!.UsesGravity);
    }

    [Fact]
    public void While_time_stands_still_no_leg_advances_and_no_callback_comes()
    {
        using var m = new MoverStage();
        m.Mover.SetNewDestinationRectilinear(Ten, Vector3.Zero, 1f, false);
        m.Seconds(0.2);
        var at = m.Position;

        Time.Scale = 0f;
        m.Seconds(3);
        Assert.Equal(at, m.Position);
        // The one entry is the opening callback, raised before time was stopped.
        Assert.Single(m.States);

        Time.Scale = 1f;
        Assert.True(m.UntilIdle());
        Assert.Equal(Ten, m.Position);
    }

    [Fact]
    public void A_hold_gives_its_cue_by_elapsed_time_and_a_throw_flies_under_gravity_bent_towards_its_magnet()
    {
        using var m = new MoverStage(withBody: true);
        m.Mover.SetNewStop(1f, "Idle", 0.5f);
        Assert.True(m.UntilIdle());
        Assert.Single(m.Cues);

        var magnet = new SceneObject("Magnet").Transform;
        magnet.Position = new Vector3(5, 0, 0);
        m.Mover.StartMagnetic(magnet, 720f);
        // The throw goes along z and the magnet lies on x, so any gain in x must come from the
        // pull.
        m.Mover.SetNewForce(new Vector3(0, 0, 5), 0.5f, 0f, Vector3.Zero);
        m.Seconds(0.3);
        Assert.True(m.Position.X > 0.2f, $"the throw was not bent towards the magnet: {m.Position}");
        Assert.True(m.UntilIdle());
        var body = m.Piece.GetComponent<Engine.Physics.Body>()!;
        // The end of a throw switches gravity off again but leaves the body its velocity, so the
        // piece is not brought to rest.
        Assert.False(body.UsesGravity);
        Assert.NotEqual(Vector3.Zero, body.Velocity);
        Assert.Equal(MoveState.None, m.Mover.MoveState);
    }

    [Fact]
    public void A_chase_runs_along_the_ground_to_its_target_and_ends_within_reach()
    {
        using var m = new MoverStage();
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0, 0, 5);
        m.Mover.SetNewDestinationTransform(target, Vector3.Zero, 10f, true, s: 5f);

        m.Seconds(0.5);
        // At speed 5, half a second covers about 2.5 of the 5 units. The chase then ends by coming
        // within 0.2 of its target.
        Assert.InRange(m.Position.Z, 2.2f, 2.8f);
        Assert.True(m.UntilIdle(120));
        Assert.True(Vector3.Distance(m.Position, target.Position) <= 0.2f);
        // The target lies straight along +z, so a piece facing it still maps its forward axis to
        // +z.
        Assert.True(Maths.ApproxEqual(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, m.Piece.Transform.Rotation)));
    }

    [Fact]
    public void Straight_legs_fly_faster_on_food_that_carries_a_speed_divisor()
    {
        using var m = new MoverStage(dress: o => o.AddComponent<SpawnObject>().FlyTimeSpeed = 2f);
        m.Mover.SetNewDestinationRectilinear(Ten, Vector3.Zero, 2f, false);
        // The divisor is applied when the leg is set: 2 seconds divided by 2 gives 1 before a
        // single frame has run.
        Assert.Equal(1f, m.Mover.FlyingTime);
        Assert.True(m.UntilIdle(70));
    }
}
