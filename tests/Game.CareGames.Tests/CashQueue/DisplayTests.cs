/*
 * Follows the display's text, count and fill, and the printer's tickets, from the pulls through
 * the cut to the result. Settings such as flyByAll are made before the pulls, and ResetCounter
 * comes after UntilReady so that it replaces the target of the group already waiting. The display
 * is then read at chosen moments after the cut or after a result.
 */
namespace ZooGames.Tests.CashQueue;

/// <summary>What the machine's display and printer show through a turn.</summary>
public class DisplayTests
{
    [Fact]
    public void Printing_the_whole_strip_at_the_cut_shows_print_with_running_dots_and_fills_in_the_announced_time()
    {
        using var run = new CashQueueRun().Open();
        run.Printer.flyByAll = true;
        run.UntilReady();
        run.Cashbox.ResetCounter(4);
        run.Pulls(4);
        // With flyByAll on, the pulls themselves print nothing; the tickets wait for the cut.
        Assert.Empty(run.Printer.tickets);
        Assert.True(run.Game.Until(() => run.Cashbox.IsCutting, 90), "the strip was never cut");
        Assert.StartsWith("PRINT", run.Display.lineText!.Text);
        // Four tickets at 0.07 s each announce 0.28 s of printing.
        Assert.Equal(4 * 0.07f, run.Display.destinatedTicketsValue, 4);

        var fill = run.Display.finishProgressImage!;
        // 0.14 s is half of the announced 0.28 s, so the fill should be near 0.5. Another 0.16 s
        // makes 0.30 s, just past the end, where the fill is full and the text is gone.
        run.Seconds(0.14);
        Assert.InRange(fill.FillAmount, 0.4f, 0.6f);
        run.Seconds(0.16);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal("", run.Display.lineText.Text);
        Assert.True(run.Game.Until(() => run.Turns.Count == 1, 300), "the turn was never judged");
        Assert.Equal((true, 4), run.Turns[0]);
        Assert.Equal("SUCCESS", run.Display.lineText.Text);
        Assert.Empty(run.Printer.tickets);
        Assert.Equal(4, run.Printer.ticketsPool.Count);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_printing_dots_cycle_one_two_three_and_none()
    {
        using var run = new CashQueueRun().Open();
        run.Printer.flyByAll = true;
        // At 0.07 s a ticket the strip would be through before the dots had gone round, so the
        // printing is slowed down.
        run.Printer.ticketPrintTime = 0.5f;
        run.UntilReady();
        run.Cashbox.ResetCounter(3);
        run.Pulls(3);
        Assert.True(run.Game.Until(() => run.Cashbox.IsCutting, 90));
        var lines = new List<string> { run.Display.lineText!.Text };
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            // Only changes are recorded, so the list shows the order of the texts and not how many
            // frames each one lasted.
            if (run.Display.lineText.Text != lines[^1]) lines.Add(run.Display.lineText.Text);
        }
        Assert.Equal(["PRINT", "PRINT.", "PRINT..", "PRINT...", "PRINT", "PRINT.", "PRINT.."], lines.Take(7));
    }

    [Fact]
    public void A_new_result_restarts_the_clear_so_it_stays_a_full_two_seconds()
    {
        using var run = new CashQueueRun().Open();
        run.UntilReady();
        run.Display.OnCashboardFinished(true, 1);
        Assert.Equal("SUCCESS", run.Display.lineText!.Text);
        run.Seconds(1.5);
        run.Display.OnCashboardFinished(false, 1);
        // The first result's clear would fall due 2 s after it, 0.5 s into the second one. FAILED
        // still standing after 1.9 s shows that this clear was dropped, and 0.2 s later the new
        // one has run.
        run.Seconds(1.9);
        Assert.Equal("FAILED", run.Display.lineText.Text);
        run.Seconds(0.2);
        Assert.Equal("", run.Display.lineText.Text);
        Assert.True(run.Game.Until(() => run.Display.countText!.Text == "x0", 60));
    }

    [Fact]
    public void Per_pull_printing_queues_tickets_behind_the_running_animation_and_the_cut_waits_for_the_last()
    {
        using var run = new CashQueueRun().Open();
        run.UntilReady();
        run.Cashbox.ResetCounter(5);
        for (int i = 0; i < 5; i++)
        {
            // Tapping again as soon as the lever is down outruns the printer, which is what makes
            // tickets pile up in ticketsToSpawn.
            run.TapMachine();
            Assert.True(run.Game.Until(() => !run.Lever.isPushing, 30));
        }
        Assert.True(run.Printer.ticketsToSpawn > 0, "no ticket waited for the one before it");
        Assert.True(run.Game.Until(() => run.Printer.tickets.Count == 5, 120), "the queued tickets never printed");
        Assert.Equal(0, run.Printer.ticketsToSpawn);
        Assert.True(run.Game.Until(() => run.Turns.Count == 1, 300));
        Assert.Equal((true, 5), run.Turns[0]);
        Assert.Empty(run.Game.Log.Errors);
    }
}
