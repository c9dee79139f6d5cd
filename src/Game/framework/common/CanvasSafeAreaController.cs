using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Shared.Helpers;

namespace Shared;

/// <summary>
/// Keeps its panels inside the screen's safe area (away from notches, bars and the advertisement
/// banner). On mobile it checks every frame and applies a changed area; on the desktop it applies the
/// area whenever it changes from the one it saw last (the banner comes after a scene's load), and
/// leaves a whole-screen area it starts with alone. Elements that must still fill the whole screen
/// undo it with <see cref="CanvasSafeAreaReverter"/>.
/// </summary>
public sealed class CanvasSafeAreaController : Component
{
    public UiRect[] safeAreas = [];
    public event Action? OnChange;

    private (float X, float Y, float Width, float Height) lastSafeArea;

    /// <summary>The safe area applied last, in screen pixels (all zero before the first apply).</summary>
    public (float X, float Y, float Width, float Height) LastSafeArea => lastSafeArea;
    public bool HasApplied { get; private set; }

    // Late in the frame: a banner shown by this frame's routines moves the panels before the next press lands.
    protected override void OnLateFrame()
    {
        var area = Platform.SafeArea;
        if (Platform.IsMobile)
        {
            if (area != lastSafeArea) ApplySafeArea(area);
            return;
        }
        if (seenArea == area) return;
        bool first = seenArea == null;
        seenArea = area;
        if (first && area == (0f, 0f, Screen.Width, Screen.Height)) return;
        ApplySafeArea(area);
    }

    // The desktop's area as this panel saw it last; none before its first frame.
    private (float X, float Y, float Width, float Height)? seenArea;

    public void ApplySafeArea() => ApplySafeArea(Platform.SafeArea);

    /// <summary>Insets every panel by the area's distance from each screen edge.</summary>
    public void ApplySafeArea((float X, float Y, float Width, float Height) safeArea)
    {
        if (!float.IsFinite(safeArea.X + safeArea.Y + safeArea.Width + safeArea.Height) || safeArea.Width < 0 || safeArea.Height < 0)
        {
            Log.Error($"CanvasSafeAreaController on '{Name}': safe area {safeArea} is not a rectangle; kept {lastSafeArea}");
            return;
        }
        lastSafeArea = safeArea;
        HasApplied = true;
        var insets = Insets(safeArea);
        foreach (var panel in safeAreas ?? [])
        {
            if (panel == null || !panel.Exists()) continue;
            float s = UnitsPerPixel(panel);
            panel.SetOffsets(insets.LowerLeft * s, -insets.UpperRight * s);
        }
        OnChange.SafeInvoke();
    }

    /// <summary>Distances in pixels of the area from the lower-left and the upper-right screen edges.</summary>
    internal static (Vector2 LowerLeft, Vector2 UpperRight) Insets((float X, float Y, float Width, float Height) area)
    {
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        return (new Vector2(area.X, area.Y), screen - new Vector2(area.X + area.Width, area.Y + area.Height));
    }

    /// <summary>
    /// Canvas units per screen pixel, from the canvas's own width: the panel's width is already inset,
    /// and measuring by it would shrink the insets at every later change.
    /// </summary>
    internal static float UnitsPerPixel(UiRect element)
    {
        var canvas = element.Canvas;
        float width = canvas != null ? canvas.Size.X : element.Width;
        return width / Math.Max(1, Screen.Width);
    }
}
