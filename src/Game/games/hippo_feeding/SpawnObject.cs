using Engine.Core;

namespace HippoFeeding;

/// <summary>A piece of flying food (or a bowling ball): where it stands in its spawner's burst and how fast it flies.</summary>
public sealed partial class SpawnObject : Component
{
    /// <summary>1-based place in the burst it came in; 0 when it came alone or not from the spawner.</summary>
    public int CountStack;
    public int CountAllStack;
    public float DelayStack;
    /// <summary>Divides the time of its straight legs: 2 flies them twice as fast.</summary>
    public float FlyTimeSpeed = 1f;
}
