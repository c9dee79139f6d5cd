using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.UI;
using Shared.UserPart;

namespace ZooGames.Tests.UiParts;

/// <summary>What the interface draws and whether it fits in the window.</summary>
internal static class WindowFit
{
    /// <summary>Draws nothing, and writes down each text and panel the interface would draw, where it would draw it.</summary>
    private sealed class ShownParts : IUiPainter
    {
        public readonly List<(string What, ScreenRect Rect)> Parts = new();

        // Fully see-through parts (a faded-out panel) show nothing.
        private static bool Seen(Color c) => c.A > 0.02f;

        public void FillBox(in UiBox box, Color color, float cornerRadius) { if (Seen(color)) Parts.Add(("panel", box.Bounds)); }
        public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius) { if (Seen(color)) Parts.Add(("panel border", box.Bounds)); }
        public void FillEllipse(in UiBox box, Color color) { if (Seen(color)) Parts.Add(("round panel", box.Bounds)); }
        // Pictures (glows, stars, icons) may bleed past an edge as light does.
        public void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint) { }
        public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color) { }
        public Vector2 MeasureText(string text, float size) => new(GameFont.MeasureWidth(text, size), GameFont.LineHeight(size));

        public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth)
        {
            if (Seen(color)) Parts.Add(($"text \"{text}\"", new ScreenRect(lowerLeft.X, lowerLeft.Y, GameFont.MeasureWidth(text, size), GameFont.LineHeight(size))));
        }
    }

    /// <summary>Each text and panel the interface draws now, where it draws it.</summary>
    internal static List<(string What, ScreenRect Rect)> Shown(World world)
    {
        var shown = new ShownParts();
        world.GetSystem<UiSystem>().Paint(shown);
        return shown.Parts;
    }

    /// <summary>The parts drawn now that show on the window but do not fit in it, with the elements that drew them.</summary>
    internal static List<string> CutOff(World world, int width, int height)
    {
        const float slack = 1f;
        var cut = new List<string>();
        foreach (var (what, r) in Shown(world))
        {
            bool onScreen = r.XMax > 0 && r.X < width && r.YMax > 0 && r.Y < height;
            bool inside = r.X >= -slack && r.Y >= -slack && r.XMax <= width + slack && r.YMax <= height + slack;
            if (!onScreen || inside) continue;
            var by = world.FindAll<UiGraphic>().Where(g => g.Object.ActiveInHierarchy && g.Rect.ScreenBox.Bounds == r).Select(g => PathOf(g.Transform));
            cut.Add($"{what} {r} {string.Join(", ", by)}");
        }
        return cut.Distinct().ToList();
    }

    internal static void AssertNoneCutOff(GameHarness game, string when)
    {
        var cut = CutOff(game.World, Engine.Input.Screen.Width, Engine.Input.Screen.Height);
        Assert.True(cut.Count == 0, $"{when}, cut off by the window's edges:\n{string.Join("\n", cut)}");
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.Object.Name : PathOf(t.Parent) + "/" + t.Object.Name;
}
