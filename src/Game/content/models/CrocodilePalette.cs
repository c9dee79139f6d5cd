/*
 * Keeps the crocodile scenes' colours in one place, with two small factories that turn a colour
 * into a lit or an unlit material. Model code picks a shade here and passes it to a factory, which
 * creates a new material on every call.
 */
using Engine.Core;
using Engine.Rendering;
using ZooGames.Content;

namespace ZooGames.Content.Models;

/// <summary>
/// The crocodile scenes' own shades on top of the shared <see cref="Palette"/>: the pond's trim,
/// the crocodile, the keeper and his meat.
/// </summary>
public static class CrocodilePalette
{
    public static readonly Color Ripple = new(0.72f, 0.9f, 1f);
    public static readonly Color Reed = new(0.4f, 0.62f, 0.3f);
    public static readonly Color LilyPad = new(0.36f, 0.7f, 0.34f);
    public static readonly Color Lily = new(1f, 0.7f, 0.78f);

    public static readonly Color CrocDark = new(0.25f, 0.52f, 0.24f);
    public static readonly Color CrocBelly = new(0.82f, 0.88f, 0.52f);
    public static readonly Color Mouth = new(0.95f, 0.48f, 0.55f);
    public static readonly Color Tongue = new(0.98f, 0.6f, 0.65f);
    public static readonly Color Tooth = new(0.99f, 0.97f, 0.9f);
    public static readonly Color RedEye = new(0.9f, 0.12f, 0.12f);
    public static readonly Color Blood = new(0.78f, 0.1f, 0.12f);

    /// <summary>
    /// These copy KeeperModel's values when this class initialises, so change the keeper's colours
    /// there. KeeperModel's own colours must not be read from here in turn, or one side would see
    /// unset values.
    /// </summary>
    public static readonly Color Skin = KeeperModel.Skin;
    public static readonly Color Cheek = KeeperModel.Cheek;
    public static readonly Color Shirt = KeeperModel.Shirt;
    public static readonly Color Pants = KeeperModel.Pants;
    public static readonly Color Hat = KeeperModel.Hat;
    public static readonly Color HatBand = KeeperModel.HatBand;
    public static readonly Color Boot = KeeperModel.Boot;
    public static readonly Color Meat = new(0.86f, 0.32f, 0.33f);
    public static readonly Color MeatFat = new(0.98f, 0.78f, 0.74f);
    public static readonly Color Bone = new(0.98f, 0.95f, 0.86f);

    public static Material Lit(string name, Color color) => new(name, color);

    /// <summary>
    /// Switches lighting off after construction; Lit above leaves the material's default setting
    /// alone.
    /// </summary>
    public static Material Flat(string name, Color color) => new(name, color) { Lit = false };
}
