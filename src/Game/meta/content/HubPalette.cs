using Engine.Core;
using Engine.Rendering;
using ZooGames.Content;

namespace Meta.Content;

/// <summary>The hub's own tones beside the shared palette: animal kinds not yet in it, plots, markers.</summary>
public static class HubPalette
{
    public static readonly Color HippoLilac = new(0.72f, 0.62f, 0.86f);
    public static readonly Color ElephantGrey = new(0.66f, 0.68f, 0.76f);
    public static readonly Color MonkeyBrown = new(0.62f, 0.43f, 0.3f);
    public static readonly Color PigPink = new(0.98f, 0.68f, 0.74f);
    public static readonly Color ChameleonLime = new(0.66f, 0.86f, 0.3f);
    public static readonly Color AlpacaCream = new(0.98f, 0.92f, 0.8f);
    public static readonly Color KeeperBlue = new(0.36f, 0.56f, 0.86f);
    public static readonly Color Path = new(0.93f, 0.84f, 0.66f);
    public static readonly Color LockedPlot = new(0.62f, 0.64f, 0.62f);
    public static readonly Color Roof = new(0.93f, 0.42f, 0.36f);
    public static readonly Color Wall = new(0.99f, 0.93f, 0.8f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Go = new(0.36f, 0.76f, 0.33f);
    public static readonly Color Muzzle = new(0.99f, 0.93f, 0.84f);

    // A handful of materials, looked up one by one by the colour and kind they were made for (a
    // dictionary keyed by colour would be compiled on the spot on a first start).
    private static Color[] colors = new Color[32];
    private static bool[] lits = new bool[32];
    private static Material[] materials = new Material[32];
    private static int count;

    static HubPalette() => StaticReset.Register(() =>
    {
        Array.Clear(materials);
        count = 0;
    });

    /// <summary>One shared material per colour, so the whole zoo draws from a handful of them.</summary>
    public static Material Lit(Color color) => Get(color, true);

    public static Material Flat(Color color) => Get(color, false);

    private static Material Get(Color color, bool lit)
    {
        for (int i = 0; i < count; i++)
            if (lits[i] == lit && colors[i].Equals(color)) return materials[i];
        if (count == materials.Length)
        {
            var moreColors = new Color[count * 2];
            var moreLits = new bool[count * 2];
            var moreMaterials = new Material[count * 2];
            colors.CopyTo(moreColors, 0);
            lits.CopyTo(moreLits, 0);
            materials.CopyTo(moreMaterials, 0);
            colors = moreColors;
            lits = moreLits;
            materials = moreMaterials;
        }
        var made = new Material(color) { Lit = lit };
        colors[count] = color;
        lits[count] = lit;
        materials[count] = made;
        count++;
        return made;
    }

    public static Material Grass => Lit(Palette.Grass);
    public static Material Wood => Lit(Palette.Wood);
    public static Material Leaves => Lit(Palette.Leaves);
    public static Material Water => Lit(Palette.Water);
    public static Material Sand => Lit(Palette.Sand);
    public static Material Stone => Lit(Palette.Stone);
    public static Material EyeWhite => Lit(Palette.EyeWhite);
    public static Material EyeDark => Lit(Palette.EyeDark);
}
