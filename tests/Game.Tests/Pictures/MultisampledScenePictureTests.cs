using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;
using Tests.Shared;

namespace ZooGames.Tests.Pictures;

/// <summary>
/// The games whose animals are made of balls and capsules, in the usual window, drawn by a
/// multisampled window against the same frame drawn without samples: the pictures differ strongly
/// only along the outlines the frame without samples has (no facets, no notches where a patch
/// meets a body), and the round solids' outlines are blended.
/// </summary>
public class MultisampledScenePictureTests
{
    private static readonly string[] Scenes = ["MonkeyRun", "AlpacaHaircut", "HippoFeeding", "ElephantShower"];
    private const int Width = 540, Height = 960, Frames = 30;
    // A strong difference: more than a blend across an edge too soft to count as a step, or the
    // share of a pixel a detail thinner than a pixel (a leaf's tip) takes where the samples meet it
    // and the pixel's centre does not.
    private const int Strong = 2 * PictureComparison.Step;

    private sealed record Frame(ScreenCapture Shot, ScreenCapture Again, ScreenCapture? WithoutRounds);

    [WindowFact]
    public void A_multisampled_window_draws_the_games_frames_as_one_without_samples_with_the_round_solids_outlines_blended()
    {
        using var run = new WindowRun();
        run.UseGame();
        // One window of each kind draws every scene in turn, from the same fresh data folder.
        Dictionary<string, Frame> Draw(EdgeSmoothing smoothing)
        {
            run.Host?.Dispose();
            foreach (var entry in Directory.Exists(run.DataFolder) ? Directory.GetFileSystemEntries(run.DataFolder) : [])
                if (Directory.Exists(entry)) Directory.Delete(entry, true); else File.Delete(entry);
            var host = run.Open(Width, Height, smoothing);
            Assert.Equal(smoothing == EdgeSmoothing.Multisampling, host.Multisampled);
            var frames = new Dictionary<string, Frame>();
            foreach (var scene in Scenes)
            {
                host.Boot(scene);
                host.Steps(Frames);
                Engine.Timing.Time.Scale = 0f;
                host.Step();
                var shot = host.Shoot($"zoo-{scene}-{smoothing}.png");
                var again = host.Shoot();
                frames[scene] = new Frame(shot, again, smoothing == EdgeSmoothing.Off ? WithoutRounds(host) : null);
                Engine.Timing.Time.Scale = 1f;
            }
            return frames;
        }
        var hard = Draw(EdgeSmoothing.Off);
        var smooth = Draw(EdgeSmoothing.Multisampling);

        var faults = new List<string>();
        foreach (var scene in Scenes)
        {
            var (reference, multisampled) = (hard[scene], smooth[scene]);
            // Judged where round solids are drawn and a couple of pixels round them: a mesh's edge is the
            // samples' own business (a board's rim thinner than a pixel, which the frame without samples
            // breaks into dashes, is drawn whole), but a facet or a notch of a round solid lies there.
            var near = NearRoundSolids(reference);
            var seen = PictureComparison.Of(multisampled.Shot, reference.Shot, reference.Again, tolerance: Strong, outlinesOfB: true, judged: (x, y) => near[y * Width + x]);
            if (seen.OffOutline != 0 || seen.Ignored > Width * Height / 50) faults.Add($"{scene}: {seen}");
            var (outline, blended) = RoundOutlines(reference, multisampled.Shot, $"zoo-{scene}-round-outlines.png");
            // A pixel beside an outline keeps all its samples on one side when the outline passes
            // more than about a third of a pixel from its centre, and round solids meet the ground
            // and each other by pixel: some two in five are blended (quads that cover every sample
            // of their pixels leave all but the ones beside meshes hard, under one in five).
            if (outline < 200 || blended * 10 < outline * 3) faults.Add($"{scene}: {blended} of the round solids' {outline} outline pixels blended");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults) + $"\n(pictures in {Path.GetTempPath()}zoo-*-Multisampling.png and -Off.png)");
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>The pixels of the frame without samples that its round solids draw, and those within two of them.</summary>
    private static bool[] NearRoundSolids(Frame reference)
    {
        const int Reach = 2;
        var near = new bool[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (Difference(reference.Shot, reference.WithoutRounds!, x, y, x, y) == 0) continue;
                for (int v = Math.Max(0, y - Reach); v <= Math.Min(Height - 1, y + Reach); v++)
                    for (int u = Math.Max(0, x - Reach); u <= Math.Min(Width - 1, x + Reach); u++) near[v * Width + u] = true;
            }
        return near;
    }

    /// <summary>The frame again with every plain sphere and capsule hidden, to tell which pixels are theirs.</summary>
    private static ScreenCapture WithoutRounds(WindowHost host)
    {
        var hidden = new List<ShapeRenderer>();
        foreach (var root in host.World.SceneRoots)
            foreach (var r in root.Object.GetComponentsInChildren<ShapeRenderer>())
                if (r.IsDrawn && r.Shape is ShapeKind.Sphere or ShapeKind.Capsule && r.Material is not { Texture: not null } && (r.Material?.Color.A ?? 1f) >= 0.999f)
                {
                    r.Visible = false;
                    hidden.Add(r);
                }
        var shot = host.Shoot();
        foreach (var r in hidden) r.Visible = true;
        return shot;
    }

    /// <summary>
    /// The round solids' outline pixels in the frame without samples (on either side of it: a pixel
    /// of theirs beside one that is not, a sharp step apart) that are still as drawn in the frame
    /// drawn twice, and how many of them the multisampled frame blends (changes by more than a shade).
    /// </summary>
    private static (int Outline, int Blended) RoundOutlines(Frame reference, ScreenCapture multisampled, string saveAs)
    {
        var (shot, again, without) = (reference.Shot, reference.Again, reference.WithoutRounds!);
        // The outline marked on the picture to look at: blended pixels green, the others red.
        var marked = (byte[])multisampled.Pixels.Clone();
        bool Round(int x, int y) => Difference(shot, without, x, y, x, y) > 0;
        int outline = 0, blended = 0;
        for (int y = 1; y < Height - 1; y++)
            for (int x = 1; x < Width - 1; x++)
            {
                if (Difference(shot, again, x, y, x, y) > 0) continue;
                bool edge = false, round = Round(x, y);
                foreach (var (u, v) in (ReadOnlySpan<(int, int)>)[(x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1)])
                    edge |= Round(u, v) != round && Difference(shot, shot, x, y, u, v) > PictureComparison.Step;
                if (!edge) continue;
                outline++;
                bool soft = Difference(multisampled, shot, x, y, x, y) > 6;
                if (soft) blended++;
                int i = (y * Width + x) * 4;
                (marked[i], marked[i + 1], marked[i + 2]) = soft ? ((byte)0, (byte)255, (byte)0) : ((byte)255, (byte)0, (byte)0);
            }
        new ScreenCapture(Width, Height, marked).SavePng(Path.Combine(Path.GetTempPath(), saveAs));
        return (outline, blended);
    }

    private static int Difference(ScreenCapture a, ScreenCapture b, int ax, int ay, int bx, int by)
    {
        int i = (ay * a.Width + ax) * 4, j = (by * b.Width + bx) * 4;
        return Math.Max(Math.Abs(a.Pixels[i] - b.Pixels[j]), Math.Max(Math.Abs(a.Pixels[i + 1] - b.Pixels[j + 1]), Math.Abs(a.Pixels[i + 2] - b.Pixels[j + 2])));
    }
}
