using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Project.UI;

namespace CrocodileFeeding;

/// <summary>
/// Turns the background surface's touches into presses and releases. Besides lifting the finger,
/// sliding it a twentieth of the screen towards the lower right lets go, and towards the upper
/// left takes hold again, so a player can feed in one long touch.
/// </summary>
public sealed class CrocodileInputController : Component
{
    public float relativeToBreak = 0.05f;
    public float relativeToFeed = 0.05f;

    /// <summary>The scene's background input surface, handed over by its builder.</summary>
    public BackEventTrigger? surface;

    private Vector2 lastMousePosition;
    private float realativePathToBreak;
    private float realativePathToFeed;

    protected override void OnCreated()
    {
        if (surface == null)
        {
            Log.Error($"CrocodileInputController on '{Name}': it was handed no BackEventTrigger; no presses reach the game");
            return;
        }
        surface.Add(PointerEventKind.Down, OnPointerDown);
        surface.Add(PointerEventKind.Drag, OnDrag);
        surface.Add(PointerEventKind.Up, OnPointerUp);
    }

    public void OnPointerDown(PointerEvent eventData) => Press(true);

    public void OnPointerUp(PointerEvent eventData) => Press(false);

    public void OnDrag(PointerEvent eventData)
    {
        var position = Mouse.Position;
        var delta = position - lastMousePosition;
        lastMousePosition = position;
        if (delta == Vector2.Zero) return;
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        float step = MathF.Sqrt(delta.X / width * (delta.X / width) + delta.Y / height * (delta.Y / height));
        if (delta.X >= 0 && delta.Y <= 0)
        {
            realativePathToBreak += step;
            if (realativePathToBreak >= relativeToBreak) Press(false);
        }
        else if (delta.X <= 0 && delta.Y >= 0)
        {
            realativePathToFeed += step;
            if (realativePathToFeed >= relativeToFeed) Press(true);
        }
    }

    private void Press(bool pressed)
    {
        if (!IsActiveAndEnabled) return;
        CrocodileEvents.RaisePressed(pressed);
        lastMousePosition = Mouse.Position;
        realativePathToBreak = 0;
        realativePathToFeed = 0;
    }
}
