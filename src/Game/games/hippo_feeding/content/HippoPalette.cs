/*
 * Holds the fixed colours of the hippo, the food and the effects, and turns a name and a colour
 * into a material. A colour may serve several pieces: WatermelonFlesh also tints crumbs, splats
 * and chew bits, so changing it recolours them all.
 */
using Engine.Core;
using Engine.Rendering;
using ZooGames.Content;

namespace HippoFeeding.Content;

/// <summary>The hippo game's colours, on top of the shared palette.</summary>
public static class HippoPalette
{
    public static readonly Color HippoLilac = new(0.72f, 0.62f, 0.86f);
    public static readonly Color HippoBelly = new(0.86f, 0.78f, 0.93f);
    public static readonly Color Mouth = new(0.86f, 0.42f, 0.52f);
    public static readonly Color Tongue = new(0.95f, 0.55f, 0.62f);
    public static readonly Color Tooth = new(0.98f, 0.96f, 0.9f);
    public static readonly Color Nostril = new(0.42f, 0.32f, 0.5f);
    public static readonly Color Cheek = new(0.96f, 0.6f, 0.7f);
    public static readonly Color Watermelon = new(0.36f, 0.7f, 0.32f);
    public static readonly Color WatermelonFlesh = new(0.95f, 0.35f, 0.38f);
    public static readonly Color Apple = new(0.93f, 0.3f, 0.28f);
    public static readonly Color Pear = new(0.78f, 0.86f, 0.3f);
    public static readonly Color Grape = new(0.58f, 0.36f, 0.72f);
    public static readonly Color Leaf = new(0.36f, 0.68f, 0.3f);
    public static readonly Color Ball = new(0.24f, 0.3f, 0.55f);
    public static readonly Color BallHole = new(0.12f, 0.12f, 0.2f);
    public static readonly Color Ripple = new(0.85f, 0.94f, 1f);
    public static readonly Color Fire = new(1f, 0.62f, 0.2f);

    /// <summary>
    /// Makes a new Material on each call, even for a repeated name; to put one material on several
    /// parts, keep the result in a local.
    /// </summary>
    public static Material Lit(string name, Color color) => new(name, color);
}
