using Engine.Audio;
using Engine.Core;

namespace Shared;

/// <summary>
/// The sound settings of the game: the music a scene plays when it asks for none, the levels of
/// music and effects while they are switched on, and the mixer group effects play through.
/// </summary>
public sealed class SoundGlobalConfig : Asset
{
    public const string RESOURCE_NAME = "SoundGlobalConfig";

    public SoundClip? DefaultMusic;
    /// <summary>0 to 1.</summary>
    public float MusicVolume = 0.5f;
    /// <summary>0 to 1.</summary>
    public float SfxVolume = 1f;
    public MixGroup? SfxAudioMixerGroup;

    private static bool warned;
    private static readonly SoundGlobalConfig silent = new() { Name = "NoSoundGlobalConfig" };

    static SoundGlobalConfig() => StaticReset.Register(() => warned = false);

    /// <summary>
    /// The settings in effect: those of the main configuration, else the shipped ones, so a
    /// configuration that names no sound settings still sounds like the game.
    /// </summary>
    public static SoundGlobalConfig Current
    {
        get
        {
            // A run without the game's configuration (a bare test stage) is not asked for one.
            if (Resources.Has(GameConfig.RESOURCE_NAME) && UserProgress.GameConfig.SoundGlobalConfig is { } own) return own;
            if (Resources.Has(RESOURCE_NAME) && Resources.Load<SoundGlobalConfig>(RESOURCE_NAME) is { } shipped) return shipped;
            if (!warned)
            {
                warned = true;
                Log.Warning("SoundGlobalConfig: none is configured; there is no default music and effects play outside the mixer");
            }
            return silent;
        }
    }
}
