using Engine.Core;

namespace Meta;

/// <summary>What a building's visual does when its zone celebrates or shows a new level.</summary>
public interface IZooBuildingVisualController
{
    void StartHappyAnimals();
    void UpgradeBuildingVisual();
}

/// <summary>Where screen UI pointing at a visual anchors.</summary>
public interface IZooBuildingUiTransform
{
    Transform UiTransform { get; }
}

/// <summary>An anchor for screen UI on a visual that has nothing else to do.</summary>
public sealed class ZooBuildingUiTransform : Component, IZooBuildingUiTransform
{
    public Transform? customUiTransform;

    public Transform UiTransform => customUiTransform ?? Transform;
}
