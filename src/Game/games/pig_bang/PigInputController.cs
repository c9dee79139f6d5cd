using System.Numerics;
using Engine.Input;

namespace PigBang.PlayerInput;

/// <summary>Reads the primary pointer once per frame and reports down, move and up in screen pixels.</summary>
public sealed class PigInputController
{
    private Vector3 lastInputPosition;

    public event Action<Vector3>? OnInputDown;
    public event Action? OnInputUp;
    public event Action<Vector3>? OnInputMoved;

    public void CustomUpdate()
    {
        var p = Mouse.Position;
        var position = new Vector3(p.X, p.Y, 0);
        if (Mouse.WasPressed(0))
        {
            lastInputPosition = position;
            OnInputDown?.Invoke(position);
            // A press and release within one frame is a click: it ends the drag it began.
            if (Mouse.WasReleased(0)) OnInputUp?.Invoke();
        }
        else if (Mouse.IsHeld(0))
        {
            if (Vector3.DistanceSquared(position, lastInputPosition) > float.Epsilon)
            {
                lastInputPosition = position;
                OnInputMoved?.Invoke(position);
            }
        }
        else if (Mouse.WasReleased(0)) OnInputUp?.Invoke();
    }
}
