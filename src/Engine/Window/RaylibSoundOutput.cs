/*
 * Turns voices into playing audio along two paths that Start picks between: a pre-loaded sound
 * played through an alias, or an audio stream that Feed fills chunk by chunk. Each started voice
 * carries its Played state in OutputState, which Refresh, Finish and Update look up again. Update
 * has to run regularly, since streams only get new samples there after the first chunk. Finish
 * frees a voice's alias or stream and recycles its state, while loaded sounds stay until Release,
 * which also runs when the sound device closes.
 */
using Engine.Audio;
using Engine.Core;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// Plays voices through Raylib. A clip is loaded once as a sound; each voice plays an alias of
/// it, so one-shots of the same clip overlap with volumes and pitches of their own. Looping
/// voices and long clips are streamed instead: their samples are fed to an audio stream every
/// frame, so a loop has no gap and music does not sit in memory twice.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    private const double StreamLongerThan = 10.0;
    /// <summary>
    /// Counted in frames, not samples. It sets both the stream buffer size and the amount of each
    /// write, so the two must stay equal.
    /// </summary>
    private const int StreamChunk = 4096;

    private sealed class Played
    {
        public Sound Alias;
        public AudioStream Stream;
        public bool IsStream;
        /// <summary>
        /// The next clip frame to write, which runs ahead of what is heard by whatever is still
        /// buffered.
        /// </summary>
        public int NextFrame;
        public bool Paused;
        public bool Exhausted;
    }

    private readonly Dictionary<SoundClip, Sound> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundVoice> streamed = new();
    /// <summary>
    /// Interleaved samples, with room for two channels. One array serves every stream because
    /// Raylib copies it during the update call.
    /// </summary>
    private readonly short[] chunk = new short[StreamChunk * 2];
    // Played states of ended voices, for the next ones.
    private readonly Stack<Played> free = new();
    private bool released;

    public RaylibSoundOutput()
    {
        // Only streams loaded after this call get the size, so it comes before any Start.
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        SoundDevice.Closing += Release;
    }

    public bool IsAudible => !released && SoundDevice.IsOpen;

    public void Start(SoundVoice voice)
    {
        if (!IsAudible || voice.Clip.FrameCount == 0) return;
        var clip = voice.Clip;
        var played = free.Count > 0 ? free.Pop() : new Played();
        if (voice.Loop || clip.LengthPrecise > StreamLongerThan)
        {
            played.IsStream = true;
            played.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            // A position of 2.5 at 44100 Hz gives frame 110250. Empty clips were turned away
            // above, so the upper bound is never below zero.
            played.NextFrame = (int)Math.Clamp(voice.Position * clip.SampleRate, 0, clip.FrameCount - 1);
            voice.OutputState = played;
            // The first chunk goes in before playback starts, so the stream does not open on an
            // empty buffer.
            Feed(voice, played);
            Apply(voice, played);
            Raylib.PlayAudioStream(played.Stream);
            streamed.Add(voice);
        }
        else
        {
            played.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            voice.OutputState = played;
            Apply(voice, played);
            Raylib.PlaySound(played.Alias);
        }
        // A fresh or recycled state is unpaused, so Refresh sees the difference and pauses the
        // voice just started.
        if (voice.Paused) Refresh(voice);
    }

    public void Refresh(SoundVoice voice)
    {
        if (!IsAudible || voice.OutputState is not Played played) return;
        Apply(voice, played);
        // Gain and pitch are applied on every call, but pause and resume go out only on a change.
        if (voice.Paused == played.Paused) return;
        played.Paused = voice.Paused;
        if (played.IsStream)
        {
            if (voice.Paused) Raylib.PauseAudioStream(played.Stream); else Raylib.ResumeAudioStream(played.Stream);
        }
        else if (voice.Paused) Raylib.PauseSound(played.Alias);
        else Raylib.ResumeSound(played.Alias);
    }

    public void Finish(SoundVoice voice)
    {
        if (voice.OutputState is not Played played) return;
        // Clearing the state first makes a second Finish do nothing.
        voice.OutputState = null;
        if (!IsAudible) return;
        if (played.IsStream)
        {
            streamed.Remove(voice);
            Raylib.StopAudioStream(played.Stream);
            Raylib.UnloadAudioStream(played.Stream);
        }
        else
        {
            Raylib.StopSound(played.Alias);
            Raylib.UnloadSoundAlias(played.Alias);
        }
        played.Alias = default;
        played.Stream = default;
        // A leftover Exhausted would make the next stream silent, and a leftover Paused would hide
        // its first pause from Refresh.
        played.IsStream = played.Paused = played.Exhausted = false;
        played.NextFrame = 0;
        if (free.Count < 64) free.Push(played);
    }

    public void Update()
    {
        if (!IsAudible) return;
        foreach (var v in streamed)
        {
            if (v.OutputState is not Played played) continue;
            // Both halves of the stream's buffer may have run dry since the last frame.
            for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(played.Stream); i++) Feed(v, played);
        }
    }

    public void Release()
    {
        if (released) return;
        // Works on a copy, because Finish removes each voice from the list.
        foreach (var v in streamed.ToArray()) Finish(v);
        if (SoundDevice.IsOpen)
            foreach (var s in loaded.Values) Raylib.UnloadSound(s);
        loaded.Clear();
        // Set only after the loop, since Finish skips the Raylib calls once IsAudible is false.
        released = true;
        SoundDevice.Closing -= Release;
    }

    private static void Apply(SoundVoice voice, Played played)
    {
        float gain = Math.Clamp(voice.Gain, 0f, 1f);
        if (played.IsStream)
        {
            Raylib.SetAudioStreamVolume(played.Stream, gain);
            Raylib.SetAudioStreamPitch(played.Stream, voice.Pitch);
        }
        else
        {
            Raylib.SetSoundVolume(played.Alias, gain);
            Raylib.SetSoundPitch(played.Alias, voice.Pitch);
        }
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (loaded.TryGetValue(clip, out var sound)) return sound;
        var pcm = ToPcm(clip.Samples);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // Raylib copies the samples into the device's own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        loaded[clip] = sound;
        return sound;
    }

    /// <summary>Writes the next chunk of the clip into the stream, wrapping when it loops and padding with silence when it ends.</summary>
    private void Feed(SoundVoice voice, Played played)
    {
        var clip = voice.Clip;
        var samples = clip.Samples;
        int channels = clip.Channels, frames = clip.FrameCount;
        for (int f = 0; f < StreamChunk; f++)
        {
            // A looping clip of 10000 frames has 1808 left for its third chunk, which then goes on
            // with frames 0 to 2287, so the seam falls inside a chunk without a gap.
            if (played.NextFrame >= frames)
            {
                if (voice.Loop) played.NextFrame = 0;
                else played.Exhausted = true;
            }
            // Exhausted is tested before indexing, as NextFrame then lies past the last frame.
            for (int c = 0; c < channels; c++)
                chunk[f * channels + c] = played.Exhausted ? (short)0 : ToShort(samples[played.NextFrame * channels + c]);
            if (!played.Exhausted) played.NextFrame++;
        }
        fixed (short* p = chunk) Raylib.UpdateAudioStream(played.Stream, p, StreamChunk);
    }

    private static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToShort(samples[i]);
        return pcm;
    }

    /// <summary>
    /// 1 becomes 32767 and -1 becomes -32767; louder input such as 1.5 is held at the limit instead
    /// of wrapping round to the opposite sign.
    /// </summary>
    private static short ToShort(float s) => (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);
}
