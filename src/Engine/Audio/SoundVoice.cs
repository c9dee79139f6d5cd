namespace Engine.Audio;

/// <summary>
/// One sound being played: a player's own clip, or a one-shot on top of it. The sound system
/// moves it on in real time and refreshes its gain and pitch every frame; an output plays it.
/// </summary>
public sealed class SoundVoice
{
    internal SoundVoice(SoundPlayer player, SoundClip clip, bool oneShot, float volumeScale, bool loop)
    {
        Player = player;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Loop = loop;
    }

    public SoundPlayer Player { get; }
    public SoundClip Clip { get; }
    public bool IsOneShot { get; }
    /// <summary>The one-shot's own scale (1 for a player's clip).</summary>
    public float VolumeScale { get; }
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

    public override string ToString() => $"{(IsOneShot ? "one-shot" : "voice")} '{Clip.Name}' of {Player}";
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
