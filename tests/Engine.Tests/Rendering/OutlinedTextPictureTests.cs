using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>Text drawn in the window: the letter in its colour, wrapped in its outline of the width asked for.</summary>
public class OutlinedTextPictureTests
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.15f);
    private static readonly Color Fill = new(0.2f, 0.9f, 0.2f);
    private static readonly Color Ink = new(0.9f, 0.2f, 0.2f);

    /// <summary>Each label: where its box sits (bottom-left, y up), its size, outline width (0: none).</summary>
    private static readonly (Vector2 At, float Size, float Outline)[] Labels =
    [
        (new Vector2(20, 40), 160, 8),   // big, a usual outline
        (new Vector2(200, 40), 40, 14),  // an outline wider than the distance field reaches
        (new Vector2(320, 40), 22, 2),   // small print with a thin outline
        (new Vector2(400, 40), 24, 0),   // no outline
    ];

    private const string Cyrillic = "ЖЯ";
    private static readonly Vector2 CyrillicAt = new(20, 260);

    private sealed class Letters : IFrameSystem, IScreenDrawer
    {
        public int DrawOrder => 0;

        public void DrawScreen()
        {
            foreach (var (at, size, outline) in Labels)
                Draw2D.DrawText("I", at, size, Fill, outline > 0 ? Ink : null, outline);
            Draw2D.DrawText(Cyrillic, CyrillicAt, 48, Fill, Ink, 3);
        }
    }

    [WindowFact]
    public void Letters_keep_their_fill_inside_an_outline_of_the_width_asked_for_at_every_size()
    {
        using var run = new WindowRun();
        var scene = run.Scene(() =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.ClearColor = Sky;
            World.Current.AddSystem(new Letters());
        });
        var host = run.Open(480, 360);
        host.Boot(scene);
        host.Step();
        var shot = host.Shoot();

        bool IsFill(Color c) => c.G > 0.6f && c.R < 0.45f;
        bool IsInk(Color c) => c.R > 0.6f && c.G < 0.45f;
        bool IsSky(Color c) => c.R < 0.25f && c.G < 0.25f && c.B < 0.3f;

        foreach (var (at, size, outline) in Labels)
        {
            string what = $"'I' at {size} px, outline {outline}";
            int left = (int)(at.X - outline - 4), right = (int)(at.X + Draw2D.MeasureText("I", size) + outline + 4);
            int top = shot.Height - (int)(at.Y + size), bottom = shot.Height - (int)at.Y;
            // The letter's fill: its widest run on any row, and that row.
            int row = -1, fillFrom = 0, fillTo = 0;
            for (int y = top; y < bottom; y++)
            {
                int from = -1, to = -1;
                for (int x = left; x < right; x++)
                    if (IsFill(shot.Pixel(x, y))) { if (from < 0) from = x; to = x; }
                if (from >= 0 && to - from > fillTo - fillFrom) (row, fillFrom, fillTo) = (y, from, to);
            }
            Assert.True(row >= 0, $"{what}: no fill drawn");
            Assert.True(fillTo - fillFrom + 1 >= size * 0.12f, $"{what}: fill only {fillTo - fillFrom + 1} px wide");
            int middle = top + (bottom - top) / 2;
            for (int y = middle - 2; y <= middle + 2; y++)
            {
                int from = fillFrom, to = fillTo;
                // Out from the fill on either side: the outline's run, then the sky right after it.
                int inkLeft = 0, inkRight = 0, x0 = from - 1, x1 = to + 1;
                while (x0 > left && !IsInk(shot.Pixel(x0, y)) && !IsSky(shot.Pixel(x0, y))) x0--; // the soft step from fill to outline
                while (x0 > left && IsInk(shot.Pixel(x0, y))) { inkLeft++; x0--; }
                while (x1 < right && !IsInk(shot.Pixel(x1, y)) && !IsSky(shot.Pixel(x1, y))) x1++;
                while (x1 < right && IsInk(shot.Pixel(x1, y))) { inkRight++; x1++; }
                if (outline == 0)
                {
                    Assert.True(inkLeft == 0 && inkRight == 0, $"{what}: an outline where none was asked for");
                    continue;
                }
                Assert.InRange(inkLeft, (int)(outline - 2), (int)(outline + 1));
                Assert.InRange(inkRight, (int)(outline - 2), (int)(outline + 1));
                Assert.True(IsSky(shot.Pixel(x0 - 1, y)) || IsSky(shot.Pixel(x0 - 2, y)), $"{what}: no sky just left of the outline on row {y}");
                Assert.True(IsSky(shot.Pixel(x1 + 1, y)) || IsSky(shot.Pixel(x1 + 2, y)), $"{what}: no sky just right of the outline on row {y}");
            }
        }
        // Cyrillic letters are in the atlas too: filled and outlined.
        int fills = 0, inks = 0;
        int width = (int)Draw2D.MeasureText(Cyrillic, 48);
        for (int y = shot.Height - (int)(CyrillicAt.Y + 48); y < shot.Height - (int)CyrillicAt.Y; y++)
            for (int x = (int)CyrillicAt.X; x < CyrillicAt.X + width; x++)
            {
                if (IsFill(shot.Pixel(x, y))) fills++;
                if (IsInk(shot.Pixel(x, y))) inks++;
            }
        Assert.True(fills > 48 * width / 20 && inks > 48 * width / 20, $"Cyrillic: {fills} fill and {inks} outline pixels");
        Assert.Empty(run.Log.Errors);
    }
}
