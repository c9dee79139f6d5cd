namespace Engine.Input;

/// <summary>
/// The game's touches of this frame, in platform order: a press that began on the interface is
/// left out for its whole length (<see cref="InputState.TakeForInterface"/>).
/// </summary>
public static class Touches
{
    public static int Count => InputState.Current.GameTouches.Count;
    public static Touch Get(int index) => InputState.Current.GameTouches[index];
    public static IReadOnlyList<Touch> All => InputState.Current.GameTouches;
}
