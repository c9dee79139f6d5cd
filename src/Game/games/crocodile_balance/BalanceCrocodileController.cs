/*
 * Runs one crocodile's reaction to the keeper and its reset between attempts. TriggerEnter picks
 * Jump, Surface or Dive; a dive sets isMove, and OnPhysicsStep then slides the crocodile from
 * startPos to divePos until AnimationEventEndDive stops it. Delayed steps, such as the jump after
 * a dive, run as routines through After. The onSurface flag decides whether DiveOnFall and Laugh
 * do anything, and PlaceAtStartPos resets the flags whenever the spawner brings a new keeper.
 */
using System.Collections;
using System.Numerics;
using CrocodileFeeding;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileBalance;

/// <summary>
/// A crocodile in the water under the beam: once per attempt, when the keeper walks into its zone,
/// it dives (and jumps after), surfaces or leaps; when the keeper falls it dives if it is up.
/// Every new attempt puts it back where it started.
/// </summary>
public sealed class BalanceCrocodileController : Component
{
    /// <summary>
    /// These names must match the parameters of the animator's graph, since triggers are raised by
    /// string.
    /// </summary>
    public const string ANIMATOR_PARAM_LAUGH = "Laugh";
    public const string ANIMATOR_PARAM_DIVE = "Dive";
    public const string ANIMATOR_PARAM_DIVE_ON_FALL = "Dive on fall";
    public const string ANIMATOR_PARAM_SURFACE = "Surface";
    public const string ANIMATOR_PARAM_JUMP_1 = "Jump1";
    public const string ANIMATOR_PARAM_JUMP_2 = "Jump2";
    public const string ANIMATOR_PARAM_RESTART = "Restart";
    public const string KEEPER_TAG = "Interactable";

    public BalanceReactionsEnum reactionOnMan;
    /// <summary>
    /// Only its length is used here: it is the delay before the dive sound, or zero when no clip is
    /// set.
    /// </summary>
    public Clip? openEye;
    public Animator? animator;
    public CHSEmojiController? emojiController;
    public float animatorDelay;
    public float jumpDelayAfterDive = 2f;
    public OnTriggerEnterExitObserver? agroCollider;
    public SceneObject? WEOnDive;
    public SceneObject? WEOnSurface;
    public SceneObject? WeOnJump1;
    public SceneObject? WeOnJump2;
    public Transform? divePos;
    public Transform? jump1StartPos;
    public Transform? jump2StartPos;
    public int firstTypeJumpChance = 35;
    public BalanceSpawner? spawner;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? jump;
    public SoundEventConfig? dive;
    public SoundEventConfig? wakeup;

    /// <summary>
    /// While true, each physics step overwrites the position with a point on the dive path.
    /// </summary>
    public bool isMove;
    public bool onSurface;
    public bool setStartPos;
    /// <summary>
    /// Latches on the first entry of the keeper, so walking in again has no effect until
    /// PlaceAtStartPos clears it.
    /// </summary>
    public bool react;
    /// <summary>
    /// Distance covered along the dive path, not a fraction of it.
    /// </summary>
    public float step;
    public float speed = 1f;
    public Vector3 startPos;

    protected override void OnCreated()
    {
        if (agroCollider != null) agroCollider.OnEnter += TriggerEnter;
        spawner ??= Object.World.FindFirst<BalanceSpawner>();
        if (spawner != null) spawner.SpawnNewMan += PlaceAtStartPos;
        BalanceEvents.ManFall += DiveOnFall;
        // The first call records the current position as startPos, so it has to run before
        // anything moves the crocodile.
        PlaceAtStartPos();
        if (animator != null && animatorDelay > 0f) StartRoutine(FreezeAnimator());
    }

    protected override void OnDestroyed()
    {
        if (agroCollider != null) agroCollider.OnEnter -= TriggerEnter;
        if (spawner != null) spawner.SpawnNewMan -= PlaceAtStartPos;
        BalanceEvents.ManFall -= DiveOnFall;
    }

    private IEnumerator FreezeAnimator()
    {
        // The speed is saved and put back, so a custom speed survives the freeze; crocodiles with
        // different delays end up out of step with each other.
        float speedBefore = animator!.Speed;
        animator.Speed = 0f;
        yield return Wait.Seconds(animatorDelay);
        animator.Speed = speedBefore;
    }

    public void PlaceAtStartPos()
    {
        // The first call only records the position; later calls go back to it and send the
        // animator to its restart.
        if (!setStartPos)
        {
            setStartPos = true;
            startPos = Transform.Position;
        }
        else
        {
            Transform.Position = startPos;
            animator?.Trigger(ANIMATOR_PARAM_RESTART);
        }
        isMove = false;
        step = 0f;
        react = false;
        onSurface = false;
        // Surface and Jump crocodiles wait at the first jump point and count as not up, so a fall
        // before they react leaves them alone. The others start up, at startPos.
        if (reactionOnMan is BalanceReactionsEnum.Surface or BalanceReactionsEnum.Jump)
        {
            if (jump1StartPos != null) Transform.Position = jump1StartPos.Position;
        }
        else onSurface = true;
        HideEffects(WEOnDive, WEOnSurface, WeOnJump1, WeOnJump2);
        if (reactionOnMan == BalanceReactionsEnum.Dive && emojiController != null)
        {
            emojiController.Object.SetActive(true);
            emojiController.ShowSleepEmoji();
        }
    }

    public void TriggerEnter(OnTriggerEnterExitObserver observer, Collider otherCollider)
    {
        // The latch is set before the reaction is chosen, so even a reaction without a case below
        // uses up the attempt and plays the wake-up sound.
        if (otherCollider == null || !otherCollider.Object.CompareTag(KEEPER_TAG) || react) return;
        react = true;
        switch (reactionOnMan)
        {
            case BalanceReactionsEnum.Jump: Jump(); break;
            case BalanceReactionsEnum.Surface: Surface(); break;
            case BalanceReactionsEnum.Dive: Dive(); break;
        }
        soundEventReceiver?.Play(wakeup);
    }

    public void Dive()
    {
        emojiController?.ShowWakeUpEmoji();
        HideEffects(WEOnSurface, WeOnJump1, WeOnJump2);
        animator?.Trigger(ANIMATOR_PARAM_DIVE);
        isMove = true;
        WEOnDive?.SetActive(true);
        onSurface = false;
        // The jump moves the crocodile, so AnimationEventEndDive should have cleared isMove by
        // then; otherwise the next physics step pulls it back onto the dive path.
        StartRoutine(After(jumpDelayAfterDive, jumpCall ??= Jump));
        StartRoutine(After(openEye?.Length ?? 0f, diveSound ??= PlayDiveSound));
    }

    public void Jump()
    {
        HideEffects(WEOnDive, WEOnSurface);
        int r = SharedRandom.Range(0, 100);
        // A roll equal to the chance still gives the first jump: with 35, a roll of 35 picks Jump1
        // and 36 picks Jump2.
        bool second = firstTypeJumpChance < r;
        var start = second ? jump2StartPos : jump1StartPos;
        if (start != null)
        {
            var s = start.Position;
            // Takes only X and Z from the jump point and keeps the current height, which after a
            // dive is the depth it reached.
            Transform.Position = new Vector3(s.X, Transform.Position.Y, s.Z);
        }
        animator?.Trigger(second ? ANIMATOR_PARAM_JUMP_2 : ANIMATOR_PARAM_JUMP_1);
        (second ? WeOnJump2 : WeOnJump1)?.SetActive(true);
        soundEventReceiver?.Play(jump);
    }

    public void Surface()
    {
        HideEffects(WEOnDive, WeOnJump1, WeOnJump2);
        WEOnSurface?.SetActive(true);
        // PlaceAtStartPos may have moved it to the jump point, so it returns to its recorded place
        // before rising.
        Transform.Position = startPos;
        animator?.Trigger(ANIMATOR_PARAM_SURFACE);
        onSurface = true;
        soundEventReceiver?.Play(dive);
    }

    public void DiveOnFall()
    {
        // A crocodile that is already down, or was never up, skips the dive. Unlike Dive, this one
        // schedules no jump afterwards.
        if (!onSurface) return;
        emojiController?.ShowWakeUpEmoji();
        HideEffects(WEOnSurface, WeOnJump1, WeOnJump2);
        animator?.Trigger(ANIMATOR_PARAM_DIVE_ON_FALL);
        isMove = true;
        WEOnDive?.SetActive(true);
        onSurface = false;
        StartRoutine(After(openEye?.Length ?? 0f, diveSound ??= PlayDiveSound));
    }

    protected override void OnPhysicsStep()
    {
        if (!isMove || divePos == null) return;
        step += Time.FixedStep * speed;
        var target = divePos.Position;
        float length = Vector3.Distance(startPos, target);
        // Dividing distance by path length gives the fraction: on a path of 4 at speed 1, one
        // second gives 0.25. Min holds it at the end once the path is covered, and the length
        // check avoids dividing by zero when both points coincide.
        Transform.Position = length <= 0f ? target : Vector3.Lerp(startPos, target, MathF.Min(step / length, 1f));
    }

    /// <summary>
    /// Clearing step lets the next dive begin at startPos again instead of partway along the path.
    /// </summary>
    public void AnimationEventEndDive()
    {
        isMove = false;
        step = 0f;
    }

    public void Laugh()
    {
        if (!onSurface || emojiController == null || !emojiController.IsActiveAndEnabled) return;
        // Waits the same delay that froze the animator at the start, so several crocodiles told to
        // laugh at once do so at their own offsets.
        StartRoutine(After(animatorDelay, laughCall ??= () => animator?.Trigger(ANIMATOR_PARAM_LAUGH)));
    }

    private void PlayDiveSound() => soundEventReceiver?.Play(dive);
    // Made on first use (a copy of the object gets its own): a method group would be a new delegate each dive.
    private Action? jumpCall, diveSound, laughCall;

    private static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    private static void HideEffects(params ReadOnlySpan<SceneObject?> effects)
    {
        foreach (var e in effects) e?.SetActive(false);
    }
}
