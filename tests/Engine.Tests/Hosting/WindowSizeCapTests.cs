using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Engine.Window;
using Tests.Shared;
using static Tests.Shared.WindowFrames;

namespace Engine.Tests.Hosting;

/// <summary>A window made huge from outside (another program's resize) is sized back to what the screen holds before it is drawn.</summary>
public class WindowSizeCapTests
{
    [WindowFact]
    public void A_window_resized_far_beyond_the_screen_is_kept_at_the_screen_and_goes_on_drawing()
    {
        using var run = new WindowRun();
        var scene = run.Scene(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>().ClearColor = new Color(0.2f, 0.5f, 0.3f);
            Ui.Text(Ui.Canvas(), "still here", 48);
        });
        var host = run.Open();
        host.Boot(scene);
        host.Steps(3);

        Raylib_cs.Raylib.SetWindowSize(32767, 32767);
        host.Steps(5);
        var shot = host.Shoot();

        Assert.True(host.IsOpen);
        Assert.InRange(shot.Width, WindowHost.MinWidth, 1280);
        Assert.InRange(shot.Height, WindowHost.MinHeight, 1024);
        AssertNear(new Color(0.2f, 0.5f, 0.3f), shot.Pixel(2, 2), "the background");
        Assert.Single(run.Log.Warnings, w => w.Contains("cannot be 32767x32767"));
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void A_storm_of_resizes_from_outside_between_one_pixel_and_far_beyond_the_screen_never_ends_the_game()
    {
        using var run = new WindowRun();
        var scene = run.Scene(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>().ClearColor = new Color(0.2f, 0.5f, 0.3f);
            Ui.Text(Ui.Canvas(), "still here", 48);
        });
        var host = run.Open(540, 960);
        host.Boot(scene);
        host.Steps(3);
        using var outside = OutsideResize.Open();

        // No pause: every frame finds the other extreme size, a tiny one or one the game would size back.
        for (int i = 0; i < 60; i++)
        {
            outside.To(1, 1);
            host.Step();
            outside.To(32767, 32767);
            host.Step();
        }
        // And sizes that come while a frame is being drawn.
        var storm = new Thread(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                outside.To(1, 1);
                outside.To(32767, 32767);
            }
        });
        storm.Start();
        while (storm.IsAlive) host.Step();
        storm.Join();
        host.Steps(5);
        var shot = host.Shoot();
        // On a busy machine the storm's last sizes can still be on their way: the game follows the window within a moment.
        for (int i = 0; i < 120 && (shot.Width, shot.Height) != outside.Size(); i++)
        {
            host.Step();
            shot = host.Shoot();
        }

        Assert.True(host.IsOpen);
        Assert.InRange(shot.Width, WindowHost.MinWidth, 1280);
        Assert.InRange(shot.Height, WindowHost.MinHeight, 1024);
        Assert.Equal((shot.Width, shot.Height), outside.Size());
        AssertNear(new Color(0.2f, 0.5f, 0.3f), shot.Pixel(shot.Width / 2, 2), "the background");
        Assert.Empty(run.Log.Errors);
    }
}
