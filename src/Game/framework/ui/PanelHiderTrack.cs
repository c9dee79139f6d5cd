using Engine.Timeline;
using Shared.UI;

namespace Shared.TimeLinePart;

/// <summary>A sequence track whose clips keep the bound <see cref="PanelHider"/> hidden while they play.</summary>
public sealed class PanelHiderTrack(string name = "Panel Hider") : BehaviourTrack(name, typeof(PanelHider))
{
    /// <summary>Adds a hider clip; its settings say whether the panel goes and comes back at once.</summary>
    public PanelHiderAsset AddHider(float start, float duration, bool instantHide = false, bool instantShow = false)
    {
        var clip = new PanelHiderAsset { InstantHide = instantHide, InstantShow = instantShow };
        AddClip(start, duration, clip);
        return clip;
    }
}
