/*
 * Gives camera tests a headless run with a main camera and a brain, and the helpers to fill and
 * check it. The constructor registers a scene under a fresh name and boots it, which runs the
 * test's build code. Tests then step frames, and compare places and rotations through Near.
 * Disposing ends the run and takes the scene's name out of the registry.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Cameras;

/// <summary>
/// A headless run of one scene built by the test, with a main camera that carries a brain; booting
/// runs frame 0. Helpers make virtual cameras and targets.
/// </summary>
internal sealed class CameraStage : IDisposable
{
    /// <summary>
    /// Scene names go into a static registry, so a fresh one for each stage keeps them from
    /// clashing.
    /// </summary>
    private readonly string scene = "camera-stage-" + Guid.NewGuid().ToString("N");

    public CameraStage(Action build, int seed = 0)
    {
        SceneRegistry.Register(scene, () =>
        {
            var main = new SceneObject("Main Camera").AddComponent<Camera>();
            // Set before the test's build code is called, and so before any virtual camera exists.
            Brain = main.AddComponent<CameraBrain>();
            build();
        });
        // The registration above only stores the code; the scene is built in Boot, which needs the
        // harness first.
        Play = new Harness(seed: seed);
        Play.Boot(scene);
    }

    public Harness Play { get; }
    public CameraBrain Brain { get; private set; } = null!;
    public Camera Main => Brain.GetComponent<Camera>()!;

    public void Frame() => Play.Frame();
    public void Frames(int n) => Play.Frames(n);
    public void Seconds(double s) => Play.Seconds(s);

    public static VirtualCamera Virtual(string name, int priority, Vector3 position, Vector3 euler = default, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    public static Transform Target(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// The tolerance is a distance in world units, not a limit on each axis.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, in degrees, rather than their four components.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Maths.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Maths.Angle(expected, actual)}° apart)");

    public void Dispose()
    {
        // The run ends before its scene is unregistered.
        Play.Dispose();
        SceneRegistry.Unregister(scene);
    }
}

/// <summary>Runs the given code in its object's per-frame or late update.</summary>
public sealed class Hook : Component
{
    /// <summary>
    /// Either may be left null, and that update then does nothing.
    /// </summary>
    public Action? Frame, Late;
    protected internal override void OnFrame() => Frame?.Invoke();
    protected internal override void OnLateFrame() => Late?.Invoke();
}
