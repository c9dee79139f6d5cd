using System.Numerics;

namespace Engine.Input;

/// <summary>The mouse; button 0 is the left button, the same as touch 0.</summary>
public static class Mouse
{
    public static Vector2 Position => InputState.Current.MousePosition;
    public static bool IsHeld(int button = 0) => button == 0 && InputState.Current.MouseHeld;
    public static bool WasPressed(int button = 0) => button == 0 && InputState.Current.MousePressed;
    public static bool WasReleased(int button = 0) => button == 0 && InputState.Current.MouseReleased;
    public static float Wheel => InputState.Current.Wheel;
}
