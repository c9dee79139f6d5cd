using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Cameras;
using Engine.Core;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>
/// In every hook level, at every window shape the game supports, the tray that brings the meat and the
/// control box on the jetty are drawn whole inside the window whenever the tray stands ready (at the
/// first meat, and at the next one after a meal), and the control box also in the far shot the camera
/// takes while the meat hangs on the hook, when the player works it.
/// </summary>
public class HookFramingTests
{
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (450, 1000), (540, 1170), (768, 1024)];

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { CrocodileSetup.HOOK_SCENE, CrocodileSetup.HOOK_ONE_WAY_SCENE, CrocodileSetup.HOOK_STICK_SCENE })
            foreach (var (w, h) in Shapes) data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_meat_tray_and_the_control_box_are_whole_in_the_window_while_the_player_works_them(string scene, int width, int height)
    {
        using var run = new HookRun(scene: scene, width: width, height: height).Open();
        var meat = run.UntilMeat();
        AssertInside(run, "at the first meat", HookScene.TRAY, HookScene.PANEL);

        run.DragOntoHook(meat);
        var farShot = run.Game.World.SceneRoots.First(t => t.Name == HookScene.ZOOM_OUT).Object;
        Assert.True(run.Game.Until(() => farShot.ActiveSelf, 300), "the camera never went to the far shot");
        if (scene == CrocodileSetup.HOOK_STICK_SCENE)
        {
            Assert.True(run.Game.Until(() => run.Stick.IsActive, 120), "the joystick never armed");
            AssertInside(run, "with the meat on the hook", HookScene.PANEL);
            var sleeper = run.Game.World.FindAll<CHSUniversalCrocodile>().OrderBy(c => c.Transform.Position.Z).First();
            run.SteerTo(sleeper.Transform.Position);
            Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 600), "the crocodile never took the meat");
        }
        else
        {
            Assert.True(run.Game.Until(() => run.Button.IsActive, 120), "the button never armed");
            AssertInside(run, "with the meat on the hook", HookScene.PANEL);
            run.SendOutAndWaitForBite(1);
            if (!run.Button.oneWayMechanism) run.TapButton();
        }
        run.UntilMeat();
        AssertInside(run, "at the next meat", HookScene.TRAY, HookScene.PANEL);
    }

    /// <summary>Waits for the camera to come to rest, then measures the props as it draws them.</summary>
    private static void AssertInside(HookRun run, string when, params string[] props)
    {
        var brain = run.Game.World.FindFirst<CameraBrain>()!;
        Assert.True(run.Game.Until(() => !brain.IsBlending, 300), "the camera never came to rest");
        int width = Engine.Input.Screen.Width, height = Engine.Input.Screen.Height;
        foreach (var name in props)
        {
            var prop = run.Game.World.SceneRoots.First(t => t.Name == name).Object;
            var (min, max) = OnScreen.ScreenBounds(prop, Camera.Main!);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height,
                $"{run.Scene} at {width}x{height} {when}: {name} is drawn over {min}..{max}, outside the window");
        }
    }
}
