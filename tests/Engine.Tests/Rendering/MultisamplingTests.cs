using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// A multisampled window: its round solids keep the exact outline a quad finds per pixel, and the
/// samples smooth it (each quad's pixel covers the samples the shape covers); where two round
/// solids meet, the line is the one the picture without samples has. A window that asks for
/// samples and gets none, or is opened without them after a multisampled one, draws as a window
/// without samples.
/// </summary>
public class MultisamplingTests
{
    private static readonly Color Sky = new(0.9f, 0.9f, 0.8f);
    private static readonly Color Solid = new(0.1f, 0.15f, 0.4f);
    private static readonly Color Patch = new(0.95f, 0.8f, 0.6f);
    private const int Width = 480, Height = 360;

    public static TheoryData<string> Solids => new() { "ball", "squashed and turned ball", "ball in a parallel view", "lying capsule", "capsule seen from above", "patch sunk into a body" };

    /// <summary>
    /// Unlit solids against the sky, so every pixel is a solid's colour, the sky's or a blend of the
    /// two; the one that moves from frame to frame given back.
    /// </summary>
    private static Transform Build(string name)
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
                return ShapeRenderer.Create("Ball", ShapeKind.Sphere, flat, Vector3.Zero, new Vector3(2.5f, 2.5f, 2.5f)).Transform;
            case "squashed and turned ball":
                var egg = ShapeRenderer.Create("Egg", ShapeKind.Sphere, flat, Vector3.Zero, new Vector3(3f, 1.4f, 2f));
                egg.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.5f);
                return egg.Transform;
            case "lying capsule":
                var lying = ShapeRenderer.Create("Lying", ShapeKind.Capsule, flat, Vector3.Zero, new Vector3(1f, 3f, 1f));
                lying.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
                return lying.Transform;
            case "capsule seen from above":
                camera.Transform.Position = new Vector3(0, 6, -1);
                camera.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(-camera.Transform.Position), Vector3.UnitY);
                var below = ShapeRenderer.Create("Below", ShapeKind.Capsule, flat, Vector3.Zero, new Vector3(1.2f, 2.4f, 1.2f));
                below.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);
                return below.Transform;
            default:
                // A belly patch as the monkey's: a flat ball sunk into the body's front, all of its
                // outline the line where the two surfaces meet.
                var body = ShapeRenderer.Create("Body", ShapeKind.Sphere, flat, Vector3.Zero, new Vector3(2.4f, 2.6f, 2.2f));
                body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f);
                ShapeRenderer.Create("Patch", ShapeKind.Sphere, new Material("patch", Patch) { Lit = false }, new Vector3(0.05f, -0.08f, -0.3f),
                    new Vector3(0.55f, 0.5f, 0.5f), body.Transform);
                return body.Transform;
        }
    }

    private const int MotionFrames = 4;

    /// <summary>Frame by frame the solid drifts by less than a pixel and turns a little, as a walking animal does.</summary>
    private static void Move(Transform moving, Quaternion rotation, int frame)
    {
        moving.Position = new Vector3(0.011f * frame, -0.006f * frame, 0f);
        moving.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f)), 0.03f * frame) * rotation;
    }

    [WindowTheory]
    [MemberData(nameof(Solids))]
    public void A_round_solid_drawn_by_a_multisampled_window_is_the_exact_shape_with_a_blended_outline(string name)
    {
        using var run = new WindowRun();
        Transform? moving = null;
        var scene = run.Scene(() => moving = Build(name));
        // The same frames of motion drawn by a window without samples, then in a 4x multisampled target.
        (ScreenCapture[] Shots, long Triangles) Frames(EdgeSmoothing smoothing)
        {
            var host = run.Open(Width, Height, smoothing);
            Assert.Equal(smoothing == EdgeSmoothing.Multisampling, host.Multisampled);
            host.Boot(scene);
            // Past the drawing's warm-up, which draws worlds of its own.
            host.Steps(DrawingWarmUp.Parts + 2);
            var rotation = moving!.Rotation;
            var shots = new ScreenCapture[MotionFrames];
            using var target = new PictureTarget(host.Input.ScreenWidth, host.Input.ScreenHeight, samples: smoothing == EdgeSmoothing.Multisampling ? 4 : 0);
            for (int frame = 0; frame < MotionFrames; frame++)
            {
                Move(moving, rotation, frame);
                target.Bind();
                host.Step();
                shots[frame] = target.Read();
            }
            Assert.Equal(smoothing == EdgeSmoothing.Multisampling ? 4 : 0, target.Samples);
            return (shots, host.DrawCounts.Triangles);
        }
        var (hard, hardTriangles) = Frames(EdgeSmoothing.Off);
        var (smooth, smoothTriangles) = Frames(EdgeSmoothing.Multisampling);

        Assert.True(smoothTriangles == hardTriangles, $"{name}: {smoothTriangles} triangles multisampled, {hardTriangles} without samples");
        for (int frame = 0; frame < MotionFrames; frame++)
        {
            var (shot, reference) = (smooth[frame], hard[frame]);
            var file = Path.Combine(Path.GetTempPath(), $"multisampled-{name}-{frame}");
            shot.SavePng(file + ".png");
            reference.SavePng(file + "-without-samples.png");
            var (outline, blended) = Outline(shot);
            Assert.True(outline > 100, $"{name}: the solid hardly shows ({outline} outline pixels)");
            Assert.True(blended * 2 >= outline, $"{name}, frame {frame}: {blended} of {outline} outline pixels blended with the sky");
            // The same shape: where the pictures differ strongly, the one without samples has an outline.
            var seen = PictureComparison.Of(shot, reference, tolerance: PictureComparison.Step, outlinesOfB: true);
            Assert.True(seen.OffOutline == 0, $"{name}, frame {frame}: {seen}; see {file}.png");
            // Away from the sky, the solids meet where they do without samples, to the pixel.
            var moved = Moved(shot, reference);
            Assert.True(moved.Count == 0, $"{name}, frame {frame}: {moved.Count} pixels inside the outline turned from one solid to the other, the first at {(moved.Count > 0 ? moved[0] : default)}; see {file}.png");
        }
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// Pixels away from the sky (none within two of them in the reference) that are wholly one
    /// solid's colour in the reference and wholly the other's in the picture: where a meeting line
    /// moved. A pixel blended at a solid's own outline has moved nothing.
    /// </summary>
    private static List<(int X, int Y)> Moved(ScreenCapture shot, ScreenCapture reference)
    {
        var sky = Bytes(Sky);
        int[][] solids = [Bytes(Solid), Bytes(Patch)];
        int Which(int[] p) => Array.FindIndex(solids, s => Near(p, s));
        var moved = new List<(int, int)>();
        for (int y = 2; y < reference.Height - 2; y++)
            for (int x = 2; x < reference.Width - 2; x++)
            {
                bool nearSky = false;
                for (int dy = -2; dy <= 2 && !nearSky; dy++)
                    for (int dx = -2; dx <= 2 && !nearSky; dx++)
                        nearSky = Near(Pixel(reference, x + dx, y + dy), sky);
                if (nearSky) continue;
                int was = Which(Pixel(reference, x, y)), now = Which(Pixel(shot, x, y));
                if (was >= 0 && now >= 0 && was != now) moved.Add((x, y));
            }
        return moved;
    }

    /// <summary>
    /// The solids' outline against the sky (pixels not the sky's beside one that is) and the pixels
    /// strictly between a solid's colour and the sky's; fails on a pixel that is none of them.
    /// </summary>
    private static (int Outline, int Blended) Outline(ScreenCapture shot)
    {
        var sky = Bytes(Sky);
        int[][] solids = [Bytes(Solid), Bytes(Patch)];
        bool IsSky(int x, int y) => x < 0 || y < 0 || x >= shot.Width || y >= shot.Height || Near(Pixel(shot, x, y), sky);
        bool Between(int[] p, int[] solid)
        {
            for (int c = 0; c < 3; c++)
                if (p[c] <= Math.Min(solid[c], sky[c]) || p[c] >= Math.Max(solid[c], sky[c])) return false;
            return true;
        }
        int outline = 0, blended = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = Pixel(shot, x, y);
                if (IsSky(x, y)) continue;
                if (IsSky(x - 1, y) || IsSky(x + 1, y) || IsSky(x, y - 1) || IsSky(x, y + 1)) outline++;
                if (solids.Any(s => Near(p, s))) continue;
                Assert.True(solids.Any(s => Between(p, s)), $"pixel ({x}, {y}) ({p[0]}, {p[1]}, {p[2]}) is not between a solid and the sky");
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

    /// <summary>Each smoothing, and a multisampled window whose GL cannot have a pixel cover only some of its samples.</summary>
    public static TheoryData<EdgeSmoothing, bool> Smoothings => new()
    {
        { EdgeSmoothing.Multisampling, true },
        { EdgeSmoothing.Multisampling, false },
        { EdgeSmoothing.Off, true },
        { EdgeSmoothing.Filter, true },
        { EdgeSmoothing.Auto, true },
    };

    [WindowTheory]
    [MemberData(nameof(Smoothings))]
    public void Round_solids_are_quads_in_every_window_but_a_multisampled_one_that_cannot_cover_samples_whatever_the_smoothing_is_switched_to(EdgeSmoothing smoothing, bool coverage)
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
        SampleCoverage.Refused = !coverage;
        try
        {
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
            bool meshes = multisampled && !coverage;

            void AssertDrawnAs(string when)
            {
                host.Step();
                long triangles = host.DrawCounts.Triangles;
                if (meshes) Assert.True(triangles > 200, $"{smoothing}, {when}: {triangles} triangles, not the meshes'");
                else Assert.True(SphereQuads.TrianglesEach + CapsuleBoxes.TrianglesEach == triangles, $"{smoothing}, {when}: {triangles} triangles, not the quad's and the box's");
            }
            AssertDrawnAs("as opened");
            foreach (var switched in (ReadOnlySpan<EdgeSmoothing>)[EdgeSmoothing.Filter, EdgeSmoothing.Off, EdgeSmoothing.Multisampling, EdgeSmoothing.Auto])
            {
                host.EdgeSmoothing = switched;
                AssertDrawnAs($"switched to {switched}");
            }
            // Meshes in place of the quads are noted once, and only where it happens.
            Assert.Equal(meshes ? 1 : 0, run.Log.Entries.Count(e => e.Text.Contains("drawn as meshes in this multisampled window", StringComparison.Ordinal)));
            Assert.Empty(run.Log.Errors);
        }
        finally { SampleCoverage.Refused = false; }
    }

    [WindowFact]
    public void A_window_that_asks_for_samples_and_gets_none_draws_as_a_window_without_samples()
    {
        using var run = new WindowRun(screenWithoutSamples: true);
        var scene = run.Scene(() =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 1, -7);
            camera.ClearColor = Sky;
            var lit = new Material("lit", new Color(0.8f, 0.4f, 0.3f));
            ShapeRenderer.Create("Ball", ShapeKind.Sphere, lit, new Vector3(-1.2f, 0, 0), new Vector3(1.5f, 1.5f, 1.5f));
            ShapeRenderer.Create("Capsule", ShapeKind.Capsule, lit, new Vector3(1.2f, 0, 0), new Vector3(0.8f, 2f, 0.8f)).Transform.Rotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            new SceneObject("Light").AddComponent<DirectionalLight>();
        });
        (ScreenCapture Shot, long Triangles) Draw(EdgeSmoothing smoothing)
        {
            var host = run.Open(Width, Height, smoothing);
            host.Boot(scene);
            host.Steps(DrawingWarmUp.Parts + 2);
            Assert.False(host.Multisampled, $"{smoothing}: the screen gave the window samples");
            Assert.Equal(EdgeSmoothing.Off, host.EdgeSmoothing);
            return (host.Shoot(), host.DrawCounts.Triangles);
        }
        var without = Draw(EdgeSmoothing.Off);
        var asked = Draw(EdgeSmoothing.Multisampling);

        Assert.Contains(run.Log.Warnings, w => w.Contains("asked for multisampling and got no samples", StringComparison.Ordinal));
        Assert.Equal(SphereQuads.TrianglesEach + CapsuleBoxes.TrianglesEach, asked.Triangles);
        Assert.Equal(without.Triangles, asked.Triangles);
        Assert.True(asked.Shot.Pixels.AsSpan().SequenceEqual(without.Shot.Pixels), "the window that asked for samples draws otherwise than one without");
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void A_multisampled_windows_screenshot_has_its_samples_resolved_as_the_shown_frame_does()
    {
        using var run = new WindowRun();
        var scene = run.Scene(() =>
        {
            Build("ball");
            var box = ShapeRenderer.Create("Box", ShapeKind.Box, new Material("flat", Solid) { Lit = false }, new Vector3(1.5f, 1.2f, 0), new Vector3(1.5f, 1.5f, 1.5f));
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        });
        var host = run.Open(Width, Height, EdgeSmoothing.Multisampling);
        host.Boot(scene);
        host.Steps(DrawingWarmUp.Parts + 2);
        var window = host.Shoot("multisampled-window.png");
        using var target = new PictureTarget(host.Input.ScreenWidth, host.Input.ScreenHeight, samples: 4);
        target.Bind();
        host.Step();
        var resolved = target.Read();

        var (outline, blended) = Outline(window);
        Assert.True(blended * 2 >= outline, $"{blended} of {outline} outline pixels blended in the screenshot");
        // The window's samples may lie elsewhere in a pixel than a target's: the same but along outlines.
        var seen = PictureComparison.Of(window, resolved, outlinesOfB: true);
        Assert.True(seen.OffOutline == 0, $"the screenshot differs from the frame's samples resolved: {seen}");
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
