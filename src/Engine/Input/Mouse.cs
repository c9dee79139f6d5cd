using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The mouse as the game reads it; button 0 is the left button, the same as touch 0, and a press of
/// it that began on the interface, or that is nobody's since an attempt ended, is neither pressed, held nor
/// released here (but for the one release that ends a press the game was holding).
/// </summary>
public static class Mouse
{
    public static Vector2 Position => InputState.Current.MousePosition;
    public static bool IsHeld(int button = 0) => button == 0 && InputState.Current.GameMouseHeld;
    public static bool WasPressed(int button = 0) => button == 0 && InputState.Current.GameMousePressed;
    public static bool WasReleased(int button = 0) => button == 0 && InputState.Current.GameMouseReleased;
    public static float Wheel => InputState.Current.Wheel;
}
