using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// Plain spheres and capsules drawn as quads and boxes that find their surface per pixel, against
/// the same drawn as meshes: the same picture but along the outlines, for far fewer triangles.
/// </summary>
public class SphereQuadsTests
{
    private static readonly Color Sky = new(0.6f, 0.75f, 0.9f);
    private const int Width = 480, Height = 360;

    private static Material Lit(string name, Color color) => new(name, color);

    private static void Camera(Vector3 at, Vector3 lookAt, bool orthographic = false, float fieldOfView = 60f)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = at;
        camera.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(lookAt - at), Vector3.UnitY);
        camera.ClearColor = Sky;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 3f;
    }

    /// <summary>Balls from a few pixels to half the picture across, in the light and against a ground.</summary>
    private static void Balls(bool orthographic)
    {
        Camera(new Vector3(0, 3, -8), new Vector3(0, 0.5f, 0), orthographic);
        ShapeRenderer.Create("Ground", ShapeKind.Box, Lit("ground", new Color(0.4f, 0.7f, 0.3f)), new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        ShapeRenderer.Create("Big", ShapeKind.Sphere, Lit("red", new Color(0.9f, 0.2f, 0.2f)), new Vector3(-1, 1, 0), new Vector3(2.5f, 2.5f, 2.5f));
        ShapeRenderer.Create("Middle", ShapeKind.Sphere, Lit("yellow", new Color(0.95f, 0.85f, 0.2f)), new Vector3(1.6f, 0.6f, -1), Vector3.One);
        for (int i = 0; i < 8; i++)
            ShapeRenderer.Create($"Small {i}", ShapeKind.Sphere, Lit("white", Color.White), new Vector3(-3.5f + i, 0.15f, -2.5f + 0.6f * i), new Vector3(0.06f + 0.05f * i));
    }

    public static TheoryData<string> Cases => new() { "balls", "parallel view", "squashed and turned", "sunk into a box", "unlit", "camera close", "wide on screen", "capsules", "capsules in a parallel view", "inside a capsule's box" };

    private static void Build(string name)
    {
        switch (name)
        {
            case "balls": Balls(orthographic: false); break;
            case "parallel view": Balls(orthographic: true); break;
            case "squashed and turned":
            {
                Camera(new Vector3(1, 2, -6), Vector3.Zero);
                var egg = ShapeRenderer.Create("Egg", ShapeKind.Sphere, Lit("blue", new Color(0.2f, 0.4f, 0.9f)), Vector3.Zero, new Vector3(3f, 1.2f, 1.8f));
                egg.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.5f);
                // A child of the turned, squashed egg: its turn and scale come through the parent.
                var child = ShapeRenderer.Create("Sheared", ShapeKind.Sphere, Lit("orange", new Color(1f, 0.5f, 0.1f)), new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.5f, 0.5f));
                child.Transform.SetParent(egg.Transform, keepWorldPose: false);
                child.Transform.LocalPosition = new Vector3(0.4f, 0.5f, 0);
                child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
                break;
            }
            case "sunk into a box":
            {
                // Where the ball goes into the box the two surfaces' depths decide every pixel.
                Camera(new Vector3(2, 3, -5), new Vector3(0, 0.3f, 0));
                ShapeRenderer.Create("Block", ShapeKind.Box, Lit("grey", new Color(0.7f, 0.7f, 0.7f)), Vector3.Zero, new Vector3(2, 1, 2));
                ShapeRenderer.Create("Ball", ShapeKind.Sphere, Lit("purple", new Color(0.6f, 0.2f, 0.8f)), new Vector3(0.6f, 0.5f, -0.4f), new Vector3(1.6f, 1.6f, 1.6f));
                ShapeRenderer.Create("Through", ShapeKind.Sphere, Lit("green", new Color(0.2f, 0.8f, 0.3f)), new Vector3(-0.9f, 0.2f, 0.2f), new Vector3(0.9f, 0.9f, 0.9f));
                break;
            }
            case "unlit":
                Camera(new Vector3(0, 0, -5), Vector3.Zero);
                ShapeRenderer.Create("Flat", ShapeKind.Sphere, new Material("flat", new Color(0.9f, 0.3f, 0.6f)) { Lit = false }, Vector3.Zero, new Vector3(2, 2, 2));
                break;
            case "camera close":
                // Nearer than the ball's diameter: the quad would reach behind the camera, so the mesh stays.
                Camera(new Vector3(0, 0, -1.6f), Vector3.Zero);
                ShapeRenderer.Create("Close", ShapeKind.Sphere, Lit("red", new Color(0.9f, 0.2f, 0.2f)), Vector3.Zero, new Vector3(2, 2, 2));
                break;
            case "wide on screen":
                // Some 450 pixels across: a quad's every pixel would be shaded before the depth test.
                Camera(new Vector3(0, 0, -3f), Vector3.Zero, fieldOfView: 30f);
                ShapeRenderer.Create("Wide", ShapeKind.Sphere, Lit("red", new Color(0.9f, 0.2f, 0.2f)), Vector3.Zero, new Vector3(2, 2, 2));
                break;
            case "capsules":
            case "capsules in a parallel view":
            {
                Camera(new Vector3(1, 2.5f, -6), new Vector3(0, 0.5f, 0), orthographic: name != "capsules");
                ShapeRenderer.Create("Ground", ShapeKind.Box, Lit("ground", new Color(0.4f, 0.7f, 0.3f)), new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
                // Standing, lying, leaning towards the camera, squashed, seen end on, and one as round as it is tall.
                ShapeRenderer.Create("Standing", ShapeKind.Capsule, Lit("red", new Color(0.9f, 0.2f, 0.2f)), new Vector3(-2, 1, 0), new Vector3(0.6f, 2f, 0.6f));
                var lying = ShapeRenderer.Create("Lying", ShapeKind.Capsule, Lit("yellow", new Color(0.95f, 0.85f, 0.2f)), new Vector3(0, 0.3f, -1), new Vector3(0.5f, 2.2f, 0.5f));
                lying.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                var leaning = ShapeRenderer.Create("Leaning", ShapeKind.Capsule, Lit("blue", new Color(0.2f, 0.4f, 0.9f)), new Vector3(1.8f, 1, 0.5f), new Vector3(0.8f, 1.8f, 0.4f));
                leaning.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, -0.8f, 0.3f);
                var endOn = ShapeRenderer.Create("End on", ShapeKind.Capsule, Lit("white", Color.White), new Vector3(-0.8f, 1.6f, -2), new Vector3(0.5f, 1.4f, 0.5f));
                endOn.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(new Vector3(1.8f, 0.9f, -4)), Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                ShapeRenderer.Create("Round", ShapeKind.Capsule, Lit("orange", new Color(1f, 0.5f, 0.1f)), new Vector3(0.9f, 0.35f, -2.2f), new Vector3(0.7f, 0.5f, 0.7f));
                // Sunk into the ground and crossing another: where surfaces meet, depth decides.
                var crossing = ShapeRenderer.Create("Crossing", ShapeKind.Capsule, Lit("purple", new Color(0.6f, 0.2f, 0.8f)), new Vector3(-2, 0.8f, 0), new Vector3(0.4f, 2.4f, 0.4f));
                crossing.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
                break;
            }
            case "inside a capsule's box":
                // In the box around the capsule but outside the capsule: the mesh stays.
                Camera(new Vector3(0.45f, 0.45f, -0.45f), new Vector3(0.3f, 0.2f, 3));
                var around = ShapeRenderer.Create("Around", ShapeKind.Capsule, Lit("red", new Color(0.9f, 0.2f, 0.2f)), new Vector3(0, 0, 3), new Vector3(1, 8, 1));
                around.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                ShapeRenderer.Create("Beyond", ShapeKind.Box, Lit("grey", new Color(0.7f, 0.7f, 0.7f)), new Vector3(0, 0, 6), new Vector3(4, 4, 1));
                break;
        }
        var light = new SceneObject("Light").AddComponent<DirectionalLight>();
        light.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)), Vector3.UnitY);
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Quads_draw_the_spheres_as_their_meshes_do_but_along_the_outlines(string name)
    {
        using var run = new WindowRun();
        var scene = run.Scene(() => Build(name));
        var host = run.Open(Width, Height, EdgeSmoothing.Off);
        host.Boot(scene);
        host.Steps(2);
        Assert.True(host.RoundsAsQuads);
        var quads = host.Shoot($"sphere-quads-{name}.png");
        long quadTriangles = host.DrawCounts.Triangles;
        host.RoundsAsQuads = false;
        var meshes = host.Shoot($"sphere-meshes-{name}.png");
        long meshTriangles = host.DrawCounts.Triangles;
        var again = host.Shoot();

        // The meshes are lit at their corners, the quads at every pixel; unlit, both are one colour.
        var seen = PictureComparison.Of(quads, meshes, again, tolerance: name == "unlit" ? 2 : PictureComparison.Shading);
        Assert.True(seen.OffOutline == 0, $"{name}: {seen}");
        Assert.Equal(0, seen.Ignored);
        if (name is "camera close" or "wide on screen" or "inside a capsule's box") Assert.Equal(meshTriangles, quadTriangles);
        else Assert.True(quadTriangles * 3 < meshTriangles, $"{name}: {quadTriangles} triangles as quads, {meshTriangles} as meshes");
        // Something of the spheres is drawn at all: the sky is not all there is.
        Assert.True(CountNot(quads, Sky) > Width * Height / 50, $"{name}: the spheres hardly show");
        Assert.Empty(run.Log.Errors);
    }

    private static int CountNot(ScreenCapture shot, Color color)
    {
        int n = 0;
        for (int i = 0; i < shot.Pixels.Length; i += 4)
            if (Math.Abs(shot.Pixels[i] - color.R * 255) > 3 || Math.Abs(shot.Pixels[i + 1] - color.G * 255) > 3 || Math.Abs(shot.Pixels[i + 2] - color.B * 255) > 3) n++;
        return n;
    }
}
