using System.Numerics;
using Elephant_Shower;
using Elephant_Shower.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Meshes;
using Engine.UI;
using Shared;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>The pill's wide hose, and the tester's cameras and panel.</summary>
public class PillAndTesterTests
{
    [Fact]
    public void The_pill_swaps_in_the_wide_hose_once_and_the_nozzle_overshoots_to_its_new_size_in_about_a_second()
    {
        using var level = new ShowerLevel();
        var pill = level.Pill;
        var option = pill.scaleOptions[0];
        var tip = option.Target!;
        var splash = option.ParticlePrefab!.Object;
        Assert.True(option.ScaleCurve.Evaluate(0.6f) > 1.1f, "the scene's curve does not overshoot");
        Assert.False(level.WideJet.ActiveSelf);
        var narrow = level.Jet;

        pill.Activate();
        pill.OnClickPill();
        Assert.True(level.WideJet.ActiveSelf);
        Assert.False(narrow.ActiveSelf);
        float most = 0f;
        int frames = 0;
        while (tip.LocalScale != option.NewScale && frames < 120)
        {
            level.Game.Frame();
            frames++;
            most = MathF.Max(most, tip.LocalScale.X);
        }
        Assert.Equal(option.NewScale, tip.LocalScale);
        Assert.InRange(frames * level.Dt, 0.95f, 1.1f);
        Assert.True(most > option.NewScale.X * 1.05f, $"the nozzle grew only to {most}");

        // One splash was played, and it is back in the pool once it has played out.
        level.Game.Seconds(2);
        Assert.Equal(1, ObjectsPool.Instance.CountOf(splash));
        Assert.Equal(option.NewScale, tip.LocalScale);
        Assert.Empty(level.Game.Log.Errors);
    }

    [Theory]
    // finger offset from the reference point as a share of its coordinate, the speed share.
    [InlineData(0.05f, 0f)]      // inside the inner edge
    [InlineData(0.1f, 0f)]       // on it
    [InlineData(0.45f, 0.5f)]    // halfway between the edges
    [InlineData(0.8f, 1f)]       // on the outer edge
    [InlineData(1.5f, 1f)]       // beyond it
    [InlineData(-0.45f, 0.5f)]   // either side
    public void The_turning_speed_runs_from_nothing_at_the_inner_edge_to_full_at_the_outer(float offset, float share)
    {
        var c = new Vector2(270, 480);
        var p = c + new Vector2(offset * c.X, offset * c.Y);
        var s = EsCameraTurning.SpeedShare(p, c, new Vector2(0.1f, 0.1f), new Vector2(0.8f, 0.8f));
        Assert.Equal(share, s.X, 4);
        Assert.Equal(share, s.Y, 4);
    }

    [Fact]
    public void A_finger_turns_the_tester_camera_at_full_speed_past_the_outer_edge_and_the_tilt_keeps_its_limits_across_180()
    {
        using var level = new ShowerLevel(debugMenu: true);
        var menu = level.World.FindFirst<EsMenuOptions>()!;
        menu.OnClickSwitchCamera();
        var camera = menu.camerasList[1]!.GetComponent<EsCameraController>()!;
        Assert.True(camera.IsActiveAndEnabled);
        var t = camera.Transform;
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);

        // Inside the dead zone nothing turns.
        var start = t.EulerAngles;
        level.Game.Run.Press(middle + new Vector2(middle.X * 0.05f, 0));
        level.Game.Frames(10);
        Assert.True(Vector3.Distance(start, t.EulerAngles) < 1e-3f, $"the view turned from {start} to {t.EulerAngles} in the dead zone");

        // Far right: the turn falls at full speed, frame by frame.
        float yaw = EsCameraTurning.Signed(t.EulerAngles.Y);
        level.Game.Run.Press(middle + new Vector2(middle.X * 0.95f, 0));
        level.Game.Frames(10);
        Assert.Equal(yaw - 10 * camera.rotationSpeed.X * level.Dt, EsCameraTurning.Signed(t.EulerAngles.Y), 2);

        // Tilted just below level and held low for seconds: the tilt stops at its lower limit, never wraps to the upper.
        camera.clampRotationX = new Vector2(-30f, 30f);
        t.EulerAngles = new Vector3(-20f, 0, 0);
        level.Game.Run.Press(middle - new Vector2(0, middle.Y * 0.95f));
        for (int i = 0; i < 180; i++)
        {
            level.Game.Frame();
            Assert.InRange(EsCameraTurning.Signed(t.EulerAngles.X), -30.01f, 30.01f);
        }
        Assert.Equal(-30f, EsCameraTurning.Signed(t.EulerAngles.X), 2);
        level.Game.Run.Release();
    }

    [Fact]
    public void The_stick_camera_turns_against_where_the_finger_went_down()
    {
        using var level = new ShowerLevel(debugMenu: true);
        var menu = level.World.FindFirst<EsMenuOptions>()!;
        menu.OnClickSwitchCamera();
        menu.OnClickSwitchCamera();
        var stick = menu.camerasList[2]!.GetComponent<EsCameraAsStickController>()!;
        var t = stick.Transform;
        var start = t.EulerAngles;
        var down = new Vector2(100, 300);
        level.Game.Run.Press(down);
        level.Game.Frame();
        Assert.Equal(down, stick.startPoint);
        Assert.True(Vector3.Distance(start, t.EulerAngles) < 1e-3f, "the press itself turned the view");
        // Slid up by 90 % of its own height: a tilt up at full speed; no turn for no sideways move.
        level.Game.Run.Press(down + new Vector2(0, 270));
        level.Game.Frames(5);
        Assert.Equal(Signed(start.X) + 5 * stick.rotationSpeed.Y * level.Dt, Signed(t.EulerAngles.X), 2);
        Assert.Equal(Signed(start.Y), Signed(t.EulerAngles.Y), 3);
        level.Game.Run.Release();
    }

    private static float Signed(float a) => EsCameraTurning.Signed(a);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tester_panel_shows_only_with_the_debug_menu_on_and_cycles_three_cameras(bool debugMenu)
    {
        using var level = new ShowerLevel(debugMenu);
        var menu = level.World.FindFirst<EsMenuOptions>(includeInactive: true)!;
        var panel = menu.Object;
        var cameras = menu.camerasList;
        Assert.Equal(debugMenu, panel.ActiveInHierarchy);
        Assert.Equal([true, false, false], cameras.Select(c => c!.ActiveSelf));
        if (!debugMenu) return;

        var name = menu.currentActiveNameText!;
        Assert.Equal(ElephantShowerScene.CAMERA, name.Text);
        string[] expected = [ShowerTesterBuilder.TURN_CAMERA, ShowerTesterBuilder.STICK_CAMERA, ElephantShowerScene.CAMERA];
        for (int i = 0; i < 3; i++)
        {
            menu.switchCameraButton!.OnClick.Invoke();
            level.Game.Frame();
            Assert.Equal(expected[i], name.Text);
            Assert.Equal(1, cameras.Count(c => c!.ActiveSelf));
            Assert.Same(cameras[(i + 1) % 3]!.GetComponent<Camera>(), Camera.Main);
        }

        // The splash slider sizes both water stamps; the paint button dabs at the world's origin.
        var slider = panel.GetComponentInChildren<UiSlider>()!;
        slider.Value = 1.5f;
        Assert.All(menu.waterPaintDecals, d => Assert.Equal(new Vector2(1.5f, 1.5f), d!.Scale));
        var (_, counter) = level.PaintBall(new Vector3(0, 0.45f, 0));
        level.Game.Frame();
        float before = counter.RedRatio;
        menu.PaintBySphere();
        Assert.True(counter.RedRatio < before, "the test dab painted nothing at the origin");
        Assert.Empty(level.Game.Log.Errors);
    }
}
