using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>Auto's edge filter on a software renderer: on while frames have room, off when they run late, without flicker.</summary>
public class AdaptiveEdgeFilterTests
{
    private const double Budget = 1.0 / 60;

    /// <summary>
    /// Frames of a scene that costs <paramref name="offMs"/> of work without the filter and
    /// <paramref name="onMs"/> with it; every <paramref name="spikeEvery"/>th frame takes 60 ms, and
    /// frames from <paramref name="burstFrom"/> to <paramref name="burstTo"/> take 12 ms more (load on the machine).
    /// </summary>
    private static double WorkMs(int frame, bool on, double offMs, double onMs, int spikeEvery, int burstFrom, int burstTo)
    {
        if (spikeEvery > 0 && frame % spikeEvery == 0) return 60;
        return (on ? onMs : offMs) + (frame >= burstFrom && frame < burstTo ? 12 : 0);
    }

    private static List<(int Frame, bool On)> Run(AdaptiveEdgeFilter filter, int frames, Func<int, bool, double> workMs)
    {
        var switches = new List<(int, bool)>();
        for (int i = 0; i < frames; i++)
            if (filter.Add(workMs(i, filter.On) / 1000)) switches.Add((i, filter.On));
        return switches;
    }

    public static TheoryData<string, double, double, int, int, int, bool, int> Scenes => new()
    {
        // name, ms off, ms on, slow frame every, burst from, to, on at the end, switches
        { "light scene", 5, 8, 0, 0, 0, true, 0 },
        { "light scene, a slow frame now and then", 5, 8, 5, 0, 0, true, 0 },
        { "late only with the filter", 12, 17, 0, 0, 0, false, 1 },
        { "late even without it", 20, 26, 0, 0, 0, false, 1 },
        { "a burst of load, then quiet again", 6, 9, 0, 200, 500, true, 2 },
        { "a burst of load that ends as it goes off", 6, 9, 0, 200, 240, true, 2 },
        { "a burst of load while it is off", 12, 17, 0, 100, 400, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Keeps_the_filter_while_frames_have_room_and_drops_it_when_they_run_late(
        string scene, double offMs, double onMs, int spikeEvery, int burstFrom, int burstTo, bool onAtEnd, int switchCount)
    {
        var filter = new AdaptiveEdgeFilter(Budget, on: true);
        var switches = Run(filter, 3600, (i, on) => WorkMs(i, on, offMs, onMs, spikeEvery, burstFrom, burstTo));
        Assert.True(onAtEnd == filter.On, $"{scene}: on {filter.On} at the end, switches at {string.Join(", ", switches)}");
        Assert.True(switchCount == switches.Count, $"{scene}: switches at {string.Join(", ", switches)}");
        // Late frames are found within a second (after the first frames, which are not judged).
        int lateFrom = Math.Max(onMs > AdaptiveEdgeFilter.OffShare * Budget * 1000 ? 0 : burstFrom, AdaptiveEdgeFilter.Settle);
        if (switches.Count > 0) Assert.InRange(switches[0].Frame, lateFrom, lateFrom + 60);
    }

    [Fact]
    public void A_scene_at_the_limit_tries_again_ever_more_rarely()
    {
        // Without the filter the frame has room for it by the guess, but with it the frame runs late.
        var filter = new AdaptiveEdgeFilter(Budget, on: true);
        var switches = Run(filter, 4 * 3600, (_, on) => on ? 15.5 : 10);
        var tries = switches.Where(s => s.On).Select(s => s.Frame).ToList();
        Assert.True(tries.Count >= 2, $"tries at {string.Join(", ", tries)}");
        for (int i = 1; i < tries.Count; i++)
            Assert.True(tries[i] - tries[i - 1] >= 2 * AdaptiveEdgeFilter.FirstWait, $"tries at {string.Join(", ", tries)}");
        for (int i = 2; i < tries.Count; i++)
            Assert.True(tries[i] - tries[i - 1] > tries[i - 1] - tries[i - 2] || tries[i] - tries[i - 1] >= AdaptiveEdgeFilter.LongestWait,
                $"tries at {string.Join(", ", tries)}");
        // Each try ends within a second, and the last minute holds at most two.
        foreach (var (frame, on) in switches.Where(s => !s.On).Skip(1))
            Assert.Contains(tries, t => frame > t && frame - t <= 60);
        Assert.True(tries.Count(t => t >= 3 * 3600) <= 2, $"tries at {string.Join(", ", tries)}");
        Assert.False(filter.On && switches[^1].Frame < 4 * 3600 - 60);
    }

    [Fact]
    public void A_new_scene_is_judged_afresh()
    {
        var filter = new AdaptiveEdgeFilter(Budget, on: true);
        Assert.Single(Run(filter, AdaptiveEdgeFilter.Settle + 2 * AdaptiveEdgeFilter.Window, (_, on) => on ? 18 : 14));
        Assert.False(filter.On);
        // What the filter was seen to cost: the frame with it less the frame without.
        Assert.InRange(filter.Cost * 1000, 3.9, 4.1);

        // Still waiting after that switch, but a new scene may try at once.
        filter.SceneChanged();
        var switches = Run(filter, 600, (_, on) => on ? 8 : 5);
        Assert.Equal([true], switches.Select(s => s.On));
        Assert.InRange(switches[0].Frame, AdaptiveEdgeFilter.Settle, AdaptiveEdgeFilter.Settle + AdaptiveEdgeFilter.Window);
        Assert.True(filter.On);
    }
}
