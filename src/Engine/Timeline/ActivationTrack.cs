/*
 * Switches a scene object on and off from a list of time spans. A player's Run turns the object on
 * when some clip covers the time and off otherwise, then applies AfterStop when the player stops.
 * Runs read the track's own clip list, so a clip added during play counts from the next
 * evaluation.
 */
using Engine.Core;

namespace Engine.Timeline;

/// <summary>What an activation track leaves its object as when the player stops.</summary>
public enum AfterStop { LeaveAsIs, Revert, Active, Inactive }

/// <summary>Keeps the bound object active exactly while a clip covers the player's time.</summary>
public sealed class ActivationTrack(string name) : TimelineTrack(name)
{
    private readonly List<ClipSpan> clips = new();

    public IReadOnlyList<ClipSpan> Clips => clips;
    public AfterStop AfterStop { get; set; } = AfterStop.LeaveAsIs;
    public override Type? BindingType => typeof(SceneObject);
    public override float End => LatestEnd(clips, static c => c.End);

    public ActivationTrack AddClip(float start, float duration)
    {
        // Written as negated comparisons so that NaN is rejected too.
        if (!(start >= 0f) || !(duration >= 0f)) { Log.Error($"Activation track '{Name}': clip ({start}, {duration}) is not allowed"); return this; }
        clips.Add(new ClipSpan(start, duration));
        Changed();
        return this;
    }

    protected internal override TrackRun CreateRun(TimelinePlayer player) => new Run(this);

    private sealed class Run(ActivationTrack track) : TrackRun
    {
        private bool? before;

        protected internal override bool Restart()
        {
            // A reused run must forget the earlier play's state, or Revert could bring that one
            // back.
            before = null;
            return true;
        }

        protected internal override void Evaluate(double time, float delta, object? binding)
        {
            if (binding is not SceneObject o || !o.Exists()) return;
            // Only the first evaluation records the state, before this run has changed it.
            before ??= o.ActiveSelf;
            bool on = false;
            foreach (var c in track.clips)
                if (c.Covers(time)) { on = true; break; }
            if (o.ActiveSelf != on) o.SetActive(on);
        }

        protected internal override void Stop(object? binding)
        {
            if (binding is not SceneObject o || !o.Exists()) return;
            // Null leaves the object alone: LeaveAsIs, or Revert when no evaluation recorded a
            // state.
            bool? to = track.AfterStop switch
            {
                AfterStop.Revert => before,
                AfterStop.Active => true,
                AfterStop.Inactive => false,
                _ => null,
            };
            if (to is bool b && o.ActiveSelf != b) o.SetActive(b);
            before = null;
        }
    }
}
