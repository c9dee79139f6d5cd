using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;
using Tests.Shared;

namespace ZooGames.Tests;

/// <summary>
/// Where a part of a window picture is drawn: the pixels that change when that part is switched off,
/// their count, centre and extent (rows count from the top).
/// </summary>
public static class PictureParts
{
    public readonly record struct Footprint(int Count, float CentreX, float CentreY, int Width, int Height, int Left, int Top);

    /// <summary>A box of the picture: columns from left, rows from top, each up to (not taking) right and bottom.</summary>
    public readonly record struct Region(int Left, int Top, int Right, int Bottom);

    /// <summary>The footprint of a part: the picture with it switched off, against the full one.</summary>
    public static Footprint Without(WindowHost host, SceneObject part, ScreenCapture full, Region? region = null)
    {
        part.SetActive(false);
        var shot = host.Shoot();
        part.SetActive(true);
        host.Step();
        return Compare(full, shot, region);
    }

    /// <summary>
    /// Opens the scene in a window, plays 90 frames, stills it, and checks that
    /// each named part covers a visible share of the picture.
    /// </summary>
    public static void EveryPartShows(string scene, string[] parts)
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(scene);
        host.Steps(90);
        Engine.Timing.Time.Scale = 0f;
        host.Step();
        var full = host.Shoot($"zoo-{scene}-picture.png");
        int pixels = full.Width * full.Height;
        foreach (var name in parts)
        {
            int changed = Without(host, host.World.AllObjects(true).First(o => o.Name == name), full).Count;
            Assert.True(changed > pixels / 2000, $"'{name}' covers only {changed} pixels");
        }
        Assert.Empty(run.Log.Errors);
    }

    public static Footprint Compare(ScreenCapture a, ScreenCapture b, Region? region = null)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var (left, top, right, bottom) = region ?? new Region(0, 0, a.Width, a.Height);
        int count = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        long sumX = 0, sumY = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                int i = (y * a.Width + x) * 4;
                int d = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
                if (d < 24) continue;
                count++;
                sumX += x;
                sumY += y;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return count == 0 ? default : new Footprint(count, sumX / (float)count, sumY / (float)count, maxX - minX + 1, maxY - minY + 1, minX, minY);
    }
}
