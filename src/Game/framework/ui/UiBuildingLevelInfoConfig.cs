using System.Numerics;
using Engine.Core;

namespace Meta.UI;

/// <summary>How a building level (or a mini-game) is shown on a card: the card template and its 3D preview objects.</summary>
public sealed class UiBuildingLevelInfoConfig : Asset
{
    public static readonly Vector3 PreviewStart = new(0, 50, 0);
    private static Vector3 interactivePreviewPosition = PreviewStart;

    static UiBuildingLevelInfoConfig() => StaticReset.Register(() => interactivePreviewPosition = PreviewStart);

    public UiBuildingLevelInfo? UiBuildingLevelInfo;
    public SceneObject?[]? InteractivePreviewObjects;

    /// <summary>A spot far from the zoo that no earlier preview of the run took: 5 units further along x each call.</summary>
    public static Vector3 GetInteractivePreviewPosition()
    {
        interactivePreviewPosition += new Vector3(5, 0, 0);
        return interactivePreviewPosition;
    }
}
