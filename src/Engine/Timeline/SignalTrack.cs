using Engine.Core;

namespace Engine.Timeline;

/// <summary>The name of a signal: its identity is what the player's bound calls answer to.</summary>
public sealed class SignalAsset : Asset
{
    public SignalAsset(string name) => Name = name ?? "";
}

public readonly record struct SignalEmitter(float Time, SignalAsset Signal);

/// <summary>Signals at set times; the player calls what is bound to each signal when it passes.</summary>
public sealed class SignalTrack(string name) : TimelineTrack(name)
{
    private readonly List<SignalEmitter> emitters = new();

    public IReadOnlyList<SignalEmitter> Emitters => emitters;
    public override float End => LatestEnd(emitters, static e => e.Time);

    public SignalTrack Add(float time, SignalAsset signal)
    {
        if (signal == null) { Log.Error($"Signal track '{Name}': no signal given"); return this; }
        if (!(time >= 0f) || !float.IsFinite(time)) { Log.Error($"Signal track '{Name}': time {time} is not allowed"); return this; }
        emitters.Add(new SignalEmitter(time, signal));
        Changed();
        return this;
    }
}
