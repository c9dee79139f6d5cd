using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using static ZooGames.Content.ClipKit;

namespace ZooGames.Content.UI;

/// <summary>
/// A cartoon hand that points at something to tap, drawn from rounded shapes and tapping in a loop.
/// Its pivot is just above the fingertip, so the hand points at what it is placed on without hiding it; it starts hidden.
/// </summary>
public static class PointingHand
{
    public const string TAP_STATE = "Tap";
    private static readonly Color Skin = new(1f, 0.84f, 0.7f);
    private static readonly Color Sleeve = new(0.45f, 0.7f, 0.95f);
    private static readonly Color Ring = new(1f, 1f, 1f, 0.6f);
    private static readonly Vector2 Size = new(220, 260);
    private static readonly Vector2 Pivot = new(0.36f, 1.3f);

    public static UiRect Create(Component parent, string name = "Pointing Hand")
    {
        var root = Ui.Element(parent, name);
        root.Place(Vector2.Zero, Vector2.Zero, Size, Pivot);
        var ring = Ui.Image(root, "Ring", Ring);
        ring.CornerRadius = 60;
        // The ring goes round the target, just above the fingertip.
        ring.Rect.Place(new Vector2(0.36f, 1.3f), Vector2.Zero, new Vector2(120), new Vector2(0.5f));
        // The art sits on the root's pivot, so its tap clip moves it from there (a clip sets local positions).
        var art = Ui.Element(root, "Art");
        art.Place(Pivot, Vector2.Zero, Size, Pivot);
        var finger = Ui.Image(art, "Finger", Skin);
        finger.CornerRadius = 26;
        finger.Rect.Place(new Vector2(0.36f, 1f), new Vector2(0, 0), new Vector2(54, 130), new Vector2(0.5f, 1f));
        var palm = Ui.Image(art, "Palm", Skin);
        palm.CornerRadius = 50;
        palm.Rect.Place(new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(140, 120), new Vector2(0.5f, 0));
        var thumb = Ui.Image(art, "Thumb", Skin);
        thumb.CornerRadius = 22;
        thumb.Rect.Place(new Vector2(0.8f, 0.55f), Vector2.Zero, new Vector2(44, 80), new Vector2(0.5f, 0));
        thumb.Transform.LocalEulerAngles = new Vector3(0, 0, -30);
        var sleeve = Ui.Image(art, "Sleeve", Sleeve);
        sleeve.CornerRadius = 24;
        sleeve.Rect.Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(120, 70), new Vector2(0.5f, 0));
        foreach (var g in new UiGraphic[] { ring, finger, palm, thumb, sleeve }) g.RaycastTarget = false;

        var tap = new Clip(TAP_STATE, 1.1f, loop: true);
        Position(tap, "Art", Still(0), Keys((0, -40), (0.35f, 0), (0.8f, 0), (1.1f, -40)), Still(0));
        var ringScale = Keys((0, 0.4f), (0.35f, 0.6f), (0.8f, 1.2f), (1.1f, 0.4f));
        Scale(tap, "Ring", ringScale, ringScale, Still(1));
        var graph = new AnimationGraph(name);
        graph.AddState(TAP_STATE, tap);
        root.Object.AddComponent<Animator>().Graph = graph;
        root.Object.SetActive(false);
        return root;
    }
}
