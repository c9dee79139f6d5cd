using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>
/// A player drags sideways along the bottom of the screen, low down, round the whole barn: the camera
/// rides over each prop and back down as the drag turns it, never leaping between two frames.
/// </summary>
public class AlpacaLowTurnTests
{
    /// <summary>Frames either side a frame's step is held against.</summary>
    private const int Neighbours = 4;
    /// <summary>How much larger than its neighbours' a frame's step may be: riding up a prop adds to the turn, never a leap.</summary>
    private const float StepRatio = 1.5f;

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float Pitch, float Yaw);

    private static Pose PoseOf(RotationCamera orbit) => new(orbit.Transform.Position, orbit.Transform.Rotation,
        RotationCamera.SignedPitch(orbit.Transform.EulerAngles.X), orbit.Transform.EulerAngles.Y);

    /// <summary>
    /// Each frame's move and turn against the mean of its neighbours' in the same stroke: none may be
    /// much larger (a little is allowed for a nearly still neighbour).
    /// </summary>
    private static void AssertNoLeap(List<Pose> stroke, string what)
    {
        var moves = new float[stroke.Count - 1];
        var turns = new float[stroke.Count - 1];
        for (int i = 1; i < stroke.Count; i++)
        {
            moves[i - 1] = Vector3.Distance(stroke[i - 1].Position, stroke[i].Position);
            turns[i - 1] = Maths.Angle(stroke[i - 1].Rotation, stroke[i].Rotation);
        }
        for (int i = 0; i < moves.Length; i++)
        {
            int from = Math.Max(0, i - Neighbours), to = Math.Min(moves.Length - 1, i + Neighbours);
            float move = 0, turn = 0;
            for (int j = from; j <= to; j++)
                if (j != i) { move += moves[j]; turn += turns[j]; }
            move /= to - from;
            turn /= to - from;
            var at = stroke[i + 1];
            string when = $"{what}, frame {i}, yaw {at.Yaw:F1}, pitch {stroke[i].Pitch:F1} to {at.Pitch:F1}";
            Assert.True(moves[i] <= move * StepRatio + 0.002f, $"{when}: the camera moved {moves[i]:F3} m, its neighbours {move:F3} m");
            Assert.True(turns[i] <= turn * StepRatio + 0.02f, $"{when}: the camera turned {turns[i]:F2}°, its neighbours {turn:F2}°");
        }
    }

    [Theory]
    [InlineData(540, 960, 1f, 0f)]      // as slowly as a finger creeps, at the lowest pitch
    [InlineData(450, 1000, 1f, 0f)]
    [InlineData(768, 1024, 1f, 0f)]
    [InlineData(540, 960, 9f, 0f)]      // a quick sweep
    [InlineData(540, 960, 2f, 40f)]     // a little higher, still below the bales' tops
    public void A_slow_low_drag_round_the_barn_rides_over_every_prop_and_back_without_a_leap(int width, int height, float pixelsPerFrame, float raise)
    {
        using var run = new AlpacaRun(width: width, height: height).Open();
        var props = BarnProps.Of(run, boxesOnly: true);
        Assert.Equal(2, props.Count(p => p.Object.Name == "Hay Bale"));
        Assert.Contains(props, p => p.Parent!.Object.Name == AlpacaVacuumContent.BIN);
        var orbit = run.Orbit;
        var camera = Camera.Main!;
        // Four drags up the floor to the lowest pitch, then down again by the row's height.
        for (int i = 0; i < 4; i++) run.Game.Run.Drag(new Vector2(40, 200), new Vector2(40, 260), 10);
        float lowest = orbit.RotationCameraSettings.clampRotationX.X;
        Assert.Equal(lowest, PoseOf(orbit).Pitch, 1);
        if (raise > 0) run.Game.Run.Drag(new Vector2(40, 300), new Vector2(40, 300 - raise), 10);
        float asked = PoseOf(orbit).Pitch;

        // Sideways along the bottom, above the banner, a stroke at a time, until the barn has gone round once and a half.
        const float y = 100;
        float turned = 0;
        int rises = 0;
        bool up = false;
        for (int stroke = 0; turned < 540f; stroke++)
        {
            Assert.True(stroke < 8, $"after {stroke} strokes the camera has turned only {turned:F0}°");
            // Past the press's few still pixels first: the stroke is recorded once the drag is under way.
            run.Game.Run.Press(new Vector2(30, y));
            run.Game.Frame();
            run.Game.Run.Press(new Vector2(30 + 6, y));
            run.Game.Frame();
            var poses = new List<Pose> { PoseOf(orbit) };
            for (float x = 36 + pixelsPerFrame; x < width - 30 && turned < 540f; x += pixelsPerFrame)
            {
                run.Game.Run.Press(new Vector2(x, y));
                run.Game.Frame();
                var pose = PoseOf(orbit);
                turned += MathF.Abs(Maths.DeltaAngle(poses[^1].Yaw, pose.Yaw));
                poses.Add(pose);
                string when = $"{width}x{height}, {pixelsPerFrame} px a frame, stroke {stroke}, yaw {pose.Yaw:F1}, pitch {pose.Pitch:F1}";
                BarnProps.AssertClearView(run, props, when);
                var seen = BarnProps.InNearView(camera, props);
                Assert.True(seen is null, $"{when}: a {seen?.Prop.Object.Name} is {Vector3.Distance(seen?.At ?? default, pose.Position):F2} m in front of the camera");
                // Up over a prop, and back down to the pitch asked for once past it.
                if (!up && pose.Pitch > asked + 5f) { up = true; rises++; }
                if (up && pose.Pitch < asked + 0.1f) up = false;
            }
            run.Game.Run.Release();
            run.Game.Frame();
            AssertNoLeap(poses, $"{width}x{height}, {pixelsPerFrame} px a frame, stroke {stroke}");
        }
        // Once and a half round from the start passes one bale twice and the other once.
        Assert.Equal(3, rises);
        Assert.Equal(asked, PoseOf(orbit).Pitch, 0.1);
        Assert.Equal(5.6f, Vector3.Distance(orbit.Transform.Position, orbit.Pivot), 2);
    }

    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_slow_low_orbit_never_has_a_prop_between_the_camera_and_any_part_of_the_alpaca(int width, int height)
    {
        using var run = new AlpacaRun(width: width, height: height).Open();
        var props = BarnProps.Of(run, boxesOnly: true);
        Assert.Contains(props, p => p.Parent!.Object.Name == AlpacaVacuumContent.BIN);
        var orbit = run.Orbit;
        for (int i = 0; i < 4; i++) run.Game.Run.Drag(new Vector2(40, 200), new Vector2(40, 260), 10);
        Assert.Equal(orbit.RotationCameraSettings.clampRotationX.X, PoseOf(orbit).Pitch, 1);

        // Two pixels a frame along the bottom, once round; every third frame is looked at.
        const float y = 100;
        float turned = 0, highest = float.NegativeInfinity;
        int frame = 0;
        for (int stroke = 0; turned < 360f; stroke++)
        {
            Assert.True(stroke < 8, $"after {stroke} strokes the camera has turned only {turned:F0}°");
            run.Game.Run.Press(new Vector2(30, y));
            run.Game.Frame();
            float yaw = PoseOf(orbit).Yaw;
            for (float x = 32; x < width - 30 && turned < 360f; x += 2, frame++)
            {
                run.Game.Run.Press(new Vector2(x, y));
                run.Game.Frame();
                var pose = PoseOf(orbit);
                turned += MathF.Abs(Maths.DeltaAngle(yaw, pose.Yaw));
                yaw = pose.Yaw;
                highest = MathF.Max(highest, pose.Pitch);
                if (frame % 3 != 0) continue;
                var between = BarnProps.BetweenCameraAndAlpaca(run, props);
                Assert.True(between is null, $"{width}x{height}, frame {frame}, yaw {pose.Yaw:F1}, pitch {pose.Pitch:F1}: " +
                    $"a {between?.Prop.Object.Name} of {between?.Prop.Parent?.Object.Name} hides the alpaca at {between?.Point}");
            }
            run.Game.Run.Release();
            run.Game.Frame();
        }
        // It went round low, rising only over what stands in the way.
        Assert.True(highest < orbit.RotationCameraSettings.clampRotationX.Y, $"the camera went up to the top of its clamp, {highest:F1}°");
    }

    [Theory]
    [InlineData(540, 960, 450, 1000, false)]   // narrower: the view is drawn taller, takes in the bale sooner, and the camera has to rise
    [InlineData(540, 960, 540, 1170, false)]
    [InlineData(450, 1000, 540, 960, false)]   // wider: the camera may sink again
    [InlineData(540, 960, 450, 1000, true)]    // beside the bale at its highest: the taller view takes in its corner
    [InlineData(540, 960, 380, 1000, true)]
    [InlineData(450, 1000, 540, 960, true)]
    [InlineData(540, 960, 768, 1024, true)]    // wider than the portrait: the view takes in more at its sides
    public void A_window_resized_beside_a_bale_eases_the_camera_to_its_new_height_as_smoothly_as_a_turn_with_the_near_view_clear(
        int fromWidth, int fromHeight, int width, int height, bool atTop)
    {
        using var run = new AlpacaRun(width: fromWidth, height: fromHeight).Open();
        var props = BarnProps.Of(run, boxesOnly: true);
        var orbit = run.Orbit;
        var camera = Camera.Main!;
        for (int i = 0; i < 4; i++) run.Game.Run.Drag(new Vector2(40, 200), new Vector2(40, 260), 10);
        // Round toward the first bale a pixel a frame, until the camera has started to rise beside it
        // (or has come over its top), and let go; the turn's largest step is what a resize may take.
        run.Game.Run.Press(new Vector2(30, 100));
        run.Game.Frame();
        var turn = new List<Pose> { PoseOf(orbit) };
        for (float x = 36; ; x++)
        {
            Assert.True(x < 500, "the camera never rose beside the bale");
            run.Game.Run.Press(new Vector2(x, 100));
            run.Game.Frame();
            turn.Add(PoseOf(orbit));
            if (!atTop ? turn[^1].Pitch >= 2f : turn[^1].Pitch > 5f && turn[^1].Pitch < turn[^2].Pitch) break;
        }
        run.Game.Run.Release();
        run.Game.Frames(30);
        float turnAngle = 0, turnMove = 0;
        for (int i = 2; i < turn.Count; i++)
        {
            turnAngle = MathF.Max(turnAngle, Maths.Angle(turn[i - 1].Rotation, turn[i].Rotation));
            turnMove = MathF.Max(turnMove, Vector3.Distance(turn[i - 1].Position, turn[i].Position));
        }
        var before = PoseOf(orbit);
        float view = camera.ViewFieldOfView;

        run.Game.Run.Host.Input.ScreenWidth = width;
        run.Game.Run.Host.Input.ScreenHeight = height;
        var last = before;
        var pitches = new List<float>();
        for (int frame = 0; frame < 150; frame++)
        {
            run.Game.Frame();
            var pose = PoseOf(orbit);
            pitches.Add(pose.Pitch);
            string when = $"{fromWidth}x{fromHeight} to {width}x{height}, frame {frame}, pitch {last.Pitch:F2} to {pose.Pitch:F2}";
            float angle = Maths.Angle(last.Rotation, pose.Rotation), move = Vector3.Distance(last.Position, pose.Position);
            Assert.True(angle <= turnAngle + 0.01f, $"{when}: the camera turned {angle:F2}° in a frame, a turn at most {turnAngle:F2}°");
            Assert.True(move <= turnMove + 0.002f, $"{when}: the camera moved {move:F3} m in a frame, a turn at most {turnMove:F3} m");
            // The view may widen or narrow too, its edges never faster than a turn moves the picture.
            if (frame > 0)
                Assert.True(MathF.Abs(camera.ViewFieldOfView - view) / 2 <= turnAngle + 0.01f,
                    $"{when}: the view's height went from {view:F2}° to {camera.ViewFieldOfView:F2}° in a frame");
            view = camera.ViewFieldOfView;
            var seen = BarnProps.InNearView(camera, props);
            Assert.True(seen is null, $"{when}: a {seen?.Prop.Object.Name} is {Vector3.Distance(seen?.At ?? default, pose.Position):F2} m in front of the camera");
            last = pose;
        }
        Assert.True(MathF.Abs(last.Pitch - before.Pitch) > 1f || atTop, $"the pitch stayed at {before.Pitch:F2}: the new window asks for no other height");
        // Beside the bale's top a narrower window's taller view has the camera ease up, not leap.
        if (atTop && width < fromWidth) Assert.True(last.Pitch > before.Pitch + 1f, $"the camera stayed at {before.Pitch:F2}°, now {last.Pitch:F2}°");
        // Come to rest, with the view as the new window draws it and clear.
        Assert.Equal(last.Pitch, pitches[^30], 3);
        Assert.Equal(AlpacaScene.FIELD_OF_VIEW, camera.FieldOfView, 3);
        BarnProps.AssertClearView(run, props, $"{width}x{height}, pitch {last.Pitch:F1}");
        Assert.Null(BarnProps.InNearView(camera, props));
    }
}
