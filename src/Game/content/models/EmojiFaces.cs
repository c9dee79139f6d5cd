using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;

namespace ZooGames.Content.Models;

/// <summary>Round emoji faces drawn in code, and the small rising bursts that show them over a head.</summary>
public static class EmojiFaces
{
    private const int Size = 64;
    private static readonly Lazy<Image> happy = new(() => Draw(new Color(1f, 0.84f, 0.26f), smile: true, tear: false));
    private static readonly Lazy<Image> sad = new(() => Draw(new Color(0.62f, 0.76f, 0.98f), smile: false, tear: true));
    private static readonly Lazy<Image> heart = new(DrawHeart);
    private static readonly Lazy<Image> fright = new(DrawFright);

    /// <summary>A yellow face with a big smile.</summary>
    public static Image Happy => happy.Value;
    /// <summary>A pale blue face with a frown and a tear.</summary>
    public static Image Sad => sad.Value;
    /// <summary>A pink heart.</summary>
    public static Image Heart => heart.Value;

    /// <summary>A red round badge with a white "!": danger.</summary>
    public static Image Fright => fright.Value;

    private static Image DrawFright()
    {
        var white = new Color(1f, 0.99f, 0.97f);
        return Badge(new Color(0.95f, 0.3f, 0.28f), new Color(1f, 0.95f, 0.9f), 5f, (dx, dy) =>
        {
            bool bar = MathF.Abs(dx) < 5f && dy > -20f && dy < 8f;
            bool dot = MathF.Sqrt(dx * dx + (dy - 16f) * (dy - 16f)) < 5.5f;
            return bar || dot ? white : null;
        });
    }

    /// <summary>
    /// An emoji effect template: the face pops up once from the point where it is placed and rises
    /// and fades; it plays when activated.
    /// </summary>
    public static SceneObject CreateEmoji(string name, Image face, float size = 0.55f)
    {
        var o = SceneObject.CreateTemplate(name);
        EffectKit.FacePop(o, face, 1.4f, 1.3f, new FloatRange(0.7f, 0.8f), new FloatRange(size, size), 5f, new FloatRamp(0.6f, 1.2f));
        o.Transform.LocalEulerAngles = EffectKit.Up;
        return o;
    }

    /// <summary>
    /// A round badge with a soft edge: a rim of the given width around the fill, and a mark over it
    /// (the mark's colour for a point given from the centre, rows counting from the top, or null for none).
    /// </summary>
    public static Image Badge(Color fill, Color rim, float rimWidth, Func<float, float, Color?> mark)
    {
        var image = new Image(Size, Size, Color.Clear);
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
                var pixel = mark(dx, dy) ?? (d > c - rimWidth ? rim : fill);
                image.SetPixel(x, y, pixel with { A = edge });
            }
        }
        image.MarkChanged();
        return image;
    }

    private static Image Draw(Color fill, bool smile, bool tear)
    {
        var dark = new Color(0.28f, 0.2f, 0.22f);
        var tearColor = new Color(0.3f, 0.62f, 0.98f);
        return Badge(fill, new Color(0.98f, 0.94f, 0.86f), 4f, (dx, dy) =>
        {
            if (tear && Dist(dx * 1.3f, dy, 10 * 1.3f, 2) < 4.5f) return tearColor;
            bool eye = Dist(dx, dy, -10, -8) < 4.5f || Dist(dx, dy, 10, -8) < 4.5f;
            float mouthY = smile ? 6f : 18f;
            float r = Dist(dx, dy, 0, mouthY);
            bool mouth = smile
                ? r is > 11f and < 15f && dy > mouthY + 2f
                : r is > 9f and < 12.5f && dy < mouthY - 3f;
            return eye || mouth ? dark : null;
        });
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static Image DrawHeart()
    {
        var image = new Image(Size, Size, Color.Clear);
        var pink = new Color(0.98f, 0.42f, 0.56f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x - 31.5f) / 26f, v = (30f - y) / 26f;
                float a = u * u + v * v - 1f;
                if (a * a * a - u * u * v * v * v <= 0f) image.SetPixel(x, y, pink);
            }
        }
        image.MarkChanged();
        return image;
    }
}
