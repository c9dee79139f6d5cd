/*
 * Answers from the current InputState, whose Feed rebuilds both key sets each frame.
 */
namespace Engine.Input;

public static class Keyboard
{
    public static bool IsHeld(Key key) => InputState.Current.KeysHeld.Contains(key);
    public static bool WasPressed(Key key) => InputState.Current.KeysPressed.Contains(key);
}
