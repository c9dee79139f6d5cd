using Engine.Core;
using Engine.UI;
using Publisher;

namespace Meta.UI;

/// <summary>What a zoo-level card's level costs: the first level is free, the second costs a video.</summary>
public sealed class UiExtraLevelCardPrice : Component, IUiBuildingLevelInfoElement
{
    public const string FREE_TEXT = "META_EXTRA_FREE";
    public const string VIDEO_TEXT = "META_EXTRA_VIDEO";

    public UiText? label;
    public SceneObject? videoBadge;

    public void Init(ZooBuildingConfig building, int level)
    {
        bool video = level > 1;
        if (label != null) label.Text = Sdk.GetText(video ? VIDEO_TEXT : FREE_TEXT);
        videoBadge?.SetActive(video);
    }
}
