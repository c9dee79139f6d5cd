using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Hosting;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>A click synthesised at the X server, with no pause between press and release, reaches a real window.</summary>
public class QuickClickWindowTests
{
    [WindowFact]
    public void A_synthetic_click_with_no_pause_is_one_touch_that_begins_and_ends()
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        const string scene = "quick-click-window";
        TouchDiary diary = null!;
        SceneRegistry.Register(scene, () => diary = new SceneObject("Diary").AddComponent<TouchDiary>());
        var data = Path.Combine(Path.GetTempPath(), "zoo-quick-click-" + Guid.NewGuid().ToString("N"));
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        try
        {
            using var host = new WindowHost(new HostOptions { DataFolder = data, Width = 300, Height = 400 }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            Assert.DoesNotContain(log.Entries, e => e.Text.StartsWith("Clicks shorter than a frame"));
            host.Boot(scene);
            for (int i = 0; i < 5; i++) host.Step();
            var at = Raylib_cs.Raylib.GetWindowPosition();
            XTestFakeMotionEvent(x, -1, (int)at.X + 120, (int)at.Y + 100, 0);
            XFlush(x);
            for (int i = 0; i < 5; i++) { Thread.Sleep(10); host.Step(); }

            XTestFakeButtonEvent(x, 1, 1, 0);
            XTestFakeButtonEvent(x, 1, 0, 0);
            XSync(x, 0);
            Thread.Sleep(50);
            for (int i = 0; i < 4; i++) host.Step();

            Assert.Equal(["Began 120,300", "Ended 120,300"], diary.Lines);
        }
        finally
        {
            XCloseDisplay(x);
            SceneRegistry.Unregister(scene);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int pressed, ulong delay);
}
