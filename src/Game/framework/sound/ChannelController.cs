using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Timing;
using static Shared.SoundPart.SoundEventConfig;

namespace Shared.SoundPart;

public sealed partial class SoundEventReceiver
{
    /// <summary>One channel: its player, the event it plays, its locks and sequence positions.</summary>
    public sealed class ChannelController
    {
        private readonly SoundEventReceiver receiver;
        public readonly SoundPlayer AudioSource;
        // Real time (seconds since start, whatever the time scale) until which an event is silenced here.
        private readonly Dictionary<SoundEventConfig, double> lockTimes = new();
        private readonly Dictionary<ClipSet, int> sequenceCounters = new();
        internal SoundEventConfig? activeSoundEvent;
        private RoutineHandle? soundEventCroutine;

        internal ChannelController(SoundEventReceiver receiver, SoundPlayer audioSource)
        {
            this.receiver = receiver;
            AudioSource = audioSource;
            afterStart = new AfterStart(this);
        }

        public SoundEventConfig? ActiveSoundEvent => activeSoundEvent;

        internal bool IsOf(SoundEventReceiver owner) => ReferenceEquals(receiver, owner);

        internal bool IsSounding => AudioSource.Exists() && AudioSource.Clip != null && AudioSource.IsPlaying;

        private static double Now => Time.Clock.RealTimeSinceStart;

        public void Play(SoundEventConfig soundEvent)
        {
            if (lockTimes.TryGetValue(soundEvent, out var until) && until > Now) return;
            // The previous event's pending steps are dropped, its Ending set with them.
            soundEventCroutine?.Stop();
            soundEventCroutine = null;
            // Played here at once, as a routine's first step would be; a routine only waits out a start clip.
            if (!Routines.CanStart(receiver)) soundEventCroutine = receiver.StartRoutine(afterStart.For(soundEvent, 0f));
            else if (BeginEvent(soundEvent) is var wait && wait > 0f) soundEventCroutine = receiver.StartRoutine(afterStart.For(soundEvent, wait));
            foreach (var rule in soundEvent.LockRules ?? [])
            {
                if (rule?.EventToLock == null) continue;
                lockTimes[rule.EventToLock] = Now + rule.LockTime;
            }
        }

        public void Stop(SoundEventConfig soundEvent)
        {
            if (activeSoundEvent != soundEvent) return;
            AudioSource.Clip = null;
            var ending = First(soundEvent, ClipSetOrderType.Ending);
            if (ending != null)
            {
                AudioSource.Loop = false;
                AudioSource.Volume = ending.VolumeScale;
                AudioSource.Clip = Pick(ending);
                AudioSource.Play();
            }
            soundEventCroutine?.Stop();
            activeSoundEvent = null;
            soundEventCroutine = null;
        }

        public void ResetSequences(SoundEventConfig soundEvent)
        {
            foreach (var set in soundEvent.ClipSets ?? [])
                if (set != null) sequenceCounters.Remove(set);
        }

        /// <summary>Plays the event's one-shots and its start clip; the seconds left to wait before its loop, or 0 once it is all played.</summary>
        private float BeginEvent(SoundEventConfig soundEvent)
        {
            var sets = soundEvent.ClipSets;
            if (sets == null || sets.Length == 0)
            {
                activeSoundEvent = null;
                return 0f;
            }
            activeSoundEvent = soundEvent;

            foreach (var set in sets)
            {
                if (set is not { PlayType: ClipSetPlayType.OneShot, HasClips: true }) continue;
                // On top of the player's volume as the previous event's own clip left it.
                var clip = Pick(set);
                if (clip != null) AudioSource.PlayOnce(clip, set.VolumeScale);
            }

            AudioSource.Clip = null;
            var start = First(soundEvent, ClipSetOrderType.Start);
            if (start != null)
            {
                var clip = Pick(start);
                AudioSource.Loop = false;
                AudioSource.Volume = start.VolumeScale;
                AudioSource.Clip = clip;
                AudioSource.Play();
                if (clip != null && clip.Length > 0f) return clip.Length;
            }
            PlayLoop(soundEvent);
            return 0f;
        }

        /// <summary>
        /// Waits out the start clip, then plays the loop. One per channel, set again for each event: the
        /// routine of the previous event is stopped before the next starts, so it never steps it again.
        /// </summary>
        private sealed class AfterStart(ChannelController channel) : IEnumerator
        {
            private SoundEventConfig? soundEvent;
            private float seconds;
            private int step;

            public AfterStart For(SoundEventConfig e, float wait)
            {
                soundEvent = e;
                seconds = wait;
                step = 0;
                return this;
            }

            public object? Current { get; private set; }

            public bool MoveNext()
            {
                switch (step++)
                {
                    case 0:
                        Current = Wait.RealSeconds(seconds);
                        return true;
                    case 1:
                        Current = null;
                        channel.PlayLoop(soundEvent!);
                        return false;
                    default:
                        return false;
                }
            }

            public void Reset() => step = 0;
        }

        private readonly AfterStart afterStart;

        private void PlayLoop(SoundEventConfig soundEvent)
        {
            AudioSource.Clip = null;
            var loop = First(soundEvent, ClipSetOrderType.Loop);
            if (loop != null)
            {
                AudioSource.Loop = true;
                AudioSource.Volume = loop.VolumeScale;
                AudioSource.Clip = Pick(loop);
                AudioSource.Play();
            }

            if (AudioSource.Clip == null) activeSoundEvent = null;
        }

        private static ClipSet? First(SoundEventConfig soundEvent, ClipSetOrderType order)
        {
            foreach (var set in soundEvent.ClipSets ?? [])
                if (set is { PlayType: ClipSetPlayType.Default, HasClips: true } && set.OrderType == order) return set;
            return null;
        }

        private SoundClip? Pick(ClipSet set)
        {
            int count = set.Clips.Length;
            switch (set.ClipSelectionType)
            {
                case ClipSelectionType.Random:
                    return set.Clips[SharedRandom.Range(0, count)];
                case ClipSelectionType.Sequence:
                    int next = sequenceCounters.TryGetValue(set, out var last) ? last + 1 : 0;
                    sequenceCounters[set] = next;
                    return set.Clips[next % count];
                default:
                    return null;
            }
        }
    }
}
