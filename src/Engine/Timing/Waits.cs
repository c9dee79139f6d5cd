namespace Engine.Timing;

/// <summary>Things a routine can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new WaitFrames(1);
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();
    // Waits hold only their length, so one of each length serves every routine (per thread, a bounded few).
    private const int MaxKept = 256;
    [ThreadStatic] private static Dictionary<int, Wait>? frames;
    [ThreadStatic] private static Dictionary<float, Wait>? seconds, realSeconds;

    public static Wait Frames(int count) => Kept(ref frames, count, static c => new WaitFrames(c));
    public static Wait Seconds(float seconds) =>
        float.IsNaN(seconds) ? new WaitSeconds(seconds) : Kept(ref Wait.seconds, seconds, static s => new WaitSeconds(s));
    public static Wait RealSeconds(float seconds) =>
        float.IsNaN(seconds) ? new WaitRealSeconds(seconds) : Kept(ref realSeconds, seconds, static s => new WaitRealSeconds(s));

    private static Wait Kept<T>(ref Dictionary<T, Wait>? kept, T length, Func<T, Wait> make) where T : notnull
    {
        kept ??= new Dictionary<T, Wait>();
        if (kept.TryGetValue(length, out var wait)) return wait;
        wait = make(length);
        if (kept.Count < MaxKept) kept[length] = wait;
        return wait;
    }
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    // NaN would never compare as elapsed: it becomes a wait of one frame.
    private protected static double Checked(float seconds)
    {
        if (!float.IsNaN(seconds)) return seconds;
        Engine.Core.Log.Error($"A wait of {seconds} s is not allowed; waiting one frame instead");
        return 0;
    }
}

public sealed class WaitFrames(int count) : Wait { public int Count { get; } = Math.Max(1, count); }
/// <summary>Seconds of game time, counted from the frame after the one the wait began in.</summary>
public sealed class WaitSeconds(float seconds) : Wait { public double Duration { get; } = Checked(seconds); }
/// <summary>Seconds of real time: runs on while the time scale is 0.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait { public double Duration { get; } = Checked(seconds); }
/// <summary>
/// Seconds of game time (or real time) whose length is set for each yield, for lengths that change
/// every time (random pauses): one object serves all the yields of its holder, since a routine
/// reads the length when the wait is yielded. <c>yield return pause.For(seconds)</c>.
/// </summary>
public sealed class ReusableWait(bool realTime = false) : Wait
{
    public bool RealTime { get; } = realTime;
    public double Duration { get; private set; }

    /// <summary>This wait with the new length; a NaN length is logged and waits one frame.</summary>
    public Wait For(float seconds)
    {
        Duration = Checked(seconds);
        return this;
    }
}
public sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
public sealed class WaitEndOfFrame : Wait { }
public sealed class WaitPhysicsStep : Wait { }
