using Engine.Core;

namespace Engine.Animation;

/// <summary>What a layer of an animator is playing, as read by game code.</summary>
public readonly record struct PlayingState(string Name, string Tag, string ClipName, float Length, float NormalizedTime, bool Loops)
{
    public bool IsNamed(string name) => Name == name;
    public bool HasTag(string tag) => Tag == tag;
}

/// <summary>
/// Plays an animation graph on its object: parameters pick states through transitions, clips set
/// the object's properties and call its components' methods at their event times. Advances in the
/// frame's animation slot, in game time or, when set, real time. Disabled, it holds its pose and
/// fires nothing; enabled again, every layer starts its default state from 0.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private AnimationGraph? graph;
    private Runtime run = new();

    /// <summary>Multiplies the play rate of every layer; 0 holds everything and fires nothing.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance by real time, so the animator runs while the game's time scale is 0.</summary>
    public bool RealTime { get; set; }

    /// <summary>The graph played; setting a new one resets every parameter and starts the default states.</summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            run = new Runtime();
            graph?.Report(ToString());
            if (IsActiveAndEnabled) StartDefaults();
        }
    }

    public IReadOnlyList<Clip> Clips => graph?.Clips ?? [];
    public int LayerCount => graph?.Layers.Count ?? 0;

    public int GetLayerIndex(string name)
    {
        if (graph == null) return -1;
        for (int i = 0; i < graph.Layers.Count; i++) if (graph.Layers[i].Name == name) return i;
        return -1;
    }

    // ---- parameters ----------------------------------------------------------------------

    public bool HasParameter(string name) => graph?.FindParameter(name) != null;

    public void Set(string name, bool value) => Write(name, ParameterKind.Bool, value ? 1f : 0f);
    public void Set(string name, float value) => Write(name, ParameterKind.Float, value);
    public void Set(string name, int value) => Write(name, ParameterKind.Int, value);
    /// <summary>Sets a trigger; it stays set until a transition uses it up, however often it is set.</summary>
    public void Trigger(string name) => Write(name, ParameterKind.Trigger, 1f);
    public void ClearTrigger(string name) => Write(name, ParameterKind.Trigger, 0f);

    public bool GetBool(string name) => Read(name, ParameterKind.Bool) != 0f;
    public float GetFloat(string name) => Read(name, ParameterKind.Float);
    public int GetInt(string name) => (int)Read(name, ParameterKind.Int);
    public bool IsTriggerSet(string name) => Read(name, ParameterKind.Trigger) != 0f;

    private void Write(string name, ParameterKind kind, float value)
    {
        int i = ParameterIndex(name);
        if (i < 0) return;
        var p = graph!.Parameters[i];
        // Whole numbers are welcome in float parameters; any other mix is a mistake in the caller.
        if (p.Kind != kind && !(p.Kind == ParameterKind.Float && kind == ParameterKind.Int))
        {
            if (run.Warned.Add("kind:" + name)) Log.Error($"{this}: parameter '{name}' is a {p.Kind}, not a {kind}");
            return;
        }
        if (float.IsNaN(value)) { Log.Error($"{this}: parameter '{name}' cannot be set to NaN"); return; }
        run.Values[i] = value;
    }

    private float Read(string name, ParameterKind kind)
    {
        int i = ParameterIndex(name);
        if (i < 0) return 0f;
        if (graph!.Parameters[i].Kind != kind && run.Warned.Add("kind:" + name))
            Log.Error($"{this}: parameter '{name}' is a {graph.Parameters[i].Kind}, not a {kind}");
        return run.Values[i];
    }

    private int ParameterIndex(string name)
    {
        if (graph == null)
        {
            if (run.Warned.Add("no graph")) Log.Warning($"{this}: no graph to take parameter '{name}'");
            return -1;
        }
        EnsureParameters();
        if (name != null && run.Index.TryGetValue(name, out int i)) return i;
        if (run.Warned.Add("missing:" + name)) Log.Warning($"{this}: graph '{graph.Name}' has no parameter '{name}'");
        return -1;
    }

    private void EnsureParameters()
    {
        if (run.Graph == graph) return;
        run.Graph = graph;
        var ps = graph!.Parameters;
        run.Values = new float[ps.Count];
        run.Index.Clear();
        for (int i = 0; i < ps.Count; i++)
        {
            run.Values[i] = ps[i].Kind == ParameterKind.Trigger ? 0f : ps[i].Default;
            run.Index[ps[i].Name] = i;
        }
        run.Layers = new LayerRun[graph.Layers.Count];
        for (int i = 0; i < run.Layers.Length; i++) run.Layers[i] = new LayerRun(this);
    }

    /// <summary>Parameters back to their initial values and every layer to its default state from 0.</summary>
    public void Reset()
    {
        if (graph == null) return;
        run.Graph = null;
        EnsureParameters();
        StartDefaults();
    }

    // ---- states ----------------------------------------------------------------------------

    /// <summary>Starts a state at a normalised time, at once (layer −1: the first layer that has it).</summary>
    public void Play(string stateName, float normalizedTime = 0f, int layer = -1)
    {
        if (graph == null) { Log.Warning($"{this}: no graph to play '{stateName}'"); return; }
        EnsureParameters();
        for (int i = 0; i < graph.Layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = graph.Layers[i].FindState(stateName);
            if (s == null) continue;
            float at = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
            // Asked before the first enabling (by a sibling set up first): that is where it starts.
            if (!run.Started && !IsActiveAndEnabled) run.Requested.Add((i, s, at));
            Enter(i, s, at);
            return;
        }
        Log.Error($"{this}: no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")}");
    }

    public bool HasState(string stateName, int layer = 0) =>
        graph != null && layer >= 0 && layer < graph.Layers.Count && graph.Layers[layer].FindState(stateName) != null;

    public PlayingState GetState(int layer = 0)
    {
        if (graph == null || layer < 0 || layer >= graph.Layers.Count) return default;
        EnsureParameters();
        var l = run.Layers[layer];
        var s = l.State;
        if (s == null) return new PlayingState("", "", "", 0f, 0f, false);
        return new PlayingState(s.Name, s.Tag, s.Clip?.Name ?? "", l.Head.Length, CurrentNormalized(l), l.Head.Loops);
    }

    public bool IsInTransition(int layer = 0) =>
        graph != null && layer >= 0 && layer < graph.Layers.Count && run.Layers.Length > layer && run.Layers[layer].Leaving != null;

    private static float CurrentNormalized(LayerRun l) =>
        l.State?.TimeParameter != null ? Math.Clamp(l.Head.Normalized, 0f, 1f) : l.Head.Normalized;

    private void StartDefaults()
    {
        if (graph == null) return;
        EnsureParameters();
        for (int i = 0; i < graph.Layers.Count; i++)
        {
            var d = graph.Layers[i].DefaultState;
            if (d != null) Enter(i, d, 0f);
            else run.Layers[i].State = null;
        }
    }

    private void Enter(int layer, GraphState state, float normalized)
    {
        var l = run.Layers[layer];
        l.State = state;
        l.Leaving = null;
        double len = state.Clip?.Length ?? 0f;
        l.Head.Enter(state.Clip, normalized * len);
        l.Entered = true;
    }

    // ---- life cycle ----------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        Object.World.GetSystem<AnimationSystem>().Add(this);
        StartDefaults();
        if (graph == null) return;
        run.Started = true;
        foreach (var (layer, state, at) in run.Requested) Enter(layer, state, at);
        run.Requested.Clear();
    }

    protected internal override void OnDisabled() => Object.World.GetSystem<AnimationSystem>().Remove(this);
    protected internal override void OnDestroyed() => Object.World.GetSystem<AnimationSystem>().Remove(this);

    void IAnimated.Advance(float delta, float unscaledDelta)
    {
        if (graph == null || !IsActiveAndEnabled) return;
        EnsureParameters();
        float dt = (RealTime ? unscaledDelta : delta) * Speed;
        // Frozen (paused game time or speed 0): no state changes and no events, the pose holds.
        for (int i = 0; i < run.Layers.Length && dt != 0f; i++)
        {
            if (!Live) return;
            AdvanceLayer(i, dt);
        }
        if (!Live) return;
        for (int i = 0; i < run.Layers.Length; i++)
        {
            var l = run.Layers[i];
            l.Head.Clip?.Apply(Object, l.Head.LocalTime, run.Targets);
        }
    }

    private bool Live => IsActiveAndEnabled && !Object.IsDestroyed && run.Graph == graph;

    private void AdvanceLayer(int index, float dt)
    {
        var l = run.Layers[index];
        var state = l.State;
        if (state == null) return;
        var current = run;
        l.Expect(current);
        int version = l.Head.Version;

        if (state.TimeParameter != null) Scrub(l, state);
        else l.Head.Step(dt * RateOf(state), l.Fire);
        if (!Live || run != current || l.Head.Version != version) return;

        if (l.Leaving != null)
        {
            l.LeaveRemaining -= Math.Abs(dt);
            if (l.LeaveRemaining > Playhead.Tolerance) return;
            Switch(index, l.Leaving);
            return;
        }

        var taken = Pick(graph!.Layers[index], l);
        if (taken == null) return;
        var used = taken.Conditions;
        for (int k = 0; k < used.Count; k++)
            if (run.Index.TryGetValue(used[k].Parameter, out int p) && graph.Parameters[p].Kind == ParameterKind.Trigger)
                run.Values[p] = 0f;
        if (taken.Duration > 0f)
        {
            l.Leaving = taken;
            l.LeaveRemaining = taken.Duration;
            return;
        }
        Switch(index, taken);
    }

    private void Switch(int index, GraphTransition t)
    {
        var l = run.Layers[index];
        float start = t.StartMirrored ? 1f - Math.Clamp(CurrentNormalized(l), 0f, 1f) : t.TargetStart;
        Enter(index, t.To, start);
        // A state entered in this frame is evaluated where it starts, in this frame.
        l.Expect(run);
        if (t.To.TimeParameter != null) Scrub(l, t.To);
        else if (RateOf(t.To) * Speed != 0f) l.Head.Step(1, l.Fire);
    }

    private void Scrub(LayerRun l, GraphState state)
    {
        float p = Math.Clamp(ValueOf(state.TimeParameter!), 0f, 1f);
        if (l.Head.Pending || l.Entered)
        {
            l.Entered = false;
            l.LastParameter = p;
            l.Head.Scrub(p, p, l.Fire);
            return;
        }
        float previous = l.LastParameter;
        l.LastParameter = p;
        l.Head.Scrub(previous, p, l.Fire);
    }

    private float RateOf(GraphState s)
    {
        float rate = s.Speed;
        if (s.SpeedParameter != null) rate *= ValueOf(s.SpeedParameter);
        return rate;
    }

    private float ValueOf(string parameter) =>
        run.Index.TryGetValue(parameter, out int i) ? run.Values[i] : 0f;

    private GraphTransition? Pick(GraphLayer layer, LayerRun l)
    {
        l.Entered = false;
        // Indexed loops: enumerating the read-only lists would allocate on every frame.
        var fromAny = layer.FromAnyState;
        for (int k = 0; k < fromAny.Count; k++)
        {
            var t = fromAny[k];
            if ((t.To != l.State || t.CanRestartCurrent) && Passes(t, l)) return t;
        }
        var own = l.State!.Transitions;
        for (int k = 0; k < own.Count; k++)
            if (Passes(own[k], l)) return own[k];
        return null;
    }

    private bool Passes(GraphTransition t, LayerRun l)
    {
        if (t.Conditions.Count == 0 && t.ExitTime == null) return false;
        if (t.ExitTime is float exit && (l.Head.Pending || CurrentNormalized(l) < exit - Playhead.Tolerance)) return false;
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!run.Index.TryGetValue(c.Parameter, out int i)) return false;
            float v = run.Values[i];
            bool ok = c.Test switch
            {
                ConditionTest.IsTrue => v != 0f,
                ConditionTest.IsFalse => v == 0f,
                ConditionTest.Greater => v > c.Threshold,
                ConditionTest.Less => v < c.Threshold,
                ConditionTest.Equal => (int)v == (int)c.Threshold,
                ConditionTest.NotEqual => (int)v != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private sealed class LayerRun
    {
        private Runtime? expectedRun;
        private int expectedVersion;

        public LayerRun(Animator owner)
        {
            // Made once per layer: a handler that changes the animator stops the rest of the pass.
            Fire = e =>
            {
                EventDelivery.Send(owner.Object, e, owner.run.Warned);
                return owner.Live && owner.run == expectedRun && Head.Version == expectedVersion;
            };
        }

        public readonly Func<ClipEvent, bool> Fire;

        public void Expect(Runtime run)
        {
            expectedRun = run;
            expectedVersion = Head.Version;
        }

        public GraphState? State;
        public readonly Playhead Head = new();
        public bool Entered;
        public float LastParameter;
        public GraphTransition? Leaving;
        public float LeaveRemaining;
    }

    /// <summary>Run-time state; a copy of the object starts afresh instead of sharing it.</summary>
    private sealed class Runtime : ICloneableWithRemap
    {
        public AnimationGraph? Graph;
        public float[] Values = [];
        public readonly Dictionary<string, int> Index = new();
        public LayerRun[] Layers = [];
        public readonly TrackTargets Targets = new();
        public readonly HashSet<string> Warned = new();
        public bool Started;
        public readonly List<(int Layer, GraphState State, float At)> Requested = new();
        public object CloneWithRemap(Func<object?, object?> remap) => new Runtime();
    }
}
