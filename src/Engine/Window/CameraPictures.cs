using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// Pictures that a camera drew this frame straight into a render texture: wherever the image is
/// drawn (UI, textured shapes), that texture is used in place of the image's own pixels, so the
/// picture never makes the trip through the CPU. Kept by the scene renderer, read by the texture cache.
/// </summary>
internal static class CameraPictures
{
    private static readonly Dictionary<Image, Texture2D> drawn = new(ReferenceEqualityComparer.Instance);

    public static bool Any => drawn.Count > 0;

    /// <summary>From now on the image is drawn from this texture.</summary>
    public static void Show(Image image, Texture2D texture) => drawn[image] = texture;

    /// <summary>The image is drawn from its own pixels again (its render texture is going away).</summary>
    public static void Release(Image image) => drawn.Remove(image);

    public static bool TryGet(Image image, out Texture2D texture) => drawn.TryGetValue(image, out texture);

    public static void Clear() => drawn.Clear();
}
