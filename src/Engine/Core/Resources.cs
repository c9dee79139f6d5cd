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

    /// <summary>
    /// Removes a registration; false when there was none. The current world forgets the instance it
    /// made, so the next lookup reports the resource missing (or makes it anew if registered again).
    /// </summary>
    public static bool Unregister(string name)
    {
        if (name == null || !factories.Remove(name)) return false;
        World.Current.resourceCache.Remove(name);
        return true;
    }

    public static bool Has(string name) => name != null && factories.ContainsKey(name);

    /// <summary>Every registration as it is now, to be put back with <see cref="Restore"/>.</summary>
    public static ResourceSnapshot Snapshot() => new(new Dictionary<string, Func<object>>(factories, StringComparer.Ordinal));

    /// <summary>
    /// Puts the registrations back as they were at the snapshot. Instances the current world made
    /// from a factory that changed or went are forgotten.
    /// </summary>
    public static void Restore(ResourceSnapshot snapshot)
    {
        if (snapshot == null) { Log.Error("Cannot restore resources from a missing snapshot; registrations kept"); return; }
        var cache = World.Current.resourceCache;
        foreach (var (name, factory) in factories)
            if (!snapshot.Factories.TryGetValue(name, out var old) || old != factory) cache.Remove(name);
        factories.Clear();
        foreach (var (name, factory) in snapshot.Factories) factories[name] = factory;
    }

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

/// <summary>The resource registrations at one moment (see <see cref="Resources.Snapshot"/>).</summary>
public sealed class ResourceSnapshot
{
    internal readonly IReadOnlyDictionary<string, Func<object>> Factories;
    internal ResourceSnapshot(IReadOnlyDictionary<string, Func<object>> factories) => Factories = factories;
    public int Count => Factories.Count;
    public bool Has(string name) => name != null && Factories.ContainsKey(name);
}
