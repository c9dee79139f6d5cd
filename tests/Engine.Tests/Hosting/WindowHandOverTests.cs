/*
 * Switches a real window from a reddish scene to a bluish one and follows the load step by step.
 * The clear colours tell which scene a captured frame shows, and the StartCounter in the second
 * scene tells how far its callbacks have come. Two steps run without a capture and leave the load
 * under way; the third asks for one and must end it.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Window;
using Tests.Shared;
using static Tests.Shared.WindowFrames;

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
        using var run = new WindowRun();
        StartCounter counter = null!;
        var first = run.Scene(() => new SceneObject("Camera").AddComponent<Camera>().ClearColor = Before);
        var second = run.Scene(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>().ClearColor = After;
            counter = new SceneObject("Counter").AddComponent<StartCounter>();
        });
        var host = run.Open(320, 240);
        host.Boot(first);
        Assert.True(host.Step(capture: true));
        Assert.False(host.Loop.IsHandingOver);
        AssertNear(Before, Middle(host.LastCapture!), "the first scene, built in its boot frame");

        host.World.LoadScene(second);
        host.Step();
        Assert.True(host.Loop.IsHandingOver);
        // The builder has run by now, or counter would still be null, but OnStarted has not.
        Assert.Equal(0, counter.Starts);
        host.Step();
        Assert.True(host.Loop.IsHandingOver);

        Assert.True(host.Step(capture: true));

        Assert.False(host.Loop.IsHandingOver);
        // The capturing step finishes whatever is left of the load and runs the scene's first
        // frame, so both counts stand at exactly one.
        Assert.Equal((1, 1), (counter.Starts, counter.Frames));
        AssertNear(After, Middle(host.LastCapture!), "the new scene, in the frame that ended the load");
        Assert.Empty(run.Log.Errors);
    }

    private static Color Middle(ScreenCapture shot) => shot.Pixel(shot.Width / 2, shot.Height / 2);
}
