using System.Numerics;
using Engine.Core;

namespace HippoFeeding;

/// <summary>One spawn row: a line between two markers, a timer and the kinds of object it may spawn.</summary>
[Serializable]
public sealed class ObjectToSpawnPosition
{
    public bool Enabled = true;
    public Transform? PositionTransformFrom;
    public Transform? PositionTransformTo;
    /// <summary>The spawn line in the unit frame: z runs from the From marker (0) to the To marker (1).</summary>
    public AnimationCurve3D PositionCurve;
    public float StepPosotion;
    public float MinFactor;
    public bool NewRandom;
    public float StartSpawnDelay;
    public float RespawnTime;
    public float NextRespawnTime;
    public ObjectSpawn[] Elements = [];
    public Matrix4x4 transformationMatrix = Matrix4x4.Identity;
    internal float? appearingTotal;
}

/// <summary>A kind the row may pick, by its weight among the row's elements.</summary>
[Serializable]
public sealed class ObjectSpawn
{
    /// <summary>The animals-sort game may force this element's first or second choice.</summary>
    public bool UiChange;
    public float AppearingChance;
    public bool ReduceChance;
    public float MultiplicatorReduceChance;
    public ObjectChance[] ObjectChance = [];
    public bool RandomRotation = true;
    public Vector3 Rotation = new(360, 360, 360);
    public bool FirstSpawn;
}

/// <summary>One choice of an element: its template (or alternatives) and how its burst comes.</summary>
[Serializable]
public sealed class ObjectChance
{
    public SceneObject? GameObj;
    public ObjectRotation[] Objects = [];
    /// <summary>Percent, tested against a whole number from 0 to 99.</summary>
    public float AppearingChance;
    /// <summary>A range of continuous curve positions; the default (0, 1) uses the row's discrete positions.</summary>
    public Vector2 SpawnCoef = new(0, 1);
    public int CountSpawn = 1;
    public float DelaySpawn;
    public bool FirstSpawn;
    public bool SpawnObjectQueue;
}

/// <summary>An alternative template, or one place of a queued burst, with its rotation.</summary>
[Serializable]
public sealed class ObjectRotation
{
    public SceneObject? GameObj;
    public bool RandomRotation = true;
    public Vector3 Rotation = new(360, 360, 360);
    /// <summary>A range of yaw in degrees; (0, 0) draws the yaw from <see cref="Rotation"/>.</summary>
    public Vector2 RotationY;
    /// <summary>When not 0, the spawned food's flight-time divisor.</summary>
    public float MultiplicatorSpeed;
}
