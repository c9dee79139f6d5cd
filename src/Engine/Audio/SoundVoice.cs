namespace Engine.Audio;

/// <summary>
/// One sound being played: a player's own clip, or a one-shot on top of it. The sound system
/// moves it on in real time and refreshes its gain and pitch every frame; an output plays it.
/// Once ended a voice is kept and serves a later sound: hold a <see cref="SoundHandle"/>, not a voice.
/// </summary>
public sealed class SoundVoice
{
    internal SoundVoice() { }

    /// <summary>Makes the voice a new sound; handles given out for its last sound go stale.</summary>
    internal void Begin(SoundPlayer player, SoundClip clip, bool oneShot, float volumeScale, bool loop)
    {
        Generation++;
        Player = player;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Loop = loop;
        Paused = false;
        Position = 0;
        Gain = 0f;
        Pitch = 1f;
        Ended = false;
        OutputState = null;
    }

    /// <summary>Drops the references of the sound that ended, so a kept voice holds nothing alive.</summary>
    internal void Clear()
    {
        Player = null!;
        OutputState = null;
    }

    /// <summary>Counts the sounds this voice has served; a handle matches one of them.</summary>
    internal int Generation { get; private set; }

    public SoundPlayer Player { get; private set; } = null!;
    public SoundClip Clip { get; private set; } = null!;
    public bool IsOneShot { get; private set; }
    /// <summary>The one-shot's own scale (1 for a player's clip).</summary>
    public float VolumeScale { get; private set; }
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }
    /// <summary>Player volume × group gain × one-shot scale, as last refreshed.</summary>
    public float Gain { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public bool Ended { get; internal set; }

    /// <summary>What an output keeps for this voice (a Raylib sound, a stream).</summary>
    public object? OutputState { get; set; }

    /// <summary>A handle to the sound this voice plays now.</summary>
    public SoundHandle Handle => new(this, Generation);

    public override string ToString() => $"{(IsOneShot ? "one-shot" : "voice")} '{Clip?.Name}' of {Player}";
}

/// <summary>
/// One sound started by a player. It stays tied to that sound: once the sound ended (and its voice
/// went on to another), the handle reports nothing playing and stopping it does nothing.
/// </summary>
public readonly struct SoundHandle
{
    private readonly SoundVoice? voice;
    private readonly int generation;

    internal SoundHandle(SoundVoice voice, int generation)
    {
        this.voice = voice;
        this.generation = generation;
    }

    /// <summary>The voice while it still plays this sound; null once the sound ended.</summary>
    public SoundVoice? Voice => voice != null && voice.Generation == generation && !voice.Ended ? voice : null;

    /// <summary>The sound still sounds (paused counts).</summary>
    public bool IsSounding => Voice != null;

    /// <summary>Ends the sound; nothing when it already ended.</summary>
    public void Stop()
    {
        var v = Voice;
        if (v == null || v.Player.owner == null) return;
        v.Player.Object.World.GetSystem<SoundSystem>().Finish(v);
    }

    /// <summary>The handle is for the sound the voice plays now.</summary>
    internal bool Is(SoundVoice v) => ReferenceEquals(voice, v) && generation == v.Generation;
}

/// <summary>Where voices are heard. The sound system tells it when each starts, changes and ends.</summary>
public interface ISoundOutput
{
    /// <summary>False when nothing can be heard (headless, or no audio device).</summary>
    bool IsAudible { get; }
    void Start(SoundVoice voice);
    /// <summary>Every frame, with the voice's new gain, pitch, pause and loop.</summary>
    void Refresh(SoundVoice voice);
    void Finish(SoundVoice voice);
    /// <summary>Once per frame after the refreshes (streams are fed here).</summary>
    void Update();
    /// <summary>Lets go of everything; voices still playing are finished first.</summary>
    void Release();
}

/// <summary>What a recording output heard happen.</summary>
public enum HeardKind { Started, Finished }

public readonly record struct HeardSound(HeardKind Kind, string Clip, bool OneShot, float Gain, float Pitch, long Frame);

/// <summary>
/// The headless output: plays nothing, writes down each start and finish, and keeps the gain
/// and pitch it was last given for each voice, so tests can check what a listener would hear.
/// </summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    private readonly List<HeardSound> events = new();
    private readonly Dictionary<SoundVoice, (float Gain, float Pitch)> heard = new(ReferenceEqualityComparer.Instance);

    public bool IsAudible => false;
    public IReadOnlyList<HeardSound> Events => events;
    public int Playing => heard.Count;

    public void Start(SoundVoice voice)
    {
        heard[voice] = (voice.Gain, voice.Pitch);
        events.Add(new HeardSound(HeardKind.Started, voice.Clip.Name, voice.IsOneShot, voice.Gain, voice.Pitch, Frame()));
    }

    public void Refresh(SoundVoice voice)
    {
        if (heard.ContainsKey(voice)) heard[voice] = (voice.Gain, voice.Pitch);
    }

    public void Finish(SoundVoice voice)
    {
        if (!heard.Remove(voice)) return;
        events.Add(new HeardSound(HeardKind.Finished, voice.Clip.Name, voice.IsOneShot, voice.Gain, voice.Pitch, Frame()));
    }

    public void Update() { }
    public void Release() => heard.Clear();

    /// <summary>The gain this output was last given for the voice; none once it finished.</summary>
    public float? HeardGain(SoundVoice voice) => heard.TryGetValue(voice, out var h) ? h.Gain : null;
    public float? HeardPitch(SoundVoice voice) => heard.TryGetValue(voice, out var h) ? h.Pitch : null;

    public void ClearEvents() => events.Clear();

    private static long Frame() => Core.World.Current.Clock.FrameCount;
}
