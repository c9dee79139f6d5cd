using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What a pointer handler is told: which pointer, where it is (screen pixels from the bottom-left, y up),
/// where it went down, and for drags the movement since the previous drag event of the same press.
/// One event object lives for the whole press, so a handler may keep it.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId, Vector2 position) => Reset(pointerId, position);

    /// <summary>Makes a used event the fresh event of a new press.</summary>
    internal void Reset(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        PressTime = 0;
        Hovered = PressTarget = DragTarget = null;
        IsDragging = Used = false;
    }

    public int PointerId { get; private set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous drag event (for the first drag: since the press).</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; private set; }
    /// <summary>Real time (seconds since start) at which the pointer went down.</summary>
    public double PressTime { get; internal set; }

    /// <summary>The object whose hit target is under the pointer now (none over empty screen).</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>The object that received the press (its down or click handler).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>
    /// The object that receives this press's drags. Setting it to none ends the drags of this press
    /// at once (no end-of-drag call); the pointer's up still arrives.
    /// </summary>
    public SceneObject? DragTarget { get; set; }

    /// <summary>True once the pointer moved past the drag threshold towards a drag receiver.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Set by a handler to keep the event from further handlers of the same call.</summary>
    public bool Used { get; set; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
