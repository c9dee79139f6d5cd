/*
 * Turns the pig's events into animator parameters, particles and sounds. Cry and MakeHappy set a
 * flag and a countdown, which CustomUpdate runs down each frame to trigger the repeats; taking off
 * clears both flags. ResetFly is the common step back to a pose on the ground. Initialize must
 * have set the owner before any method that plays a sound, while a missing animator or emitter is
 * simply skipped.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;

namespace PigBang;

/// <summary>The parameters of the pig's animation state machine, its particles and its repeated cries and cheers.</summary>
[Serializable]
public sealed class PigAnimationController : PigControllerBase
{
    public const string FLYING_INDEX = "FlyingIndex";
    public const string FORCE_IDLING = "ForceIdling";
    public const string IDLING = "Idling";
    public const string IS_CRYING = "IsCrying";
    public const string IS_HAPPY = "IsHappy";
    public const string FINISH_HAPPY = "FinishHappy";
    public const string HAPPY_INDEX = "HappyIndex";
    public const string RUN = "Run";
    public const string IS_ON_DIRT = "IsOnDirt";
    public const string IS_FRIGHT = "IsFright";
    public const string IS_CROUCH = "IsCrouch";
    public const string CRY_TRIGGER = "CryTrigger";
    public const string HAPPY_TRIGGER = "HappyTrigger";
    public const int HAPPY_ANIMATIONS = 2;

    public Animator? pigAnimator;
    /// <summary>
    /// Shortest (x) and longest (y) random wait in seconds; minDelayAfterCry is added from the
    /// second wait on.
    /// </summary>
    public Vector2 cryDelay = new(3f, 7f);
    public float minDelayAfterCry = 4f;
    public Vector2 happyDelay = new(3f, 7f);
    public float minDelayAfterHappy = 4f;
    public ParticleEmitter? jumpParticle;
    public ParticleEmitter? dustParticle;
    public ParticleEmitter? dirtParticle;

    private bool isCrying;
    /// <summary>
    /// Seconds left until the next repeat, not a point in time; it runs down only while isCrying is
    /// set.
    /// </summary>
    private float nextCryTime;
    private bool isHappy;
    private float nextHappyTime;

    public bool IsCrying => isCrying;
    public bool IsHappy => isHappy;
    public float NextCryTime => nextCryTime;
    public float NextHappyTime => nextHappyTime;

    public void SetAnimator(Animator? animator) => pigAnimator = animator;

    private PigSoundEffectsController Sounds => owner.PigSoundEffectsController;

    public void StartRun()
    {
        pigAnimator?.Set(IDLING, false);
        pigAnimator?.Play(RUN, 0f, -1);
        Sounds.PlayRun();
        dustParticle?.Stop();
        dirtParticle?.Stop();
    }

    public void StopRun()
    {
        pigAnimator?.Set(IDLING, true);
        Sounds.StopRun();
    }

    public void SetSneakState(bool isCrouch)
    {
        pigAnimator?.Set(IS_CROUCH, isCrouch);
        if (isCrouch) Sounds.PlaySneak(); else Sounds.StopSneak();
    }

    /// <summary>
    /// Leaves isCrying and isHappy alone, so a mood set earlier goes on repeating after it.
    /// </summary>
    public void ResetFly()
    {
        dustParticle?.Stop();
        dirtParticle?.Stop();
        pigAnimator?.Set(FLYING_INDEX, 0);
    }

    public void SetForceIdling()
    {
        ResetFly();
        pigAnimator?.Trigger(FORCE_IDLING);
    }

    public void Fly() => StartFlying(1);

    public void SetForceFly() => StartFlying(2);

    /// <summary>
    /// Index 1 is the normal flight and 2 the forced one; ResetFly sets 0. Clearing both moods
    /// keeps CustomUpdate from triggering cries or cheers in the air.
    /// </summary>
    private void StartFlying(int index)
    {
        dustParticle?.Play();
        dirtParticle?.Stop();
        pigAnimator?.Set(FLYING_INDEX, index);
        isCrying = false;
        isHappy = false;
    }

    public void Cry()
    {
        Sounds.PlaySad();
        ResetFly();
        pigAnimator?.Trigger(IS_CRYING);
        isCrying = true;
        // The first wait has no extra delay: 3 to 7 seconds with the default values.
        nextCryTime = SharedRandom.Range(cryDelay.X, cryDelay.Y);
    }

    public void MakeHappy()
    {
        Sounds.PlayHappy();
        ResetFly();
        pigAnimator?.Trigger(IS_HAPPY);
        // Numbers the clips from 1, as SetFinishHappy does by adding 1 to a draw that starts at 0.
        pigAnimator?.Set(HAPPY_INDEX, SharedRandom.Range(1, HAPPY_ANIMATIONS + 1));
        isHappy = true;
        nextHappyTime = SharedRandom.Range(happyDelay.X, happyDelay.Y);
    }

    /// <summary>
    /// Plays no sound and starts no repeats, unlike MakeHappy. The jump particles go only with the
    /// first of the happy clips.
    /// </summary>
    public void SetFinishHappy()
    {
        ResetFly();
        pigAnimator?.Trigger(FINISH_HAPPY);
        int k = SharedRandom.Range(0, HAPPY_ANIMATIONS);
        pigAnimator?.Set(HAPPY_INDEX, k + 1);
        if (k == 0) jumpParticle?.Play();
    }

    public void PlayFinish() => SetFinishHappy();

    public void SetFrightState(bool state) => pigAnimator?.Set(IS_FRIGHT, state);

    /// <summary>
    /// Leaving the dirt changes only the animator; the dirt particles are stopped by StartRun,
    /// ResetFly or StartFlying.
    /// </summary>
    public void SetOnDirt(bool onDirt)
    {
        if (onDirt)
        {
            dustParticle?.Stop();
            dirtParticle?.Play();
        }
        pigAnimator?.Set(IS_ON_DIRT, onDirt);
    }

    public void DoShake(float strength) { }

    public void StopShake() { }

    public void CustomUpdate()
    {
        // Crying goes first: while it is set, the happy countdown stands still.
        if (isCrying)
        {
            nextCryTime -= Time.Delta;
            if (nextCryTime <= 0f)
            {
                // Later waits are longer: a draw of 5 plus the default 4 gives 9 seconds. The
                // repeat fires only the animator trigger and does not call PlaySad again.
                nextCryTime = SharedRandom.Range(cryDelay.X, cryDelay.Y) + minDelayAfterCry;
                pigAnimator?.Trigger(CRY_TRIGGER);
            }
        }
        else if (isHappy)
        {
            nextHappyTime -= Time.Delta;
            if (nextHappyTime <= 0f)
            {
                nextHappyTime = SharedRandom.Range(happyDelay.X, happyDelay.Y) + minDelayAfterHappy;
                pigAnimator?.Trigger(HAPPY_TRIGGER);
            }
        }
    }
}
