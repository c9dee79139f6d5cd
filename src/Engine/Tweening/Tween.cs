using Engine.Animation;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>How a repeating tween starts each new round.</summary>
public enum LoopStyle
{
    /// <summary>Each round goes from the start value to the end value again.</summary>
    Restart,
    /// <summary>Rounds alternate: there, then back.</summary>
    Yoyo,
}

/// <summary>
/// A change over time, advanced in the frame's animation slot from the frame after it was made.
/// Its last frame sets the end value exactly and then runs its completion once; a kill stops it
/// where it is and never runs completion; a target that is destroyed kills it silently.
/// </summary>
public abstract class Tween
{
    private Ease ease = Eases.Default;
    private Curve? easeCurve;
    private Action? done;
    private double elapsed;
    private bool begun;

    private protected Tween(float duration, object? target, Func<bool>? alive)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            Log.Error($"Tween duration {duration} is not allowed; it ends at once");
            duration = 0f;
        }
        this.duration = duration;
        Target = target;
        Alive = alive;
    }

    internal long CreatedFrame = long.MinValue;
    internal Func<bool>? Alive;
    internal bool InSequence;

    /// <summary>What the tween changes; killing by target matches this.</summary>
    public object? Target { get; private set; }
    private protected float duration;
    /// <summary>Seconds of one round.</summary>
    public float Duration => duration;
    public float Delay { get; private set; }
    /// <summary>Rounds to play; −1 repeats for ever (and never completes).</summary>
    public int Loops { get; private set; } = 1;
    public LoopStyle LoopStyle { get; private set; }
    public bool UsesRealTime { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsAlive => !IsKilled && !IsComplete;
    /// <summary>Seconds advanced so far, delay included.</summary>
    public float Elapsed => (float)elapsed;
    internal double ElapsedPrecise => elapsed;
    internal bool HasBegun => begun;

    public Tween WithEase(Ease value) { ease = value; easeCurve = null; return this; }

    /// <summary>Shapes progress with a curve read from 0 to 1 (its values may overshoot).</summary>
    public Tween WithEase(Curve curve)
    {
        if (curve == null) { Log.Error("Tween: no ease curve given; the ease stays"); return this; }
        easeCurve = curve;
        return this;
    }

    public Tween WithDelay(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) { Log.Error($"Tween delay {seconds} is not allowed"); return this; }
        Delay = seconds;
        return this;
    }

    public Tween Repeat(int loops, LoopStyle style = LoopStyle.Restart)
    {
        if (loops == 0 || loops < -1) { Log.Error($"Tween loop count {loops} is not allowed (−1 for ever, or 1 and more)"); return this; }
        Loops = loops;
        LoopStyle = style;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public Tween InRealTime(bool on = true) { UsesRealTime = on; return this; }

    /// <summary>Runs once when the tween ends by itself (never when killed).</summary>
    public Tween WhenDone(Action callback)
    {
        if (callback == null) { Log.Error("Tween: no completion callback given"); return this; }
        done += callback;
        return this;
    }

    /// <summary>Sets what killing by target matches.</summary>
    public Tween WithTarget(object? target) { Target = target; return this; }

    public void Pause() => IsPaused = true;
    public void Resume() => IsPaused = false;

    /// <summary>Stops where it is; completion does not run.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Jumps to the end value and runs completion, as if time had run out.</summary>
    public void Complete()
    {
        if (!IsAlive) return;
        if (Loops < 0) { Log.Warning("A tween that repeats for ever cannot be completed; it is killed"); Kill(); return; }
        if (!TargetAlive()) { Kill(); return; }
        EnsureBegun();
        Finish();
    }

    internal bool TargetAlive()
    {
        if (Alive == null) return true;
        try { return Alive(); }
        catch (Exception) { return false; }
    }

    /// <summary>Seconds from the end of the delay to the end of the last round.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
    internal double TotalSpan => Delay + Span;

    /// <summary>Moves on by seconds; false once it has ended (completed or killed).</summary>
    internal bool Advance(double seconds)
    {
        if (!IsAlive) return false;
        if (!TargetAlive()) { IsKilled = true; return false; }
        if (IsPaused) return true;
        elapsed += seconds;
        if (elapsed < Delay - 1e-9) return true;
        EnsureBegun();
        if (!IsAlive) return false;
        double local = elapsed - Delay;
        if (local >= Span - 1e-6) { Finish(); return false; }
        double round = Duration > 0 ? Math.Floor(local / Duration) : 0;
        float progress = Duration > 0 ? (float)((local - round * Duration) / Duration) : 1f;
        if (LoopStyle == LoopStyle.Yoyo && ((long)round & 1) == 1) progress = 1f - progress;
        Set(Shape(progress));
        return IsAlive;
    }

    /// <summary>Back to its first moment, start values kept (a repeating sequence replays its children).</summary>
    internal virtual void Rewind()
    {
        elapsed = 0;
        IsComplete = false;
    }

    private void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        Begin();
    }

    private void Finish()
    {
        bool backAtStart = LoopStyle == LoopStyle.Yoyo && Loops > 0 && Loops % 2 == 0;
        Set(backAtStart ? 0f : 1f, exactEnd: true);
        if (!IsAlive) return;
        IsComplete = true;
        var callback = done;
        done = null;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween completion failed: {e}"); }
    }

    private float Shape(float progress)
    {
        if (easeCurve != null) return easeCurve.Evaluate(progress);
        return Eases.Apply(ease, progress);
    }

    /// <summary>Reads the start values; runs at the first advance after the delay.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value for an eased progress; the end sets exactly the end value.</summary>
    private protected abstract void Set(float eased, bool exactEnd = false);
}
