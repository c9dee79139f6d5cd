using Engine.Core;

namespace ZooGames.Content.UI;

/// <summary>
/// Where the interface's clicks and coin ticks go: the sound code sets <see cref="Player"/> (from its setup) to play an
/// event on the UI sound receiver. Until it does, interface sounds are silent; a missing event plays
/// nothing either way.
/// </summary>
public static class UiSounds
{
    static UiSounds() => StaticReset.Register(() => Player = null);

    /// <summary>Plays one sound event on the UI receiver.</summary>
    public static Action<Asset>? Player { get; set; }

    public static void Play(Asset? soundEvent)
    {
        if (soundEvent == null || Player == null) return;
        try { Player(soundEvent); }
        catch (Exception e) { Log.Error($"UiSounds: playing '{soundEvent}' failed: {e}"); }
    }
}
