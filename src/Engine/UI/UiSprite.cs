using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum SpriteShape { Pixels, RoundedRect, Circle }

/// <summary>
/// A picture for images: either a CPU image (pixels, row 0 at the bottom like every engine
/// coordinate) or a shape drawn at any size (a rounded rectangle or a circle). Its size is its native
/// size in canvas units.
/// </summary>
public sealed class UiSprite : Asset
{
    private UiSprite(SpriteShape shape, int width, int height, Image? image, float cornerRadius)
    {
        Shape = shape;
        Width = width;
        Height = height;
        Image = image;
        CornerRadius = cornerRadius;
    }

    public SpriteShape Shape { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels of a picture sprite; none for shapes.</summary>
    public Image? Image { get; }
    /// <summary>For a rounded rectangle: the corner radius at native size.</summary>
    public float CornerRadius { get; }

    /// <summary>A picture of a CPU image; changes to the image show at the next frame drawn.</summary>
    public static UiSprite FromImage(Image image, string name = "")
    {
        if (image == null)
        {
            Log.Error($"Sprite '{name}': no image given; a white pixel is used");
            image = new Image(1, 1, Color.White);
        }
        return new UiSprite(SpriteShape.Pixels, image.Width, image.Height, image, 0) { Name = name.Length > 0 ? name : image.Name };
    }

    /// <summary>A picture painted by a function of (x, y), with (0, 0) the bottom-left pixel.</summary>
    public static UiSprite Paint(int width, int height, Func<int, int, Color> pixel, string name = "")
    {
        var image = new Image(Math.Max(1, width), Math.Max(1, height)) { Name = name };
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                image.SetPixel(x, y, pixel(x, y));
        return FromImage(image, name);
    }

    private static readonly Dictionary<(string, int, int), UiSprite> painted = new();

    /// <summary>
    /// Like <see cref="Paint"/>, painted once per key and size for the whole run, so a scene that
    /// loads again takes the same picture instead of painting it anew. The key names the picture
    /// (the same key and size must always paint the same); its pixels must not be changed.
    /// </summary>
    public static UiSprite PaintOnce(string key, int width, int height, Func<int, int, Color> pixel, string name = "")
    {
        if (string.IsNullOrEmpty(key)) return Paint(width, height, pixel, name);
        lock (painted)
            if (painted.TryGetValue((key, width, height), out var sprite)) return sprite;
        // Painted outside the lock, so a picture painted on another thread holds up no one; when two
        // paint the same at once, the first kept is the one everybody gets.
        var made = Paint(width, height, pixel, name.Length > 0 ? name : key);
        lock (painted)
        {
            if (painted.TryGetValue((key, width, height), out var sprite)) return sprite;
            return painted[(key, width, height)] = made;
        }
    }

    public static UiSprite RoundedRect(int width, int height, float cornerRadius, string name = "") =>
        new(SpriteShape.RoundedRect, Math.Max(1, width), Math.Max(1, height), null, Math.Max(0, cornerRadius)) { Name = name };

    public static UiSprite Circle(int diameter, string name = "") =>
        new(SpriteShape.Circle, Math.Max(1, diameter), Math.Max(1, diameter), null, diameter * 0.5f) { Name = name };
}
