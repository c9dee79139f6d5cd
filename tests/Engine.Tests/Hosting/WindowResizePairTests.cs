using System.Diagnostics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using Engine.Window;
using Tests.Shared;
using static Tests.Shared.WindowFrames;

namespace Engine.Tests.Hosting;

/// <summary>
/// Other programs' resizes of the window as they come: two close together end at the later one,
/// and a window system that never keeps a size within the limits leaves the frames their pace.
/// </summary>
public class WindowResizePairTests
{
    private static string GreenScene(WindowRun run) => run.Scene(() =>
    {
        new SceneObject("Camera").AddComponent<Camera>().ClearColor = new Color(0.2f, 0.5f, 0.3f);
        Ui.Text(Ui.Canvas(), "still here", 48);
    });

    private static (int, int) Kept(int width, int height) =>
        (Math.Clamp(width, WindowHost.MinWidth, 1280), Math.Clamp(height, WindowHost.MinHeight, 1024));

    [WindowFact]
    public void Of_two_resizes_asked_for_within_one_frame_the_later_one_wins_either_way()
    {
        using var run = new WindowRun();
        var host = run.Open(540, 960, fixedFrameTime: false);
        host.Boot(GreenScene(run));
        host.Steps(3);
        using var outside = OutsideResize.Open();
        // Back to the size the window has (the X server drops a request for that one unless the
        // earlier was answered), and from one limit to the other.
        (int, int)[][] pairs = [[(32767, 32767), (540, 960)], [(1, 1), (540, 960)], [(1, 1), (32767, 32767)], [(32767, 32767), (300, 500)]];
        var ended = new List<string>();
        foreach (var pair in pairs)
        for (int i = 0; i < 3; i++)
        {
            var (first, last) = (pair[0], pair[1]);
            // The game is inside a frame meanwhile (no step runs): the first is answered as it comes.
            outside.To(first.Item1, first.Item2);
            outside.WaitFor(Kept(first.Item1, first.Item2), TimeSpan.FromSeconds(2));
            outside.To(last.Item1, last.Item2);
            host.Steps(5);
            ended.Add($"{first} then {last}: {outside.Size()}");
            Assert.True(outside.Size() == Kept(last.Item1, last.Item2), string.Join("\n", ended));
            var shot = host.Shoot();
            Assert.Equal(Kept(last.Item1, last.Item2), (shot.Width, shot.Height));
            outside.To(540, 960);
            host.Steps(3);
        }
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void A_window_system_that_never_keeps_a_size_within_the_limits_leaves_the_frames_their_pace()
    {
        using var run = new WindowRun();
        var host = run.Open(540, 960, fixedFrameTime: false);
        host.Boot(GreenScene(run));
        host.Steps(3);
        using var outside = OutsideResize.Open();
        // A window system that keeps the window at a size below the least: it carries out the game's
        // ask for its least size and at once puts its own back.
        host.StopTakingResizes();
        const int frames = 30;
        var time = new Stopwatch();
        using (var keeper = OutsideResize.Open())
        {
            keeper.KeepAt(100, 100);
            time.Start();
            host.Steps(frames);
            time.Stop();
            Assert.Equal((100, 100), outside.Size());
        }

        Assert.True(host.IsOpen);
        Assert.True(time.Elapsed.TotalSeconds >= frames / 60.0 * 0.9, $"{frames} held frames took {time.Elapsed.TotalMilliseconds:F0} ms");
        Assert.Single(run.Log.Warnings, w => w.Contains("cannot be 100x100"));

        // Given a size it may have, the window draws again.
        outside.To(540, 960);
        host.Steps(3);
        var shot = host.Shoot();
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        AssertNear(new Color(0.2f, 0.5f, 0.3f), shot.Pixel(270, 2), "the background");
        Assert.Empty(run.Log.Errors);
    }
}
