using System.Numerics;
using Engine.Core;

namespace Chameleon;

/// <summary>Where the tongue is in a shot.</summary>
public enum StateTongue
{
    None = 0,
    /// <summary>Flying out to the target.</summary>
    Start = 1,
    /// <summary>Flying on to the surface behind it.</summary>
    Obstacle = 2,
    /// <summary>Stuck on the surface.</summary>
    Delay = 3,
    /// <summary>Pulling back.</summary>
    Back = 4,
    /// <summary>Never entered by the game; the tongue would keep moving to its target.</summary>
    Destroy = 5,
}

/// <summary>A framing step: once the chameleon grows to <see cref="Scale"/> it slides to <see cref="Position"/>.</summary>
[Serializable]
public struct ScaleChameleon
{
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale;

    public ScaleChameleon(Vector3 position, Vector3 scale)
    {
        Position = position;
        Rotation = Vector3.Zero;
        Scale = scale;
    }
}

/// <summary>A set of splats shown together.</summary>
[Serializable]
public sealed class DeathSpriteObject
{
    public SceneObject[] FlyDeathSprite = [];
}

/// <summary>The kinds of fly.</summary>
public enum FlyType
{
    /// <summary>A fly that can be eaten.</summary>
    Fly = 0,
    /// <summary>Taps on it are ignored.</summary>
    BadFly = 1,
    /// <summary>The one fly of the opening hint.</summary>
    Tutorial = 2,
}

/// <summary>One kind of fly: its template, the points it wanders between and how many the swarm counts for it.</summary>
[Serializable]
public sealed class FlyObject
{
    public SceneObject? FlyObj;
    public List<SceneObject> RandomPositions = new();
    public FlyType FlyType;
    public int CountSpawn;
}

/// <summary>How the flies get easier to hit over time.</summary>
[Serializable]
public struct SimplifySettings
{
    public bool ActiveSimplify;
    public float TimeSimplify;
    public float MaxCollider;
    public int MaxCountSimplify;
    public float MinSpeed;
}

/// <summary>The opening fly and its pointing hand.</summary>
[Serializable]
public struct TutorialSettings
{
    public bool IsTutor;
    public SceneObject? TutorialHand;
    public Vector3 StartPosition;
}
