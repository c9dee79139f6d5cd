using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace Elephant_Shower;

/// <summary>A bird on a perch: it chirps now and then, and flies off in an arc to a random perch when the water hits it.</summary>
public sealed class EsBirdController : Component, IParticleContactHandler
{
    // Pauses of a new length each time: one wait object serves them all.
    private readonly ReusableWait pause = new();
    public const string IS_FLY = "IsFly";

    public enum State { OnPoint = 0, Flying = 10 }

    public Transform[] points = [];
    public Animator? animator;
    public SoundEventConfig? soundIdleChirp;
    public SoundEventConfig? soundHit;
    public State currentState;
    public float flySpeed = 2f;

    protected override void OnEnabled() => StartRoutine(Chirping());

    private IEnumerator Chirping()
    {
        while (true)
        {
            yield return pause.For(SharedRandom.Range(5f, 15f));
            Shared.Game.GlobalSoundEventReceiver.Play(soundIdleChirp);
        }
    }

    public void OnParticleContact(SceneObject other)
    {
        if (currentState == State.OnPoint) StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        if (points.Length == 0) { Log.Error($"EsBirdController on '{Name}': no perch to fly to"); yield break; }
        Shared.Game.GlobalSoundEventReceiver.Play(soundHit);
        var target = points[SharedRandom.Range(0, points.Length)].Position;
        var from = Transform.Position;
        var via = from + (target - from) * 0.5f + Vector3.UnitY * MathF.Max(Vector3.Distance(from, target), 2f);
        currentState = State.Flying;
        animator?.Set(IS_FLY, true);
        while (Vector3.Distance(Transform.Position, via) > 0.01f)
        {
            Transform.Position = Maths.MoveTowards(Transform.Position, via, flySpeed * Time.Delta);
            yield return null;
        }
        while (Vector3.Distance(Transform.Position, target) > 0.01f)
        {
            Transform.Position = Maths.MoveTowards(Transform.Position, target, flySpeed * Time.Delta);
            yield return null;
        }
        animator?.Set(IS_FLY, false);
        currentState = State.OnPoint;
    }
}

/// <summary>A prop that acts while the water hits it: "Action" stays on until a short delay after the last hit, with a loop sound.</summary>
public sealed class EsAnimationByParticle : Component, IParticleContactHandler
{
    public const string ACTION = "Action";

    public Animator? animator;
    public float postDelay = 0.25f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundHitLoop;
    public float actionTime = float.MinValue;

    public bool IsActing => Time.Now <= actionTime;

    public void OnParticleContact(SceneObject other) => actionTime = Time.Now + postDelay;

    protected override void OnLateFrame()
    {
        bool acting = IsActing;
        animator?.Set(ACTION, acting);
        if (soundEventReceiver == null) return;
        if (acting && !soundEventReceiver.IsPlaying) soundEventReceiver.Play(soundHitLoop);
        else if (!acting && soundEventReceiver.IsPlaying) soundEventReceiver.Stop(soundHitLoop);
    }
}

/// <summary>A loose object held still until it has been hit a random number of times; then physics takes it and this goes.</summary>
public sealed class EsDisableKinimatikByParticle : Component, IParticleContactHandler
{
    public int minBounds;
    public int maxBounds;
    public Body? body;
    public int remainingBounds;

    protected override void OnCreated()
    {
        body = GetComponent<Body>();
        if (body == null) Log.Error($"EsDisableKinimatikByParticle on '{Name}': there is no body to let fall");
        remainingBounds = SharedRandom.Range(minBounds, maxBounds + 1);
    }

    public void OnParticleContact(SceneObject other)
    {
        remainingBounds--;
        if (remainingBounds > 0) return;
        if (body != null) body.IsKinematic = false;
        Object.World.Destroy(this);
    }
}

/// <summary>A light object the jet pushes: one push per contact callback, along the water system's forward, at its position.</summary>
public sealed class EsPullByParticle : Component, IParticleContactHandler
{
    public float force = 1f;
    public Body? body;

    protected override void OnCreated()
    {
        body = GetComponent<Body>();
        if (body == null) Log.Error($"EsPullByParticle on '{Name}': there is no body to push");
    }

    public void OnParticleContact(SceneObject other)
    {
        if (body == null) return;
        var system = other.Transform;
        body.PushAtPoint(system.Forward * force, system.Position);
    }
}
