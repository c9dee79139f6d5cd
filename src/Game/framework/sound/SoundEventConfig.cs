using Engine.Audio;
using Engine.Core;

namespace Shared.SoundPart;

/// <summary>
/// One sound effect: its channel (none is the receiver's default one), the clips it plays, in
/// which manner and order, and the events it silences on the same channel for a while.
/// </summary>
public sealed class SoundEventConfig : Asset
{
    public SoundChannelConfig? SoundChannel;
    public ClipSet[] ClipSets = [];
    public LockRule[] LockRules = [];

    public enum ClipSetPlayType
    {
        /// <summary>The channel's own clip: Start, then Loop, and Ending when stopped.</summary>
        Default = 0,
        /// <summary>Fire and forget, on top of whatever the channel plays.</summary>
        OneShot = 10,
    }

    public enum ClipSetOrderType
    {
        Start = 0,
        Loop = 10,
        Ending = 20,
    }

    public enum ClipSelectionType
    {
        Random = 0,
        Sequence = 10,
    }

    [Serializable]
    public sealed class ClipSet
    {
        public ClipSetPlayType PlayType;
        public ClipSetOrderType OrderType;
        /// <summary>Volume of the set's clips, 0 to 1.</summary>
        public float VolumeScale = 1f;
        public ClipSelectionType ClipSelectionType;
        public SoundClip?[] Clips = [];

        public bool HasClips => Clips is { Length: > 0 };
    }

    [Serializable]
    public sealed class LockRule
    {
        public SoundEventConfig? EventToLock;
        /// <summary>Seconds of real time.</summary>
        public float LockTime;
    }
}
