using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;
using Shared.SoundPart;

namespace ElephantDrink.Scripts;

/// <summary>The water in the bucket: a level from 0 to 1 that rises with each stream hit and moves and scales the water.</summary>
public sealed class EdBucketWater : Component, IParticleContactHandler
{
    public Vector3 endPosition;
    public Vector3 endScale = Vector3.One;
    public float speed = 0.01f;
    public Vector3 startPosition;
    public Vector3 startScale = Vector3.One;
    public float factor;

    /// <summary>The new level and the change asked for (before clamping).</summary>
    public CallbackList<(float Level, float Change)> OnChange = new();

    /// <summary>The frame whose water <see cref="speed"/> is.</summary>
    public const float FILL_REFERENCE_FRAME = 1f / 60f;
    /// <summary>Drops closer than this in time are one stream falling in; a longer gap is a pause.</summary>
    public const double FALLING_GAP = 0.1;

    private double lastContactTime = double.NegativeInfinity;
    private long lastContactFrame = -1;
    private float contactSeconds;

    protected override void OnCreated()
    {
        startPosition = Transform.LocalPosition;
        startScale = Transform.LocalScale;
    }

    public float Factor
    {
        get => factor;
        set
        {
            float old = factor;
            factor = Math.Clamp(value, 0f, 1f);
            Transform.LocalPosition = Vector3.Lerp(startPosition, endPosition, factor);
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, factor);
            OnChange.Invoke((factor, value - old));
        }
    }

    /// <summary>
    /// A water particle system hit the water this frame (reported once per system and frame). The
    /// stream's drops come some frames apart at a high frame rate and several to a frame at a low
    /// one, so a report stands for the time the water has been falling in since the last one:
    /// <see cref="speed"/> is the rise of one 60 fps frame of water, and the bucket fills in the same
    /// seconds at any frame rate.
    /// </summary>
    public void OnParticleContact(SceneObject other)
    {
        if (Time.FrameCount != lastContactFrame)
        {
            double now = Time.NowPrecise, since = now - lastContactTime;
            // A first drop after a pause brings one frame of water, not the whole pause.
            contactSeconds = since > 0 && since <= FALLING_GAP ? (float)since : Time.Delta;
            lastContactTime = now;
            lastContactFrame = Time.FrameCount;
        }
        Factor = factor + speed * contactSeconds / FILL_REFERENCE_FRAME;
    }

    /// <summary>Empties the water linearly over the seconds given (0 means one second).</summary>
    public void ToEmpty(float emptyTime)
    {
        StopAllRoutines();
        StartRoutine(Emptying(emptyTime == 0f ? 1f : emptyTime));
    }

    private IEnumerator Emptying(float seconds)
    {
        float value = factor;
        while (true)
        {
            yield return null;
            value -= Time.Delta / seconds;
            Factor = value;
            if (value <= 0f) yield break;
        }
    }
}

/// <summary>
/// The bucket: overflows while full water keeps falling in, raises its full events once per filling,
/// plays its fill sound while water arrives, and spills when it is carried too fast while nearly full.
/// </summary>
public sealed class EdBucket : Component
{
    public const float FULL = 0.95f;
    public const float FILL_SOUND_TAIL = 0.33f;
    public const float SPILL_REFERENCE_FRAME = 1f / 60f;

    public EdBucketWater? water;
    public ParticleEmitter? fullWaterParticle;
    public float fullWaterParticleTime = 0.15f;
    public ParticleEmitter? moveWaterParticle;
    public float moveFxFactor = 1f;
    public float moveMinWaterFactor = 0.85f;
    public float moveChangeWaterFactor = 10f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? fillSound;
    public CallbackList onFullEvents = new();

    public double playFullWaterParticleTime = double.MinValue;
    public Vector3 previusPosition;
    public bool onFullTrigered;
    public bool fillSoundPlaying;
    public double fillSoundStopTime;

    private Action<(float Level, float Change)>? changed;
    private readonly List<ParticleEmitter> fullChildren = new();

    public float Factor => water?.Factor ?? 0f;

    protected override void OnCreated()
    {
        changed = OnWaterChanged;
        if (fullWaterParticle != null) fullChildren.AddRange(fullWaterParticle.GetComponentsInChildren<ParticleEmitter>(true));
    }

    protected override void OnEnabled()
    {
        water?.OnChange.Add(changed!);
        previusPosition = Transform.Position;
    }

    protected override void OnDisabled() => water?.OnChange.Remove(changed!);

    private static double Now => Time.NowPrecise;

    private void OnWaterChanged((float Level, float Change) e)
    {
        var (level, change) = e;
        if (level >= FULL && change > 0f)
        {
            playFullWaterParticleTime = Math.Max(playFullWaterParticleTime, Now + fullWaterParticleTime);
            if (!onFullTrigered)
            {
                onFullTrigered = true;
                onFullEvents.Invoke();
            }
        }
        if (change < 0f && level < FULL && onFullTrigered) onFullTrigered = false;
        if (change > 0f)
        {
            if (!fillSoundPlaying)
            {
                soundEventReceiver?.Play(fillSound);
                fillSoundPlaying = true;
            }
            fillSoundStopTime = Now + FILL_SOUND_TAIL;
        }
    }

    protected override void OnLateFrame()
    {
        if (water != null && moveWaterParticle != null && water.Factor > moveMinWaterFactor)
        {
            var d = Transform.Position - previusPosition;
            previusPosition = Transform.Position;
            float dt = Time.Delta;
            // The rule was tuned on the step of a 60 fps frame: the bucket's speed stands for that
            // frame's step, and the level closes on the limit as those frames would, so a carry
            // spills the same however often the frames come.
            float step = dt > 0f ? d.Length() * (SPILL_REFERENCE_FRAME / dt) : d.Length();
            float limit = 1f - step * moveFxFactor;
            if (water.Factor >= limit)
            {
                float level = water.Factor;
                float keep = MathF.Pow(Math.Max(0f, 1f - SPILL_REFERENCE_FRAME * moveChangeWaterFactor), dt / SPILL_REFERENCE_FRAME);
                water.Factor = Math.Max(moveMinWaterFactor, limit + (level - limit) * keep);
                if (!moveWaterParticle.IsPlaying) moveWaterParticle.Play();
                var flat = new Vector3(d.X, 0, d.Z);
                if (flat.LengthSquared() > 1e-10f) moveWaterParticle.Transform.Forward = flat;
            }
        }
        if (fullWaterParticle != null)
        {
            if (Now <= playFullWaterParticleTime)
            {
                if (!fullWaterParticle.IsPlaying) fullWaterParticle.Play();
                foreach (var e in fullChildren) e.EmissionEnabled = true;
            }
            else if (fullWaterParticle.IsAlive())
                foreach (var e in fullChildren) e.EmissionEnabled = false;
        }
        if (fillSoundPlaying && Now > fillSoundStopTime)
        {
            soundEventReceiver?.Stop(fillSound);
            fillSoundPlaying = false;
        }
    }
}
