using Engine.Core;
using Engine.Timeline;

namespace Engine.Cameras;

/// <summary>One span of a shot track: its camera is live while the span covers the player's time.</summary>
public sealed record CameraShot(ClipSpan Span, VirtualCamera Camera, float BlendIn, float BlendOut);

/// <summary>
/// A timeline track of camera shots, bound to a brain (none: the brain on the main camera). While a
/// shot covers the time its camera is live whatever the priorities, blended in over the shot's
/// blend-in; after the last shot, or when the player stops, the brain gets its choice back, blended
/// over the shot's blend-out. Of overlapping shots the one starting last wins.
/// </summary>
public sealed class CameraShotTrack(string name) : TimelineTrack(name)
{
    private readonly List<CameraShot> shots = new();

    public IReadOnlyList<CameraShot> Shots => shots;
    public override Type? BindingType => typeof(CameraBrain);
    public override float End => shots.Count > 0 ? shots.Max(s => s.Span.End) : 0f;

    public CameraShotTrack AddShot(VirtualCamera camera, float start, float duration, float blendIn = 0f, float blendOut = 0f)
    {
        if (camera == null) { Log.Error($"Shot track '{Name}': a shot needs a camera"); return this; }
        if (!(start >= 0f) || !(duration >= 0f) || !(blendIn >= 0f) || !(blendOut >= 0f)
            || !float.IsFinite(start + duration + blendIn + blendOut))
        {
            Log.Error($"Shot track '{Name}': shot ({start}, {duration}, blends {blendIn}/{blendOut}) is not allowed");
            return this;
        }
        shots.Add(new CameraShot(new ClipSpan(start, duration), camera, blendIn, blendOut));
        Changed();
        return this;
    }

    private CameraShot? ShotAt(double time)
    {
        CameraShot? found = null;
        foreach (var s in shots)
            if (s.Span.Covers(time) && (found == null || s.Span.Start >= found.Span.Start)) found = s;
        return found;
    }

    protected internal override TrackRun CreateRun(TimelinePlayer player) => new Run(this);

    private sealed class Run(CameraShotTrack track) : TrackRun
    {
        private CameraShot? current;
        private CameraBrain? brain;

        protected internal override void Evaluate(double time, float delta, object? binding)
        {
            var shot = track.ShotAt(time);
            if (ReferenceEquals(shot, current)) return;
            if (shot == null) { Release(); return; }
            var target = binding as CameraBrain ?? Camera.Main?.GetComponent<CameraBrain>();
            if (brain != null && !ReferenceEquals(brain, target)) brain.ReleaseShot(this, CameraBlend.Cut);
            brain = target;
            current = shot;
            if (target == null) Log.Error($"Shot track '{track.Name}': no camera brain to show '{shot.Camera.Name}'");
            else target.TakeShot(this, shot.Camera, new CameraBlend(shot.BlendIn));
        }

        private void Release()
        {
            if (current != null && brain != null && brain.Exists()) brain.ReleaseShot(this, new CameraBlend(current.BlendOut));
            current = null;
            brain = null;
        }

        protected internal override void Stop(object? binding) => Release();
        protected internal override void Destroy() => Release();
    }
}
