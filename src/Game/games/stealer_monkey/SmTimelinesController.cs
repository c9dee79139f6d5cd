using Engine.Core;

namespace StealerMonkey;

/// <summary>Plays one of the scene's steal sequences: a fail one when the lion watches the meat, a success one otherwise.</summary>
public sealed class SmTimelinesController : Component
{
    public SceneObject?[] successTimelines = [];
    public SceneObject?[] failTimelines = [];

    /// <summary>The sequence object chosen last.</summary>
    public SceneObject? Current { get; private set; }

    public void ActivateTimeline(bool noticeMonkey)
    {
        var list = noticeMonkey ? failTimelines : successTimelines;
        if (list == null || list.Length == 0)
        {
            Log.Error($"SmTimelinesController: no {(noticeMonkey ? "fail" : "success")} timelines to play");
            return;
        }
        var chosen = list[SharedRandom.Range(0, list.Length)];
        if (chosen == null) { Log.Error("SmTimelinesController: an empty timeline slot was chosen"); return; }
        Current = chosen;
        // A sequence played before is still active: it starts over from its beginning.
        if (chosen.ActiveSelf) chosen.SetActive(false);
        chosen.SetActive(true);
    }
}
