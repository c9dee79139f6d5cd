using Engine.Core;
using Engine.UI;
using Shared.UI;

namespace ZooGames.Tests.Common;

/// <summary>
/// A level's pill booster as the player sees it: the interface painted once with it and once without,
/// the difference being the booster's own parts (its button, count, refill and tutorial hand), each
/// named by the piece it belongs to. The glow over the button is light, and may spill, so it is left out.
/// </summary>
public sealed class BoosterLook
{
    private readonly PillController pills;
    private readonly CanvasGroup hide;

    public BoosterLook(PillController pills)
    {
        this.pills = pills;
        hide = pills.Object.AddComponent<CanvasGroup>();
        hide.Enabled = false;
        Hand = pills.Object.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.Object.Name == PillTemplate.HAND).Object;
    }

    public SceneObject Hand { get; }

    /// <summary>A part of the booster covers a rectangle: they overlap by more than half a pixel.</summary>
    public static bool Covers(ScreenRect part, System.Numerics.Vector2 min, System.Numerics.Vector2 max) =>
        part.X < max.X - 0.5f && part.XMax > min.X + 0.5f && part.Y < max.Y - 0.5f && part.YMax > min.Y + 0.5f;

    /// <summary>The tutorial's hand is up and not faded out.</summary>
    public bool HandShown => Hand.ActiveInHierarchy && CanvasGroup.AlphaAt(Hand) > 0.5f;

    /// <summary>The booster's parts painted now, and the rest of the interface painted without it.</summary>
    public (List<(string Part, ScreenRect Rect)> Parts, PaintedParts Without) Paint(World world)
    {
        var with = PaintedParts.Of(world);
        hide.Enabled = true;
        hide.Alpha = 0;
        var without = PaintedParts.Of(world);
        hide.Enabled = false;
        return (PartsOf(with, without), without);
    }

    private List<(string Part, ScreenRect Rect)> PartsOf(PaintedParts with, PaintedParts without)
    {
        var graphics = pills.Object.GetComponentsInChildren<UiGraphic>().Where(g => g.Object.ActiveInHierarchy).ToList();
        string PieceOf(UiGraphic? g)
        {
            for (var t = g?.Transform; t != null && t != pills.Transform; t = t.Parent)
                switch (t.Object.Name)
                {
                    case PillTemplate.RING: return PillTemplate.RING;
                    case PillTemplate.HAND: return "the booster's hand";
                    case PillTemplate.COUNT: return "the booster's count";
                    case PillTemplate.ADS_BUTTON: return "the booster's refill";
                }
            return "the booster's button";
        }
        var parts = new List<(string, ScreenRect)>();
        foreach (var t in with.Texts.Where(t => !without.Texts.Any(o => o.Words == t.Words && o.Rect == t.Rect)))
            parts.Add(($"{PieceOf(graphics.OfType<UiText>().FirstOrDefault(g => g.Rect.ContainsScreenPoint(t.Centre)))} \"{t.Words}\"", t.Rect));
        foreach (var f in with.Fills.Where(f => f.Color.A > 0.05f && !without.Fills.Any(o => o.Kind == f.Kind && o.Rect == f.Rect)))
        {
            string piece = PieceOf(graphics.FirstOrDefault(g => g.Rect.ScreenBox.Bounds == f.Rect));
            if (piece != PillTemplate.RING) parts.Add((piece, f.Rect));
        }
        return parts;
    }
}
