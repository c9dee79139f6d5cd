namespace Engine.Input;

/// <summary>Screen size in pixels and the safe area (the whole screen unless the host was given one or a banner covers its bottom).</summary>
public static class Screen
{
    public static int Width => InputState.Current.ScreenWidth;
    public static int Height => InputState.Current.ScreenHeight;
    public static (float X, float Y, float Width, float Height) SafeArea => InputState.Current.SafeAreaOnScreen;
}
