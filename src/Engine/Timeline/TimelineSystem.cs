using Engine.Animation;
using Engine.Core;

namespace Engine.Timeline;

/// <summary>Advances every enabled timeline player in the frame's animation slot.</summary>
public sealed class TimelineSystem : IFrameSystem
{
    private readonly AdvanceList players = new();

    public int Order => 200;

    internal void Add(TimelinePlayer p) => players.Add(p);
    internal void Remove(TimelinePlayer p) => players.Remove(p);

    public void OnAdvance(float delta, float unscaledDelta) => players.Advance(delta, unscaledDelta);
}
