namespace Engine.Timing;

/// <summary>Things a routine can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new WaitFrames(1);
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();
    public static Wait Frames(int count) => new WaitFrames(count);
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);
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
public sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
public sealed class WaitEndOfFrame : Wait { }
public sealed class WaitPhysicsStep : Wait { }
