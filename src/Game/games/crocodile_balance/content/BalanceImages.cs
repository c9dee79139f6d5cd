using Engine.Core;

namespace CrocodileBalance.Content;

/// <summary>Pictures drawn in code for the balance level's emoji.</summary>
public static class BalanceImages
{
    private const int Size = 64;
    private static readonly Lazy<Image> sleeping = new(DrawSleeping);

    /// <summary>A pale lilac bubble with a dark "Z" in it: asleep.</summary>
    public static Image Sleeping => sleeping.Value;

    private static Image DrawSleeping()
    {
        var image = new Image(Size, Size, Color.Clear);
        var fill = new Color(0.86f, 0.84f, 1f);
        var rim = new Color(1f, 0.98f, 0.95f);
        var dark = new Color(0.32f, 0.26f, 0.5f);
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp(c - d, 0f, 1f);
                if (edge <= 0f) continue;
                var pixel = d > c - 4f ? rim : fill;
                // A "Z": top bar, bottom bar and the diagonal between them (rows count from the top).
                bool top = dy > -17f && dy < -11f && MathF.Abs(dx) < 14f;
                bool bottom = dy > 11f && dy < 17f && MathF.Abs(dx) < 14f;
                bool diagonal = MathF.Abs(dx - dy) < 4.5f && MathF.Abs(dx) < 14f && MathF.Abs(dy) < 14f;
                if (top || bottom || diagonal) pixel = dark;
                image.SetPixel(x, y, pixel with { A = edge });
            }
        }
        image.MarkChanged();
        return image;
    }
}
