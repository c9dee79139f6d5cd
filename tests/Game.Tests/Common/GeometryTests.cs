/*
 * Checks the geometry helpers: smooth curves through control points, moving a camera to look at a
 * given point, and turning an object over time. Expected positions are worked out by hand from
 * simple inputs and compared through Near, which allows for float error. The spline test instead
 * takes its expected points from EvaluateBezier, so it relies on the curve tests that check that
 * method directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;
using Shared;
using Shared.Helpers;

namespace ZooGames.Tests.Common;

public class GeometryTests
{
    /// <summary>
    /// The midpoints of its three stretches are (1, 0, 0), (2, 1, 0) and (3, 2, 0). The curve has
    /// two segments between them, each bent towards the inner point it passes.
    /// </summary>
    private static readonly Vector3[] Zigzag = [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(4, 2, 0)];

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_curve_runs_from_midpoint_to_midpoint_through_each_segment()
    {
        // Ten results over two segments give five each. The first segment steps by 1/5 and leaves
        // its end to the next one; the last steps by 1/4 so that it reaches its end.
        var result = new Vector3[10];

        BezierExtensions.EvaluateBezier(Zigzag, result);

        Near(new(1, 0, 0), result[0]);        // first segment, t = 0: midpoint of points 0 and 1
        Near(new(1.36f, 0.04f, 0), result[1]); // t = 0.2
        Near(new(2, 1, 0), result[5]);        // second segment, t = 0: the joint, written once
        Near(new(2.25f, 1.75f, 0), result[7]); // t = 0.5 of the last segment, stepped by 1/4
        Near(new(3, 2, 0), result[9]);        // ends exactly on the midpoint of points 2 and 3
    }

    [Fact]
    public void One_segment_of_two_points_is_its_two_midpoints()
    {
        // With one segment and two results the step is 1, so only t = 0 and t = 1 are written.
        var result = new Vector3[2];

        BezierExtensions.EvaluateBezier(Zigzag[..3], result);

        Near(new(1, 0, 0), result[0]);
        Near(new(2, 1, 0), result[1]);
    }

    /// <summary>
    /// Four control points make two segments, and neither 9 nor 3 results can be shared evenly
    /// between two. Two points or none make no segment at all, which is reported as a different
    /// error.
    /// </summary>
    [Theory]
    [InlineData(4, 9, BezierExtensions.RATIO_ERROR)]
    [InlineData(4, 3, BezierExtensions.RATIO_ERROR)]
    [InlineData(2, 4, BezierExtensions.FEW_POINTS_ERROR)]
    [InlineData(0, 4, BezierExtensions.FEW_POINTS_ERROR)]
    public void A_wrong_count_is_logged_and_leaves_the_result_untouched(int controls, int results, string error)
    {
        using var stage = new Stage(static () => { });
        // Filled with a value the curve would not produce, so any write shows up.
        var result = Enumerable.Repeat(new Vector3(9, 9, 9), results).ToArray();

        BezierExtensions.EvaluateBezier(Zigzag[..Math.Min(controls, 4)], result);

        Assert.Equal(new[] { error }, stage.Log.Errors);
        Assert.All(result, p => Assert.Equal(new Vector3(9, 9, 9), p));
    }

    [Fact]
    public void The_spline_draws_the_curve_of_its_objects_and_stops_at_a_missing_one()
    {
        BezierSpline spline = null!;
        PolyLine line = null!;
        var points = new List<SceneObject>();
        using var stage = new Stage(() =>
        {
            foreach (var p in Zigzag)
            {
                var o = new SceneObject("Control");
                o.Transform.Position = p;
                points.Add(o);
            }
            var s = new SceneObject("Spline");
            line = s.AddComponent<PolyLine>();
            spline = s.AddComponent<BezierSpline>();
            spline.controlPoints = [.. points];
            spline.numberOfPoints = 5;
            spline.width = 0.5f;
        });
        stage.Frame();

        var expected = new Vector3[10];
        BezierExtensions.EvaluateBezier(Zigzag, expected);
        // numberOfPoints counts per segment: 5 for each of two segments gives 10.
        Assert.Equal(10, line.PointCount);
        for (int i = 0; i < 10; i++) Near(expected[i], line.GetPoint(i));
        Assert.Equal((0.5f, 0.5f), (line.StartWidth, line.EndWidth));
        Assert.True(line.WorldSpace);

        // Without its last object the second segment keeps its old points; the first follows its objects.
        points[0].Transform.Position += new Vector3(0, 0, 2);
        // The second segment needs points 1, 2 and 3, so removing the last one stops only that
        // segment.
        spline.controlPoints[3] = null;
        stage.Frame();
        // Point 0 moved by 2 along z, so its midpoint with point 1 moves by half of that.
        Near(new(1, 0, 1), line.GetPoint(0));
        for (int i = 5; i < 10; i++) Near(expected[i], line.GetPoint(i));
    }

    [Fact]
    public void A_camera_looking_down_is_moved_over_the_point_at_the_same_height_above_its_plane()
    {
        using var stage = new Stage(static () => { });
        var cam = new SceneObject("Camera").Transform;
        cam.Position = new Vector3(0, 10, 0);
        // Looking straight down is parallel to the Y axis, so Z is given as the up direction to
        // make the rotation definite.
        cam.Rotation = Maths.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        // The target's y chooses the plane: the camera moves in x and z and stays at height 10.
        cam.ReposCamera(new Vector3(3, 2, 4));

        Near(new(3, 10, 4), cam.Position);
    }

    [Fact]
    public void A_slanted_camera_keeps_its_rotation_and_its_distance_along_the_view()
    {
        using var stage = new Stage(static () => { });
        var cam = new SceneObject("Camera").Transform;
        cam.Position = new Vector3(0, 10, 0);
        cam.Rotation = Maths.LookRotation(new Vector3(0, -1, 1));
        var rotation = cam.Rotation;

        // Falling 10 at a slope of one to one carries the view 10 along z.
        Near(new(0, 0, 10), cam.GetGroundCameraPosition());
        cam.ReposCamera(new Vector3(5, 0, 5));

        // The offset from camera to ground point, (0, -10, 10), is kept: (5, 0, 5) minus it is (5,
        // 10, -5).
        Near(new(5, 10, -5), cam.Position);
        Assert.Equal(rotation, cam.Rotation);
        Near(new(5, 0, 5), cam.GetGroundCameraPosition());
    }

    [Fact]
    public void A_camera_that_looks_away_from_the_plane_stays_and_sees_no_ground()
    {
        using var stage = new Stage(static () => { });
        var cam = new SceneObject("Camera").Transform;
        cam.Position = new Vector3(1, 10, 1);
        cam.Rotation = Maths.LookRotation(new Vector3(0, 1, 1));

        // A view that rises never meets the plane below, so the camera's own position comes back
        // and a caller that assigns it moves nothing.
        Assert.Equal(cam.Position, cam.GetReposCameraPosition(new Vector3(5, 0, 5)));
        Assert.Equal(Vector3.Zero, cam.GetGroundCameraPosition());
        Assert.Equal(Vector3.Zero, CameraExtensions.GetReposCameraPosition(null!, Vector3.One));
        // A level ray at height 1 runs parallel to the ground and gives zero as well.
        Assert.Equal(Vector3.Zero, CameraExtensions.GetGroundCameraPosition(new Ray(Vector3.One, Vector3.UnitX)));
    }

    [Fact]
    public void Turning_to_a_direction_runs_at_its_speed_in_game_time_and_ends_within_a_degree()
    {
        using var stage = new Stage(static () => { });
        var host = new SceneObject("Turner").AddComponent<PoseOnEnable>();
        // The component only serves to run the routine. The turn from forward Z to X is 90 degrees
        // at 90 a second, so it takes about one second.
        var handle = host.StartRoutine(TransformHelpers.RotateToDirection(host.Transform, Vector3.UnitX, 90f));

        stage.Seconds(0.5);
        Assert.Equal(45f, Maths.Angle(Vector3.UnitZ, host.Transform.Forward), 0);
        Assert.True(handle.IsRunning);

        // With game time stopped, a further second must leave the angle at 45 degrees.
        Time.Scale = 0f;
        stage.Seconds(1);
        Assert.Equal(45f, Maths.Angle(Vector3.UnitZ, host.Transform.Forward), 0);

        Time.Scale = 1f;
        // Together with the first half second this makes 1.1 s of game time, enough to finish the
        // turn.
        stage.Seconds(0.6);
        Assert.False(handle.IsRunning);
        Assert.True(Maths.Angle(Vector3.UnitX, host.Transform.Forward) <= 1f);
    }

    [Fact]
    public void Turning_to_the_direction_already_faced_ends_at_once()
    {
        using var stage = new Stage(static () => { });
        var host = new SceneObject("Turner").AddComponent<PoseOnEnable>();

        // The direction is about 0.57 degrees off forward, within the one degree tolerance, so the
        // routine ends inside StartRoutine before any frame runs.
        var handle = host.StartRoutine(TransformHelpers.RotateToDirection(host.Transform, new Vector3(0.01f, 0, 1), 90f));

        Assert.False(handle.IsRunning);
    }
}
