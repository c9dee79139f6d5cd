/*
 * Checks the delegate extensions SafeInvoke and IsEventHandlerRegistered. SafeInvoke turns common
 * run-time exceptions into log errors, lets other exceptions through and does nothing on a null
 * delegate. LogCapture collects what is logged during each test.
 */
using Engine.Core;
using Shared.Helpers;

namespace ZooGames.Tests.Flow;

public class SafeInvokeTests
{
    /// <summary>
    /// Derives straight from Exception, so it matches none of the types in RunTimeFaults.
    /// </summary>
    private sealed class GameRuleBroken(string message) : Exception(message);

    public static TheoryData<Exception> RunTimeFaults => new()
    {
        new NullReferenceException("no object"),
        new IndexOutOfRangeException("no such index"),
        new InvalidOperationException("not now"),
        new InvalidCastException("not that kind"),
        new ArgumentException("bad argument"),
    };

    [Theory, MemberData(nameof(RunTimeFaults))]
    public void A_run_time_fault_in_a_listener_is_logged_and_the_caller_goes_on(Exception fault)
    {
        using var log = new LogCapture();
        var seen = new List<string>();
        Action zero = () => throw fault;
        // Each listener notes its arguments before throwing, which proves that the call was made
        // and the values arrived in order.
        Action<int> one = a => { seen.Add($"{a}"); throw fault; };
        Action<int, string> two = (a, b) => { seen.Add($"{a}{b}"); throw fault; };
        Action<int, string, bool> three = (a, b, c) => { seen.Add($"{a}{b}{c}"); throw fault; };

        zero.SafeInvoke();
        one.SafeInvoke(1);
        two.SafeInvoke(2, "x");
        three.SafeInvoke(3, "y", true);

        Assert.Equal(["1", "2x", "3yTrue"], seen);
        // Four errors for four calls, from no arguments to three. The first listener notes
        // nothing, so only this count covers it.
        Assert.Equal(4, log.Errors.Count(e => e.StartsWith("SafeInfoke Exception: ", StringComparison.Ordinal) && e.Contains(fault.Message)));
    }

    [Fact]
    public void Other_failures_reach_the_caller()
    {
        using var log = new LogCapture();
        Action<int> listener = _ => throw new GameRuleBroken("the rule");

        var thrown = Assert.Throws<GameRuleBroken>(() => listener.SafeInvoke(1));

        Assert.Equal("the rule", thrown.Message);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_missing_listener_is_no_call_at_all()
    {
        using var log = new LogCapture();
        Action? none = null;
        Action<int, int, int>? alsoNone = null;

        // An extension method can be called on a null delegate, so no null check is needed at the
        // call.
        none.SafeInvoke();
        alsoNone.SafeInvoke(1, 2, 3);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_handler_counts_as_registered_only_while_it_is_one_of_the_listeners()
    {
        var calls = new List<int>();
        Action<int> mine = calls.Add;
        Action<int> other = _ => { };
        Action<int>? listeners = null;

        // An empty event is a null delegate, and the answer is false rather than an exception.
        Assert.False(listeners.IsEventHandlerRegistered(mine));
        listeners += other;
        listeners += mine;
        Assert.True(listeners.IsEventHandlerRegistered(mine));
        listeners -= mine;
        // The other listener is still attached, so false here comes from looking for this handler,
        // not from an empty list.
        Assert.False(listeners.IsEventHandlerRegistered(mine));
        Assert.True(listeners.IsEventHandlerRegistered(other));
    }
}
