using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// One output of a mixer. Its level is in decibels (from -80 to +20), its gain 10^(dB/20); the
/// gain a player in the group gets is that of the group and of every group above it.
/// </summary>
public sealed class MixGroup : Asset
{
    public const float MinDecibels = -80f, MaxDecibels = 20f;

    private float decibels;

    internal MixGroup(SoundMixer mixer, string name, MixGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public SoundMixer Mixer { get; }
    public MixGroup? Parent { get; }

    /// <summary>Out-of-range levels are held to -80..+20; a level that is not a number is refused.</summary>
    public float Decibels
    {
        get => decibels;
        set
        {
            if (float.IsNaN(value)) { Log.Error($"Mix group '{Name}': level {value} dB is not a number; it stays {decibels} dB"); return; }
            decibels = Math.Clamp(value, MinDecibels, MaxDecibels);
        }
    }

    public float Gain => MathF.Pow(10f, decibels / 20f);

    /// <summary>This group's gain times that of every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= x.Gain;
            return g;
        }
    }

    public static float ToGain(float decibels) => MathF.Pow(10f, decibels / 20f);
    public static float ToDecibels(float gain) => 20f * MathF.Log10(MathF.Max(gain, 1e-4f));
}

/// <summary>
/// Groups of sound players under one master, and named parameters that stand for a group's
/// level in decibels (such as "MusicVolume"). A change reaches playing sounds at the next frame.
/// </summary>
public sealed class SoundMixer : Asset
{
    private readonly List<MixGroup> groups = new();
    private readonly Dictionary<string, MixGroup> parameters = new(StringComparer.Ordinal);

    public SoundMixer(string name = "Mixer")
    {
        Name = name;
        Master = new MixGroup(this, "Master", null);
        groups.Add(Master);
    }

    public MixGroup Master { get; }
    public IReadOnlyList<MixGroup> Groups => groups;
    public IEnumerable<string> ParameterNames => parameters.Keys;

    /// <summary>A mixer with "Music" and "Sfx" groups under the master, exposed as "MusicVolume" and "SfxVolume".</summary>
    public static SoundMixer Standard(string name = "Mixer")
    {
        var mixer = new SoundMixer(name);
        mixer.Expose("MusicVolume", mixer.AddGroup("Music"));
        mixer.Expose("SfxVolume", mixer.AddGroup("Sfx"));
        return mixer;
    }

    /// <summary>A new group under the parent (the master when none); a name already used gives that group back.</summary>
    public MixGroup AddGroup(string name, MixGroup? parent = null)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error($"Mixer '{Name}': a group needs a name"); return Master; }
        if (FindGroup(name) is { } existing) { Log.Error($"Mixer '{Name}' already has a group '{name}'"); return existing; }
        if (parent != null && parent.Mixer != this) { Log.Error($"Mixer '{Name}': group '{parent.Name}' belongs to another mixer"); return Master; }
        var g = new MixGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public MixGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Names the group's level so it can be set by <see cref="SetParameter"/>.</summary>
    public bool Expose(string parameter, MixGroup group)
    {
        if (string.IsNullOrEmpty(parameter) || group == null) { Log.Error($"Mixer '{Name}': exposing needs a name and a group"); return false; }
        if (group.Mixer != this) { Log.Error($"Mixer '{Name}': group '{group.Name}' belongs to another mixer"); return false; }
        parameters[parameter] = group;
        return true;
    }

    /// <summary>Sets a named level in decibels; an unknown name or a level that is not a number logs and changes nothing.</summary>
    public bool SetParameter(string parameter, float decibels)
    {
        if (parameter == null || !parameters.TryGetValue(parameter, out var g)) { Log.Error($"Mixer '{Name}' has no parameter '{parameter}'"); return false; }
        if (float.IsNaN(decibels)) { Log.Error($"Mixer '{Name}': '{parameter}' cannot be set to {decibels} dB"); return false; }
        g.Decibels = decibels;
        return true;
    }

    public bool TryGetParameter(string parameter, out float decibels)
    {
        decibels = 0f;
        if (parameter == null || !parameters.TryGetValue(parameter, out var g)) return false;
        decibels = g.Decibels;
        return true;
    }
}
