using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Moves every playing voice on in real time (time scale 0 does not pause sounds), ends the
/// ones whose clip ran out, and gives the output each voice's gain and pitch once per frame in
/// the animation slot. Headless runs hear nothing through a recording output; the window host
/// hands over the device's output when the audio device opens.
/// </summary>
public sealed class SoundSystem : IFrameSystem
{
    private const double EndTolerance = 1e-6;

    private readonly List<SoundVoice> voices = new();
    // A copy of the voices for each frame's pass, since ending a voice takes it out of the list.
    private readonly List<SoundVoice> pass = new();
    // Ended voices, kept to serve later sounds.
    private readonly Stack<SoundVoice> free = new();
    private const int KeepFree = 64;

    public int Order => 500;
    public ISoundOutput Output { get; private set; } = new RecordingSoundOutput();
    public IReadOnlyList<SoundVoice> Voices => voices;

    /// <summary>Moves the voices to another output: the old one finishes them, the new one starts them where they are.</summary>
    public void UseOutput(ISoundOutput output)
    {
        if (output == null) { Log.Error("The sound system needs an output"); return; }
        if (ReferenceEquals(output, Output)) return;
        var old = Output;
        foreach (var v in voices) Guard(() => old.Finish(v));
        Guard(old.Release);
        Output = output;
        foreach (var v in voices) Guard(() => output.Start(v));
    }

    internal SoundVoice Start(SoundPlayer player, SoundClip clip, bool oneShot, float volumeScale)
    {
        var v = free.Count > 0 ? free.Pop() : new SoundVoice();
        v.Begin(player, clip, oneShot, volumeScale, !oneShot && player.Loop);
        Apply(v);
        voices.Add(v);
        try { Output.Start(v); }
        catch (Exception e) { Failed(e); }
        return v;
    }

    /// <summary>Ends the voice, tells its player, and keeps the voice for a later sound.</summary>
    internal void Finish(SoundVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        voices.Remove(v);
        try { Output.Finish(v); }
        catch (Exception e) { Failed(e); }
        v.Player.VoiceEnded(v);
        v.Clear();
        if (free.Count < KeepFree) free.Push(v);
    }

    /// <summary>Ended voices kept for later sounds.</summary>
    public int KeptVoices => free.Count;

    public void OnAdvance(float delta, float unscaledDelta)
    {
        if (voices.Count > 0)
        {
            pass.Clear();
            pass.AddRange(voices);
            foreach (var v in pass)
            {
                if (v.Ended) continue;
                Apply(v);
                if (!v.Paused)
                {
                    double length = v.Clip.LengthPrecise;
                    v.Position += unscaledDelta * (double)v.Pitch;
                    if (v.Position >= length - EndTolerance)
                    {
                        if (v.Loop && length > 0) v.Position -= length * Math.Floor((v.Position + EndTolerance) / length);
                        else
                        {
                            Finish(v);
                            continue;
                        }
                    }
                }
                try { Output.Refresh(v); }
                catch (Exception e) { Failed(e); }
            }
            pass.Clear();
        }
        try { Output.Update(); }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>Final gain = player volume × group gain (with the groups above) × one-shot scale.</summary>
    private static void Apply(SoundVoice v)
    {
        var p = v.Player;
        v.Gain = p.Volume * (p.Group?.EffectiveGain ?? 1f) * v.VolumeScale;
        v.Pitch = p.Pitch;
        if (!v.IsOneShot) v.Loop = p.Loop;
    }

    private static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Failed(e); }
    }

    private static void Failed(Exception e) => Log.Error($"Sound output failed: {e}");
}
