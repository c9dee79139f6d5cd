using Engine.Core;

namespace Engine.Animation;

/// <summary>Something the animation system advances once per frame.</summary>
internal interface IAnimated
{
    void Advance(float delta, float unscaledDelta);
}

/// <summary>Advances every enabled animator and clip player in the frame's animation slot, in enabling order.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<IAnimated> members = new();
    private readonly HashSet<IAnimated> live = new(ReferenceEqualityComparer.Instance);
    private IAnimated[] snapshot = [];
    private bool changed;

    public int Order => 100;
    public int Count => members.Count;

    internal void Add(IAnimated a)
    {
        if (!live.Add(a)) return;
        members.Add(a);
        changed = true;
    }

    internal void Remove(IAnimated a)
    {
        if (live.Remove(a)) { members.Remove(a); changed = true; }
    }

    public void OnAdvance(float delta, float unscaledDelta)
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
