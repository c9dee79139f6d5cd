using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays one clip at a time on its object, without a graph: the default clip or one by name.
/// A clip that does not loop stops at its end and keeps its last pose.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    private readonly List<Clip> clips = new();
    private Runtime run = new();

    /// <summary>The clip <see cref="Play()"/> plays; the first clip added unless set.</summary>
    public Clip? DefaultClip { get; set; }
    /// <summary>Plays the default clip each time the player is enabled.</summary>
    public bool PlayOnEnable { get; set; }
    public bool RealTime { get; set; }
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<Clip> Clips => clips;
    public Clip? Current => run.Playing ? run.Head.Clip : null;
    public bool IsPlaying => run.Playing;
    public float Time => (float)run.Head.Time;
    public float NormalizedTime => run.Head.Normalized;

    public void AddClip(Clip clip)
    {
        if (clip == null) { Log.Error($"{this}: cannot add no clip"); return; }
        if (clips.Exists(c => c.Name == clip.Name)) { Log.Error($"{this}: a clip named '{clip.Name}' is already there"); return; }
        clips.Add(clip);
        DefaultClip ??= clip;
    }

    public Clip? FindClip(string name) => clips.Find(c => c.Name == name);
    public bool IsPlayingClip(string name) => run.Playing && run.Head.Clip?.Name == name;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (DefaultClip == null) { Log.Warning($"{this}: no default clip to play"); return false; }
        return Start(DefaultClip);
    }

    /// <summary>Plays a clip of this player by name from its start; an unknown name logs and changes nothing.</summary>
    public bool Play(string name)
    {
        var clip = FindClip(name);
        if (clip == null) { Log.Error($"{this}: no clip named '{name}'"); return false; }
        return Start(clip);
    }

    private bool Start(Clip clip)
    {
        if (!IsActiveAndEnabled) { Log.Warning($"{this}: cannot play '{clip.Name}' while disabled or inactive"); return false; }
        run.Head.Enter(clip, 0);
        run.Playing = true;
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => run.Playing = false;

    protected internal override void OnEnabled()
    {
        Object.World.GetSystem<AnimationSystem>().Add(this);
        if (PlayOnEnable && DefaultClip != null) Start(DefaultClip);
    }

    protected internal override void OnDisabled()
    {
        Object.World.GetSystem<AnimationSystem>().Remove(this);
        run.Playing = false;
    }

    protected internal override void OnDestroyed() => Object.World.GetSystem<AnimationSystem>().Remove(this);

    void IAnimated.Advance(float delta, float unscaledDelta)
    {
        if (!run.Playing || !IsActiveAndEnabled) return;
        var head = run.Head;
        var clip = head.Clip!;
        var current = run;
        int version = current.ExpectedVersion = head.Version;
        head.Step((RealTime ? unscaledDelta : delta) * Speed, current.Fire ??= EventsOf(current));
        if (run != current || head.Version != version || !IsActiveAndEnabled) return;
        clip.Apply(Object, head.LocalTime, run.Targets);
        if (!head.Loops && !head.Pending && head.Time >= clip.Length - Playhead.Tolerance) run.Playing = false;
    }

    // Made once per run, not per frame: a handler that changes the player stops the rest of the pass.
    private Func<ClipEvent, bool> EventsOf(Runtime r) => e =>
    {
        EventDelivery.Send(Object, e, r.Warned);
        return run == r && r.Head.Version == r.ExpectedVersion && IsActiveAndEnabled && !Object.IsDestroyed;
    };

    private sealed class Runtime : ICloneableWithRemap
    {
        public readonly Playhead Head = new();
        public bool Playing;
        public readonly TrackTargets Targets = new();
        public readonly HashSet<string> Warned = new();
        public Func<ClipEvent, bool>? Fire;
        public int ExpectedVersion;
        public object CloneWithRemap(Func<object?, object?> remap) => new Runtime();
    }
}
