using Engine.Core;

namespace Meta;

/// <summary>Every building of the zoo; the main game configuration holds it as its buildings container.</summary>
public sealed class ZooBuildingsContainerConfig : Asset
{
    public ZooBuildingConfig[] Buildings = [];

    /// <summary>The first building with the identifier; none when there is none.</summary>
    public ZooBuildingConfig? Find(string? uniqueId)
    {
        if (Buildings == null || uniqueId == null) return null;
        foreach (var b in Buildings)
            if (b != null && b.UniqueId == uniqueId) return b;
        return null;
    }
}
