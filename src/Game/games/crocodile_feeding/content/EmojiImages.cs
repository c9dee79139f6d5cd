using Engine.Core;
using Engine.Rendering;

namespace CrocodileFeeding.Content;

/// <summary>Small pictures drawn in code for the crocodile's emoji.</summary>
public static class EmojiImages
{
    private const int Size = 64;
    private static readonly Lazy<Image> fright = new(DrawFright);

    /// <summary>A red round badge with a white "!": danger.</summary>
    public static Image Fright => fright.Value;

    private static Image DrawFright()
    {
        var image = new Image(Size, Size, Color.Clear);
        var red = new Color(0.95f, 0.3f, 0.28f);
        var rim = new Color(1f, 0.95f, 0.9f);
        var white = new Color(1f, 0.99f, 0.97f);
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Soft edges so the badge does not look cut out.
                float edge = Math.Clamp(c - d, 0f, 1f);
                if (edge <= 0f) continue;
                var fill = d > c - 5f ? rim : red;
                bool bar = MathF.Abs(dx) < 5f && dy > -20f && dy < 8f;
                bool dot = MathF.Sqrt(dx * dx + (dy - 16f) * (dy - 16f)) < 5.5f;
                if (bar || dot) fill = white;
                image.SetPixel(x, y, fill with { A = edge });
            }
        }
        image.MarkChanged();
        return image;
    }
}
