using Engine.Core;

namespace PigBang.Content;

/// <summary>The pig level's own colours: the pigs' skins and mud, tears and dust, the hole icons, the truck man.</summary>
public static class PigBangColors
{
    public static readonly Color Spots = new(0.86f, 0.5f, 0.56f);
    public static readonly Color PigCream = new(1f, 0.86f, 0.8f);
    public static readonly Color PigPeach = new(1f, 0.64f, 0.58f);
    public static readonly Color MudLight = new(0.58f, 0.4f, 0.26f);
    public static readonly Color MudDark = new(0.42f, 0.29f, 0.2f);
    public static readonly Color Tear = new(0.45f, 0.72f, 1f);
    public static readonly Color Dust = new(0.95f, 0.9f, 0.8f, 0.8f);
    public static readonly Color IconDark = new(0.55f, 0.45f, 0.42f, 0.85f);
    public static readonly Color IconLit = new(1f, 0.8f, 0.25f);
    public static readonly Color Truck = new(0.36f, 0.6f, 0.92f);
    public static readonly Color Shirt = new(0.95f, 0.55f, 0.3f);
    public static readonly Color ManSkin = new(1f, 0.82f, 0.66f);
}
