/*
 * Covers the test harness itself: scripted fingers, stepping by time or condition, log capture,
 * seeding and the virtual clock. Input tests use WithReader, which boots a run whose TouchReader
 * stores a snapshot of touches and mouse per frame. They then read those snapshots from the end,
 * so ^1 is the latest frame. Boot already runs one frame, which counts in the snapshots and on the
 * clock.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public class HarnessTests
{
    /// <summary>Notes every touch and the mouse, as the game's touch reader would see them.</summary>
    private sealed class TouchReader : Component
    {
        public readonly List<List<Touch>> Frames = new();
        public readonly List<(Vector2 Position, bool Pressed, bool Held, bool Released)> MouseFrames = new();

        protected internal override void OnFrame()
        {
            // Copied with ToList so that a later frame cannot change what this one recorded.
            Frames.Add(Touches.All.ToList());
            MouseFrames.Add((Mouse.Position, Mouse.WasPressed(), Mouse.IsHeld(), Mouse.WasReleased()));
        }
    }

    private static TestRun WithReader(out TouchReader reader)
    {
        // A lambda cannot capture an out parameter, so a local takes the component. The scene
        // callback fills it during Boot, which is why reader is assigned only afterwards.
        TouchReader r = null!;
        var run = new TestRun(() => r = new SceneObject("Reader").AddComponent<TouchReader>());
        run.Boot();
        reader = r;
        return run;
    }

    [Fact]
    public void Three_fingers_down_in_one_frame_come_as_three_began_touches_and_the_mouse_follows_finger_0()
    {
        using var run = WithReader(out var reader);
        var points = new[] { new Vector2(100, 200), new Vector2(300, 400), new Vector2(500, 600) };

        run.Harness.PressFingers(points);
        run.Step();

        var touches = reader.Frames[^1];
        Assert.Equal(3, touches.Count);
        Assert.Equal(new[] { 0, 1, 2 }, touches.Select(t => t.FingerId));
        Assert.All(touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(points, touches.Select(t => t.Position));
        // The tuple reads position, pressed, held, released: on the frame of the press, both
        // pressed and held are true.
        Assert.Equal((points[0], true, true, false), reader.MouseFrames[^1]);
    }

    [Fact]
    public void Fingers_keep_their_ids_when_an_earlier_one_lifts()
    {
        using var run = WithReader(out var reader);
        run.Harness.PressFingers(new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3));
        run.Step();

        run.Harness.Release(0);
        run.Step();
        run.Step();
        run.Harness.Press(new Vector2(9, 9), finger: 0);
        run.Step();

        // Three steps follow the release: ^3 shows finger 0 ending, ^2 shows it gone, and ^1 shows
        // it pressed again. The new touch comes last in the list, so position in the list is not
        // the finger id.
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Stationary), (2, TouchPhase.Stationary) },
            reader.Frames[^3].Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new[] { 1, 2 }, reader.Frames[^2].Select(t => t.FingerId));
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (2, TouchPhase.Stationary), (0, TouchPhase.Began) },
            reader.Frames[^1].Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void A_tap_is_a_press_frame_then_a_release_frame()
    {
        using var run = WithReader(out var reader);
        var at = new Vector2(270, 480);

        run.Harness.Tap(at);
        // Tap steps its two frames itself; this extra one shows that no touch is left behind.
        run.Step();

        Assert.Equal(new[] { TouchPhase.Began }, reader.Frames[^3].Select(t => t.Phase));
        Assert.Equal(new[] { TouchPhase.Ended }, reader.Frames[^2].Select(t => t.Phase));
        Assert.Empty(reader.Frames[^1]);
        Assert.Equal((at, true, true, false), reader.MouseFrames[^3]);
        Assert.Equal((at, false, false, true), reader.MouseFrames[^2]);
    }

    [Fact]
    public void A_drag_moves_in_even_steps_and_lifts_at_its_end()
    {
        using var run = WithReader(out var reader);

        run.Harness.Drag(new Vector2(0, 0), new Vector2(100, 0), frames: 4);

        // Skip(1) drops the frame run by Boot, which had no touch. Single also proves that there
        // was one touch in each remaining frame.
        var touches = reader.Frames.Skip(1).Select(f => f.Single()).ToList();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended },
            touches.Select(t => t.Phase));
        // Four move frames over 100 units give 25 each; the press and release frames come on top,
        // making six.
        Assert.Equal(new[] { 0f, 25f, 50f, 75f, 100f, 100f }, touches.Select(t => t.Position.X));
        Assert.Equal(new Vector2(25, 0), touches[2].Delta);
    }

    [Fact]
    public void Stepping_by_seconds_or_until_a_condition_stops_where_asked()
    {
        using var run = new TestRun();
        run.Boot();

        run.Harness.Seconds(1);
        long afterSecond = run.Frame;
        bool met = run.Harness.Until(() => run.Frame == 100);
        bool missed = run.Harness.Until(() => false, maxFrames: 10);

        Assert.Equal(60, afterSecond);
        Assert.True(met);
        // Until stopped at frame 100, then the second call used up its ten frames.
        Assert.Equal(110, run.Frame);
        Assert.False(missed);
        // One frame more than run.Frame, because the frame run by Boot has number 0 but still
        // takes its 1/60 s.
        Assert.Equal(111 / 60.0, run.World.Clock.RealTimeSinceStart, 9);
    }

    [Fact]
    public void The_log_of_the_run_is_captured()
    {
        using var run = new TestRun(() => Build.Probe("P", "p").EachFrame = _ => Log.Error("Level 'X' is missing"));

        run.Boot();

        Assert.Equal(new[] { "Level 'X' is missing" }, run.Log.Errors);
    }

    [Fact]
    public void A_seed_makes_the_random_draws_repeat()
    {
        static int[] Draws(int seed)
        {
            // Each call makes a fresh run, so equal draws must come from the seed and not from
            // leftover generator state.
            using var run = new TestRun(seed: seed);
            run.Step();
            return Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void A_headless_host_draws_nothing_and_its_clock_is_virtual()
    {
        using var harness = new Harness();

        harness.Frames(600);

        Assert.Null(harness.Host.Loop.Draw);
        // 600 frames at 1/60 s make ten seconds, however long the test really takes.
        Assert.Equal(10.0, harness.World.Clock.RealTimeSinceStart, 9);
    }
}
