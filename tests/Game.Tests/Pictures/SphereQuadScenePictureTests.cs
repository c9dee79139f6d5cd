using Engine.Core;
using Tests.Shared;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.Pictures;

/// <summary>
/// Every registered scene in the window with its spheres drawn as quads that find their surface per
/// pixel, against the same frame with the spheres drawn as meshes: the pictures differ only along
/// outlines, by about a pixel, at the usual shape and at the widest the game supports.
/// </summary>
public class SphereQuadScenePictureTests
{
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (768, 1024)];

    public static TheoryData<string, int, int> ScenesAndShapes() => WindowShapes.EveryScene(Shapes);

    [WindowTheory]
    [MemberData(nameof(ScenesAndShapes))]
    public void The_scene_looks_the_same_with_its_spheres_as_quads_as_with_meshes(string scene, int width, int height)
    {
        using var run = new WindowRun();
        run.UseGame();
        var host = run.Open(width, height, Engine.Hosting.EdgeSmoothing.Off);
        host.Boot(scene);
        host.Steps(30);
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        host.RoundsAsQuads = false;
        var meshes = host.Shoot();
        long meshTriangles = host.DrawCounts.Triangles;
        host.RoundsAsQuads = true;
        var quads = host.Shoot($"zoo-{scene}-{width}x{height}-quads.png");
        long quadTriangles = host.DrawCounts.Triangles;
        host.RoundsAsQuads = false;
        // What changes from frame to frame all the same (an interface's own clock) is left out.
        var meshesAgain = host.Shoot($"zoo-{scene}-{width}x{height}-meshes.png");

        var seen = PictureComparison.Of(quads, meshesAgain, meshes, tolerance: PictureComparison.Shading);
        Assert.True(seen.OffOutline == 0, $"{scene} at {width}x{height}: {seen}");
        Assert.True(seen.Ignored < width * height / 50, $"{scene} at {width}x{height}: {seen}");
        Assert.True(quadTriangles <= meshTriangles, $"{quadTriangles} triangles as quads, {meshTriangles} as meshes");
    }
}
