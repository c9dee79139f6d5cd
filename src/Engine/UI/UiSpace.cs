using System.Numerics;
using Engine.Cameras;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Conversions between the world, the screen (pixels from the bottom-left, y up) and canvas units.
/// An element anchored at the bottom-left corner with its anchored position set to
/// <see cref="WorldToAnchored"/> sits exactly on the camera's image of the world point.
/// </summary>
public static class UiSpace
{
    /// <summary>The camera's (by default the main camera's) screen point of a world point; zero without a camera.</summary>
    public static Vector2 WorldToScreen(Vector3 world, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point of a world point divided by the canvas's scale factor.</summary>
    public static Vector2 WorldToAnchored(Canvas canvas, Vector3 world, Camera? camera = null) =>
        ScreenToAnchored(canvas, WorldToScreen(world, camera));

    /// <summary>A screen point in the canvas's units, counted from its bottom-left corner.</summary>
    public static Vector2 ScreenToAnchored(Canvas canvas, Vector2 screen)
    {
        if (canvas == null) return screen;
        float s = canvas.ScaleFactor;
        return s > 0 ? screen / s : screen;
    }

    public static Vector2 AnchoredToScreen(Canvas canvas, Vector2 anchored) =>
        canvas == null ? anchored : anchored * canvas.ScaleFactor;

    /// <summary>A screen point in an element's own units (its pivot at 0, 0).</summary>
    public static Vector2 ScreenToLocal(UiRect rect, Vector2 screen) => rect.ScreenToLocal(screen);

    /// <summary>The element's pivot on the screen.</summary>
    public static Vector2 ElementToScreen(UiRect rect)
    {
        rect.Refresh();
        var p = rect.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The part of the screen not covered by notches and rounded corners (the whole screen on the desktop).</summary>
    public static ScreenRect SafeArea
    {
        get
        {
            var (x, y, w, h) = Screen.SafeArea;
            return new ScreenRect(x, y, w, h);
        }
    }
}
