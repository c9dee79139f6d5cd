/*
 * Opens a real 300 by 400 window on a scene with one touch diary, puts the fake pointer over it,
 * clicks, and reads the diary's lines after a few more frames.
 */
using Engine.Core;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>A click synthesised at the X server, with no pause between press and release, reaches a real window.</summary>
public class QuickClickWindowTests
{
    [WindowFact]
    public void A_synthetic_click_with_no_pause_is_one_touch_that_begins_and_ends()
    {
        using var run = new WindowRun();
        TouchDiary diary = null!;
        var scene = run.Scene(() => diary = new SceneObject("Diary").AddComponent<TouchDiary>());
        using var pointer = FakePointer.Open();
        var host = run.Open(300, 400);
        Assert.DoesNotContain(run.Log.Entries, e => e.Text.StartsWith("Clicks shorter than a frame"));
        host.Boot(scene);
        host.Steps(5);
        var at = Raylib_cs.Raylib.GetWindowPosition();
        // Window positions count down from the top and touches up from the bottom, so 100 down in
        // a 400-high window is recorded as y 300.
        pointer.MoveTo((int)at.X + 120, (int)at.Y + 100);
        for (int i = 0; i < 5; i++) { Thread.Sleep(10); host.Step(); }

        pointer.Click();
        Thread.Sleep(50);
        host.Steps(4);

        Assert.Equal(["Began 120,300", "Ended 120,300"], diary.Lines);
    }
}
