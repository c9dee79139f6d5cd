using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace ZooGames.Tests;

/// <summary>
/// Where a part of a window picture is drawn: the pixels that change when that part is switched off,
/// their count, centre and extent (rows count from the top).
/// </summary>
public static class PictureParts
{
    public readonly record struct Footprint(int Count, float CentreX, float CentreY, int Width, int Height);

    /// <summary>Draws one frame and keeps its picture.</summary>
    public static ScreenCapture Shoot(WindowHost host)
    {
        Assert.True(host.Step(capture: true), "the window closed");
        return host.LastCapture!;
    }

    /// <summary>The footprint of a part: the picture with it switched off, against the full one.</summary>
    public static Footprint Without(WindowHost host, SceneObject part, ScreenCapture full)
    {
        part.SetActive(false);
        var shot = Shoot(host);
        part.SetActive(true);
        host.Step();
        return Compare(full, shot);
    }

    public static Footprint Compare(ScreenCapture a, ScreenCapture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int count = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        long sumX = 0, sumY = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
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
        return count == 0 ? default : new Footprint(count, sumX / (float)count, sumY / (float)count, maxX - minX + 1, maxY - minY + 1);
    }
}
