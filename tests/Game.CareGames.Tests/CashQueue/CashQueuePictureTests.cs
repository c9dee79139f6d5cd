/*
 * Renders the cash-queue scene in a window and measures where its parts appear in the picture. The
 * test waits for a group, pushes the lever once, freezes time with the ticket on the strip and
 * takes one full shot. Without is then called for each part with that same shot, and the asserts
 * compare the pixel counts and centre rows it yields.
 */
using CashQueue;
using CashQueue.Content;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.CashQueue;

/// <summary>The cash-queue level drawn in a real portrait window, with a ticket just printed.</summary>
public class CashQueuePictureTests
{

    [WindowFact]
    public void The_window_shows_the_machine_low_with_its_display_and_strip_the_group_above_it_and_the_bar_on_top()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(CashQueueSetup.SCENE);
        host.Step();
        var cashbox = host.World.FindFirst<CashboxController>(true)!;
        Assert.True(host.StepUntil(() => cashbox.AcceptsPulls, 900), "no group came to the desk");
        host.World.FindFirst<LeverArmVisual>()!.Push();
        var printer = host.World.FindFirst<TicketsSpawnVisual>(true)!;
        host.Steps(30);
        Assert.Single(printer.tickets);
        // Time stands still before the first shot, because the parts are all measured against that
        // one picture and movement in between would blur the result.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-cash-picture.png");
        var visitor = host.World.FindFirst<CashQueuVisitor>()!;
        var machine = Without(host, cashbox.Object, full);
        var display = Without(host, host.World.FindByName(CashQueueScene.DISPLAY)!, full);
        var strip = Without(host, printer.ticketsSpawnBlock!.Object, full);
        var group = Without(host, visitor.Object, full);
        var bar = Without(host, host.World.FindByName(CashQueueScene.BAR)!, full);

        // The limits are shares of the picture, so they hold at other window sizes. At 500 by 1000
        // pixels the machine must cover more than 5000 pixels and the strip more than 250.
        int pixels = full.Width * full.Height;
        Assert.True(machine.Count > pixels / 100, $"the machine covers only {machine.Count} pixels");
        Assert.True(display.Count > pixels / 80, $"the display covers only {display.Count} pixels");
        Assert.True(strip.Count > pixels / 2000, $"the printed strip covers only {strip.Count} pixels");
        Assert.True(group.Count > pixels / 200, $"the visitor covers only {group.Count} pixels");
        Assert.True(bar.Count > pixels / 200, $"the bar covers only {bar.Count} pixels");
        // Rows count from the top: the machine in the lower third, the visitor above it, the bar at the top.
        Assert.True(machine.CentreY > full.Height * 0.66f, $"the machine is centred at row {machine.CentreY} of {full.Height}");
        Assert.True(group.CentreY < machine.CentreY, "the visitor is not beyond the machine");
        Assert.True(strip.CentreY < display.CentreY, "the strip is not above the display");
        Assert.True(bar.CentreY < full.Height * 0.25f, $"the bar is centred at row {bar.CentreY}");
        Assert.Empty(run.Log.Errors);
    }
}
