/*
 * Stands in for the player in a preview: timeline signals switch the spawner's generation off or
 * on and raise the input controller's OnSwipe with made-up values. If the spawner, input
 * controller or swipe delegate is null, the signal does nothing.
 */
using System.Numerics;
using Engine.Core;
using HippoFeeding;

namespace Meta;

/// <summary>Timeline signals of the hippo preview: fake swipes and spawning switched off and on.</summary>
public sealed class StartSwipeHippoPreview : Component
{
    public const float SWIPE_DELTA = 0.45f;

    public void StopSpawn()
    {
        var spawner = SpawnerController.Instance;
        if (spawner == null) return;
        spawner.isGenerate = false;
        spawner.isStopTime = false;
    }

    public void StartSpawn()
    {
        var spawner = SpawnerController.Instance;
        if (spawner == null) return;
        spawner.isGenerate = true;
        spawner.isStopTime = false;
    }

    public void SwipeRight() => Swipe(new Vector3(1, 2, 0));
    public void SwipeLeft() => Swipe(new Vector3(-1, 2, 0));

    /// <summary>
    /// Normalizing (1, 2, 0) gives about (0.45, 0.89, 0), so both swipes point more up than
    /// sideways.
    /// </summary>
    private static void Swipe(Vector3 direction) =>
        HippoInputController.Instance?.OnSwipe?.Invoke(SWIPE_DELTA, Vector3.Normalize(direction));
}
