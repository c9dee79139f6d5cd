/*
 * Exercises the static HapticFeedback front end through its journal, the list in which accepted
 * calls can be read back. The tests make calls, then compare the journal with expected HapticCall
 * values, or read the captured log when a call should be refused. Journal and log are shared
 * static state, so the constructor and Dispose both reset it around each test. The last test
 * measures allocation on the current thread and depends on its warm-up calls coming first.
 */
using Engine.Core;
using Engine.Haptics;
using Tests.Shared;

namespace Engine.Tests.Haptics;

public class HapticTests : IDisposable
{
    private readonly LogCapture log = new();

    public HapticTests() => StaticReset.ResetAll();

    public void Dispose()
    {
        log.Dispose();
        StaticReset.ResetAll();
    }

    [Fact]
    public void Every_call_is_journalled_in_order_with_its_arguments()
    {
        HapticFeedback.PlaySimple(HapticKind.MediumImpact);
        HapticFeedback.PlayContinuous(0.7f, 0.3f, 0.5f, HapticKind.LightImpact);
        long[] durations = [0, 40, 60];
        int[] amplitudes = [0, 255, 128];
        HapticFeedback.PlayPattern(null, durations, amplitudes, -1, HapticKind.Success);
        HapticFeedback.StopContinuous();
        HapticFeedback.PlaySimple(HapticKind.None);
        HapticFeedback.StopAll();
        // Changing the caller's arrays later does not rewrite history.
        durations[1] = 999;

        // Record equality compares arrays by reference, so the arrays are blanked here and their
        // contents checked separately below.
        Assert.Equal(
        [
            new HapticCall(HapticCallKind.Simple, HapticKind.MediumImpact),
            new HapticCall(HapticCallKind.Continuous, HapticKind.LightImpact, 0.7f, 0.3f, 0.5f),
            new HapticCall(HapticCallKind.Pattern, HapticKind.Success, RepeatFrom: -1),
            new HapticCall(HapticCallKind.StopContinuous),
            new HapticCall(HapticCallKind.Simple, HapticKind.None),
            new HapticCall(HapticCallKind.StopAll),
        ], HapticFeedback.Journal.Select(c => c with { Durations = null, Amplitudes = null }));
        var pattern = HapticFeedback.Journal[2];
        Assert.Equal([0L, 40L, 60L], pattern.Durations!);
        Assert.Equal([0, 255, 128], pattern.Amplitudes!);
        Assert.Null(pattern.PatternText);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(HapticKind.Selection, 0)]
    [InlineData(HapticKind.SoftImpact, 8)]
    [InlineData(HapticKind.None, 9)]
    public void Kinds_are_numbered_as_device_libraries_number_them(HapticKind kind, int number) =>
        Assert.Equal(number, (int)kind);

    [Fact]
    public void Bad_calls_are_logged_and_not_journalled()
    {
        // Each call breaks one rule: an undefined kind, a strength above 1, a NaN duration, arrays
        // of unequal length, an amplitude above 255, a repeat index past the last entry (2 with
        // two entries), and a null array. Seven calls must therefore give seven errors.
        HapticFeedback.PlaySimple((HapticKind)12);
        HapticFeedback.PlayContinuous(1.5f, 0.5f, 0.2f);
        HapticFeedback.PlayContinuous(0.5f, 0.5f, float.NaN);
        HapticFeedback.PlayPattern("{}", [10, 20], [100]);
        HapticFeedback.PlayPattern(null, [10], [300]);
        HapticFeedback.PlayPattern(null, [10, 20], [1, 2], repeatFrom: 2);
        HapticFeedback.PlayPattern(null, null!, [1]);
        Assert.Empty(HapticFeedback.Journal);
        Assert.Equal(7, log.Errors.Count());
    }

    [Fact]
    public void The_journal_keeps_the_latest_calls_and_a_new_run_starts_empty()
    {
        // Ten calls more than the journal holds, so the oldest entries must drop out while StopAll
        // still lands last.
        for (int i = 0; i < HapticFeedback.JournalLength + 10; i++) HapticFeedback.PlaySimple(HapticKind.Selection);
        HapticFeedback.StopAll();
        Assert.Equal(HapticFeedback.JournalLength, HapticFeedback.Journal.Count);
        Assert.Equal(HapticCallKind.StopAll, HapticFeedback.Journal[^1].Call);

        using var run = new Engine.Hosting.Harness();
        Assert.Empty(HapticFeedback.Journal);
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Calls_without_free_arguments_make_nothing_new()
    {
        // One round before measuring, so that first-use costs such as JIT and static set-up stay
        // out of the count.
        HapticFeedback.PlaySimple(HapticKind.Warning);
        HapticFeedback.StopContinuous();
        HapticFeedback.StopAll();
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            HapticFeedback.PlaySimple((HapticKind)i);
            HapticFeedback.StopContinuous();
            HapticFeedback.StopAll();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A round adds three entries, so the third from the end is the last PlaySimple, with i =
        // 9, which is None.
        Assert.Equal(new HapticCall(HapticCallKind.Simple, HapticKind.None), HapticFeedback.Journal[^3]);
        // Three warm-up calls plus ten rounds of three.
        Assert.Equal(33, HapticFeedback.Journal.Count);
    }
}
