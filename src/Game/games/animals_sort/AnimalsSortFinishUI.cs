using Engine.Core;

namespace AnimalsSorteeding;

/// <summary>The animals-sort level's finish: tells the spawner when a pen is full, so only the other kind comes.</summary>
public sealed partial class AnimalsSortFinishUI : Component
{
    /// <summary>True while the lions' pen is full, so only alpacas come.</summary>
    public static Action<bool>? LionFinish;
    /// <summary>True while the alpacas' pen is full, so only lions come.</summary>
    public static Action<bool>? AlpakaFinish;

    static AnimalsSortFinishUI() => StaticReset.Register(static () =>
    {
        LionFinish = null;
        AlpakaFinish = null;
    });
}
