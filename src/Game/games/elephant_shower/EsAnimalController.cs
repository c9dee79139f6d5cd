/*
 * Drives the elephant's animator in two ways. The Play methods fire a trigger and return a fixed
 * constant in seconds, so a caller knows how long to wait without asking the animator. By itself,
 * the late-frame step turns the object's real movement into speed and turning values, comparing
 * each pose with the one stored the frame before; enabling seeds that pose. A routine started at
 * the same time watches the agent and fires somersaults during longer runs, asking the AI
 * controller for a matching break lock.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Navigation;
using Engine.Timing;

namespace Elephant_Shower;

/// <summary>
/// Plays the elephant's named actions and says how long each lasts, feeds the walk with speed and
/// turning, and makes the elephant somersault now and then while it runs.
/// </summary>
public sealed class EsAnimalController : Component
{
    public enum ActionDirection { None = 0, All = 10, Up = 20, Right = 30, Left = 40 }

    public const string SOMERSAULT = "Somersault";
    public const string HIDE_ACTION_LEFT = "HideActionLeft";
    public const string SELF_WATER_ACTION = "SelfWaterAction";
    public const string STAND_ACTION = "StandAction";
    public const string SHAKE_ACTION = "ShakeAction";
    public const string FALL_ACTION = "FallAction";
    public const string FINISH_ACTION = "FinishAction";
    public const string RESET = "Reset";
    public const string SPEED = "Speed";
    public const string ROTATION = "Rotation";

    public const float SHAKE_LENGTH = 2.1f, STAND_LENGTH = 1.5f, HIDE_LEFT_LENGTH = 3f, HIDE_UP_LENGTH = 1f;
    public const float SELF_MOOD_LENGTH = 2f, FALL_LENGTH = 7f, FINISH_LENGTH = 12f, MOOD_PARTICLE_TIME = 1.66f;

    public float moveSpeedScaler = 0.5f;
    /// <summary>
    /// Shortest (X) and longest (Y) running time in seconds before the next somersault.
    /// </summary>
    public Vector2 somersaultDelay = new(1, 5);
    public float minSomersaultDistance = 1f;
    public Animator? animatorController;
    public NavAgent? agent;
    public float rotationSmootTime = 0.33f;
    public ParticleEmitter? moodParticle;
    public EsAnimalAIController? aIController;
    public Vector3 previusForwardDirection;
    public Vector3 previusPosition;

    private float rotationValue, rotationVelocity;
    private RoutineHandle? somersaultRoutine, moodRoutine;

    protected override void OnCreated()
    {
        animatorController ??= GetComponent<Animator>();
        agent ??= GetComponent<NavAgent>();
        // Unlike the two lookups above, this one replaces a value assigned beforehand.
        aIController = GetComponent<EsAnimalAIController>();
    }

    protected override void OnEnabled()
    {
        // Without a fresh pose, the first late frame would read the whole way from the old one as
        // a single frame's movement.
        previusForwardDirection = Transform.Forward;
        previusPosition = Transform.Position;
        somersaultRoutine = StartRoutine(SomersaultLoop());
    }

    /// <summary>
    /// Clears a pending reset first, so it can't cut the new action short. Without an animator
    /// nothing plays, yet callers still return their length.
    /// </summary>
    private void Set(string trigger)
    {
        if (animatorController == null) return;
        animatorController.ClearTrigger(RESET);
        animatorController.Trigger(trigger);
    }

    public float PlayOnHitAction()
    {
        if (SharedRandom.Value > 0.5f) { Set(SHAKE_ACTION); return SHAKE_LENGTH; }
        Set(STAND_ACTION);
        return STAND_LENGTH;
    }

    public float PlayHideAction(ActionDirection direction)
    {
        animatorController?.ClearTrigger(RESET);
        switch (direction)
        {
            case ActionDirection.All:
            case ActionDirection.Left:
                Set(HIDE_ACTION_LEFT);
                return HIDE_LEFT_LENGTH;
            case ActionDirection.Up:
                // Hiding upward shares the stand trigger but reports 1 s, where a hit reaction
                // reports 1.5 s.
                Set(STAND_ACTION);
                return HIDE_UP_LENGTH;
            default:
                Log.Error($"unnown anim direction: {direction}");
                return 0f;
        }
    }

    public float PlaySelfMood()
    {
        Set(SELF_WATER_ACTION);
        if (moodParticle != null)
        {
            // An older routine would switch emission off in the middle of the new burst: called
            // again after 1 s, the new one would lose its last second.
            if (moodRoutine != null) StopRoutine(moodRoutine);
            moodRoutine = StartRoutine(PlayFor(moodParticle, MOOD_PARTICLE_TIME));
        }
        return SELF_MOOD_LENGTH;
    }

    public float PlayFall()
    {
        Set(FALL_ACTION);
        return FALL_LENGTH;
    }

    public float PlayFinishAction()
    {
        Set(FINISH_ACTION);
        return FINISH_LENGTH;
    }

    /// <summary>May be bound in a scene.</summary>
    public void PlaySomersaultAnimation() => Set(SOMERSAULT);

    public void ResetAnimations() => animatorController?.Trigger(RESET);

    private static IEnumerator PlayFor(ParticleEmitter fx, float seconds)
    {
        fx.Play();
        fx.EmissionEnabled = true;
        yield return Wait.Seconds(seconds);
        fx.EmissionEnabled = false;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        // A zero step can't be divided by; leaving the stored pose alone carries the movement over
        // to the next frame.
        if (dt <= 0f) return;
        var position = Transform.Position;
        var velocity = (position - previusPosition) / dt;
        previusPosition = position;
        float speed = velocity.Length() * moveSpeedScaler;
        animatorController?.Set(SPEED, speed);
        // Turning shows only at low speed: a scaled speed of 0.1 allows ±0.7, and from one third
        // upward the limit is 0.
        float limit = Math.Clamp(1f - 3f * speed, 0f, 1f);
        var forward = Transform.Forward;
        float angle = Maths.SignedAngle(forward, previusForwardDirection, Vector3.UnitY);
        previusForwardDirection = forward;
        float target = Math.Clamp(2f * angle, -limit, limit);
        // A rising value is smoothed three times slower than a falling one: 0.99 s against 0.33 s
        // by default.
        float smooth = target > rotationValue ? 3f * rotationSmootTime : rotationSmootTime;
        rotationValue = Maths.SmoothDamp(rotationValue, target, ref rotationVelocity, smooth, dt);
        animatorController?.Set(ROTATION, rotationValue);
    }

    private IEnumerator SomersaultLoop()
    {
        float delay = SharedRandom.Range(somersaultDelay.X, somersaultDelay.Y);
        float lockTime = Time.Now + 0.4f;
        while (true)
        {
            // Only running time uses up the delay, and a stop pauses it without resetting it. A
            // stop does push the lock ahead, so 0.4 s of unbroken running must come before any
            // somersault.
            if (agent != null && agent.Velocity.Length() > 0.33f) delay -= Time.Delta;
            else lockTime = Time.Now + 0.4f;
            if (agent != null && agent.RemainingDistance > minSomersaultDistance && delay <= 0f && Time.Now > lockTime)
            {
                animatorController?.ClearTrigger(RESET);
                delay = SharedRandom.Range(somersaultDelay.X, somersaultDelay.Y);
                animatorController?.Trigger(SOMERSAULT);
                aIController?.SetBreakLockTime(2f);
                yield return Wait.Seconds(2f);
            }
            yield return null;
        }
    }
}
