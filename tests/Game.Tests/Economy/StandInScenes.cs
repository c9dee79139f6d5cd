using Engine.Core;

namespace ZooGames.Tests.Economy;

/// <summary>
/// Scenes a test stands in for (the hub, the mini-games) while it runs; when it ends, each name gets
/// back the builder it had before, or none, so later tests see the registry as it was.
/// </summary>
internal sealed class StandInScenes : IDisposable
{
    private readonly Dictionary<string, Action?> before = new(StringComparer.Ordinal);

    public void Register(string name, Action build)
    {
        if (!before.ContainsKey(name)) before[name] = SceneRegistry.TryGet(name, out var had) ? had : null;
        SceneRegistry.Register(name, build);
    }

    public void Dispose()
    {
        foreach (var (name, build) in before)
        {
            if (build == null) SceneRegistry.Unregister(name);
            else SceneRegistry.Register(name, build);
        }
        before.Clear();
    }
}
