using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>Where a hint's lines are drawn and what of the scene and the interface they lie over.</summary>
internal static class HintClearance
{
    /// <summary>The hint's lines as one rectangle; null while none is drawn.</summary>
    public static ScreenRect? HintRect(World world, string hintText)
    {
        var lines = WindowFit.Shown(world).Where(p => IsHintLine(p.What, hintText)).Select(p => p.Rect).ToList();
        if (lines.Count == 0) return null;
        float x = lines.Min(r => r.X), y = lines.Min(r => r.Y);
        return new ScreenRect(x, y, lines.Max(r => r.XMax) - x, lines.Max(r => r.YMax) - y);
    }

    /// <summary>
    /// What the hint covers: the given actors, the given marks, and the interface's own parts (a part as
    /// big as half the screen is a backdrop).
    /// </summary>
    public static List<string> Covered(World world, ScreenRect hint, string hintText, IEnumerable<SceneObject> actors,
        IEnumerable<(string What, Vector2 Min, Vector2 Max)>? marks = null)
    {
        var camera = Camera.Main!;
        var things = new List<(string What, Vector2 Min, Vector2 Max)>();
        foreach (var actor in actors)
        {
            var (min, max) = OnScreen.ScreenBounds(actor, camera);
            things.Add((actor.Name, min, max));
        }
        things.AddRange(marks ?? []);
        float half = Screen.Width * Screen.Height * 0.5f;
        foreach (var (what, r) in WindowFit.Shown(world))
            if (!IsHintLine(what, hintText) && r.Width * r.Height <= half)
                things.Add((what, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax)));
        return things.Where(t => hint.X < t.Max.X && hint.XMax > t.Min.X && hint.Y < t.Max.Y && hint.YMax > t.Min.Y)
            .Select(t => $"{t.What} {t.Min}..{t.Max}").ToList();
    }

    private static bool IsHintLine(string what, string hintText) =>
        what.StartsWith("text \"", StringComparison.Ordinal) && what.Length > 8
        && hintText.Contains(what[6..^1].Trim(), StringComparison.Ordinal);
}
