using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>A scene load in the window: its steps show nothing new, and the first frame shown is the new scene's whole frame.</summary>
public class WindowHandOverTests
{
    private static readonly Color Before = new(0.9f, 0.2f, 0.1f);
    private static readonly Color After = new(0.1f, 0.3f, 0.9f);

    private sealed class StartCounter : Component
    {
        public int Starts, Frames;
        protected internal override void OnStarted() => Starts++;
        protected internal override void OnFrame() => Frames++;
    }

    [WindowFact]
    public void A_load_takes_its_steps_without_a_drawn_frame_and_a_capture_during_them_gets_the_new_scene_started_and_drawn()
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        string first = "hand-over-before-" + Guid.NewGuid().ToString("N"), second = "hand-over-after-" + Guid.NewGuid().ToString("N");
        StartCounter counter = null!;
        SceneRegistry.Register(first, () => new SceneObject("Camera").AddComponent<Camera>().ClearColor = Before);
        SceneRegistry.Register(second, () =>
        {
            new SceneObject("Camera").AddComponent<Camera>().ClearColor = After;
            counter = new SceneObject("Counter").AddComponent<StartCounter>();
        });
        var data = Path.Combine(Path.GetTempPath(), "zoo-hand-over-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new WindowHost(new HostOptions { DataFolder = data, Width = 320, Height = 240 }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            host.Boot(first);
            Assert.True(host.Step(capture: true));
            Assert.False(host.Loop.IsHandingOver);
            AssertNear(Before, Middle(host.LastCapture!), "the first scene, built in its boot frame");

            host.World.LoadScene(second);
            host.Step();
            Assert.True(host.Loop.IsHandingOver);
            Assert.Equal(0, counter.Starts);
            host.Step();
            Assert.True(host.Loop.IsHandingOver);

            Assert.True(host.Step(capture: true));

            Assert.False(host.Loop.IsHandingOver);
            Assert.Equal((1, 1), (counter.Starts, counter.Frames));
            AssertNear(After, Middle(host.LastCapture!), "the new scene, in the frame that ended the load");
            Assert.Empty(log.Errors);
        }
        finally
        {
            SceneRegistry.Unregister(first);
            SceneRegistry.Unregister(second);
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Color Middle(ScreenCapture shot)
    {
        int i = (shot.Height / 2 * shot.Width + shot.Width / 2) * 4;
        return new Color(shot.Pixels[i] / 255f, shot.Pixels[i + 1] / 255f, shot.Pixels[i + 2] / 255f);
    }

    private static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.06f && MathF.Abs(expected.G - actual.G) < 0.06f && MathF.Abs(expected.B - actual.B) < 0.06f,
            $"{what}: expected {expected}, drawn {actual}");
}
