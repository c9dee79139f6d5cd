using Engine.Core;

namespace MonkeyRun;

/// <summary>Switches the race's camera timelines: one at the start, one of several at the finish wall.</summary>
public sealed class AdaptiveCamera : Component
{
    public SceneObject? StartTimeline;
    public List<SceneObject> FinishTimelines = new();
    public SceneObject? CMmainCam;

    public void StartRace() => StartTimeline?.SetActive(true);

    /// <summary>Leaves the main virtual camera where it is, no longer carried by the tower.</summary>
    public void FixAtCurrentPoint()
    {
        CMmainCam?.Transform.SetParent(null, keepWorldPose: true);
        Enabled = false;
    }

    /// <summary>Starts finish timeline number <paramref name="variant"/>, counted from 1.</summary>
    public void Finish(int variant)
    {
        if (variant < 1 || variant > FinishTimelines.Count)
        {
            Log.Error($"AdaptiveCamera: no finish timeline {variant} of {FinishTimelines.Count}");
            return;
        }
        FinishTimelines[variant - 1]?.SetActive(true);
    }
}
