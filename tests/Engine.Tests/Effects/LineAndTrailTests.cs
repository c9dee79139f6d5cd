/*
 * Checks lines drawn through set points and trails that lay points behind a moving object. Line
 * tests mostly set points and read them back at once, while trail tests run frames through the
 * nested Run, whose Walker moves the object that the Trail follows. A frame lasts 1/60 s, which is
 * what the frame counts rest on: 30 frames are 0.5 s, the lifetime Run gives a trail. Setup code
 * runs inside the Stage constructor, so variables filled there are ready on the next line.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tests.Animation;
using Engine.Timing;

namespace Engine.Tests.Effects;

/// <summary>Walks its object along +x at a set speed in game time.</summary>
public sealed class Walker : Component
{
    public float Speed = 1f;
    /// <summary>
    /// Scaled by the frame's game time, so at time scale zero the object stands still.
    /// </summary>
    protected internal override void OnFrame() => Transform.Position += new Vector3(Speed * Time.Delta, 0, 0);
}

public class LineTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_local_line_turns_with_its_object_and_a_world_line_does_not(bool worldSpace)
    {
        PolyLine line = null!;
        using var stage = new Stage(() =>
        {
            var o = new SceneObject("Guide");
            o.Transform.Position = new Vector3(1, 0, 0);
            o.Transform.EulerAngles = new Vector3(90, 0, 0);
            line = o.AddComponent<PolyLine>();
            line.WorldSpace = worldSpace;
            line.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(1, 2, 0)]);
        });
        var seen = Enumerable.Range(0, line.PointCount).Select(line.WorldPoint).ToArray();
        if (worldSpace) Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(1, 2, 0)], seen);
        else
        {
            // Drawn upright in its own space, it lies flat on the ground once turned 90° about x.
            Assert.All(seen, p => Assert.Equal(0f, p.Y, 5));
            // The 90° turn about x takes y to z, so (0, 2, 0) becomes (0, 0, 2), and the object's
            // place adds 1 to x.
            Assert.True(Maths.ApproxEqual(new Vector3(1, 0, 2), seen[1]), $"{seen[1]}");
            Assert.True(Maths.ApproxEqual(new Vector3(2, 0, 2), seen[2]), $"{seen[2]}");
        }
    }

    [Fact]
    public void Points_are_counted_set_and_read_back()
    {
        PolyLine line = null!;
        using var stage = new Stage(() => line = new SceneObject("Line").AddComponent<PolyLine>());
        line.PointCount = 3;
        line.SetPoint(1, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), line.GetPoint(1));
        Assert.Equal(Vector3.Zero, line.GetPoint(2));

        // Growing keeps the points already there and fills the new ones with zero.
        line.PointCount = 6;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPoint(1));
        Assert.Equal(Vector3.Zero, line.GetPoint(5));
        line.PointCount = 2;
        var copy = new Vector3[4];
        // The array has room for four, but the return value is the number of points written, here
        // two.
        Assert.Equal(2, line.GetPoints(copy));
        Assert.Equal(new Vector3(1, 2, 3), copy[1]);

        // Shrinking and growing again does not bring old points back.
        line.PointCount = 1;
        line.PointCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPoint(1));
    }

    /// <summary>
    /// Each bad call is ignored and logged once, six in all: an index past the end, a NaN, a
    /// negative count, an infinity, a read past the end, which gives zero, and a negative width,
    /// which leaves the default 0.1.
    /// </summary>
    [Fact]
    public void Bad_points_and_counts_are_logged_and_change_nothing()
    {
        PolyLine line = null!;
        using var stage = new Stage(() => line = new SceneObject("Line").AddComponent<PolyLine>());
        line.SetPoints([Vector3.One, Vector3.UnitX]);
        line.SetPoint(2, Vector3.One);
        line.SetPoint(0, new Vector3(float.NaN, 0, 0));
        line.PointCount = -1;
        // Refused as a whole: point 0 stays at One although the first new point was valid.
        line.SetPoints([Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0)]);
        Assert.Equal(Vector3.Zero, line.GetPoint(7));
        line.StartWidth = -2f;
        Assert.Equal(2, line.PointCount);
        Assert.Equal(Vector3.One, line.GetPoint(0));
        Assert.Equal(0.1f, line.StartWidth);
        Assert.Equal(6, stage.Play.Log.Errors.Count());
    }

    [Theory]
    [InlineData(1f, -0.025f)]
    [InlineData(0f, 0f)]
    public void A_scrolling_texture_moves_by_its_speed_each_frame_of_game_time(float timeScale, float expected)
    {
        PolyLine line = null!;
        using var stage = new Stage(() =>
        {
            line = new SceneObject("Dashes").AddComponent<PolyLine>();
            line.Material = new Material(Color.White);
            line.ScrollSpeed = new Vector2(-0.05f, 0f);
        }, timeScale);
        var start = line.TextureOffset;
        stage.Play.Frame();
        // Speed is per second: -0.05 over 1/60 s is a thirtieth of -0.025, and all 30 frames
        // together make -0.025. Offsets are compared with the start value, so earlier movement
        // does not matter.
        Assert.Equal(start.X + expected / 30f, line.TextureOffset.X, 5);
        stage.Play.Frames(29);
        Assert.Equal(start.X + expected, line.TextureOffset.X, 4);
        Assert.Equal(0f, line.TextureOffset.Y);
    }
}

public class TrailTests
{
    private sealed class Run : IDisposable
    {
        private readonly Stage stage;
        public Trail Trail = null!;
        public Walker Walker = null!;

        public Run(Action<Trail>? setup = null, float timeScale = 1f)
        {
            stage = new Stage(() =>
            {
                var knife = new SceneObject("Knife");
                Walker = knife.AddComponent<Walker>();
                Trail = knife.AddComponent<Trail>();
                Trail.Lifetime = 0.5f;
                Trail.MinPointDistance = 0.1f;
                // Comes after the defaults above, so a test can override them.
                setup?.Invoke(Trail);
            }, timeScale);
        }

        public Engine.Hosting.Harness Play => stage.Play;
        public void Dispose() => stage.Dispose();
    }

    [Fact]
    public void A_moving_trail_grows_and_drops_points_older_than_its_lifetime()
    {
        using var r = new Run();
        r.Play.Seconds(0.2);
        int early = r.Trail.PointCount;
        // At 0.4 s no point has reached the lifetime of 0.5 s, so the count can only have grown.
        r.Play.Seconds(0.2);
        Assert.True(r.Trail.PointCount > early, $"{r.Trail.PointCount} after {early}");

        r.Play.Seconds(1.0);
        // At 1 m/s a point every 0.1 m or so, each kept for 0.5 s: about five.
        Assert.InRange(r.Trail.PointCount, 4, 6);
        for (int i = 0; i < r.Trail.PointCount; i++) Assert.True(r.Trail.GetPointAge(i) < 0.5f);
        // Index 0 is the oldest point. In 0.5 s the walker covers 0.5 m, and the bound leaves 0.1
        // m, one point distance, to spare.
        Assert.True(r.Walker.Transform.Position.X - r.Trail.GetPoint(0).X <= 0.6f);
        Assert.True(r.Trail.GetPoint(r.Trail.PointCount - 1).X > r.Trail.GetPoint(0).X);
    }

    [Fact]
    public void A_trail_that_stops_has_no_points_a_lifetime_and_a_frame_later()
    {
        // A point every frame, so the last one is left in the frame the object stops.
        using var r = new Run(t => t.MinPointDistance = 0.01f);
        r.Play.Seconds(1.0);
        r.Walker.Enabled = false;
        // The newest point is then 29/60 s old, about 0.483, and still kept. Two more frames make
        // it about 0.517, past the lifetime, without testing the exact 0.5 s between.
        r.Play.Frames(29);
        Assert.True(r.Trail.PointCount > 0);
        r.Play.Frames(2);
        Assert.Equal(0, r.Trail.PointCount);
        // Standing still it leaves nothing new.
        r.Play.Seconds(1.0);
        Assert.Equal(0, r.Trail.PointCount);
    }

    [Fact]
    public void A_trail_that_does_not_emit_adds_no_points()
    {
        using var r = new Run();
        r.Play.Seconds(0.5);
        // Stops new points only; those already laid keep ageing and go within a lifetime.
        r.Trail.Emitting = false;
        int count = r.Trail.PointCount;
        r.Play.Frames(10);
        Assert.True(r.Trail.PointCount <= count);
        r.Play.Seconds(0.5);
        Assert.Equal(0, r.Trail.PointCount);

        r.Trail.Emitting = true;
        r.Play.Frame();
        Assert.Equal(1, r.Trail.PointCount);
        // The walker kept moving meanwhile, and exact equality means the point is taken after its
        // OnFrame in the same frame.
        Assert.Equal(r.Walker.Transform.Position, r.Trail.GetPoint(0));
    }

    [Fact]
    public void Clearing_starts_afresh_where_the_object_is()
    {
        using var r = new Run();
        r.Play.Seconds(0.5);
        r.Trail.Clear();
        Assert.Equal(0, r.Trail.PointCount);
        // Stopped first, so the walker adds nothing to the position set next and the point can be
        // compared exactly.
        r.Walker.Enabled = false;
        r.Walker.Transform.Position = new Vector3(0, 5, 0);
        r.Play.Frame();
        Assert.Equal(1, r.Trail.PointCount);
        Assert.Equal(new Vector3(0, 5, 0), r.Trail.GetPoint(0));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void At_time_scale_zero_points_keep_unless_the_trail_runs_on_unscaled_time(bool unscaled, bool pointsKept)
    {
        using var r = new Run(t => t.UsesUnscaledTime = unscaled);
        r.Play.Seconds(0.5);
        // Scaled time stops both the walker and the ageing, so the points stay. On unscaled time
        // they age through the full second, twice the lifetime, and the still object lays no new
        // ones.
        r.Play.World.Clock.TimeScale = 0f;
        r.Play.Seconds(1.0);
        Assert.Equal(pointsKept, r.Trail.PointCount > 0);
    }
}
