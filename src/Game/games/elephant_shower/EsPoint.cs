using Engine.Core;
using Engine.Effects;

namespace Elephant_Shower;

/// <summary>A marked place of the yard: open, hiding, mood or finish; hiding places say which way to hide.</summary>
public sealed class EsPoint : Component
{
    public enum PointTypes { OpenPlace = 0, HidenPlace = 10, FinishPoint = 20, MoodPlace = 30 }

    public PointTypes PointType;
    public EsAnimalController.ActionDirection[] ActionDirections = [];

    /// <summary>The transforms of the scene's active points of the type, in scene order.</summary>
    public static List<Transform> FindPointTransforms(PointTypes forTypes)
    {
        var result = new List<Transform>();
        foreach (var p in World.Current.FindAll<EsPoint>())
            if (p.IsActiveAndEnabled && p.PointType == forTypes) result.Add(p.Transform);
        return result;
    }
}

/// <summary>Relays particle hits on this object's collider: the argument is the hitting particle system's object.</summary>
public sealed class OnParticleCollisionObserver : Component, IParticleContactHandler
{
    public event Action<SceneObject>? OnHit;

    public void OnParticleContact(SceneObject other) => OnHit?.Invoke(other);
}
