using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

/// <summary>
/// A scene built by the test, played headless at one physics step per frame, and the props and
/// measures the mesh tests share.
/// </summary>
internal sealed class MeshStage : IDisposable
{
    private static int scenes;
    private readonly string scene;
    private readonly List<string> others = new();

    public Harness Harness { get; }
    public World World => Harness.World;
    public LogCapture Log => Harness.Log;
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    public MeshStage(Action build)
    {
        scene = $"MeshScene{++scenes}";
        SceneRegistry.Register(scene, build);
        Harness = new Harness();
        Harness.Host.FrameTime = 0.02;
        Harness.Boot(scene);
    }

    /// <summary>Loads an empty scene in place of the test's one (in the next frame).</summary>
    public void ChangeScene()
    {
        var next = $"MeshScene{++scenes}";
        SceneRegistry.Register(next, static () => { });
        others.Add(next);
        World.LoadScene(next);
    }

    public long FrameCount => World.Clock.FrameCount;
    public void Frame() => Harness.Frame();
    public void Frames(int n) => Harness.Frames(n);

    /// <summary>An object showing the mesh, at a position.</summary>
    public static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Material? material = null, Transform? parent = null) =>
        MeshRenderer.Create(name, mesh, material, position, parent);

    /// <summary>The mesh's vertices placed in the world by the object's transform.</summary>
    public static Vector3[] WorldVertices(SceneObject o)
    {
        var mesh = o.GetComponent<MeshFilter>()!.Mesh!;
        return mesh.Vertices.Select(v => o.Transform.TransformPoint(v)).ToArray();
    }

    /// <summary>Volume enclosed by a closed mesh whose triangles run clockwise seen from outside.</summary>
    public static float Volume(SceneObject o)
    {
        var v = WorldVertices(o);
        var t = o.GetComponent<MeshFilter>()!.Mesh!.Triangles;
        double sum = 0;
        for (int i = 0; i < t.Count; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6);
    }

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public void Dispose()
    {
        Harness.Dispose();
        SceneRegistry.Unregister(scene);
        foreach (var o in others) SceneRegistry.Unregister(o);
    }
}
