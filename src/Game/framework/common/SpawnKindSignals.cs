using Engine.Core;

namespace HippoFeeding;

/// <summary>
/// The two signals a level sends its spawner when one of the two kinds it spawns needs no more:
/// true while the first (or the second) kind is complete, so that mixed rows send only the other.
/// They sit beside the spawner so that it need not know the game that raises them; the animals-sort
/// referee publishes them as its LionFinish and AlpakaFinish.
/// </summary>
public static class SpawnKindSignals
{
    public static Action<bool>? FirstComplete;
    public static Action<bool>? SecondComplete;

    static SpawnKindSignals() => StaticReset.Register(static () =>
    {
        FirstComplete = null;
        SecondComplete = null;
    });
}
