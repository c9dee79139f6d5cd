namespace HippoFeeding;

/// <summary>
/// The sorting level's tuning switches. The emoji switch holds for the whole run; the camera-mode and
/// emoji events are what the camera rig listens to (no panel ships in the level, so nothing raises them
/// there).
/// </summary>
public static class ConfigurationUISortAnimals
{
    /// <summary>Points with second particles show their alternative effect; wrong entries show the second sad set.</summary>
    public static bool IsEmoji;

    public static Action<bool>? OnCameraMode0Changed;
    public static Action<bool>? OnCameraMode2Changed;
    public static Action<bool>? OnCameraMode3Changed;
    public static Action<bool>? OnEmojiChanged;

    static ConfigurationUISortAnimals() => Engine.Core.StaticReset.Register(static () =>
    {
        OnCameraMode0Changed = null;
        OnCameraMode2Changed = null;
        OnCameraMode3Changed = null;
        OnEmojiChanged = null;
    });
}
