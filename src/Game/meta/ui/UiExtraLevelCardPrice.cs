using Engine.Core;
using Engine.UI;
using Publisher;

namespace Meta.UI;

/// <summary>What a zoo-level card's level costs (the first level is free, the second a video), and its side of the choice.</summary>
public sealed class UiExtraLevelCardPrice : Component, IUiBuildingLevelInfoElement
{
    public const string FREE_TEXT = "META_EXTRA_FREE";
    public const string VIDEO_TEXT = "META_EXTRA_VIDEO";

    public const float SIDE_OFFSET = 235;

    public UiText? label;
    public SceneObject? videoBadge;

    public void Init(ZooBuildingConfig building, int level)
    {
        bool video = level > 1;
        if (label != null) label.Text = Sdk.GetText(video ? VIDEO_TEXT : FREE_TEXT);
        videoBadge?.SetActive(video);
        if (GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = new System.Numerics.Vector2(video ? SIDE_OFFSET : -SIDE_OFFSET, rect.AnchoredPosition.Y);
    }
}
