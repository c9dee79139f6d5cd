using Engine.Core;

namespace Engine.Animation;

/// <summary>One state machine of a graph: its states, its default state and its any-state transitions.</summary>
public sealed class GraphLayer
{
    private readonly List<GraphState> states = new();
    private readonly List<GraphTransition> fromAny = new();

    internal GraphLayer(AnimationGraph graph, string name) { Graph = graph; Name = name; }

    public AnimationGraph Graph { get; }
    public string Name { get; }
    public IReadOnlyList<GraphState> States => states;
    public IReadOnlyList<GraphTransition> FromAnyState => fromAny;

    private GraphState? defaultState;
    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public GraphState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value != null && !states.Contains(value)) { Log.Error($"Layer '{Name}': '{value.Name}' is not one of its states"); return; }
            defaultState = value;
        }
    }

    public GraphState AddState(string name, Clip? clip = null)
    {
        if (FindState(name) is { } existing)
        {
            Log.Error($"Layer '{Name}': state '{name}' already exists; the existing one is used");
            return existing;
        }
        var s = new GraphState(this, name ?? "", clip);
        states.Add(s);
        return s;
    }

    public GraphState? FindState(string name) => states.Find(s => s.Name == name);

    /// <summary>A transition tested from whatever state the layer is in, before that state's own.</summary>
    public GraphTransition AddTransitionFromAny(GraphState to)
    {
        var t = new GraphTransition(null, to);
        if (to?.Layer != this) Log.Error($"Layer '{Name}': an any-state transition must go to one of its states");
        else fromAny.Add(t);
        return t;
    }

    internal IEnumerable<GraphTransition> AllTransitions() => fromAny.Concat(states.SelectMany(s => s.Transitions));
}
