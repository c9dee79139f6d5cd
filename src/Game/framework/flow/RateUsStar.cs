using Engine.Core;

namespace Shared;

/// <summary>One star of the rating panel: lit when the chosen star is at or after it.</summary>
public sealed class RateUsStar : Component
{
    public int starIndex;
    /// <summary>The lit picture; may be unset.</summary>
    public SceneObject? activeSprite;

    public event Action<RateUsStar>? OnClickStar;

    public int StarIndex => starIndex;

    public void OnClick() => OnClickStar?.Invoke(this);

    public void SetActiveIndexes(int targetIndex)
    {
        if (activeSprite != null && activeSprite.Exists()) activeSprite.SetActive(targetIndex >= starIndex);
    }
}
