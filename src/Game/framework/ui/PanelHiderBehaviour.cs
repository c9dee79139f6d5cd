using Engine.Timeline;
using Shared.UI;

namespace Shared.TimeLinePart;

/// <summary>
/// One hider clip as a player runs it. The behaviour itself is the hide token, so each clip holds
/// its panel once and gives it back when the clip ends, pauses or goes, or the track is rebound.
/// </summary>
public sealed class PanelHiderBehaviour : ClipBehaviour
{
    public bool InstantHide;
    public bool InstantShow;
    private PanelHider? panel;

    /// <summary>The panel bound last, while the clip holds it.</summary>
    public PanelHider? Panel => panel;

    public override void OnProcess(object? binding, ClipFrame frame)
    {
        if (!ReferenceEquals(binding, panel) && panel != null) panel.Show(this, InstantShow);
        panel = binding as PanelHider;
        panel?.Hide(this, InstantHide);
    }

    public override void OnPause(object? binding, ClipFrame frame)
    {
        if (frame.EffectivelyPaused) panel?.Show(this, InstantShow);
    }

    public override void OnDestroy() => panel?.Show(this, InstantShow);
}
