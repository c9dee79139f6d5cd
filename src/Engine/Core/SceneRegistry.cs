namespace Engine.Core;

/// <summary>Built-in scenes by name. A name is a key, never a path.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private static readonly List<string> order = new();
    private static readonly List<Action> startHooks = new();

    /// <summary>Registers (or replaces) the code that builds a scene's objects.</summary>
    public static void Register(string name, Action build)
    {
        if (string.IsNullOrEmpty(name) || build == null) { Log.Error($"Scene '{name}' needs a name and a builder"); return; }
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = build;
    }

    public static bool Has(string? name) => name != null && builders.ContainsKey(name);
    public static bool TryGet(string name, out Action? build)
    {
        build = null;
        return name != null && builders.TryGetValue(name, out build);
    }
    public static IReadOnlyList<string> Names => order;

    public static void Unregister(string name)
    {
        if (name != null && builders.Remove(name)) order.Remove(name);
    }

    /// <summary>
    /// Code that runs once per run, before the first scene is built (each world runs it once,
    /// so a simulated restart runs it again).
    /// </summary>
    public static void RegisterStartHook(Action hook)
    {
        if (hook == null) { Log.Error("Cannot register a missing start hook"); return; }
        if (!startHooks.Contains(hook)) startHooks.Add(hook);
    }

    public static void UnregisterStartHook(Action hook) => startHooks.Remove(hook);

    internal static Action[] StartHooks => startHooks.ToArray();
}
