namespace Shared;

public static partial class GlobalConstants
{
    // The player's switches; each holds 1 for on, 0 for off.
    public const string SETTINGS_VIBRO_KEY = "Option-Vibration";
    public const string SETTINGS_MUSIC_KEY = "Option-Music";
    public const string SETTINGS_SFX_KEY = "Option-Sfx";
}
