using Engine.Core;

namespace Engine.Timeline;

/// <summary>Advances every enabled timeline player in the frame's animation slot.</summary>
public sealed class TimelineSystem : IFrameSystem
{
    private readonly List<TimelinePlayer> players = new();
    private readonly HashSet<TimelinePlayer> live = new(ReferenceEqualityComparer.Instance);
    private TimelinePlayer[] snapshot = [];
    private bool changed;

    public int Order => 200;

    internal void Add(TimelinePlayer p)
    {
        if (live.Add(p)) { players.Add(p); changed = true; }
    }

    internal void Remove(TimelinePlayer p)
    {
        if (live.Remove(p)) { players.Remove(p); changed = true; }
    }

    public void OnAdvance(float delta, float unscaledDelta)
    {
        if (changed) { snapshot = players.ToArray(); changed = false; }
        foreach (var p in snapshot)
        {
            if (!live.Contains(p)) continue;
            try { p.Advance(delta, unscaledDelta); }
            catch (Exception e) { Log.Error($"{p}: {e}"); }
        }
    }
}
