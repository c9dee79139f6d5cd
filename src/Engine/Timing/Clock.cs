using Engine.Core;

namespace Engine.Timing;

/// <summary>Frame times of one world. Times are kept in doubles so long runs stay exact.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const int MaxStepsPerFrame = 8;
    /// <summary>A wait of N seconds ends once N minus this much has passed, so 60 × 1/60 s ends a 1 s wait.</summary>
    public const double WaitTolerance = 1e-6;
    private const double Step = 0.02;

    private float timeScale = 1f;
    private double stepAccumulator;
    private double frameDelta, unscaledDelta;
    private bool inPhysicsStep;

    /// <summary>Scaled frame delta; inside a physics step, the step length.</summary>
    public float Delta => inPhysicsStep ? FixedStep : (float)frameDelta;
    public float UnscaledDelta => (float)unscaledDelta;
    /// <summary>The scaled frame delta in full precision (the step length inside a physics step).</summary>
    public double DeltaPrecise => inPhysicsStep ? Step : frameDelta;
    public double UnscaledDeltaPrecise => unscaledDelta;
    /// <summary>The unscaled delta averaged over the last frames.</summary>
    public float SmoothDelta { get; private set; } = 1f / 60f;
    /// <summary>Game time: the sum of scaled deltas.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTimeSinceStart { get; private set; }
    /// <summary>Index of the current frame; the first frame is 0.</summary>
    public long FrameCount { get; private set; } = -1;
    public long StepCount { get; internal set; }

    /// <summary>Scales game time; 0 stops it (and physics steps) while frames, real time and input go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value) || value < 0) { Log.Error($"Time scale {value} is not allowed; it stays {timeScale}"); return; }
            timeScale = value;
        }
    }

    /// <summary>
    /// Holds game time as a phone holds a game that an advertisement or a system dialog covers:
    /// scaled time and physics stop; unscaled and real time, frames and input go on. The time scale
    /// is left as it is, so the game's own pauses are not disturbed.
    /// </summary>
    public bool GameTimeHeld { get; set; }

    internal void BeginFrame(double delta, double realDelta)
    {
        if (double.IsNaN(delta) || delta < 0) delta = 0;
        if (double.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        unscaledDelta = delta;
        frameDelta = GameTimeHeld ? 0 : delta * timeScale;
        Time += frameDelta;
        UnscaledTime += delta;
        RealTimeSinceStart += realDelta;
        SmoothDelta += ((float)delta - SmoothDelta) * 0.2f;
    }

    /// <summary>How many physics steps this frame runs: 50 per second of game time, at most 8 (the rest is dropped).</summary>
    /// <summary>Enters one physics step: time reads as the fixed step until <see cref="EndPhysicsStep"/>.</summary>
    internal void BeginPhysicsStep()
    {
        inPhysicsStep = true;
        StepCount++;
    }

    internal void EndPhysicsStep() => inPhysicsStep = false;

    internal int TakeSteps()
    {
        stepAccumulator += frameDelta;
        int n = (int)Math.Floor((stepAccumulator + 1e-9) / Step);
        if (n > MaxStepsPerFrame) { stepAccumulator = 0; return MaxStepsPerFrame; }
        stepAccumulator -= n * Step;
        if (stepAccumulator < 0) stepAccumulator = 0;
        return n;
    }
}

/// <summary>The current world's clock.</summary>
public static class Time
{
    public static Clock Clock => World.Current.Clock;
    public static float Delta => Clock.Delta;
    public static float UnscaledDelta => Clock.UnscaledDelta;
    public static float SmoothDelta => Clock.SmoothDelta;
    public static float Now => (float)Clock.Time;
    public static double NowPrecise => Clock.Time;
    public static float RealTimeSinceStart => (float)Clock.RealTimeSinceStart;
    public static float FixedStep => Clock.FixedStep;
    public static long FrameCount => Clock.FrameCount;
    public static float Scale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
