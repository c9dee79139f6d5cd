using Engine.Timeline;

namespace Shared.TimeLinePart;

/// <summary>Settings of one hider clip; every player gets its own behaviour with a copy of them.</summary>
public sealed class PanelHiderAsset : BehaviourClip
{
    public bool InstantHide;
    public bool InstantShow;

    public override ClipBehaviour CreateBehaviour(TimelinePlayer player) =>
        new PanelHiderBehaviour { InstantHide = InstantHide, InstantShow = InstantShow };
}
