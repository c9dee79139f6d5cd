using Shared;

namespace Meta;

/// <summary>Small reads of the zoo model that must not fail while it is not built yet.</summary>
internal static class ZooModel
{
    /// <summary>The player's level of the building; 0 while the model is not built.</summary>
    public static int LevelOf(ZooBuildingConfig? building) => UserMeta.UserBuildings?.Get(building).CurrentLevel ?? 0;

    public static int LevelOf(string uniqueId) => UserMeta.UserBuildings?.Get(uniqueId).CurrentLevel ?? 0;

    /// <summary>A building of the main game configuration, by identifier (first match).</summary>
    public static ZooBuildingConfig? FindBuilding(string? uniqueId) => UserProgress.GameConfig.BuildingsContainer?.Find(uniqueId);
}
