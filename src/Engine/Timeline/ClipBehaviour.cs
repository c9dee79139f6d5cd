using Engine.Core;

namespace Engine.Timeline;

/// <summary>Settings of one clip of a behaviour track; makes the clip's behaviour for each player.</summary>
public abstract class BehaviourClip
{
    public abstract ClipBehaviour CreateBehaviour(TimelinePlayer player);
}

/// <summary>Where a behaviour clip stands in a frame.</summary>
public readonly record struct ClipFrame(TimelinePlayer Player, float LocalTime, float Duration, float Delta, bool EffectivelyPaused)
{
    public float Progress => Duration > 0f ? Math.Clamp(LocalTime / Duration, 0f, 1f) : 1f;
}

/// <summary>
/// Run-time code of one clip of a behaviour track: told when the clip starts playing, every frame
/// it covers, when it pauses (its end passed, the player paused or stopped) and when it goes.
/// </summary>
public abstract class ClipBehaviour
{
    public virtual void OnPlay(object? binding, ClipFrame frame) { }
    public virtual void OnProcess(object? binding, ClipFrame frame) { }
    public virtual void OnPause(object? binding, ClipFrame frame) { }
    public virtual void OnDestroy() { }
}
