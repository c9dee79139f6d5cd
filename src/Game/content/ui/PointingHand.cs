using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Content.UI;

/// <summary>
/// The tutorial hand as a pointer to place: an element anchored at the canvas's bottom-left corner,
/// so its anchored position is a canvas point; the hand's fingertip sits just below that point, so it
/// points at what it is placed on without hiding it. Hidden until shown.
/// </summary>
public static class PointingHand
{
    /// <summary>How far below the placed point the fingertip rests, in canvas units.</summary>
    public const float TIP_BELOW = 150f;

    public static UiRect Create(Component parent, string name = "Pointing Hand")
    {
        var root = Ui.Element(parent, name);
        root.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f));
        var tip = Ui.Element(root, "Tip");
        tip.Place(new Vector2(0.5f), new Vector2(0, -TIP_BELOW), Vector2.Zero, new Vector2(0.5f));
        TutorialHand.Build(tip, "Hand").Object.SetActive(true);
        root.Object.SetActive(false);
        return root;
    }
}
