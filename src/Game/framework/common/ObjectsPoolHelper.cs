using System.Collections;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;

namespace Shared;

/// <summary>Gives a particle effect back to the scene's pool once it has played out.</summary>
public static class ObjectsPoolHelper
{
    public const string NULL_OBJECT_ERROR = "Can't overwatch null object!";
    public const string NOT_PARTICLE_ERROR = "Can't overwatch non particle object!";

    /// <summary>The watch runs on the pool, so it outlives whoever spawned the effect.</summary>
    public static void AutoPushToPoolParticle(SceneObject spawnedParticleObject) =>
        ObjectsPool.Instance.StartRoutine(PushWhenDone(spawnedParticleObject));

    public static void AutoPushToPoolParticle(ParticleEmitter spawnedParticle) =>
        AutoPushToPoolParticle(spawnedParticle?.Object!);

    private static IEnumerator PushWhenDone(SceneObject obj)
    {
        if (obj == null) { Log.Error(NULL_OBJECT_ERROR); yield break; }
        var particle = obj.GetComponent<ParticleEmitter>();
        if (particle == null) { Log.Error(NOT_PARTICLE_ERROR); yield break; }
        yield return Wait.Seconds(particle.Duration);
        while (Alive(obj) && particle.Exists() && particle.IsAlive(withChildren: true)) yield return null;
        if (Alive(obj)) ObjectsPool.Push(obj);
    }

    private static bool Alive(SceneObject o) => o.Exists() && !o.IsDestroyed;
}
