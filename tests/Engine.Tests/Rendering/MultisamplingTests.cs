using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// A multisampled window: its round solids keep the smoothed outline the samples give a mesh (a quad
/// that finds its surface per pixel would make each outline pixel wholly ball or wholly sky), and a
/// window opened without samples after it draws as one that never followed it.
/// </summary>
public class MultisamplingTests
{
    private static readonly Color Sky = new(0.9f, 0.9f, 0.8f);
    private static readonly Color Solid = new(0.1f, 0.15f, 0.4f);
    private const int Width = 480, Height = 360;

    public static TheoryData<string> Solids => new() { "ball", "squashed and turned ball", "ball in a parallel view", "lying capsule", "capsule seen from above" };

    /// <summary>One unlit solid against the sky, so every pixel is its colour, the sky's or a blend of the two.</summary>
    private static void Build(string name)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -6);
        camera.ClearColor = Sky;
        camera.Orthographic = name == "ball in a parallel view";
        camera.OrthographicSize = 3f;
        var flat = new Material("flat", Solid) { Lit = false };
        switch (name)
        {
            case "ball":
            case "ball in a parallel view":
                ShapeRenderer.Create("Ball", ShapeKind.Sphere, flat, Vector3.Zero, new Vector3(2.5f, 2.5f, 2.5f));
                break;
            case "squashed and turned ball":
                var egg = ShapeRenderer.Create("Egg", ShapeKind.Sphere, flat, Vector3.Zero, new Vector3(3f, 1.4f, 2f));
                egg.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.5f);
                break;
            case "lying capsule":
                var lying = ShapeRenderer.Create("Lying", ShapeKind.Capsule, flat, Vector3.Zero, new Vector3(1f, 3f, 1f));
                lying.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
                break;
            case "capsule seen from above":
                camera.Transform.Position = new Vector3(0, 6, -1);
                camera.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(-camera.Transform.Position), Vector3.UnitY);
                var below = ShapeRenderer.Create("Below", ShapeKind.Capsule, flat, Vector3.Zero, new Vector3(1.2f, 2.4f, 1.2f));
                below.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);
                break;
        }
    }

    [WindowTheory]
    [MemberData(nameof(Solids))]
    public void A_round_solid_drawn_by_a_multisampled_window_has_a_blended_outline(string name)
    {
        using var run = new WindowRun();
        var scene = run.Scene(() => Build(name));
        var host = run.Open(Width, Height, EdgeSmoothing.Multisampling);
        Assert.True(host.Multisampled);
        host.Boot(scene);
        // Past the drawing's warm-up, which draws worlds of its own.
        host.Steps(DrawingWarmUp.Parts + 2);
        using var target = new PictureTarget(host.Input.ScreenWidth, host.Input.ScreenHeight, samples: 4);
        Assert.Equal(4, target.Samples);
        target.Bind();
        host.Step();
        var shot = target.Read();
        shot.SavePng(Path.Combine(Path.GetTempPath(), $"multisampled-{name}.png"));

        var (outline, blended) = Outline(shot);
        Assert.True(outline > 100, $"{name}: the solid hardly shows ({outline} outline pixels)");
        Assert.True(blended * 2 >= outline, $"{name}: {blended} of {outline} outline pixels blended with the sky");
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// The solid's outline (pixels not the sky's beside one that is) and the pixels strictly between the
    /// solid's colour and the sky's; fails on a pixel that is neither of them nor between them.
    /// </summary>
    private static (int Outline, int Blended) Outline(ScreenCapture shot)
    {
        var (solid, sky) = (Bytes(Solid), Bytes(Sky));
        bool IsSky(int x, int y) => x < 0 || y < 0 || x >= shot.Width || y >= shot.Height || Near(Pixel(shot, x, y), sky);
        int outline = 0, blended = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = Pixel(shot, x, y);
                if (IsSky(x, y)) continue;
                if (IsSky(x - 1, y) || IsSky(x + 1, y) || IsSky(x, y - 1) || IsSky(x, y + 1)) outline++;
                if (Near(p, solid)) continue;
                for (int c = 0; c < 3; c++)
                    Assert.True(p[c] > Math.Min(solid[c], sky[c]) && p[c] < Math.Max(solid[c], sky[c]),
                        $"pixel ({x}, {y}) ({p[0]}, {p[1]}, {p[2]}) is not between the solid and the sky");
                blended++;
            }
        return (outline, blended);
    }

    private static int[] Bytes(Color c) => [(int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255)];

    private static int[] Pixel(ScreenCapture shot, int x, int y)
    {
        int i = (y * shot.Width + x) * 4;
        return [shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]];
    }

    private static bool Near(int[] a, int[] b) => Math.Abs(a[0] - b[0]) <= 2 && Math.Abs(a[1] - b[1]) <= 2 && Math.Abs(a[2] - b[2]) <= 2;

    public static TheoryData<EdgeSmoothing> Smoothings => new() { EdgeSmoothing.Multisampling, EdgeSmoothing.Off, EdgeSmoothing.Filter, EdgeSmoothing.Auto };

    [WindowTheory]
    [MemberData(nameof(Smoothings))]
    public void Round_solids_are_meshes_in_a_multisampled_window_and_quads_in_any_other_whatever_the_smoothing_is_switched_to(EdgeSmoothing smoothing)
    {
        using var run = new WindowRun();
        var scene = run.Scene(() =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 1, -7);
            camera.ClearColor = Sky;
            var lit = new Material("lit", new Color(0.8f, 0.4f, 0.3f));
            ShapeRenderer.Create("Ball", ShapeKind.Sphere, lit, new Vector3(-1.2f, 0, 0), new Vector3(1.5f, 1.5f, 1.5f));
            ShapeRenderer.Create("Capsule", ShapeKind.Capsule, lit, new Vector3(1.2f, 0, 0), new Vector3(0.8f, 2f, 0.8f));
            new SceneObject("Light").AddComponent<DirectionalLight>();
        });
        var host = run.Open(Width, Height, smoothing);
        bool multisampled = smoothing switch
        {
            EdgeSmoothing.Multisampling => true,
            EdgeSmoothing.Auto => !OperatingSystem.IsLinux() || !GlInfo.IsSoftware(host.RendererName),
            _ => false,
        };
        Assert.Equal(multisampled, host.Multisampled);
        host.Boot(scene);
        host.Steps(DrawingWarmUp.Parts + 2);

        void AssertDrawnAs(string when)
        {
            host.Step();
            long triangles = host.DrawCounts.Triangles;
            Assert.True(host.RoundsAsQuads == !multisampled, $"{smoothing}, {when}: round solids as quads {host.RoundsAsQuads}");
            if (multisampled) Assert.True(triangles > 200, $"{smoothing}, {when}: {triangles} triangles, not the meshes'");
            else Assert.Equal(SphereQuads.TrianglesEach + CapsuleBoxes.TrianglesEach, triangles);
        }
        AssertDrawnAs("as opened");
        foreach (var switched in (ReadOnlySpan<EdgeSmoothing>)[EdgeSmoothing.Filter, EdgeSmoothing.Off, EdgeSmoothing.Multisampling, EdgeSmoothing.Auto])
        {
            host.EdgeSmoothing = switched;
            AssertDrawnAs($"switched to {switched}");
        }
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void A_window_opened_without_multisampling_after_a_multisampled_one_draws_as_a_picture_without_samples()
    {
        using var run = new WindowRun();
        var scene = run.Scene(() =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -6);
            camera.ClearColor = Sky;
            var box = ShapeRenderer.Create("Box", ShapeKind.Box, new Material("flat", Solid) { Lit = false }, Vector3.Zero, new Vector3(3f, 2f, 0.2f));
            // Turned in the picture's plane: its sides cross pixels, where samples would tell.
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * Maths.Deg2Rad);
        });
        WindowHost Open(EdgeSmoothing smoothing)
        {
            var host = run.Open(Width, Height, smoothing);
            host.Boot(scene);
            host.Steps(DrawingWarmUp.Parts + 2);
            return host;
        }
        Assert.True(Open(EdgeSmoothing.Multisampling).Multisampled);
        var host = Open(EdgeSmoothing.Off);
        Assert.False(host.Multisampled);
        var window = host.Shoot();
        using var target = new PictureTarget(host.Input.ScreenWidth, host.Input.ScreenHeight, samples: 0);
        Assert.Equal(0, target.Samples);
        target.Bind();
        host.Step();
        var single = target.Read();

        Assert.True(window.Pixels.AsSpan().SequenceEqual(single.Pixels), "the window without multisampling draws otherwise than a picture without samples");
        Assert.Empty(run.Log.Errors);
    }
}
