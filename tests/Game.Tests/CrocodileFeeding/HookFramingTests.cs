using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Cameras;
using Engine.Core;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>
/// In every hook level, at every window shape the game supports, the tray that brings the meat and the
/// control box on the jetty are drawn whole inside the window whenever the tray stands ready: at the
/// first meat, and at the next one after a meal.
/// </summary>
public class HookFramingTests
{
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (450, 1000), (540, 1170), (768, 1024)];
    private static readonly string[] Props = [HookScene.TRAY, HookScene.PANEL];

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { CrocodileSetup.HOOK_SCENE, CrocodileSetup.HOOK_ONE_WAY_SCENE, CrocodileSetup.HOOK_STICK_SCENE })
            foreach (var (w, h) in Shapes) data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_meat_tray_and_the_control_box_are_whole_in_the_window_whenever_a_meat_waits(string scene, int width, int height)
    {
        using var run = new HookRun(scene: scene, width: width, height: height).Open();
        AssertPropsInside(run, "at the first meat");

        var meat = run.UntilMeat();
        run.DragOntoHook(meat);
        if (scene == CrocodileSetup.HOOK_STICK_SCENE)
        {
            Assert.True(run.Game.Until(() => run.Stick.IsActive, 120), "the joystick never armed");
            var sleeper = run.Game.World.FindAll<CHSUniversalCrocodile>().OrderBy(c => c.Transform.Position.Z).First();
            run.SteerTo(sleeper.Transform.Position);
            Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 600), "the crocodile never took the meat");
        }
        else
        {
            run.SendOutAndWaitForBite(1);
            if (!run.Button.oneWayMechanism) run.TapButton();
        }
        AssertPropsInside(run, "at the next meat");
    }

    /// <summary>Waits for the tray to stand ready with its meat and the camera to come to rest, then measures the props.</summary>
    private static void AssertPropsInside(HookRun run, string when)
    {
        run.UntilMeat();
        var brain = run.Game.World.FindFirst<CameraBrain>()!;
        Assert.True(run.Game.Until(() => !brain.IsBlending, 300), "the camera never came to rest");
        int width = Engine.Input.Screen.Width, height = Engine.Input.Screen.Height;
        foreach (var name in Props)
        {
            var prop = run.Game.World.SceneRoots.First(t => t.Name == name).Object;
            var (min, max) = ActorFramingTests.ScreenBounds(prop, Camera.Main!);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height,
                $"{run.Scene} at {width}x{height} {when}: {name} is drawn over {min}..{max}, outside the window");
        }
    }
}
