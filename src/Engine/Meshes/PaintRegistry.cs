using Engine.Core;

namespace Engine.Meshes;

/// <summary>
/// Per world: the paintables that take paint, the channel counters, and the custom textures,
/// which it updates once per frame in the advance phase.
/// </summary>
internal sealed class PaintRegistry : IFrameSystem
{
    private readonly List<Paintable> paintables = new();
    private readonly List<ChannelCounter> counters = new();
    private readonly List<CustomTexture> textures = new();
    private readonly List<CustomTexture> running = new();

    public IReadOnlyList<Paintable> Paintables => paintables;
    public IReadOnlyList<ChannelCounter> Counters => counters;

    public void Add(Paintable p) { if (!paintables.Contains(p)) paintables.Add(p); }
    public void Remove(Paintable p) => paintables.Remove(p);
    public void Add(ChannelCounter c) { if (!counters.Contains(c)) counters.Add(c); }
    public void Remove(ChannelCounter c) => counters.Remove(c);
    public void Add(CustomTexture t) { if (!textures.Contains(t)) textures.Add(t); }
    public void Remove(CustomTexture t) => textures.Remove(t);
    public bool Has(CustomTexture t) => textures.Contains(t);

    public void OnAdvance(float delta, float unscaledDelta)
    {
        running.Clear();
        running.AddRange(textures);
        foreach (var t in running) t.RunUpdate(delta);
        running.Clear();
    }

    /// <summary>Custom textures belong to the scene they were made in.</summary>
    public void OnSceneUnloading() => textures.Clear();
}
