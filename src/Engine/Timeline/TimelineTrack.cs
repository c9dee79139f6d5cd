namespace Engine.Timeline;

/// <summary>
/// A track of a timeline. Track types are an extension point: a new type makes a run per player,
/// which the player drives while it plays.
/// </summary>
public abstract class TimelineTrack(string name)
{
    public string Name { get; } = name ?? "";
    public TimelineAsset? Owner { get; internal set; }
    /// <summary>What may be bound to this track; none accepts anything.</summary>
    public virtual Type? BindingType => null;
    /// <summary>Seconds at which the track's content ends.</summary>
    public virtual float End => 0f;

    /// <summary>The per-player state of the track; none when the track only holds data (signals).</summary>
    protected internal virtual TrackRun? CreateRun(TimelinePlayer player) => null;

    protected void Changed() => Owner?.Changed();

    /// <summary>The latest end among the items (0 for none); read every frame, so no LINQ.</summary>
    private protected static float LatestEnd<T>(List<T> items, Func<T, float> end)
    {
        float latest = 0f;
        for (int i = 0; i < items.Count; i++) latest = MathF.Max(latest, end(items[i]));
        return latest;
    }

    public override string ToString() => Name;
}

/// <summary>One track as one player plays it.</summary>
public abstract class TrackRun
{
    /// <summary>Every frame the player plays (and once where it starts), at the player's time.</summary>
    protected internal virtual void Evaluate(double time, float delta, object? binding) { }
    /// <summary>The player paused, or is stopping.</summary>
    protected internal virtual void Pause(object? binding) { }
    /// <summary>The player stopped (after <see cref="Pause"/>).</summary>
    protected internal virtual void Stop(object? binding) { }
    /// <summary>The run goes: the player stopped, changed timeline or was destroyed.</summary>
    protected internal virtual void Destroy() { }
    /// <summary>
    /// After <see cref="Destroy"/>, readies the run for the same player's next play of the same
    /// track, in the state a new run starts in; false (the default) makes the player create a new one.
    /// </summary>
    protected internal virtual bool Restart() => false;
}

/// <summary>A span of a track.</summary>
public readonly record struct ClipSpan(float Start, float Duration)
{
    public float End => Start + Duration;
    internal bool Covers(double time) => time >= Start - TimelinePlayer.Tolerance && time <= End + TimelinePlayer.Tolerance;
}
