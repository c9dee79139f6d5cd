using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// CPU particles. A play cycle lasts <see cref="Duration"/> seconds (and starts over when
/// <see cref="Looping"/>); while it runs the emitter is playing and emits <see cref="Rate"/>
/// particles a second plus its bursts, from its shape around its forward axis. Each particle
/// lives, falls, grows and changes colour over its lifetime. The emitter is alive while it plays
/// or has live particles. The effects system advances it once per frame in the animation slot,
/// in game time unless <see cref="UsesUnscaledTime"/>, so time scale 0 freezes it.
/// </summary>
public sealed partial class ParticleEmitter : Component
{
    private const float AgeTolerance = 1e-5f;

    // ---- settings ------------------------------------------------------------------------

    private float duration = 5f;
    private float rate = 10f;
    private FloatRange lifetime = 5f, speed = 5f, size = 0.2f;
    private int maxParticles = 1000;
    private float coneAngle = 25f, shapeRadius, bounciness = 0.5f, contactRadius;
    private Vector3 boxSize = Vector3.One;

    /// <summary>Seconds of one play cycle; more than 0.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Error($"{this}: duration {value} must be more than 0; it stays {duration}"); return; }
            duration = value;
        }
    }

    public bool Looping { get; set; } = true;
    /// <summary>Starts a new play cycle each time the emitter is enabled on an active object.</summary>
    public bool PlayOnActivation { get; set; } = true;
    /// <summary>Off: the cycle goes on (still playing) but nothing new is emitted.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while playing; 0 or more.</summary>
    public float Rate
    {
        get => rate;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: rate {value} must be 0 or more; it stays {rate}"); return; }
            rate = value;
        }
    }

    /// <summary>Particles emitted at once at set times of each cycle (times from 0 up to the duration).</summary>
    public List<ParticleBurst> Bursts { get; private set; } = new();

    public FloatRange Lifetime
    {
        get => lifetime;
        set { if (CheckRange(value, "lifetime")) lifetime = value; }
    }

    /// <summary>Start speed in metres per second.</summary>
    public FloatRange Speed
    {
        get => speed;
        set { if (CheckRange(value, "speed")) speed = value; }
    }

    /// <summary>Start size (the width of the particle) in metres.</summary>
    public FloatRange Size
    {
        get => size;
        set { if (CheckRange(value, "size")) size = value; }
    }

    public ColorRange StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour over each particle's life; none keeps it.</summary>
    public ColorRamp? ColorOverLife { get; set; }
    /// <summary>Multiplies the start size over each particle's life; none keeps it.</summary>
    public FloatRamp? SizeOverLife { get; set; }
    /// <summary>How much of the physics gravity pulls on particles (0: none).</summary>
    public float GravityScale { get; set; }
    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    /// <summary>Runs on unscaled time, so it keeps moving while the game is paused.</summary>
    public bool UsesUnscaledTime { get; set; }
    /// <summary>A fixed seed makes every play emit the same particles; none draws one from the world's random numbers.</summary>
    public int? Seed { get; set; }
    /// <summary>Drawn on each particle; none draws a soft round dot.</summary>
    public Image? Texture { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0) { Log.Error($"{this}: at most {value} particles is not possible; it stays {maxParticles}"); return; }
            maxParticles = value;
            if (count > value) count = value;
        }
    }

    public EmitShape Shape { get; set; } = EmitShape.Cone;

    /// <summary>Half-angle of the cone, degrees from 0 to 180.</summary>
    public float ConeAngle
    {
        get => coneAngle;
        set
        {
            if (!(value >= 0f && value <= 180f)) { Log.Error($"{this}: cone angle {value} must lie in 0-180; it stays {coneAngle}"); return; }
            coneAngle = value;
        }
    }

    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: shape radius {value} must be 0 or more; it stays {shapeRadius}"); return; }
            shapeRadius = value;
        }
    }

    public Vector3 BoxSize
    {
        get => boxSize;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z)) { Log.Error($"{this}: box size {value} is not usable; it stays {boxSize}"); return; }
            boxSize = value;
        }
    }

    // ---- contacts with colliders ---------------------------------------------------------

    /// <summary>Particles meet the physics colliders on the layers of <see cref="ContactMask"/>.</summary>
    public bool Collides { get; set; }
    public int ContactMask { get; set; } = Layers.Default;
    public bool CollidesWithTriggers { get; set; }
    public ContactResponse ContactResponse { get; set; } = ContactResponse.Die;
    /// <summary>Share of the speed into the surface kept by a bounce, 0 to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) { Log.Error($"{this}: bounciness {value} must lie in 0-1; it stays {bounciness}"); return; }
            bounciness = value;
        }
    }

    /// <summary>Particles meet colliders as balls of this radius (0: as points).</summary>
    public float ContactRadius
    {
        get => contactRadius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: contact radius {value} must be 0 or more; it stays {contactRadius}"); return; }
            contactRadius = value;
        }
    }

    /// <summary>Tells <see cref="IParticleContactHandler"/> components on both sides of each contact.</summary>
    public bool SendsContacts { get; set; } = true;

    private bool CheckRange(FloatRange r, string what)
    {
        if (r.IsFinite && r.Min >= 0f && r.Max >= 0f) return true;
        Log.Error($"{this}: {what} {r.Min}-{r.Max} must be finite and 0 or more");
        return false;
    }

    // ---- state ---------------------------------------------------------------------------

    private Particle[] particles = new Particle[16];
    private Vector3[] previous = new Vector3[16];
    internal int count;
    private double time;
    private double rateCarry;
    private bool playing;
    [InstanceState] private RandomSource? random;
    [InstanceState] private bool registered;
    // This frame's contacts by hit object, in the order the objects were first hit.
    [InstanceState] private Dictionary<SceneObject, List<ParticleContact>> contacts = new(ReferenceEqualityComparer.Instance);
    [InstanceState] private List<SceneObject> hitOrder = new();
    [InstanceState] private List<List<ParticleContact>> spareLists = new();

    /// <summary>True while a play cycle runs (or loops); false once stopped or past the duration.</summary>
    public bool IsPlaying => playing;
    /// <summary>Seconds into the current play cycle.</summary>
    public float PlayTime => (float)time;
    public int ParticleCount => count;

    /// <summary>Playing or having live particles; with children, any emitter below counts too.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (playing || count > 0) return true;
        if (!withChildren || owner == null) return false;
        var list = FamilyScratch;
        Object.GetComponentsInChildren(list);
        foreach (var e in list)
            if (e != this && (e.playing || e.count > 0)) return true;
        return false;
    }

    /// <summary>Starts a play cycle from 0; an emitter already playing goes on. Children: the active ones below.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (!withChildren || owner == null) return;
        var list = FamilyScratch;
        Object.GetComponentsInChildren(list);
        foreach (var e in list) e.PlaySelf();
    }

    /// <summary>Ends emission; live particles finish their lives unless cleared too. Children: all below, active or not.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Family(withChildren))
        {
            e.playing = false;
            if (clear) e.count = 0;
        }
    }

    /// <summary>Removes every live particle at once (playing goes on).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Family(withChildren)) e.count = 0;
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int particleCount)
    {
        if (particleCount < 0) { Log.Error($"{this}: cannot emit {particleCount} particles"); return; }
        var frame = Frame.Of(this);
        for (int i = 0; i < particleCount; i++) Spawn(0f, frame, Vector3.Zero);
    }

    /// <summary>Copies live particles, from the offset on, into the span; gives how many it copied.</summary>
    public int ReadParticles(Span<Particle> into, int offset = 0)
    {
        if (offset < 0) { Log.Error($"{this}: particle offset {offset} is negative"); return 0; }
        int n = Math.Clamp(count - offset, 0, into.Length);
        particles.AsSpan(offset, n).CopyTo(into);
        return n;
    }

    /// <summary>
    /// Overwrites live particles, from the offset on, with the span (as far as there are live
    /// ones); gives how many it wrote. A particle written with an age past its lifetime dies.
    /// </summary>
    public int WriteParticles(ReadOnlySpan<Particle> from, int offset = 0)
    {
        if (offset < 0) { Log.Error($"{this}: particle offset {offset} is negative"); return 0; }
        int n = Math.Clamp(count - offset, 0, from.Length);
        from[..n].CopyTo(particles.AsSpan(offset, n));
        return n;
    }

    /// <summary>Fills the list with this frame's contacts of this emitter's particles with the object; gives their number.</summary>
    public int GetContacts(SceneObject? other, List<ParticleContact> into)
    {
        if (into == null) { Log.Error($"{this}: reading contacts needs a list to fill"); return 0; }
        into.Clear();
        if (other != null && contacts.TryGetValue(other, out var list)) into.AddRange(list);
        return into.Count;
    }

    // Games start and stop effects every frame: the family is gathered into one list per thread
    // (worlds can run side by side on threads). None of the callers runs other code while walking it.
    [ThreadStatic] private static List<ParticleEmitter>? familyList;
    private static List<ParticleEmitter> FamilyScratch => familyList ??= new();

    private List<ParticleEmitter> Family(bool withChildren)
    {
        var list = FamilyScratch;
        if (withChildren && owner != null) Object.GetComponentsInChildren(list, includeInactive: true);
        else { list.Clear(); list.Add(this); }
        return list;
    }

    private void PlaySelf()
    {
        if (playing) return;
        playing = true;
        time = 0;
        rateCarry = 0;
        random = NewRandom();
    }

    // Unseeded emitters draw from the effects' own stream, so an effect never shifts the game's random draws.
    // Each play starts the emitter's own source over from a new seed.
    private RandomSource NewRandom()
    {
        int seed = Seed ?? (owner != null ? Object.World.GetSystem<EffectsSystem>().NextSeed(Object.World) : 0);
        if (random == null) return new RandomSource(seed);
        random.Reseed(seed);
        return random;
    }

    // ---- life cycle ----------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        if (!registered) { Object.World.GetSystem<EffectsSystem>().Add(this); registered = true; }
        if (PlayOnActivation)
        {
            playing = false;
            PlaySelf();
        }
    }

    protected internal override void OnDisabled()
    {
        if (registered) { Object.World.GetSystem<EffectsSystem>().Remove(this); registered = false; }
    }

    protected internal override void OnDestroyed() => OnDisabled();
}
