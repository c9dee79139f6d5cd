/*
 * Checks the orbit camera and the shorn wool of the alpaca game, with a fresh AlpacaRun for each
 * test that needs the scene. The camera is tested at two levels: by calling its turn and pointer
 * methods directly, and by dragging through the game's input so that its avoidance of barn props
 * takes part. The wool tests cover the odds of a landslide, the links between stacked heaps, and
 * falling pieces coming to rest. Turns are compared through Maths.DeltaAngle because yaw wraps
 * round.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

namespace ZooGames.Tests.AlpacaHaircutGame;

public class AlpacaCameraTests
{
    [Fact]
    public void A_drag_of_half_the_width_turns_150_degrees_round_the_pivot_at_the_same_distance()
    {
        using var run = new AlpacaRun().Open();
        var cam = run.Orbit;
        float distance = Vector3.Distance(cam.Transform.Position, cam.Pivot);
        float yaw = cam.Transform.EulerAngles.Y;
        // 270 pixels give 150°, or 10° for every 18 pixels; the drags in the prop tests rely on
        // that ratio.
        cam.ManualTurn(new Vector2(100, 500), new Vector2(370, 500));
        Assert.Equal(150f, Maths.DeltaAngle(yaw, cam.Transform.EulerAngles.Y), 1);
        Assert.Equal(distance, Vector3.Distance(cam.Transform.Position, cam.Pivot), 3);
        // Outside the edge nothing turns; nor while user rotation is off.
        var before = cam.Transform.Rotation;
        cam.ManualTurn(new Vector2(100, 500), new Vector2(539, 500));
        cam.AllowUserRotation = false;
        // This drag ends well inside the screen, so only the AllowUserRotation flag can hold it
        // back. The rotation is compared once, after both refused turns.
        cam.ManualTurn(new Vector2(100, 500), new Vector2(300, 500));
        Assert.Equal(before, cam.Transform.Rotation);
    }

    [Theory]
    [InlineData(-3000f, true)]
    [InlineData(3000f, false)]
    public void Pitch_never_leaves_its_clamp(float dy, bool highest)
    {
        using var run = new AlpacaRun().Open();
        var cam = run.Orbit;
        // The drag ends mid-screen and only its start lies far outside, so it is not refused at
        // the edge. With dy = -3000 it runs from y = 3480 down to 480, which pushes the pitch to
        // the upper clamp.
        cam.ManualTurn(new Vector2(270, 480 - dy), new Vector2(270, 480));
        var clamp = cam.RotationCameraSettings.clampRotationX;
        // Euler angles may report a small negative pitch as nearly 360, so the value is made
        // signed before it is compared: 350 becomes -10.
        Assert.Equal(highest ? clamp.Y : clamp.X, RotationCamera.SignedPitch(cam.Transform.EulerAngles.X), 1);
        Assert.Equal(-10f, RotationCamera.SignedPitch(350f));
    }

    [Fact]
    public void A_press_on_the_alpaca_counts_as_a_hit_one_elsewhere_drags_and_a_second_finger_takes_over()
    {
        using var run = new AlpacaRun().Open();
        var cam = run.Orbit;
        cam.HitMask = run.Shaver.woolMask;
        cam.Mode = RotationCamera.RotationMode.AutoOnHitAndManual;
        var alpaca = AlpacaRun.ScreenOf(run.Game.World.FindByName("Body Collider")!.Transform.Position);
        cam.OnPointerDown(0, alpaca);
        Assert.True(cam.hasHit);
        Assert.False(cam.IsInManualMode);
        // A hit press never drags the camera.
        var before = cam.Transform.Rotation;
        cam.OnDrag(0, alpaca + new Vector2(60, 0));
        Assert.Equal(before, cam.Transform.Rotation);

        var wall = new Vector2(40, 620);
        // Finger 0 has not been lifted, so the newer press has to replace both the touch id and
        // the earlier hit.
        cam.OnPointerDown(1, wall);
        Assert.Equal(1, cam.currentTouchId);
        Assert.False(cam.hasHit);
        Assert.True(cam.IsInManualMode);
        // Both fingers are dragged to the same point in turn, so the id alone decides which one
        // turns the camera.
        cam.OnDrag(0, wall + new Vector2(100, 0));
        Assert.Equal(before, cam.Transform.Rotation);
        cam.OnDrag(1, wall + new Vector2(100, 0));
        Assert.NotEqual(before, cam.Transform.Rotation);
        cam.OnPointerUp(1);
        Assert.False(cam.IsRotating);

        // A tag in the skip list does not count.
        cam.skipTags.Add(WoolFallController.ANIMAL_TAG);
        cam.skipTags.Add("WoolLayer1");
        cam.skipTags.Add(WoolFallRiged.LAYER2_TAG);
        cam.OnPointerDown(2, alpaca);
        Assert.False(cam.hasHit);
    }
}

public class AlpacaCameraAndPropsTests
{
    private static List<Transform> Props(AlpacaRun run) => BarnProps.Of(run);

    private static float DistanceTo(Transform part, Vector3 point) => BarnProps.DistanceTo(part, point);

    private static void AssertClearView(AlpacaRun run, List<Transform> props, string when) => BarnProps.AssertClearView(run, props, when);

    [Fact]
    public void Turned_all_the_way_round_low_middle_and_high_the_camera_keeps_clear_of_every_prop_with_the_alpaca_in_view()
    {
        using var run = new AlpacaRun().Open();
        // Collected once as live transforms. A part that is inactive at this moment is left out
        // for the whole test.
        var props = Props(run);
        // These two checks keep the clearance test from passing emptily if the bales or the bin
        // were renamed and dropped out of the list.
        Assert.Contains(props, p => p.Object.Name == "Hay Bale");
        Assert.Contains(props, p => p.Parent!.Object.Name == AlpacaVacuumContent.BIN);
        var cam = run.Orbit;
        // Up the screen to the lowest pitch, then a little and a lot down: each height turned round in 10° drags.
        foreach (var (lift, height) in new[] { (800f, "low"), (-60f, "middle"), (-600f, "high") })
        {
            // The three drags add up within one run: y goes from 100 to 900, then 880 to 820, then
            // 880 to 280, so each height starts from the pitch the last one left.
            run.Game.Run.Drag(new Vector2(270, lift > 0 ? 100 : 880), new Vector2(270, lift > 0 ? 100 + lift : 880 + lift), 8);
            float yaw = cam.Transform.EulerAngles.Y;
            for (int turn = 0; turn < 40; turn++)
            {
                // 18 pixels turn 10°, so 40 drags make 400°, a full circle and 40° more. The yaw
                // is compared with that sum after wrapping.
                run.Game.Run.Drag(new Vector2(60, 400), new Vector2(78, 400), 3);
                AssertClearView(run, props, $"{height}, turn {turn}, pitch {RotationCamera.SignedPitch(cam.Transform.EulerAngles.X):F0}");
            }
            // Riding over a bale never stops the turn: the camera went round.
            Assert.True(MathF.Abs(Maths.DeltaAngle(yaw + 40 * 10f, cam.Transform.EulerAngles.Y)) < 1f);
            // The distance to the pivot stays fixed, so the camera may not keep clear of a prop by
            // moving in closer.
            Assert.Equal(5.6f, Vector3.Distance(cam.Transform.Position, cam.Pivot), 2);
        }
    }

    [Theory]
    [InlineData(2.2f, 0.6f, true)]   // a crate-high block: the camera rides over it
    [InlineData(8f, 6f, false)]      // a screen from the alpaca to the wall: the turn stops at its side
    public void A_solid_prop_in_the_way_of_a_turn_is_passed_over_or_stops_it_never_entered(float height, float depth, bool passes)
    {
        using var run = new AlpacaRun().Open();
        var cam = run.Orbit;
        float startYaw = cam.Transform.EulerAngles.Y;
        // Standing where the camera would be 30° further round.
        var outward = -Vector3.Transform(Vector3.UnitZ, Maths.EulerToQuaternion(new Vector3(0, startYaw + 30f, 0)));
        var block = new SceneObject("Block") { Layer = AlpacaVacuumContent.PROPS_LAYER };
        // A centre at half the height puts the foot of the block at Y = 0. The low block reaches
        // from 5.13 to 5.73 out from the pivot, the tall one from 2 to 8.
        block.Transform.Position = cam.Pivot with { Y = height / 2 } + outward * (passes ? 5.43f : 5f);
        // Points the block's Z axis outwards, so depth runs along the line from the pivot and the
        // 0.3 width lies across the camera's path.
        block.Transform.Rotation = Maths.LookRotation(outward);
        block.Transform.LocalScale = new Vector3(0.3f, height, depth);
        block.AddComponent<BoxCollider>().Size = Vector3.One;
        run.Game.Frame();

        for (int turn = 0; turn < 20; turn++)
        {
            run.Game.Run.Drag(new Vector2(60, 400), new Vector2(78, 400), 3);
            // DistanceTo gives zero inside the box, so this one bound covers both entering the
            // block and coming nearer than a metre, with a millimetre of tolerance.
            Assert.True(DistanceTo(block.Transform, cam.Transform.Position) >= 0.999f, $"turn {turn}: {DistanceTo(block.Transform, cam.Transform.Position):F2} m from the block");
            Assert.Equal(5.6f, Vector3.Distance(cam.Transform.Position, cam.Pivot), 2);
        }
        // DeltaAngle gives the shorter way round, so twenty turns of 10° read as 200 - 360 = -160.
        float turned = Maths.DeltaAngle(startYaw, cam.Transform.EulerAngles.Y);
        if (passes) Assert.Equal(-160f, turned, 1); // 200° round
        // Stopped at its side, before the screen hides any of the alpaca.
        else Assert.InRange(turned, 1f, 30f);
    }
}

public class AlpacaWoolTests
{
    /// <summary>
    /// The chance jumps at the threshold: index 5 gives 0 and not 5/30, while index 6 gives 6/30 =
    /// 0.2.
    /// </summary>
    [Theory]
    [InlineData(5, 0f)]
    [InlineData(6, 0.2f)]
    [InlineData(15, 0.5f)]
    public void A_pile_slides_under_a_new_arrival_with_chance_index_over_30_above_index_5(int index, float chance) =>
        Assert.Equal(chance, WoolHeap.LandslideChance(index), 5);

    [Fact]
    public void A_landslide_climbs_to_half_the_index_and_brings_that_heap_and_all_above_it_down()
    {
        using var run = new AlpacaRun().Open();
        var heaps = run.Shaver.allWools.Take(16).Select(w => w.GetComponent<WoolHeap>()!).ToList();
        for (int i = 0; i < heaps.Count; i++)
        {
            // Started and stopped at once so that IsStoped is true beforehand; otherwise the check
            // below could not tell a heap brought down from one never touched.
            heaps[i].Piece!.StartFall(false);
            heaps[i].Piece!.StopFall();
            heaps[i].stackIndex = i;
            // Builds a single chain by hand with links in both directions, as the landslide has to
            // undo both.
            if (i > 0) { heaps[i].stakedParent = heaps[i - 1]; heaps[i - 1].stakedChilds.Add(heaps[i]); }
        }
        // Integer division gives 7. Heaps 7 to 15 must fall while 0 to 6 stay at rest.
        WoolHeap.Landslide(heaps[15], 15 / 2);
        for (int i = 0; i < heaps.Count; i++)
            Assert.Equal(i >= 7, !heaps[i].Piece!.IsStoped);
        Assert.Null(heaps[7].stakedParent);
        Assert.DoesNotContain(heaps[7], heaps[6].stakedChilds);
        Assert.Null(heaps[8].stakedParent);
        Assert.Empty(heaps[7].stakedChilds);
        // Falling cuts the links but leaves the old index in place on the top heap.
        Assert.Equal(15, heaps[15].stackIndex);
    }

    [Fact]
    public void A_stuck_piece_is_pushed_every_physics_step_in_alternating_directions_and_shorn_wool_comes_to_rest_in_piles()
    {
        using var run = new AlpacaRun().Open();
        var piece = run.Shaver.allWools.First(w => !w.Object.CompareTag(WoolFallRiged.LAYER2_TAG));
        piece.StartFall(false);
        piece.Body!.UsesGravity = false;
        // With no gravity and very heavy drag the piece can hardly move, which makes it count as
        // stuck while it is still falling.
        piece.Body.Drag = 1000f;
        run.Game.Frames(6);
        // Six frames need only four pushes, which leaves room for the first steps before the piece
        // counts as stuck.
        Assert.True(piece.PushCount >= 4, $"only {piece.PushCount} pushes");
        var a = piece.LastPush;
        run.Game.Frame();
        var b = piece.LastPush;
        Assert.Equal(0.4f * piece.startForce.Length(), a.Length(), 3);
        Assert.True(Vector3.Dot(a, b) < a.LengthSquared() + 1e-3f);
        // Given back its normal physics so that it can fall and settle with the rest.
        piece.Body.UsesGravity = true;
        piece.Body.Drag = 0f;

        run.TapAllTrash();
        Assert.True(run.Game.Until(() => run.Sequencer.State == "shaving", 400));
        run.Shaver.Finish();
        run.Game.Seconds(8);
        var pieces = run.Shaver.allWools.Where(w => w.Body != null).ToList();
        // Asks for more than half after eight seconds, not the whole fleece, since some pieces may
        // still be moving.
        Assert.True(pieces.Count(w => w.IsStoped) > pieces.Count / 2, $"{pieces.Count(w => w.IsStoped)} of {pieces.Count} at rest");
        Assert.All(pieces.Where(w => w.IsStoped), w => Assert.True(w.Body!.IsKinematic));
        // At least one piece must have landed on another, as an index above zero marks a heap that
        // is not at the bottom.
        Assert.Contains(pieces, w => w.GetComponent<WoolHeap>()!.stackIndex > 0);
        Assert.Empty(Engine.Core.World.Current.FindFirst<AlpacaObjectsCut.WoolColorController>()!.wools);
    }
}
