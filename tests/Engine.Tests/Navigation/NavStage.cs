using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A headless scene with a walkable area set by its builder; booting runs frame 0.</summary>
internal sealed class NavStage : IDisposable
{
    private readonly string scene = "nav-stage-" + Guid.NewGuid().ToString("N");

    public NavStage(WalkableArea area, Action? build = null)
    {
        SceneRegistry.Register(scene, () =>
        {
            Walkable.Area = area;
            build?.Invoke();
        });
        Play = new Harness();
        Play.Boot(scene);
    }

    public Harness Play { get; }

    /// <summary>An L: a corridor along x from 0 to 10 (z 0..2) and one along z up the far end (x 8..10), overlapping in the corner.</summary>
    public static WalkableArea L() => new WalkableArea()
        .AddRectangle(new Vector2(0, 0), new Vector2(10, 2))
        .AddRectangle(new Vector2(8, 0), new Vector2(10, 10));

    public static NavAgent Agent(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<NavAgent>();
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        Play.Dispose();
        SceneRegistry.Unregister(scene);
    }
}
