using Engine.Core;

namespace ZooGames.Content;

/// <summary>The colours every scene shares: grounds, water, wood, sky, eyes and each animal kind's body colour.</summary>
public static class Palette
{
    public static readonly Color Sky = new(0.99f, 0.86f, 0.68f);
    public static readonly Color Grass = new(0.49f, 0.78f, 0.36f);
    public static readonly Color Hill = new(0.42f, 0.7f, 0.34f);
    public static readonly Color Sand = new(0.95f, 0.82f, 0.56f);
    public static readonly Color Water = new(0.36f, 0.72f, 0.95f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.26f);
    public static readonly Color Leaves = new(0.33f, 0.66f, 0.33f);
    public static readonly Color Stone = new(0.66f, 0.66f, 0.7f);
    public static readonly Color Cloud = new(1f, 0.97f, 0.92f);

    // Soft off-white and off-black, never the pure ones.
    public static readonly Color EyeWhite = new(0.97f, 0.97f, 0.95f);
    public static readonly Color EyeDark = new(0.13f, 0.11f, 0.13f);

    public static readonly Color CrocodileGreen = new(0.35f, 0.67f, 0.3f);
    public static readonly Color LionGold = new(0.96f, 0.70f, 0.26f);
    public static readonly Color ChameleonLime = new(0.62f, 0.85f, 0.22f);
    public static readonly Color PigPink = new(1f, 0.72f, 0.76f);
}
