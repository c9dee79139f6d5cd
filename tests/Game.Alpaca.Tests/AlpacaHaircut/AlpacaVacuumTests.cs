/*
 * Tests the vacuum part: how the nozzle follows the finger, how pieces are taken and carried to
 * the bin, and how the hose is built. Vacuuming reaches the part by finishing the earlier ones
 * through their controllers, and the tests then press the screen or call the nozzle's trigger
 * relay for one chosen piece. A taken piece leaves notGrabedWools at once, flies with its collider
 * off while SuckingNow counts it, and gets the collider back when it is dropped. The hose tests
 * need none of this and build their own hose from loose points.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;
using Shared;

namespace ZooGames.Tests.AlpacaHaircutGame;

public class AlpacaVacuumTests
{
    /// <summary>The level at its vacuum part: trash out, mud and fleece finished off by the parts' own ends.</summary>
    private static AlpacaRun Vacuuming()
    {
        var run = new AlpacaRun(allParts: true).Open().ToWashing();
        var washing = run.Washing();
        // Clears all patches but the first, which is left to the part's own end. ToList is needed
        // because the loop removes entries from the list it walks.
        foreach (var p in washing.notClearedObjects.Skip(1).ToList()) { washing.notClearedObjects.Remove(p); p.Clear(true); }
        Assert.True(run.Game.Until(() => run.Sequencer.State == "shaving", 600), run.Sequencer.State);
        // Clumped pieces no longer exist by themselves and come down with their root, so they are
        // not started here.
        foreach (var w in run.Shaver.allWools) if (w.Exists()) w.StartFall(false);
        Assert.True(run.Game.Until(() => run.Sequencer.State == "vacuum", 900), run.Sequencer.State);
        run.Game.Seconds(4);
        return run;
    }

    /// <remarks>
    /// A piece the resting nozzle already covers never enters its reach again, so the piece is one well
    /// away from it; where the pile settles varies from run to run.
    /// </remarks>
    private static WoolFallRiged PieceInView(AlpacaRun run)
    {
        // Pieces within the nozzle's reach plus 0.2 of this point are passed over. Of the rest on
        // screen the one lowest in the picture is taken, and First throws if there is none.
        var rest = run.Nozzle().Transform.Position;
        return run.Vacuum().notGrabedWools.Where(p => AlpacaFourPartPlayer.OnScreen(AlpacaRun.ScreenOf(p.Transform.Position))
                && Vector3.Distance(p.Transform.Position, rest) > AlpacaVacuumContent.NOZZLE_REACH + 0.2f)
            .OrderBy(p => AlpacaRun.ScreenOf(p.Transform.Position).Y).First();
    }

    /// <summary>
    /// The first case follows the floor, the second a plane raised by 0.3. Both must leave the
    /// nozzle at floor height.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.3f)]
    public void The_nozzle_follows_the_finger_on_the_floor_or_on_a_plane_and_a_ray_into_nothing_leaves_it(bool plane, float height)
    {
        using var run = Vacuuming();
        var vacuum = run.Vacuum();
        vacuum.useCustomRayCast = plane;
        vacuum.customPlaneOffset = new Vector3(0, height, 0);
        var at = new Vector2(300, 200);
        // The finger is held for forty frames so that the nozzle can catch up with its target; its
        // own position is then checked a little more loosely than the target's.
        for (int i = 0; i < 40; i++) { run.Game.Run.Press(at); run.Game.Frame(); }
        var ray = Engine.Cameras.Camera.Main!.ScreenPointToRay(at);
        Assert.True(Maths.RayPlane(ray.Origin, ray.Direction, Vector3.UnitY, new Vector3(0, height, 0), out float d));
        // The offset is taken off again after the hit: a ray meeting the raised plane at y = 0.3
        // gives a target at y = 0.
        var expected = ray.GetPoint(d) - new Vector3(0, height, 0);
        Assert.True(Vector3.Distance(expected, vacuum.clearObject.TargetPosition) < 0.01f, $"{vacuum.clearObject.TargetPosition} for {expected}");
        Assert.True(Vector3.Distance(expected, run.Nozzle().Transform.Position) < 0.02f);
        Assert.Equal(Vector3.UnitY, vacuum.clearObject.TargetNormal);

        // Up into the rafters: no floor and no plane in front; the nozzle stays, the buzz goes on.
        run.Game.Run.Press(new Vector2(270, 940));
        run.Game.Frames(10);
        Assert.True(Vector3.Distance(expected, vacuum.clearObject.TargetPosition) < 0.01f);
        Assert.True(vacuum.isVibrationPlaying);
        run.Game.Run.Release();
        run.Game.Frames(2);
        Assert.False(vacuum.isVibrationPlaying);
    }

    [Fact]
    public void A_taken_piece_flies_into_the_nozzle_drops_into_the_bin_and_is_not_taken_again()
    {
        using var run = Vacuuming();
        var vacuum = run.Vacuum();
        var piece = PieceInView(run);
        int left = vacuum.notGrabedWools.Count;
        // The finger on the floor under the piece: a piece lying on others is seen in front of that point.
        var at = AlpacaRun.ScreenOf(piece.Transform.Position with { Y = 0 });
        // Stops as soon as the piece leaves the list, so that its flight can be watched from the
        // start.
        for (int i = 0; i < 60 && vacuum.notGrabedWools.Contains(piece); i++) { run.Game.Run.Press(at); run.Game.Frame(); }
        Assert.DoesNotContain(piece, vacuum.notGrabedWools);
        Assert.True(vacuum.CurrentGrabedWool >= 1);
        Assert.False(piece.Collider!.Enabled);

        // The collider coming back on is the sign that the flight is over and the piece has been
        // let go.
        for (int i = 0; i < 200 && !piece.Collider.Enabled; i++) run.Game.Frame();
        Assert.True(piece.Collider.Enabled);
        run.Game.Run.Release();
        run.Game.Frame();
        var bin = run.Game.World.FindByName(AlpacaVacuumContent.BIN)!.Transform.Position;
        // Only the distance across the floor counts, as the piece is still dropping in height.
        Assert.True(Vector2.Distance(new(piece.Transform.Position.X, piece.Transform.Position.Z), new(bin.X, bin.Z)) < 0.5f, $"dropped at {piece.Transform.Position}");
        Assert.True(piece.IsBeenFalling);

        // The nozzle over the dropped piece: nothing more is taken.
        run.Nozzle().Transform.Position = piece.Transform.Position;
        // The target is moved along with the nozzle; otherwise the nozzle would head back to where
        // the finger last sent it.
        vacuum.clearObject.NewTargetPosition(piece.Transform.Position, Vector3.UnitY);
        run.Game.Frames(10);
        // Pieces still on the floor by the bin may go; the dropped one is not switched off for a second trip.
        Assert.DoesNotContain(piece, vacuum.notGrabedWools);
        Assert.True(piece.Collider.Enabled);
        // Compared with the count from before the first press: the list has shrunk, whether or not
        // more pieces than this one went.
        Assert.True(left > vacuum.notGrabedWools.Count);
    }

    [Fact]
    public void A_piece_on_its_way_to_the_nozzle_covers_the_frame_time_times_the_growth_more_each_frame()
    {
        using var run = Vacuuming();
        var vacuum = run.Vacuum();
        vacuum.targetFactor = 2f;
        vacuum.suckingSpeedAceleration = 0.5f;
        // The farthest piece has the longest way to go, so it does not arrive while its steps are
        // being measured.
        var piece = vacuum.notGrabedWools.OrderByDescending(p => Vector3.Distance(p.Transform.Position, vacuum.suckingPoint!.Position)).First();
        var relay = run.Nozzle().GetComponent<OnTriggerEnterObserver>()!;
        // Calling the relay directly starts this one piece, without steering the nozzle and
        // perhaps taking others on the way.
        relay.OnEnter!(relay, piece.Collider!);
        Assert.Equal(1, vacuum.SuckingNow);
        var positions = new List<Vector3> { piece.Transform.Position };
        for (int i = 0; i < 6; i++) { run.Game.Frame(); positions.Add(piece.Transform.Position); }
        float dt = Engine.Timing.Time.Delta;
        // The step grows evenly from frame to frame. At 60 frames a second the first covers 1/60 *
        // 0.5 = 0.0083 and the sixth 6/60 * 0.5 = 0.05.
        for (int k = 1; k < positions.Count; k++)
            Assert.Equal(k * dt * 0.5f, Vector3.Distance(positions[k - 1], positions[k]), 4);
        // Entering again changes nothing: it is on its way already.
        relay.OnEnter!(relay, piece.Collider!);
        Assert.Equal(1, vacuum.SuckingNow);
    }

    /// <summary>How far a piece on its way to the nozzle has flown after the seconds, at a frame rate.</summary>
    private static float SuckedIn(int framesPerSecond, double seconds)
    {
        using var run = Vacuuming();
        var vacuum = run.Vacuum();
        vacuum.targetFactor = 2f;
        vacuum.suckingSpeedAceleration = 0.5f;
        var piece = vacuum.notGrabedWools.OrderByDescending(p => Vector3.Distance(p.Transform.Position, vacuum.suckingPoint!.Position)).First();
        // Set only after the vacuum part is reached, so both runs get there at the same rate and
        // differ in the flight alone.
        run.Game.Run.Host.FrameTime = 1.0 / framesPerSecond;
        var from = piece.Transform.Position;
        var relay = run.Nozzle().GetComponent<OnTriggerEnterObserver>()!;
        relay.OnEnter!(relay, piece.Collider!);
        run.Game.Seconds(seconds);
        // Still on its way: a piece that arrived lies where the nozzle drops it, which says nothing of its speed.
        Assert.Equal(1, vacuum.SuckingNow);
        return Vector3.Distance(from, piece.Transform.Position);
    }

    [Fact]
    public void A_piece_flies_to_the_nozzle_as_fast_at_15_as_at_60_frames_a_second()
    {
        float at60 = SuckedIn(60, 0.35), at15 = SuckedIn(15, 0.35);
        // Guards the comparison below, which two pieces that hardly moved would pass as well.
        Assert.True(at60 > 0.5f, $"the piece flew only {at60} in 0.35 s");
        // Leaves 15 percent either way: for 2 flown at 60 frames, 1.7 to 2.3 at 15. Some play is
        // needed because 0.35 seconds is 21 frames at 60 but 5.25 at 15.
        Assert.InRange(at15, at60 * 0.85f, at60 * 1.15f);
    }

    [Fact]
    public void At_the_end_every_piece_left_is_sucked_in_wherever_it_lies_even_after_the_part_is_switched_off()
    {
        using var run = Vacuuming();
        var vacuum = run.Vacuum();
        // A copy, because FinishAllParts empties the list and the same pieces are followed to the
        // end of their flight.
        var left = vacuum.notGrabedWools.ToList();
        Assert.True(left.Count > 20);
        vacuum.FinishAllParts();
        // Switched off while the pieces are in the air, so their flights must not depend on the
        // controller being enabled.
        vacuum.Enabled = false;
        Assert.Empty(vacuum.notGrabedWools);
        // The count is full at once, before a single piece has arrived; SuckingNow tells how many
        // are still flying.
        Assert.Equal(vacuum.TottalCountWool, vacuum.CurrentGrabedWool);
        Assert.Equal(left.Count, vacuum.SuckingNow);
        Assert.All(left, p => Assert.False(p.Collider!.Enabled));
        Assert.True(run.Game.Until(() => vacuum.SuckingNow == 0, 600));
        Assert.All(left, p => Assert.True(p.Collider!.Enabled));
        var drop = vacuum.fallPosition!.Position;
        // Landed means at most 0.5 above the drop point and less than 1 from it across the floor,
        // which leaves room for the pieces to pile up.
        Assert.All(left, p => Assert.True(p.Transform.Position.Y < drop.Y + 0.5f && Vector2.Distance(new(p.Transform.Position.X, p.Transform.Position.Z), new(drop.X, drop.Z)) < 1f, $"{p.Transform.Position}"));
    }

    [Fact]
    public void Without_a_fall_position_taken_pieces_vanish_and_clumped_ones_ride_in_with_their_root_uncounted()
    {
        using var run = new AlpacaRun(allParts: true).Open().ToWashing();
        var washing = run.Washing();
        washing.FinishAll();
        Assert.True(run.Game.Until(() => run.Sequencer.State == "shaving", 600), run.Sequencer.State);
        // A tuft: three pieces clumped onto one root, then the coat falls.
        var root = run.Shaver.allWools[200];
        // The three pieces nearest to the root. The root itself has to be left out, as its
        // distance of zero would put it first.
        var clump = run.Shaver.allWools.Where(w => w != root).OrderBy(w => Vector3.Distance(w.Transform.Position, root.Transform.Position)).Take(3).ToList();
        foreach (var c in clump) c.StackTo(root);
        foreach (var w in run.Shaver.allWools) if (w.Exists()) w.StartFall(false);
        Assert.True(run.Game.Until(() => run.Sequencer.State == "vacuum", 900), run.Sequencer.State);
        var vacuum = run.Vacuum();
        // Clumped pieces are not counted: a coat of 500 with 3 of them on a root gives 497.
        Assert.Equal(run.Shaver.allWools.Count - clump.Count, vacuum.TottalCountWool);
        Assert.All(clump, c => Assert.False(c.Exists()));
        Assert.Contains(root, vacuum.notGrabedWools);

        // With no place to drop them, pieces are switched off on arrival instead of being let go
        // over the bin.
        vacuum.fallPosition = null;
        vacuum.FinishAllParts();
        bool rodeAlong = false;
        // Looked at after each frame, because the tuft is near the nozzle only for a short time
        // before it vanishes with its root.
        for (int i = 0; i < 300 && !rodeAlong; i++)
        {
            run.Game.Frame();
            rodeAlong = clump.All(c => c.Transform.Parent == root.Transform && Vector3.Distance(c.Transform.Position, vacuum.suckingPoint!.Position) < 0.6f);
        }
        Assert.True(rodeAlong, "the tuft never reached the nozzle with its root");
        Assert.True(run.Game.Until(() => vacuum.SuckingNow == 0, 600));
        Assert.False(root.Object.ActiveInHierarchy);
        // The clumped pieces are children of the root, so switching the root off takes them out of
        // the active hierarchy too.
        Assert.All(clump, c => Assert.False(c.Object.ActiveInHierarchy));
        Assert.All(run.Shaver.allWools.Where(w => w.Exists()), w => Assert.False(w.Object.ActiveSelf));
    }

    /// <summary>
    /// The number of result points is 5 * (control points - 2), since the first and last control
    /// points are not inner ones. Two starts, two ends and one offset make 5 control points, 3 of
    /// them inner, hence 15; one start and one end leave none.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(2, 1, 0, 5)]
    [InlineData(2, 2, 0, 10)]
    [InlineData(2, 2, 1, 15)]
    [InlineData(1, 1, 3, 15)]
    public void The_hose_has_step_count_points_per_inner_control_point(int starts, int ends, int offsets, int results)
    {
        using var run = new AlpacaRun(allParts: true).Open();
        var hose = Hose(run, starts, ends, offsets, out var startPoints, out var endPoints);
        Assert.Equal(starts + ends + offsets, hose.controllPoints.Length);
        Assert.Equal(results, hose.resultPoints.Length);
        // With no inner point there is no curve: an error is logged and the mesh stays empty. The
        // checks further down would index into an empty array, so the case ends here.
        if (results == 0)
        {
            Assert.Contains(run.Game.Log.Errors, e => e.Contains(BezierExtensions.FEW_POINTS_ERROR, StringComparison.Ordinal));
            Assert.Equal(0, hose.tubeRenderer!.Mesh!.VertexCount);
            return;
        }
        Assert.Empty(run.Game.Log.Errors);
        // Starts in order, the offsets spread along the line from the last start to the last end, the ends reversed.
        for (int i = 0; i < starts; i++) Assert.Equal(startPoints[i].Position, hose.controllPoints[i]);
        var a = startPoints[^1].Position;
        var b = endPoints[^1].Position;
        for (int j = 0; j < offsets; j++)
        {
            // One offset sits at 1/2 of the line, three at 1/4, 1/2 and 3/4, each then raised by
            // its own amount, 0.5 for the first and 1 more for each after it.
            var expected = a + (b - a) * ((j + 1) / (float)(offsets + 1)) + new Vector3(0, 0.5f + j, 0);
            Assert.True(Vector3.Distance(expected, hose.controllPoints[starts + j]) < 1e-4f);
        }
        // The first end point is the last control point, the second the one before it, and so on.
        for (int i = 0; i < ends; i++) Assert.Equal(endPoints[i].Position, hose.controllPoints[^(i + 1)]);
        // The curve begins halfway between the first two control points and ends halfway between
        // the last two, not on the outer points themselves.
        Assert.True(Vector3.Distance((hose.controllPoints[0] + hose.controllPoints[1]) / 2, hose.resultPoints[0]) < 1e-4f);
        Assert.True(Vector3.Distance((hose.controllPoints[^1] + hose.controllPoints[^2]) / 2, hose.resultPoints[^1]) < 1e-4f);
        Assert.True(hose.tubeRenderer!.Mesh!.VertexCount > 0);
    }

    [Fact]
    public void The_hose_is_rebuilt_only_in_frames_where_one_of_its_points_moved()
    {
        using var run = new AlpacaRun(allParts: true).Open();
        var hose = Hose(run, 2, 2, 1, out _, out var endPoints);
        // Read after the helper has built the tube and run a frame, so the first build is not
        // mistaken for a later one.
        int built = hose.Rebuilds;
        run.Game.Frames(30);
        Assert.Equal(built, hose.Rebuilds);
        // Moves the outermost end, which is the last control point, by way of its transform; the
        // hose has to notice this by itself.
        endPoints[0].Position += new Vector3(0.2f, 0, 0);
        run.Game.Frame();
        Assert.Equal(built + 1, hose.Rebuilds);
        Assert.Equal(endPoints[0].Position, hose.controllPoints[^1]);
        run.Game.Frames(5);
        // One move costs one rebuild: the new position must have been remembered, or the tube
        // would be built again in each of these frames.
        Assert.Equal(built + 1, hose.Rebuilds);
    }

    /// <summary>
    /// Builds a hose apart from the level's own and hands back its points so that tests can compare
    /// or move them. The starts run along x at z = 0, the ends come back from x = 3 at z = 1,
    /// rising by 0.3 each, so that no two points coincide.
    /// </summary>
    private static FloorClearObject Hose(AlpacaRun run, int starts, int ends, int offsets, out List<Transform> startPoints, out List<Transform> endPoints)
    {
        startPoints = Enumerable.Range(0, starts).Select(i => Point($"Start {i}", new Vector3(i * 0.4f, 0.2f, 0))).ToList();
        endPoints = Enumerable.Range(0, ends).Select(i => Point($"End {i}", new Vector3(3 - i * 0.4f, 0.2f + i * 0.3f, 1))).ToList();
        var o = new SceneObject("Test Hose");
        var tube = o.AddComponent<TubeRenderer>();
        var hose = o.AddComponent<FloorClearObject>();
        hose.tubeRenderer = tube;
        hose.startPoints = startPoints;
        hose.endPoints = endPoints;
        hose.midleGeneratedPointOffsetes = Enumerable.Range(0, offsets).Select(j => new Vector3(0, 0.5f + j, 0)).ToList();
        hose.verticesStepCount = 5;
        // Built by hand once all fields are set, then a frame runs, so the caller gets a hose that
        // is already up to date.
        hose.UpdateTube();
        run.Game.Frame();
        return hose;
    }

    private static Transform Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }
}
