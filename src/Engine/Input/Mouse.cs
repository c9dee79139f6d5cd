using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The mouse as the game reads it; button 0 is the left button, the same as touch 0, and a press of
/// it that began on the interface is neither pressed, held nor released here.
/// </summary>
public static class Mouse
{
    public static Vector2 Position => InputState.Current.MousePosition;
    public static bool IsHeld(int button = 0) => button == 0 && InputState.Current.MouseHeld && !InputState.Current.MouseIsInterfaces;
    public static bool WasPressed(int button = 0) => button == 0 && InputState.Current.MousePressed && !InputState.Current.MouseIsInterfaces;
    public static bool WasReleased(int button = 0) => button == 0 && InputState.Current.MouseReleased && !InputState.Current.MouseIsInterfaces;
    public static float Wheel => InputState.Current.Wheel;
}
