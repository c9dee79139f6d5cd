using Engine.Core;
using ZooGames.Content.Models;

namespace CrocodileFeeding.Content;

/// <summary>Small pictures drawn in code for the crocodile's emoji.</summary>
public static class EmojiImages
{
    private static readonly Lazy<Image> fright = new(DrawFright);

    /// <summary>A red round badge with a white "!": danger.</summary>
    public static Image Fright => fright.Value;

    private static Image DrawFright()
    {
        var white = new Color(1f, 0.99f, 0.97f);
        return EmojiFaces.Badge(new Color(0.95f, 0.3f, 0.28f), new Color(1f, 0.95f, 0.9f), 5f, (dx, dy) =>
        {
            bool bar = MathF.Abs(dx) < 5f && dy > -20f && dy < 8f;
            bool dot = MathF.Sqrt(dx * dx + (dy - 16f) * (dy - 16f)) < 5.5f;
            return bar || dot ? white : null;
        });
    }
}
