using Engine.Core;

namespace Engine.Animation;

/// <summary>A state: the clip it plays, its speed, an optional tag, and the transitions out of it.</summary>
public sealed class GraphState
{
    private readonly List<GraphTransition> transitions = new();

    internal GraphState(GraphLayer layer, string name, Clip? clip) { Layer = layer; Name = name; Clip = clip; }

    public GraphLayer Layer { get; }
    public string Name { get; }
    public Clip? Clip { get; set; }
    public string Tag { get; set; } = "";
    public float Speed { get; set; } = 1f;
    /// <summary>A float or int parameter multiplied into the speed.</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>
    /// A float parameter that sets the normalised play position instead of time: events fire when
    /// the parameter crosses them in their direction.
    /// </summary>
    public string? TimeParameter { get; set; }

    public IReadOnlyList<GraphTransition> Transitions => transitions;

    public GraphTransition AddTransition(GraphState to)
    {
        var t = new GraphTransition(this, to);
        if (to?.Layer != Layer) Log.Error($"State '{Name}': a transition must go to a state of the same layer");
        else transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
