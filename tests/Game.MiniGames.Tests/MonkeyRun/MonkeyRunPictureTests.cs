/*
 * Draws the game in a real window and measures how much of the picture chosen objects fill and
 * where they stand. Each test boots the scene, raises the start event by reflection, steps to an
 * interesting moment and stops time, so that pictures taken one after another can be compared.
 * Compare measures the flicker between two shots of the same scene, and Without measures one
 * object against the full picture. Sizes are judged as fractions of the screen, so they do not
 * depend on the window's resolution.
 */
using MonkeyRun;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.MonkeyRun;

/// <summary>The run drawn in a real portrait window, as a player sees it a second after the start.</summary>
public class MonkeyRunPictureTests
{
    [WindowFact]
    public void The_window_shows_the_track_with_the_tower_low_in_the_middle_and_free_monkeys_and_boxes_ahead()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(global::MonkeyRun.Content.MonkeyRunScene.NAME);
        host.Steps(10);
        var world = host.World;
        var handler = world.FindFirst<SceneHandler>()!;
        var tower = world.FindFirst<MonkeyTower>()!;
        // Two free monkeys joined before the start; the race runs a moment, then everything holds still.
        var free = world.FindAll<Monkey>(true).Where(m => !m.Enabled).ToList();
        free[0].Enabled = true;
        free[1].Enabled = true;
        // The window takes no injected touch: the first touch-down's start event is raised as the input would.
        var start = (Action?)typeof(InputController).GetField(nameof(InputController.Start),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null);
        // An event can only be raised inside its own class, so the delegate is read from the
        // private static field behind it. That field is null until something subscribes, hence the
        // scene must be booted first.
        start!.Invoke();
        host.Steps(40);
        // Time stands still from here, since movement between shots would count as a difference in
        // the parts measured below. The step after it draws the frozen state.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-monkey-run-picture.png");
        // Two shots of the unchanged scene show how much the drawing itself varies; half a percent
        // of the pixels is the limit.
        var noise = Compare(full, host.Shoot());
        var level = handler.Level!.Transform;
        var box = level.Find("Box")!.Object;
        var ahead = free[2].Object;
        var boxPart = Without(host, box, full);
        var aheadPart = Without(host, ahead, full);
        var towerPart = Without(host, tower.SmallMonkeys!.Object, full);
        var trackPart = Without(host, level.Find("North Track")!.Object, full);

        // At 500 by 1000 pixels, for example, the track would need more than 100000 pixels, the
        // tower more than 8333 and the box more than 500.
        int screenPixels = full.Width * full.Height;
        Assert.True(noise.Count < screenPixels / 200, $"the still picture flickers in {noise.Count} pixels");
        Assert.True(trackPart.Count > screenPixels / 5, $"the track covers only {trackPart.Count} pixels");
        Assert.True(towerPart.Count > screenPixels / 60, $"the tower covers only {towerPart.Count} pixels");
        Assert.True(boxPart.Count > screenPixels / 1000, $"the box covers only {boxPart.Count} pixels");
        Assert.True(aheadPart.Count > screenPixels / 1500, $"the free monkey ahead covers only {aheadPart.Count} pixels");
        // The tower low and in the middle, what lies ahead above it, further up the screen.
        Assert.InRange(towerPart.CentreX, full.Width * 0.35f, full.Width * 0.65f);
        // Y grows down the screen, so a centre beyond half the height lies in the lower half, and
        // a smaller Y below means further up.
        Assert.True(towerPart.CentreY > full.Height * 0.5f, $"the tower stands at {towerPart.CentreY}");
        Assert.True(boxPart.CentreY < towerPart.CentreY && aheadPart.CentreY < towerPart.CentreY);
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void The_window_shows_King_Kong_with_riders_over_his_pawprints_and_then_the_finish_display_on_the_stairs()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(global::MonkeyRun.Content.MonkeyRunScene.NAME);
        host.Steps(10);
        var world = host.World;
        var tower = world.FindFirst<MonkeyTower>()!;
        var start = (Action?)typeof(InputController).GetField(nameof(InputController.Start),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null);
        start!.Invoke();
        host.Steps(10);
        // The pill is taken directly on the tower, without the button, and must come before the
        // riders, who belong to King Kong. Two are added so that the first slot measured below is
        // filled.
        tower.OnClickPill();
        tower.AddMonkeyKingKong();
        tower.AddMonkeyKingKong();
        host.Steps(30);
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-monkey-kong-picture.png");
        var kong = tower.KingKongBody!;
        var slots = tower.KingKongPart!.Transform;
        var printer = world.FindFirst<TracePrinter>()!;
        var riderPart = Without(host, slots.GetChild(1).Object, full);
        // Takes the printer's whole object, so the prints are measured together and not one by
        // one.
        var printPart = Without(host, printer.Object, full);
        var kongPart = Without(host, kong.Object, full);
        int screenPixels = full.Width * full.Height;
        Assert.True(kongPart.Count > screenPixels / 15, $"King Kong covers only {kongPart.Count} pixels");
        Assert.True(riderPart.Count > screenPixels / 400, $"the rider covers only {riderPart.Count} pixels");
        Assert.True(printPart.Count > screenPixels / 2000, $"the pawprints cover only {printPart.Count} pixels");
        Assert.True(riderPart.CentreY < kongPart.CentreY, "the rider is not up on King Kong's back");
        Assert.True(printPart.CentreY > kongPart.CentreY, "the pawprints are not behind him on the track");

        // The end: the climb's camera, a monkey on each stair and the banana monkeys risen.
        Engine.Timing.Time.Scale = 1f;
        var finish = world.FindFirst<Finish>()!;
        // Sets up the finish by direct calls, with three stairs taken and four monkeys at the
        // bananas, so no tower has to climb there.
        tower.Camera!.Finish(3);
        for (int i = 0; i < 3; i++) finish.ShowMonkeyOnStair();
        finish.ReachBanana(4);
        host.Steps(150);
        Engine.Timing.Time.Scale = 0f;
        host.Step();
        var end = host.Shoot("zoo-monkey-finish-picture.png");
        // Looks up a single stair monkey by name under the shared parent and compares it with the
        // end picture, since the camera has moved since the first one.
        var stairMonkeys = Without(host, finish.monkeysOnStairs[0].Transform.Parent!.Object.Transform.Find("Stair Monkey 2")!.Object, end);
        // The parent holds the banana monkeys as a group, so this one measurement covers them
        // together and its limit is higher than for the stair monkey.
        var bananaMonkeys = Without(host, finish.monkeysOnBananas[0].Transform.Parent!.Object, end);
        Assert.True(stairMonkeys.Count > screenPixels / 1500, $"the stair monkey covers only {stairMonkeys.Count} pixels");
        Assert.True(bananaMonkeys.Count > screenPixels / 300, $"the banana monkeys cover only {bananaMonkeys.Count} pixels");
        Assert.Empty(run.Log.Errors);
    }
}
