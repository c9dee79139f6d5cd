using Engine.Core;
using Engine.Tweening;

namespace Engine.Cameras;

/// <summary>
/// Sits on a real camera and puts it, every frame after late updates, where the live virtual camera
/// says: pose, roll and lens. The live camera is the one a shot track asks for, else the active one
/// with the highest priority (ties: the one enabled last). A change of live camera blends from what
/// was shown over the blend time (the new camera's own blend-in, else <see cref="DefaultBlend"/>),
/// in game time unless <see cref="RealTime"/>; the first camera, and the first after a scene load, cuts.
/// A change during a blend blends on from the blend in progress.
/// </summary>
[Needs(typeof(Camera))]
public sealed class CameraBrain : Component
{
    private abstract class Source
    {
        public abstract CameraState State { get; }
        public virtual Source Advance(float delta) => this;
        public abstract bool Shows(VirtualCamera camera);
    }

    private sealed class Single(VirtualCamera camera) : Source
    {
        public override CameraState State => camera.State;
        public override bool Shows(VirtualCamera c) => ReferenceEquals(c, camera);
    }

    /// <summary>A blend from whatever was shown (a camera or a blend still going on) to a camera.</summary>
    private sealed class Mix(Source from, VirtualCamera to, CameraBlend blend, float elapsed) : Source
    {
        private Source from = from;
        private float elapsed = elapsed;
        public float Progress => Math.Clamp(elapsed / blend.Seconds, 0f, 1f);

        public override Source Advance(float delta)
        {
            from = from.Advance(delta);
            elapsed += delta;
            return elapsed >= blend.Seconds - 1e-6f ? new Single(to) : this;
        }

        public override CameraState State => CameraState.Lerp(from.State, to.State, Eases.Apply(blend.Ease, Progress));
        public override bool Shows(VirtualCamera c) => ReferenceEquals(c, to) || from.Shows(c);
    }

    private readonly List<(object Owner, VirtualCamera Camera)> shots = new();
    private CameraBlend? pendingBlend;
    private Source? source;
    private Camera? camera;

    public CameraBlend DefaultBlend { get; set; } = new(1f);

    /// <summary>Blends run in real time, untouched by the time scale.</summary>
    public bool RealTime { get; set; }

    /// <summary>The camera shown, or being blended to.</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending => source is Mix;

    /// <summary>How far the blend in progress has got, 0 to 1; 1 when not blending.</summary>
    public float BlendProgress => source is Mix m ? m.Progress : 1f;

    /// <summary>What was put on the camera in the latest frame; none before any virtual camera was live.</summary>
    public CameraState? Output { get; private set; }

    /// <summary>Raised with (previous, new) when the live camera changes.</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveChanged;

    private readonly List<ICameraFraming> framings = new();

    /// <summary>Applies a framing rule to every state shown from the next frame on, blends included, after those added before it.</summary>
    public void AddFraming(ICameraFraming framing)
    {
        if (!framings.Contains(framing)) framings.Add(framing);
    }

    public void RemoveFraming(ICameraFraming framing) => framings.Remove(framing);

    protected internal override void OnCreated() => camera = GetComponent<Camera>();

    protected internal override void OnEnabled() => Object.World.GetSystem<CameraSystem>().Add(this);

    protected internal override void OnDisabled()
    {
        Object.World.GetSystem<CameraSystem>().Remove(this);
        Forget();
    }

    protected internal override void OnDestroyed() => Object.World.GetSystem<CameraSystem>().Remove(this);

    internal bool Shows(VirtualCamera c) => source != null && source.Shows(c);

    /// <summary>Drops what was shown, so the next live camera cuts in.</summary>
    internal void Forget()
    {
        source = null;
        LiveCamera = null;
        pendingBlend = null;
    }

    /// <summary>A shot track asks for its camera, above every priority, until it lets go.</summary>
    internal void TakeShot(object owner, VirtualCamera shot, CameraBlend blendIn)
    {
        shots.RemoveAll(s => ReferenceEquals(s.Owner, owner));
        shots.Add((owner, shot));
        pendingBlend = blendIn;
    }

    internal void ReleaseShot(object owner, CameraBlend blendOut)
    {
        if (shots.RemoveAll(s => ReferenceEquals(s.Owner, owner)) > 0) pendingBlend = blendOut;
    }

    internal VirtualCamera? Wanted(CameraSystem system)
    {
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].Camera.Exists()) return shots[i].Camera;
            shots.RemoveAt(i);
        }
        return system.Choose();
    }

    internal void Advance(float delta, float unscaledDelta)
    {
        float dt = RealTime ? unscaledDelta : delta;
        var system = Object.World.GetSystem<CameraSystem>();
        source = source?.Advance(dt);

        var wanted = Wanted(system);
        if (!ReferenceEquals(wanted, LiveCamera))
        {
            var previous = LiveCamera;
            LiveCamera = wanted;
            if (wanted == null) source = null;
            else
            {
                wanted.Refresh(system.Frame, dt);
                var blend = pendingBlend ?? wanted.BlendIn ?? DefaultBlend;
                // The frame that sees the change already counts towards the blend; what it blends from has moved on already.
                source = source == null || blend.IsCut || dt >= blend.Seconds ? new Single(wanted) : new Mix(source, wanted, blend, dt);
            }
            Announce(previous, wanted);
        }
        pendingBlend = null;
        if (source == null) return;

        // Cameras a shot uses may be inactive; they still have to be worked out.
        LiveCamera?.Refresh(system.Frame, dt);
        var state = Framed(source.State);
        Output = state;
        Apply(state);
    }

    private CameraState Framed(CameraState state)
    {
        for (int i = 0; i < framings.Count; i++)
        {
            try { state = framings[i].Frame(this, state); }
            catch (Exception e) { Log.Error($"{this}: a framing rule failed, the state is shown without it: {e}"); }
        }
        return state;
    }

    private void Announce(VirtualCamera? previous, VirtualCamera? next)
    {
        try { LiveChanged?.Invoke(previous, next); }
        catch (Exception e) { Log.Error($"{this}: a live-camera listener failed: {e}"); }
    }

    private void Apply(in CameraState s)
    {
        camera ??= GetComponent<Camera>();
        var t = Transform;
        t.Position = s.Position;
        t.Rotation = s.FinalRotation;
        if (camera == null) return;
        camera.FieldOfView = s.FieldOfView;
        camera.OrthographicSize = s.OrthographicSize;
        camera.Near = s.Near;
        camera.Far = s.Far;
    }
}
