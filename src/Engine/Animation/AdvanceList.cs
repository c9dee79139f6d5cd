using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Things advanced once per frame in the order they were added. Adding or removing during an
/// advance takes effect next frame, except that a removed member is skipped at once.
/// </summary>
internal sealed class AdvanceList
{
    private readonly List<IAnimated> members = new();
    private readonly HashSet<IAnimated> live = new(ReferenceEqualityComparer.Instance);
    private IAnimated[] snapshot = [];
    private bool changed;

    public int Count => members.Count;

    public void Add(IAnimated a)
    {
        if (live.Add(a)) { members.Add(a); changed = true; }
    }

    public void Remove(IAnimated a)
    {
        if (live.Remove(a)) { members.Remove(a); changed = true; }
    }

    public void Advance(float delta, float unscaledDelta)
    {
        if (changed) { snapshot = members.ToArray(); changed = false; }
        foreach (var a in snapshot)
        {
            if (!live.Contains(a)) continue;
            try { a.Advance(delta, unscaledDelta); }
            catch (Exception e) { Log.Error($"{a}: {e}"); }
        }
    }
}
