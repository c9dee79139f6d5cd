using System.Numerics;
using Engine.Core;

namespace HippoFeeding;

/// <summary>What a flying piece is, read from its tag.</summary>
public enum SpawnObjectTag
{
    Inedible = 0,
    Edible = 1,
    EdibleSmall = 2,
    Bowling = 3,
    SomeEdibleSmall = 4,
}

public static class SpawnObjectTags
{
    /// <summary>The tag's kind by name; anything else is inedible.</summary>
    public static SpawnObjectTag Parse(string? tag) =>
        Enum.TryParse<SpawnObjectTag>(tag, false, out var t) && Enum.IsDefined(t) && !int.TryParse(tag, out _) ? t : SpawnObjectTag.Inedible;
}

/// <summary>What a hippo's head is doing.</summary>
public enum HippoHeadState
{
    AFK = 0,
    Chewing = 1,
    NoseReaction = 2,
    Bowling = 3,
    ChewingSmall = 4,
    SomeEdibleSmall = 5,
}

/// <summary>The named moments of the hippo's clips.</summary>
public enum AnimationEventState
{
    ChewingBegin = 0,
    ChewingEnd = 7,
    WatermelonSqueze1Start = 11,
    WatermelonSqueze1End = 12,
    WatermelonSqueze2Start = 13,
    WatermelonSqueze2End = 14,
    WatermelonSqueze3End = 15,
    BowlingSpitOut = 20,
    BowlingSwallow = 21,
    None = 100,
}

/// <summary>One leg of a piece's flight: where it ends relative to where it starts, and how it gets there.</summary>
[Serializable]
public sealed class MovePosition
{
    public Vector3 AddPosition;
    public MoveState MoveState = MoveState.Rectilinear;
    public AnimationCurve3D[] AnimationCurve3D = [];
    public float StForce;
    public float FlyingTime = 1f;
    /// <summary>Range of the spin rate.</summary>
    public Vector2 Speed;
    public bool RandomDirection;
    /// <summary>At the end of this leg the hands let go.</summary>
    public bool DestroyHand;
    /// <summary>While this leg runs, a nose or tongue hit bounces the piece.</summary>
    public bool ImpulseMove;
}

/// <summary>A hand prop that carries a piece in.</summary>
[Serializable]
public sealed class HandObject
{
    public SceneObject? Hand;
    /// <summary>Its pool name and the name of its clip.</summary>
    public string Name = "";
    public Vector3 Pos;
    public Vector3 Rotation;
}

public enum DestroyType
{
    None = 0,
    Ground = 1,
    Water = 2,
}

/// <summary>Effects of a landing of one kind.</summary>
[Serializable]
public sealed class DestroyData
{
    public DestroyType DestroyType;
    public SceneObject[] Particles = [];
    public SceneObject[] ParticlesDelay = [];
    public float TimeDelayParticle;
}

/// <summary>A crumb template and its pool name.</summary>
[Serializable]
public sealed class PartObject
{
    public SceneObject? PartsSpawn;
    public string Name = "";
}

/// <summary>What a piece of a kind is worth.</summary>
[Serializable]
public sealed class ObjectScore
{
    public SpawnObjectTag Tag;
    public int Score;

    public ObjectScore() { }
    public ObjectScore(SpawnObjectTag tag, int score)
    {
        Tag = tag;
        Score = score;
    }
}

/// <summary>The hippo game's stored keys.</summary>
public static class HippoConstants
{
    public const string PREFS_SHOW_TUTOR_OPTION_KEY = "alwaysShowTutorOption";
    public const string PREFS_TUTOR_SHOWED_KEY = "tutorShowed";
}
