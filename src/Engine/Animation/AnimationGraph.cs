using Engine.Core;

namespace Engine.Animation;

public enum ParameterKind { Bool, Int, Float, Trigger }

/// <summary>A named input of a graph and the value an animator starts with.</summary>
public sealed record GraphParameter(string Name, ParameterKind Kind, float Default);

/// <summary>
/// The states, transitions and parameters animators play, built in code and shared by reference.
/// Layer 0 exists from the start; more layers play on top of it with the same parameters.
/// </summary>
public sealed class AnimationGraph : Asset
{
    private readonly List<GraphParameter> parameters = new();
    private readonly List<GraphLayer> layers = new();

    public AnimationGraph(string name = "")
    {
        Name = name ?? "";
        layers.Add(new GraphLayer(this, "Base"));
    }

    public IReadOnlyList<GraphParameter> Parameters => parameters;
    public IReadOnlyList<GraphLayer> Layers => layers;
    public GraphLayer BaseLayer => layers[0];

    public GraphParameter? AddBool(string name, bool initial = false) => AddParameter(name, ParameterKind.Bool, initial ? 1 : 0);
    public GraphParameter? AddInt(string name, int initial = 0) => AddParameter(name, ParameterKind.Int, initial);
    public GraphParameter? AddFloat(string name, float initial = 0f) => AddParameter(name, ParameterKind.Float, initial);
    public GraphParameter? AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0);

    private GraphParameter? AddParameter(string name, ParameterKind kind, float initial)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error($"Graph '{Name}': a parameter needs a name"); return null; }
        if (FindParameter(name) != null) { Log.Error($"Graph '{Name}': parameter '{name}' already exists"); return null; }
        var p = new GraphParameter(name, kind, initial);
        parameters.Add(p);
        return p;
    }

    public GraphParameter? FindParameter(string name) => parameters.Find(p => p.Name == name);

    public GraphLayer AddLayer(string name)
    {
        var layer = new GraphLayer(this, name ?? "");
        layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer; the first state of a layer is its default.</summary>
    public GraphState AddState(string name, Clip? clip = null) => BaseLayer.AddState(name, clip);

    /// <summary>Every clip the graph's states play, once each.</summary>
    public IReadOnlyList<Clip> Clips
    {
        get
        {
            var list = new List<Clip>();
            foreach (var l in layers)
                foreach (var s in l.States)
                    if (s.Clip != null && !list.Contains(s.Clip)) list.Add(s.Clip);
            return list;
        }
    }

    /// <summary>Logs what cannot work as built: unknown parameters, transitions that can never fire.</summary>
    internal void Report(string owner)
    {
        foreach (var layer in layers)
        {
            if (layer.States.Count == 0) continue;
            foreach (var t in layer.AllTransitions())
            {
                if (t.Conditions.Count == 0 && t.ExitTime == null)
                    Log.Warning($"{owner}: transition {t} has neither conditions nor an exit time; it never fires");
                foreach (var c in t.Conditions)
                {
                    var p = FindParameter(c.Parameter);
                    if (p == null) Log.Error($"{owner}: transition {t} tests unknown parameter '{c.Parameter}'");
                    else if (!c.Fits(p.Kind)) Log.Error($"{owner}: transition {t} tests {p.Kind} parameter '{c.Parameter}' with {c.Test}");
                }
            }
            foreach (var s in layer.States)
            {
                if (s.SpeedParameter != null && FindParameter(s.SpeedParameter)?.Kind is not (ParameterKind.Float or ParameterKind.Int))
                    Log.Error($"{owner}: state '{s.Name}' speed parameter '{s.SpeedParameter}' is not a number parameter");
                if (s.TimeParameter != null && FindParameter(s.TimeParameter)?.Kind != ParameterKind.Float)
                    Log.Error($"{owner}: state '{s.Name}' time parameter '{s.TimeParameter}' is not a float parameter");
            }
        }
    }
}
