using Engine.Core;
using Engine.Storage;

namespace Shared;

/// <summary>
/// The player's vibration, music and sound-effect switches, kept in the preference store. They are
/// read from the store once per run; a switch never stored is on, except vibration, whose default
/// comes from the remote settings.
/// </summary>
public static class UserOptions
{
    private static bool isInited;
    private static bool vibrationIsOn;
    private static bool musicIsOn;
    private static bool sfxIsOn;

    static UserOptions() => StaticReset.Register(ResetStatics);

    private static void ResetStatics()
    {
        isInited = false;
        vibrationIsOn = musicIsOn = sfxIsOn = false;
        SoundSwitchChanged = null;
    }

    /// <summary>
    /// Raised after the music or the effects switch was stored, so the mixer can follow at once.
    /// The music controller listens to it; vibration changes do not raise it.
    /// </summary>
    public static event Action? SoundSwitchChanged;

    public static bool VibrationIsOn
    {
        get { Init(); return vibrationIsOn; }
        set
        {
            Init();
            vibrationIsOn = value;
            Store(GlobalConstants.SETTINGS_VIBRO_KEY, value);
        }
    }

    public static bool MusicIsOn
    {
        get { Init(); return musicIsOn; }
        set
        {
            Init();
            musicIsOn = value;
            Store(GlobalConstants.SETTINGS_MUSIC_KEY, value);
            UpdateVolumes();
        }
    }

    public static bool SfxIsOn
    {
        get { Init(); return sfxIsOn; }
        set
        {
            Init();
            sfxIsOn = value;
            Store(GlobalConstants.SETTINGS_SFX_KEY, value);
            UpdateVolumes();
        }
    }

    /// <summary>Reads the three switches; runs once per run.</summary>
    public static void Init()
    {
        if (isInited) return;
        isInited = true;
        vibrationIsOn = Preferences.GetInt(GlobalConstants.SETTINGS_VIBRO_KEY, PelkorGameConfig.Current.default_enable_vibro) == 1;
        musicIsOn = Preferences.GetInt(GlobalConstants.SETTINGS_MUSIC_KEY, 1) == 1;
        sfxIsOn = Preferences.GetInt(GlobalConstants.SETTINGS_SFX_KEY, 1) == 1;
    }

    private static void Store(string key, bool on)
    {
        Preferences.SetInt(key, on ? 1 : 0);
        Preferences.Save();
    }

    private static void UpdateVolumes()
    {
        var listeners = SoundSwitchChanged;
        if (listeners == null) return;
        // One faulty listener must not keep the others (or the caller's toggle) from going on.
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error($"UserOptions: a sound switch listener failed: {e}"); }
        }
    }
}
