using Engine.Core;

namespace HippoFeeding;

/// <summary>The tuning of one hippo level.</summary>
[Serializable]
public sealed class HippoLevelSettings
{
    public int MaxPoints;
    public float SpawnSpeedModifier;
    public float RectlinearMoveSpeedModifier;
    public ObjectSpawn[] ObjectsChances = [];
}

/// <summary>A list of hippo level records.</summary>
public sealed class HippoLevelsConfig
{
    public string Name = "HippoLevelsConfig";
    public List<HippoLevelSettings> Levels = new();
}

/// <summary>Marks a scene whose developer panel shows the level block.</summary>
public sealed class HippoLevelsController : Component { }
