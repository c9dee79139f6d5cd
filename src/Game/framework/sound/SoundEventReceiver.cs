using Engine.Audio;
using Engine.Core;

namespace Shared.SoundPart;

/// <summary>
/// Plays and stops sound events on sound players of its own, one per channel: events of one
/// channel replace each other, events of different channels sound together.
/// </summary>
public sealed partial class SoundEventReceiver : Component
{
    [Serializable]
    public sealed class ChannelAudioSource
    {
        public SoundChannelConfig? SoundChannel;
        public SoundPlayer? AudioSource;
    }

    /// <summary>Plays the default channel; one is added to this object when none is set.</summary>
    public SoundPlayer? defaultChannelAudioSource;
    /// <summary>Prepared players of named channels; other channels get a player on first use.</summary>
    public ChannelAudioSource[] channelAudioSources = [];

    private ChannelController? defaultChannel;
    private Dictionary<SoundChannelConfig, ChannelController> channels = new();
    private bool inited;

    protected override void OnCreated()
    {
        // A copy of a live receiver comes with the original's channels: it makes its own.
        if (defaultChannel != null && !defaultChannel.IsOf(this)) inited = false;
        Init();
    }

    /// <summary>Prepares the channels; runs once.</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        channels = new Dictionary<SoundChannelConfig, ChannelController>();
        defaultChannelAudioSource ??= NewSource();
        defaultChannel = new ChannelController(this, defaultChannelAudioSource);
        foreach (var entry in channelAudioSources ?? [])
        {
            // A later entry of the same channel wins.
            if (entry?.SoundChannel != null && entry.AudioSource != null)
                channels[entry.SoundChannel] = new ChannelController(this, entry.AudioSource);
        }
    }

    public void Play(SoundEventConfig? soundEvent)
    {
        if (soundEvent == null) return;
        Init();
        ChannelFor(soundEvent, create: true)?.Play(soundEvent);
    }

    /// <summary>Stops the event where it is the active one; a receiver that never played has nothing to stop.</summary>
    public void Stop(SoundEventConfig? soundEvent)
    {
        if (soundEvent == null || !inited) return;
        ChannelFor(soundEvent, create: false)?.Stop(soundEvent);
    }

    /// <summary>The event is the active one of some channel (one-shots alone never are).</summary>
    public bool IsPlay(SoundEventConfig? soundEvent)
    {
        if (soundEvent == null) return false;
        if (defaultChannel?.activeSoundEvent == soundEvent) return true;
        foreach (var c in channels.Values) if (c.activeSoundEvent == soundEvent) return true;
        return false;
    }

    /// <summary>Some channel plays a clip of its own; one-shots do not count.</summary>
    public bool IsPlaying
    {
        get
        {
            if (defaultChannel?.IsSounding == true) return true;
            foreach (var c in channels.Values) if (c.IsSounding) return true;
            return false;
        }
    }

    /// <summary>Sequence sets of the event start again from their first clip.</summary>
    public void Reset(SoundEventConfig? soundEvent)
    {
        if (soundEvent == null || !inited) return;
        ChannelFor(soundEvent, create: false)?.ResetSequences(soundEvent);
    }

    private ChannelController? ChannelFor(SoundEventConfig soundEvent, bool create)
    {
        var channel = soundEvent.SoundChannel;
        if (channel == null) return defaultChannel;
        if (channels.TryGetValue(channel, out var known)) return known;
        if (!create) return null;
        var made = new ChannelController(this, NewSource());
        channels[channel] = made;
        return made;
    }

    private SoundPlayer NewSource()
    {
        var source = Object.AddComponent<SoundPlayer>();
        source.PlayOnActivation = false;
        source.Group = SoundGlobalConfig.Current.SfxAudioMixerGroup;
        return source;
    }
}
