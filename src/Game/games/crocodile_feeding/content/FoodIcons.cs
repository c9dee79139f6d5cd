/*
 * Draws each food button's picture by stacking tinted circle sprites, stretched and turned into
 * ellipses, inside an inset child of the tile. Draw picks the pieces for the food, Blob places a
 * single ellipse, and Bone combines two of them for the foods with a bone. Later pieces cover
 * earlier ones, so the order of the calls is part of each picture. Places are fractions of the
 * inset area with Y running up, while sizes are fixed units that do not grow with the tile.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using P = ZooGames.Content.Models.CrocodilePalette;
using F = CrocodileFeeding.Content.FoodModels;

namespace CrocodileFeeding.Content;

/// <summary>The pictures on the food buttons, drawn from rounded UI shapes in the colours of the food models.</summary>
public static class FoodIcons
{
    /// <summary>The colour of the tile behind the picture.</summary>
    public static readonly Color Background = new(0.84f, 0.94f, 1f);

    /// <summary>Draws the food's picture filling the given tile.</summary>
    public static void Draw(UiRect tile, FoodEnum type)
    {
        var icon = Ui.Element(tile, "Icon");
        icon.Stretch(20, 20, 20, 20);
        switch (type)
        {
            case FoodEnum.Chiken:
                Bone(icon, new Vector2(0.72f, 0.72f), 40);
                Blob(icon, "Drumstick", F.Chicken, new Vector2(0.42f, 0.42f), new Vector2(82, 100), 40);
                break;
            case FoodEnum.BigHam:
                Bone(icon, new Vector2(0.78f, 0.74f), 40);
                Blob(icon, "Rind", F.HamRind, new Vector2(0.42f, 0.38f), new Vector2(108, 96), 40);
                Blob(icon, "Ham", F.Ham, new Vector2(0.44f, 0.44f), new Vector2(90, 74), 40);
                break;
            case FoodEnum.Sausage:
                Blob(icon, "Sausage", F.Sausage, new Vector2(0.5f, 0.5f), new Vector2(44, 112), -40);
                Blob(icon, "Shine", new Color(1f, 0.7f, 0.62f), new Vector2(0.42f, 0.56f), new Vector2(10, 46), -40);
                break;
            case FoodEnum.Carrot:
                foreach (var x in new[] { 0.4f, 0.5f, 0.6f })
                    Blob(icon, "Leaf", F.Leaf, new Vector2(x, 0.84f), new Vector2(18, 40), 0);
                Blob(icon, "Carrot", F.Carrot, new Vector2(0.5f, 0.42f), new Vector2(46, 100), 0);
                break;
            case FoodEnum.Banana:
                // A crescent: the tile's own colour bites the top off a yellow ellipse.
                Blob(icon, "Banana", F.Banana, new Vector2(0.5f, 0.45f), new Vector2(110, 72), 0);
                // Relies on the tile being painted in Background: on another colour the bite would
                // show as an ellipse of its own. It has to follow the banana to cover it.
                Blob(icon, "Bite", Background, new Vector2(0.5f, 0.6f), new Vector2(100, 60), 0);
                Blob(icon, "Tip", F.BananaTip, new Vector2(0.1f, 0.58f), new Vector2(12, 12), 0);
                Blob(icon, "Stem", F.BananaTip, new Vector2(0.9f, 0.6f), new Vector2(12, 18), 0);
                break;
            default:
                Bone(icon, new Vector2(0.74f, 0.74f), 40);
                Blob(icon, "Flesh", P.Meat, new Vector2(0.42f, 0.42f), new Vector2(96, 84), 20);
                Blob(icon, "Fat", P.MeatFat, new Vector2(0.34f, 0.5f), new Vector2(40, 24), 20);
                break;
        }
    }

    private static void Bone(UiRect icon, Vector2 at, float angle)
    {
        var bone = P.Bone;
        Blob(icon, "Bone", bone, at, new Vector2(18, 56), angle);
        // The offset is a fraction of the icon and ignores the angle, so a different angle turns
        // the shaft but leaves the knob in place.
        Blob(icon, "Knob", bone, at + new Vector2(0.1f, 0.08f), new Vector2(26, 26), 0);
    }

    /// <summary>
    /// The sprite is made for the longer side, 100 for the 82 by 100 drumstick, and the rect then
    /// squeezes the circle to the given size.
    /// </summary>
    private static void Blob(UiRect icon, string name, Color color, Vector2 anchor, Vector2 size, float angle)
    {
        // Ellipses keep their round shape when turned.
        var image = Ui.Image(icon, name, color, UiSprite.Circle((int)MathF.Max(size.X, size.Y)));
        // Lets presses pass through the picture to the button under it.
        image.RaycastTarget = false;
        image.Rect.Place(anchor, Vector2.Zero, size, new Vector2(0.5f));
        image.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }
}
