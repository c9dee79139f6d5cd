namespace Engine.Hosting;

/// <summary>
/// Decides frame by frame whether the edge filter fits in the frame: on while frames have room for
/// it, off when they run late. Frames are judged half a second at a time by their median work, so a
/// single slow frame (a collection, a burst of load) decides nothing. It goes off when the median
/// passes <see cref="OffShare"/> of the frame budget, and on again only when the median without it
/// plus what it was seen to cost stays under <see cref="OnShare"/>. Each time it has to go off soon
/// after going on, it waits twice as long before the next try, so a scene at the limit does not
/// flicker between smooth and hard edges. What it was seen to cost fades while it waits, so a burst
/// of load on the machine does not keep it off for good.
/// </summary>
internal sealed class AdaptiveEdgeFilter
{
    /// <summary>Frames judged together.</summary>
    public const int Window = 30;
    public const double OffShare = 0.9, OnShare = 0.75;
    /// <summary>Frames to wait after going off before the first try, and at most after many.</summary>
    public const int FirstWait = 120, LongestWait = 1800;
    /// <summary>Frames on after which going off is taken as a heavier scene, not as a failed try.</summary>
    public const int StayedOn = 600;
    /// <summary>Frames left unjudged at the start and after a scene change (first draws, uploads, code compiled).</summary>
    public const int Settle = 30;
    // What the filter is taken to cost, as a share of the budget, before it has been seen, and at least.
    private const double GuessedCost = 0.2, LeastCost = 0.05, Fade = 0.9;

    private readonly double budget;
    private readonly double[] samples = new double[Window];
    private int count, settle, wait, framesOn, backOff = FirstWait;
    private double onMedian = double.NaN;

    /// <param name="budget">The frame's time, seconds.</param>
    /// <param name="on">Whether the filter starts on.</param>
    public AdaptiveEdgeFilter(double budget, bool on)
    {
        this.budget = budget;
        On = on;
        Cost = GuessedCost * budget;
        settle = Settle;
    }

    public bool On { get; private set; }

    /// <summary>What the filter cost a frame when last seen going off (seconds of work).</summary>
    public double Cost { get; private set; }

    /// <summary>The median work of the last half second judged (seconds).</summary>
    public double Median { get; private set; }

    /// <summary>Takes the work of one drawn frame (seconds); true when <see cref="On"/> changed.</summary>
    public bool Add(double seconds)
    {
        if (On) framesOn++;
        if (wait > 0) wait--;
        if (settle > 0)
        {
            settle--;
            return false;
        }
        samples[count++] = seconds;
        if (count < Window) return false;
        count = 0;
        Array.Sort(samples);
        double median = Median = 0.5 * (samples[Window / 2 - 1] + samples[Window / 2]);
        if (On)
        {
            if (median <= OffShare * budget) return false;
            On = false;
            onMedian = median;
            if (framesOn >= StayedOn) backOff = FirstWait;
            wait = backOff;
            backOff = Math.Min(2 * backOff, LongestWait);
            return true;
        }
        // The first half second after going off shows what the filter cost.
        if (!double.IsNaN(onMedian)) Cost = Math.Max(onMedian - median, LeastCost * budget);
        onMedian = double.NaN;
        if (wait > 0) return false;
        if (median + Cost > OnShare * budget)
        {
            Cost = Math.Max(Fade * Cost, LeastCost * budget);
            return false;
        }
        On = true;
        framesOn = 0;
        return true;
    }

    /// <summary>A new scene: what was measured so far says nothing about it, and it may try at once.</summary>
    public void SceneChanged()
    {
        count = 0;
        settle = Settle;
        wait = 0;
        backOff = FirstWait;
        onMedian = double.NaN;
    }
}
