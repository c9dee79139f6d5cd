namespace Engine.Core;

/// <summary>
/// Named resources: configuration assets and templates. Each is made once per world by its factory,
/// so every lookup in a run returns the same instance.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);

    public static void Register(string name, Func<object> factory)
    {
        if (string.IsNullOrEmpty(name) || factory == null) { Log.Error($"Resource '{name}' needs a name and a factory"); return; }
        factories[name] = factory;
    }

    public static bool Has(string name) => name != null && factories.ContainsKey(name);

    /// <summary>The named resource, or none with a logged error when it is missing or of another type.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var cache = World.Current.resourceCache;
        if (name == null || !cache.TryGetValue(name, out var value))
        {
            if (name == null || !factories.TryGetValue(name, out var factory))
            {
                Log.Error($"Resource '{name}' not found");
                return null;
            }
            try { value = factory(); }
            catch (Exception e) { Log.Error($"Resource '{name}' failed to load: {e}"); return null; }
            if (value == null) { Log.Error($"Resource '{name}' not found"); return null; }
            cache[name] = value;
        }
        if (value is T t) return t;
        Log.Error($"Resource '{name}' is not a {typeof(T).Name}");
        return null;
    }
}
