using Engine.Animation;
using Engine.Core;

namespace Engine.Timeline;

/// <summary>Plays clips on the bound object: each clip's tracks set its properties while the clip covers the time.</summary>
public sealed class AnimationTrack(string name) : TimelineTrack(name)
{
    private readonly List<(ClipSpan Span, Clip Clip)> clips = new();

    public IReadOnlyList<(ClipSpan Span, Clip Clip)> Clips => clips;
    public override Type? BindingType => typeof(SceneObject);
    public override float End => LatestEnd(clips, static c => c.Span.End);

    /// <summary>Places a clip at a start time; it covers the clip's length unless a duration is given.</summary>
    public AnimationTrack AddClip(float start, Clip clip, float duration = -1f)
    {
        if (clip == null || !(start >= 0f)) { Log.Error($"Animation track '{Name}': a clip needs a clip and a start of 0 or more"); return this; }
        clips.Add((new ClipSpan(start, duration >= 0f ? duration : clip.Length), clip));
        Changed();
        return this;
    }

    protected internal override TrackRun CreateRun(TimelinePlayer player) => new Run(this);

    private sealed class Run(AnimationTrack track) : TrackRun
    {
        private readonly TrackTargets targets = new();

        protected internal override bool Restart()
        {
            targets.Clear();
            return true;
        }

        protected internal override void Evaluate(double time, float delta, object? binding)
        {
            var o = binding as SceneObject ?? (binding as Component)?.Object;
            if (o == null || !o.Exists()) return;
            foreach (var (span, clip) in track.clips)
            {
                if (!span.Covers(time)) continue;
                double local = Math.Max(0, time - span.Start);
                if (clip.Loop && clip.Length > 0) local %= clip.Length;
                clip.Apply(o, (float)local, targets);
            }
        }
    }
}
