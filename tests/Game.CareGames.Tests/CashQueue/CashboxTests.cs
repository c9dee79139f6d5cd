using System.Numerics;

namespace ZooGames.Tests.CashQueue;

/// <summary>How the machine counts the pulls of one turn, with a group of three at the desk.</summary>
public class CashboxTests
{
    public enum Play { ThreeForThree, TenPulls, TapsWhileDown, TapOnTheWayBack, NoPull, TapOffTheMachine, NewestTouchOnMachine, NewestTouchElsewhere, LateTenthPull }

    [Theory]
    // The play, the pulls counted, and the turn's judgement (none: not judged yet).
    [InlineData(Play.ThreeForThree, 3, true)]
    [InlineData(Play.TenPulls, 10, false)]
    [InlineData(Play.TapsWhileDown, 1, null)]
    [InlineData(Play.TapOnTheWayBack, 2, null)]
    [InlineData(Play.NoPull, 0, null)]
    [InlineData(Play.TapOffTheMachine, 0, null)]
    [InlineData(Play.NewestTouchOnMachine, 1, null)]
    [InlineData(Play.NewestTouchElsewhere, 0, null)]
    [InlineData(Play.LateTenthPull, 9, false)]
    public void Pulls_are_counted_once_per_lever_swing_and_a_turn_is_judged_once(Play play, int counted, bool? judged)
    {
        using var run = new CashQueueRun().Open();
        run.UntilReady();
        run.Cashbox.ResetCounter(3);
        var machine = run.MachineOnScreen;
        switch (play)
        {
            case Play.ThreeForThree:
                run.Pulls(3);
                run.Seconds(2);
                break;
            case Play.TenPulls:
                run.Pulls(9);
                Assert.True(run.Cashbox.AcceptsPulls);
                run.Pull();
                // The pull past the most allowed cuts at once, without waiting for the pause.
                Assert.True(run.Cashbox.IsCutting);
                // The queued tickets print one after another before the strip flies.
                run.Seconds(3.5);
                break;
            case Play.TapsWhileDown:
                run.TapMachine();
                run.TapMachine();
                Assert.True(run.Lever.isPushing);
                run.TapMachine();
                run.Seconds(0.5);
                break;
            case Play.TapOnTheWayBack:
                run.Pull();
                run.Frames(2);
                run.Pull();
                run.Seconds(0.3);
                break;
            case Play.NoPull:
                run.Seconds(5);
                Assert.True(run.Cashbox.AcceptsPulls);
                Assert.Equal(run.Cashbox.maxTapDelay, run.Cashbox.RemainingTime);
                break;
            case Play.TapOffTheMachine:
                run.Game.Run.Tap(CashQueueRun.Plaza);
                run.Seconds(0.5);
                break;
            case Play.NewestTouchOnMachine:
                run.Game.Run.MultiTap(CashQueueRun.Plaza, machine);
                run.Seconds(0.5);
                break;
            case Play.NewestTouchElsewhere:
                run.Game.Run.MultiTap(machine, CashQueueRun.Plaza);
                run.Seconds(0.5);
                break;
            case Play.LateTenthPull:
                run.Pulls(9);
                // The tenth tap comes just before the pause runs out: the strip is cut while the lever goes down.
                Assert.True(run.Game.Until(() => run.Cashbox.RemainingTime < 0.04f, 120));
                run.TapMachine();
                run.Seconds(2);
                break;
        }

        Assert.Equal(counted, run.Cashbox.CurrentCount);
        if (judged is { } result)
        {
            Assert.Equal([(result, counted)], run.Turns);
            Assert.Equal(result ? 0 : 1, run.Cashbox.failsInRow);
        }
        else
        {
            Assert.Empty(run.Turns);
            Assert.True(run.Cashbox.AcceptsPulls);
        }
        Assert.Empty(run.Game.Log.Errors);
    }
}
