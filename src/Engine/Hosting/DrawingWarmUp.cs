using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// A small world that is drawn once and never shown, holding one of each kind of thing the scene
/// renderer draws: instanced solids, grounds, see-through, textured and double-sided surfaces,
/// sprites, blob shadows and world text. The GL driver prepares what each needs on its first draw
/// (software GL compiles a shader variant per state), and the code of each path is compiled, while
/// the first scene's picture is up rather than in the first frame of the first scene with a camera.
/// </summary>
internal static class DrawingWarmUp
{
    /// <summary>Into how many parts the warm-up is cut, one a frame.</summary>
    public const int Parts = 3;

    /// <summary>Builds one part's world, hands it to the drawing and takes it down; the current world stays current.</summary>
    public static void Run(int part, Action<World> drawUnseen)
    {
        var current = World.Current;
        var world = new World();
        try
        {
            World.Current = world;
            Build(part);
            drawUnseen(world);
        }
        catch (Exception e) { Log.Warning($"Warming up the drawing failed; the first scene with a camera draws its first frame more slowly ({e.Message})"); }
        finally
        {
            try { world.Quit(); }
            finally { World.Current = current; }
        }
    }

    private static void Build(int part)
    {
        var camera = new SceneObject("Warm-up Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Transform.Position = new Vector3(0, 4, -8);
        camera.Transform.LookAt(Vector3.Zero);
        new SceneObject("Warm-up Light").AddComponent<DirectionalLight>();
        var lit = new Material("warm-up lit", new Color(0.8f, 0.6f, 0.4f));
        var flat = new Material("warm-up flat", new Color(0.4f, 0.6f, 0.8f)) { Lit = false };
        var picture = new Image(4, 4, Color.White) { Name = "warm-up picture" };
        switch (part)
        {
            case 0: Solids(lit, flat); break;
            case 1: Surfaces(lit, flat, picture); break;
            default: Pictures(picture); break;
        }
    }

    // Plain solids: drawn as instances, spheres and capsules as quads and boxes.
    private static void Solids(Material lit, Material flat)
    {
        float x = -3;
        foreach (var shape in (ReadOnlySpan<ShapeKind>)[ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Capsule])
        {
            ShapeRenderer.Create("Warm-up Solid", shape, lit, new Vector3(x, 0.5f, 0), Vector3.One);
            ShapeRenderer.Create("Warm-up Flat Solid", shape, flat, new Vector3(x, 0.5f, 1.5f), Vector3.One);
            x += 2;
        }
    }

    // Grounds, quads, see-through and textured surfaces: each drawn on its own.
    private static void Surfaces(Material lit, Material flat, Image picture)
    {
        var clear = new Material("warm-up see-through", new Color(0.9f, 0.9f, 1f, 0.5f));
        var textured = new Material("warm-up textured", Color.White) { Texture = picture };
        ShapeRenderer.Create("Warm-up Ground", ShapeKind.Plane, lit, Vector3.Zero, new Vector3(10, 1, 10));
        ShapeRenderer.Create("Warm-up Flat Ground", ShapeKind.Plane, flat, new Vector3(0, 0.01f, 3), new Vector3(2, 1, 2));
        ShapeRenderer.Create("Warm-up Quad", ShapeKind.Quad, lit, new Vector3(0, 1, 2), Vector3.One);
        ShapeRenderer.Create("Warm-up See-through", ShapeKind.Box, clear, new Vector3(1, 1, -1), Vector3.One);
        ShapeRenderer.Create("Warm-up Textured", ShapeKind.Box, textured, new Vector3(-1, 1, -1), Vector3.One);
    }

    // Sprites, blob shadows and world text.
    private static void Pictures(Image picture)
    {
        var sprite = new SceneObject("Warm-up Sprite").AddComponent<SpriteRenderer>();
        sprite.Image = picture;
        sprite.Transform.Position = new Vector3(0, 2, 0);
        var facing = new SceneObject("Warm-up Facing Sprite").AddComponent<SpriteRenderer>();
        facing.Image = picture;
        facing.FaceCamera = true;
        facing.Transform.Position = new Vector3(2, 2, 0);

        var shadowed = new SceneObject("Warm-up Shadow");
        shadowed.Transform.Position = new Vector3(0, 0.5f, -2);
        shadowed.AddComponent<BlobShadow>();

        var text = new SceneObject("Warm-up Text").AddComponent<WorldText>();
        text.Text = "0";
        text.OutlineColor = Color.Black;
        text.Transform.Position = new Vector3(0, 3, 0);
    }
}
