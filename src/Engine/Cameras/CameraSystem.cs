using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Updates the world's virtual cameras and then its brains in the frame's animation slot, after
/// late updates and after timelines and tweens, so a rig moved anywhere earlier in the frame is seen
/// in the same frame.
/// </summary>
public sealed class CameraSystem : IFrameSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private readonly List<VirtualCamera> cameraSnapshot = new();
    private readonly List<CameraBrain> brainSnapshot = new();
    private long activations;
    private long frame;

    public int Order => 900;

    internal long Frame => frame;

    internal void Add(VirtualCamera camera)
    {
        camera.activation = ++activations;
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    /// <summary>The active camera with the highest priority; of equals, the one enabled last.</summary>
    public VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.activation > best.activation)) best = c;
        }
        return best;
    }

    internal bool IsLive(VirtualCamera camera)
    {
        foreach (var b in brains)
            if (b.Shows(camera)) return true;
        return false;
    }

    private bool InRealTime(VirtualCamera camera)
    {
        foreach (var b in brains)
            if (b.RealTime && b.IsActiveAndEnabled && (b.Shows(camera) || ReferenceEquals(b.Wanted(this), camera))) return true;
        return false;
    }

    public void OnAdvance(float delta, float unscaledDelta)
    {
        frame++;
        cameraSnapshot.Clear();
        cameraSnapshot.AddRange(cameras);
        foreach (var c in cameraSnapshot)
        {
            if (!c.IsActiveAndEnabled) continue;
            // A camera a real-time brain shows, or is about to show, moves in real time.
            try { c.Refresh(frame, InRealTime(c) ? unscaledDelta : delta); }
            catch (Exception e) { Log.Error($"{c}: {e}"); }
        }
        brainSnapshot.Clear();
        brainSnapshot.AddRange(brains);
        foreach (var b in brainSnapshot)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.Advance(delta, unscaledDelta); }
            catch (Exception e) { Log.Error($"{b}: {e}"); }
        }
    }

    public void OnSceneLoaded(string name)
    {
        // A new scene starts on its own camera, not blended from the last scene's.
        foreach (var b in brains) b.Forget();
    }
}
