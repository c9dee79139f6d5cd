using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace Shared.Helpers;

public static class UIExtensions
{
    /// <summary>Where the main camera's ray through the screen point meets the horizontal plane at that height; none when it misses.</summary>
    public static Vector3? ScreenPointToWorldPlane(Vector2 position, float planeOffset)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(position);
        return Maths.RayPlane(ray.Origin, ray.Direction, Vector3.UnitY, new Vector3(0, planeOffset, 0), out float distance)
            ? ray.GetPoint(distance)
            : null;
    }

    public static Vector3? ScreenPointToWorldPlane(Vector3 position, float planeOffset) =>
        ScreenPointToWorldPlane(new Vector2(position.X, position.Y), planeOffset);

    /// <summary>Stops every UI graphic of the object and below it, inactive ones too, from taking pointers.</summary>
    public static void DisableRayCastTarget(this SceneObject? forObject)
    {
        if (forObject == null) return;
        foreach (var graphic in forObject.GetComponentsInChildren<UiGraphic>(includeInactive: true))
            graphic.RaycastTarget = false;
    }

    /// <summary>The main camera's screen point of the world point in the canvas's units.</summary>
    public static Vector2 WorldToAnchored(this Canvas parentCanvas, Vector3 worldPos)
    {
        var camera = Camera.Main;
        if (camera == null || parentCanvas == null) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(worldPos);
        float scale = parentCanvas.ScaleFactor;
        return new Vector2(screen.X / scale, screen.Y / scale);
    }

    /// <summary>
    /// Shows the sprite fitted, aspect kept, into a square whose side is the smaller side of the box
    /// (the given size, or the image's current one).
    /// </summary>
    public static void SetSpriteWithFit(this UiImage image, UiSprite? sprite, Vector2? originalSizeDelta = null)
    {
        if (sprite == null) return;
        if (image == null) { Log.Error($"SetSpriteWithFit: no image for sprite '{sprite.Name}'"); return; }
        float w = sprite.Width, h = sprite.Height;
        var box = originalSizeDelta ?? image.Rect.Size;
        float side = MathF.Min(box.X, box.Y);
        float longest = MathF.Max(w, h);
        image.Rect.Size = new Vector2(w * side / longest, h * side / longest);
        image.Sprite = sprite;
    }
}
