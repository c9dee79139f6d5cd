using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>The edge filter in the window: slanted edges of the 3D picture blended, flat parts and the interface left exact.</summary>
public class EdgeFilterTests
{
    private static readonly Color Sky = new(0.85f, 0.85f, 0.8f);
    private static readonly Color Dark = new(0.15f, 0.15f, 0.25f);
    private static readonly Color PanelColour = new(0.9f, 0.4f, 0.1f);
    private const int Width = 480, Height = 360, PanelWidth = 100, PanelHeight = 60;

    /// <summary>A plain panel in the bottom-left corner (screen space starts there), over the sky.</summary>
    private sealed class Panel : IFrameSystem, IScreenDrawer
    {
        public int DrawOrder => 0;
        public void DrawScreen() => Draw2D.FillRect(0, 0, PanelWidth, PanelHeight, PanelColour);
    }

    private static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>A pixel counted from the top-left, as the capture keeps its rows.</summary>
    private static (byte R, byte G, byte B) Pixel(ScreenCapture shot, int x, int y)
    {
        int i = (y * shot.Width + x) * 4;
        return (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;

    /// <summary>Pixels above the panel that are neither the box's colour nor the sky's; fails on one outside the two (a halo).</summary>
    private static int Blends(ScreenCapture shot) => Blends(shot, Dark, Sky, shot.Height - PanelHeight - 2);

    /// <summary>Pixels of the rows above <paramref name="rows"/> that are neither colour; fails on one that is not between the two.</summary>
    private static int Blends(ScreenCapture shot, Color boxColour, Color skyColour, int rows)
    {
        var (box, sky) = (Bytes(boxColour), Bytes(skyColour));
        var (low, high) = ((R: Math.Min(box.R, sky.R), G: Math.Min(box.G, sky.G), B: Math.Min(box.B, sky.B)),
            (R: Math.Max(box.R, sky.R), G: Math.Max(box.G, sky.G), B: Math.Max(box.B, sky.B)));
        int blends = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = Pixel(shot, x, y);
                if (Near(p, box, 2) || Near(p, sky, 2)) continue;
                bool between = p.R >= low.R - 2 && p.R <= high.R + 2 && p.G >= low.G - 2 && p.G <= high.G + 2
                    && p.B >= low.B - 2 && p.B <= high.B + 2;
                Assert.True(between, $"pixel ({x}, {y}) {p} is not between the box {box} and the sky {sky}");
                blends++;
            }
        return blends;
    }

    [WindowFact]
    public void The_filter_blends_slanted_edges_leaves_flat_parts_and_the_interface_exact_and_switches_while_open()
    {
        using var run = new WindowRun();
        var dark = new Material("dark", Dark) { Lit = false };
        var scene = run.Scene(() =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -6);
            camera.ClearColor = Sky;
            var box = ShapeRenderer.Create("Box", ShapeKind.Box, dark, new Vector3(0, -0.3f, 0), new Vector3(3f, 3f, 0.2f));
            // Turned in the picture's plane, so every side is a slanted edge.
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * Maths.Deg2Rad);
        });
        var host = run.Open(Width, Height, EdgeSmoothing.Off);
        Assert.Equal(EdgeSmoothing.Off, host.EdgeSmoothing);
        host.Boot(scene);
        host.World.AddSystem(new Panel());
        host.Step();
        var hard = host.Shoot();

        host.EdgeSmoothing = EdgeSmoothing.Filter;
        Assert.Equal(EdgeSmoothing.Filter, host.EdgeSmoothing);
        var soft = host.Shoot();

        // Multisampling is the window's own: it cannot be switched on later.
        host.EdgeSmoothing = EdgeSmoothing.Multisampling;
        Assert.Equal(EdgeSmoothing.Filter, host.EdgeSmoothing);
        Assert.Contains(run.Log.Warnings, w => w.Contains("multisampling is chosen when the window opens", StringComparison.Ordinal));

        // The box's outline is about 600 pixels long: hard, every pixel is the box or the sky; filtered, most
        // outline pixels are blends (about 750 here).
        int hardBlends = Blends(hard), softBlends = Blends(soft);
        Assert.True(hardBlends < 10, $"{hardBlends} blended pixels without the filter");
        Assert.True(softBlends > 300, $"hard {hardBlends}, only {softBlends} blended pixels with the filter");

        // Inside the box, far from it and inside the panel nothing changes.
        foreach (var (x, y) in new[] { (240, 190), (10, 10), (470, 350), (470, 70), (50, 330) })
            Assert.Equal(Pixel(hard, x, y), Pixel(soft, x, y));
        Assert.Equal(Bytes(Dark), Pixel(soft, 240, 190));
        // The panel is drawn after the filter: its edges stay hard.
        var (panel, sky) = (Bytes(PanelColour), Bytes(Sky));
        for (int x = 0; x < PanelWidth + 4; x++)
        {
            var p = Pixel(soft, x, Height - PanelHeight / 2);
            Assert.True(Near(p, panel, 1) || Near(p, sky, 1), $"panel row pixel {x}: {p}");
        }
        for (int y = Height - PanelHeight - 4; y < Height; y++)
        {
            var p = Pixel(soft, PanelWidth / 2, y);
            Assert.True(Near(p, panel, 1) || Near(p, sky, 1), $"panel column pixel {y}: {p}");
        }

        host.EdgeSmoothing = EdgeSmoothing.Off;
        Assert.Equal(hard.Pixels, host.Shoot().Pixels);
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void By_default_a_gpu_gets_multisampling_and_a_software_renderer_the_filter_while_frames_have_room()
    {
        using var run = new WindowRun();
        var host = run.Open(200, 200, fixedFrameTime: false);
        bool software = GlInfo.IsSoftware(host.RendererName);
        Assert.Equal(software ? EdgeSmoothing.Filter : EdgeSmoothing.Multisampling, host.EdgeSmoothing);
        Assert.Equal(!software, host.Multisampled);
        Assert.Equal(software, host.SmoothingAdapts);
        if (software)
        {
            // A choice of its own ends the adapting; Auto starts it again, with the filter on.
            host.EdgeSmoothing = EdgeSmoothing.Off;
            Assert.Equal((EdgeSmoothing.Off, false), (host.EdgeSmoothing, host.SmoothingAdapts));
            host.EdgeSmoothing = EdgeSmoothing.Auto;
            Assert.Equal((EdgeSmoothing.Filter, true), (host.EdgeSmoothing, host.SmoothingAdapts));
            // A scripted run draws the same at any speed: hard edges, unless asked to adapt.
            host.FixedFrameTime = true;
            Assert.Equal((EdgeSmoothing.Off, false), (host.EdgeSmoothing, host.SmoothingAdapts));
            host.AdaptsOnFixedTime = true;
            Assert.Equal((EdgeSmoothing.Filter, true), (host.EdgeSmoothing, host.SmoothingAdapts));
            host.EdgeSmoothing = EdgeSmoothing.Filter;
            Assert.Equal((EdgeSmoothing.Filter, false), (host.EdgeSmoothing, host.SmoothingAdapts));
        }
        Assert.DoesNotContain(run.Log.Warnings, w => w.Contains("Edge smoothing", StringComparison.Ordinal));
    }

    /// <summary>
    /// A slanted box over the bottom-left corner, reaching the window's left and bottom borders
    /// and clear of its right and top ones, in colours that differ in brightness, in hue only, or
    /// hardly at all.
    /// </summary>
    [WindowFact]
    public void The_filter_finds_edges_of_any_colour_change_leaves_alike_colours_and_reads_nothing_past_the_border()
    {
        var cases = new (string Name, Color Box, Color Sky, bool Edge)[]
        {
            ("dark on light", Dark, Sky, true),
            ("red on green of the same brightness", new Color(0.8f, 0.25f, 0.25f), new Color(0.25f, 0.55f, 0.3f), true),
            ("two greys a shade apart", new Color(0.5f, 0.5f, 0.5f), new Color(0.52f, 0.52f, 0.52f), false),
        };
        using var run = new WindowRun();
        var host = run.Open(Width, Height, EdgeSmoothing.Off);
        bool booted = false;
        foreach (var (name, boxColour, skyColour, edge) in cases)
        {
            var material = new Material("box", boxColour) { Lit = false };
            var scene = run.Scene(() =>
            {
                var camera = new SceneObject("Camera").AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0, 0, -6);
                camera.ClearColor = skyColour;
                var box = ShapeRenderer.Create("Box", ShapeKind.Box, material, new Vector3(-2.6f, -2.2f, 0), new Vector3(4f, 4f, 0.2f));
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * Maths.Deg2Rad);
            });
            if (!booted) host.Boot(scene);
            else host.World.LoadScene(scene);
            booted = true;
            host.EdgeSmoothing = EdgeSmoothing.Off;
            host.Steps(2);
            var hard = host.Shoot();
            host.EdgeSmoothing = EdgeSmoothing.Filter;
            var soft = host.Shoot();

            var (box, sky) = (Bytes(boxColour), Bytes(skyColour));
            bool leftColumn = Enumerable.Range(0, Height).Any(y => Near(Pixel(hard, 0, y), box, 2));
            bool bottomRow = Enumerable.Range(0, Width).Any(x => Near(Pixel(hard, x, Height - 1), box, 2));
            bool rightOrTop = Enumerable.Range(0, Height).Any(y => !Near(Pixel(hard, Width - 1, y), sky, 2))
                || Enumerable.Range(0, Width).Any(x => !Near(Pixel(hard, x, 0), sky, 2));
            Assert.True(leftColumn && bottomRow && !rightOrTop, $"{name}: the box does not reach the left and bottom borders alone");
            int blends = Blends(soft, boxColour, skyColour, Height);
            if (edge) Assert.True(blends > 300, $"{name}: only {blends} blended pixels");
            else Assert.Equal(hard.Pixels, soft.Pixels);
            // The right column and the top row have the box on the far side of the window only.
            for (int y = 0; y < Height; y++)
                Assert.Equal(Pixel(hard, Width - 1, y), Pixel(soft, Width - 1, y));
            for (int x = 0; x < Width; x++)
                Assert.Equal(Pixel(hard, x, 0), Pixel(soft, x, 0));
        }
        Assert.Empty(run.Log.Errors);
    }
}
