/*
 * Instantiates both animals in OnStarted, each at the position and rotation of its own spawn
 * point, and keeps the results for other code to read.
 */
using Engine.Core;

namespace StealerMonkey;

/// <summary>Puts the lion and the monkey of the scene at their points when the level starts.</summary>
[RunOrder(-100)]
public sealed class SmAnimalsSpawner : Component
{
    public SceneObject? lionPrefab;
    public Transform? lionSpawnPoint;
    public SceneObject? monkeyPrefab;
    public Transform? monkeySpawnPoint;

    /// <summary>
    /// Null until OnStarted has run, and still null afterwards if the template or spawn point was
    /// missing.
    /// </summary>
    public SceneObject? Lion { get; private set; }
    public SceneObject? Monkey { get; private set; }

    protected override void OnStarted()
    {
        Lion = Spawn(lionPrefab, lionSpawnPoint, "lion");
        Monkey = Spawn(monkeyPrefab, monkeySpawnPoint, "monkey");
    }

    private SceneObject? Spawn(SceneObject? template, Transform? point, string what)
    {
        // Returning null here lets the other animal spawn.
        if (template == null || point == null) { Log.Error($"SmAnimalsSpawner: no {what} template or spawn point"); return null; }
        return Object.World.Instantiate(template, point.Position, point.Rotation, point);
    }
}
