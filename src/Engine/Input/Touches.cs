namespace Engine.Input;

/// <summary>The touches of this frame, in platform order.</summary>
public static class Touches
{
    public static int Count => InputState.Current.Tracker.Current.Count;
    public static Touch Get(int index) => InputState.Current.Tracker.Current[index];
    public static IReadOnlyList<Touch> All => InputState.Current.Tracker.Current;
}
