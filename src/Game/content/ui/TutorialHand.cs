using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Content.UI;

/// <summary>A cartoon hand that taps again and again on the point below its fingertip, with a ring pulsing under it.</summary>
public static class TutorialHand
{
    public const string TAP_STATE = "Tap";

    private static readonly Color Skin = new(1f, 0.84f, 0.7f);
    private static readonly Color Sleeve = new(0.45f, 0.7f, 0.95f);
    private static readonly Color Ring = new(1f, 1f, 1f, 0.6f);

    /// <summary>
    /// Builds the hand inside a parent element; its fingertip is at the parent's pivot. Hidden until shown.
    /// </summary>
    public static UiRect Build(Component parent, string name = "Tutorial Hand", float size = 220)
    {
        var root = Ui.Element(parent, name);
        root.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size), new Vector2(0.36f, 0.92f));
        Draw(root, size, Ring, size * 0.46f);
        float s = size / 260f;

        var tap = new Clip(TAP_STATE, 0.9f, loop: true);
        var y = new Curve(new CurveKey(0, 40 * s), new CurveKey(0.3f, 0), new CurveKey(0.45f, 0), new CurveKey(0.9f, 40 * s));
        tap.AddTrack(new LocalPositionTrack("Art", new Curve3(Curve.Constant(0), y, Curve.Constant(0))));
        var ringScale = new Curve(new CurveKey(0, 0.4f), new CurveKey(0.3f, 0.5f), new CurveKey(0.7f, 1.15f), new CurveKey(0.9f, 0.4f));
        tap.AddTrack(new LocalScaleTrack("Ring", new Curve3(ringScale, ringScale, Curve.Constant(1))));
        var graph = new AnimationGraph("Tutorial Hand");
        graph.AddState(TAP_STATE, tap);
        root.Object.AddComponent<Animator>().Graph = graph;
        root.Object.SetActive(false);
        return root;
    }

    /// <summary>
    /// The hand's picture inside <paramref name="root"/> (a square of <paramref name="size"/>): the
    /// "Ring" under the fingertip and the "Art" (sleeve, palm, finger, thumb) that a game's clips move.
    /// </summary>
    public static void Draw(UiRect root, float size, Color ringColor, float ringSize)
    {
        var ring = Ui.Image(root, "Ring", ringColor, UiSprite.Circle(160));
        ring.Rect.Place(new Vector2(0.36f, 0.92f), Vector2.Zero, new Vector2(ringSize), new Vector2(0.5f));
        var art = Ui.Element(root, "Art");
        float s = size / 260f;
        var sleeve = Ui.Image(art, "Sleeve", Sleeve);
        sleeve.CornerRadius = 24 * s;
        sleeve.Rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(120, 70) * s, new Vector2(0.5f, 0));
        var palm = Ui.Image(art, "Palm", Skin);
        palm.CornerRadius = 50 * s;
        palm.Rect.Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(140, 120) * s, new Vector2(0.5f, 0));
        var finger = Ui.Image(art, "Finger", Skin);
        finger.CornerRadius = 26 * s;
        finger.Rect.Place(new Vector2(0.36f, 0.5f), Vector2.Zero, new Vector2(54, 130) * s, new Vector2(0.5f, 0));
        var thumb = Ui.Image(art, "Thumb", Skin);
        thumb.CornerRadius = 22 * s;
        thumb.Rect.Place(new Vector2(0.76f, 0.4f), Vector2.Zero, new Vector2(44, 80) * s, new Vector2(0.5f, 0));
        thumb.Transform.LocalEulerAngles = new Vector3(0, 0, -30);
        foreach (var g in new UiGraphic[] { ring, sleeve, palm, finger, thumb }) g.RaycastTarget = false;
    }
}
