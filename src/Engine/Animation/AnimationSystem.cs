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
    private readonly AdvanceList members = new();

    public int Order => 100;
    public int Count => members.Count;

    internal void Add(IAnimated a) => members.Add(a);
    internal void Remove(IAnimated a) => members.Remove(a);

    public void OnAdvance(float delta, float unscaledDelta) => members.Advance(delta, unscaledDelta);
}
