/*
 * Pins when condition waits are asked: once inside the yield itself, then once in each stepped
 * frame, with the routine going on in the very frame whose answer ends the wait.
 */
using System.Collections;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class TimingBehaviourTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    public void A_while_wait_goes_on_in_the_frame_its_condition_stops_holding(int holdsUntil, long expected)
    {
        using var run = new TestRun(() => Build.RoutineHost());
        run.Boot();
        var host = run.World.FindFirst<RoutineHost>()!;
        long resumed = -1;
        long begun = run.Frame;
        IEnumerator Body()
        {
            // With 0 the condition is false at the yield, so the body runs on inside host.Run and
            // resumed is 0 before a step is taken; with 5 it first fails at frame begun + 5.
            yield return Wait.While(() => run.Frame - begun < holdsUntil);
            resumed = run.Frame - begun;
        }

        host.Run(Body());
        for (int i = 0; i < 20 && resumed < 0; i++) run.Step();

        Assert.Equal(expected, resumed);
    }

    [Fact]
    public void A_condition_is_asked_at_the_yield_and_then_once_a_frame()
    {
        using var run = new TestRun(() => Build.RoutineHost());
        run.Boot();
        var host = run.World.FindFirst<RoutineHost>()!;
        int asked = 0;
        IEnumerator Body()
        {
            yield return Wait.Until(() => ++asked > 10);
        }

        host.Run(Body());
        int atYield = asked;
        run.Steps(4);
        int afterFour = asked;
        run.Steps(20);

        Assert.Equal(1, atYield);
        Assert.Equal(5, afterFour);
        // The eleventh ask gives 11 > 10 and ends the wait, so the remaining steps add nothing.
        Assert.Equal(11, asked);
    }
}
