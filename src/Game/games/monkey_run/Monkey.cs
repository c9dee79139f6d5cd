/*
 * Carries one monkey through its states, using flags that OnPhysicsStep checks in a fixed order. A
 * free monkey waits with this component disabled; enabling it runs OnEnabled, which puts it in the
 * tower and in the tower's list. From then on OnFrame sways it after the monkey below, and
 * FallInTower starts a drop that turns into bounces. MonkeyCollisionHandler reports hits through
 * OnObstacle, and KnockOff takes the monkey out of the list and tells the tower.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>
/// One monkey of the level: idling on the track until a tower monkey touches it, then in the
/// tower, swaying after the one below, dropping and bouncing into gaps, knocked off by obstacles
/// and tumbling into the bananas at the end.
/// </summary>
public sealed class Monkey : Component
{
    public const string STATIC_IDLE = "StaticIdle";
    public const string RUN = "Run";
    public const string HIT = "Hit";
    public const string FALL_IN_HOLE = "FallInHole";
    public const string START_VARIANT = "StartVariant";
    public const string CLIMB = "Climb";
    public const string JUMP = "Jump";

    public Animator? animator;
    public float flexSpeed = 1.25f;
    public float maxXOffset = 0.1f;
    public float zRotationMultiple = 100f;
    public MonkeyCollisionHandler? collisionHandler;
    public float bounceStartSpeed = 5f;
    public float bounceAddSpeed = 1f;
    public float absoluteHeightСoef = 0.075f;
    public float relativeHeightСoef = 0.167f;
    public MonkeyTower? tower;

    /// <summary>
    /// Counted from 1 at the bottom; 0 until the monkey has joined.
    /// </summary>
    public int PosInTower;
    /// <summary>
    /// Set by MonkeyCollisionHandler once an obstacle has taken the monkey; it blocks further
    /// reactions and the run animation.
    /// </summary>
    public bool isStoped;
    public float rotatingAngleInFall;

    public bool flex;
    public bool isActivated;
    public bool isFallingInTower;
    public bool isFallingMonkey;
    public bool isFallInBanana;
    public bool isBounce;
    public bool bonceUp;
    public bool isFinished;
    /// <summary>
    /// Bounces still to do; each is one leg up and one leg down.
    /// </summary>
    public int bounce;
    private float bounceTime;
    private float currentBounceSpeed;
    private float startBounceYpos;
    private float endBounceYpos;
    private float heightBeforeFall;
    private float endFallingPos;
    public float lowestMonkeyEndBounceYpos = 0.25f;
    /// <summary>
    /// Spacing of the places: place n rests at MonkeyHeight * (n - 1), so place 3 is at 1.0.
    /// </summary>
    public float MonkeyHeight = 0.5f;
    public float fallingSpeed = 10f;
    private Vector3 holeFallPos;
    public int chanceFotStaticIdle = 15;
    public int startAnimationVariant;
    public float rotatingSpeedInFall = 200f;
    private float velocity;
    private Body? body;
    private BoxCollider? boxCollider;
    public TracePrinter? tracePrinter;

    /// <summary>The top of the leg the bounce is running now.</summary>
    public float BounceTarget => endBounceYpos;

    protected override void OnCreated()
    {
        // Subscribed before the early return below, so the monkeys that skip the idle setup also
        // hear the finish.
        MonkeyTower.OnFinish += HandleFinish;
        if (animator == null || animator.GetBool(STATIC_IDLE) || PosInTower == 1) return;
        // A roll at or below chanceFotStaticIdle leaves the variant at its preset value, which is
        // 0 by default.
        if (SharedRandom.Range(0, 100) > chanceFotStaticIdle) startAnimationVariant = SharedRandom.Range(1, 8);
        animator.Set(START_VARIANT, startAnimationVariant);
        StartRoutine(FreezeIdle(SharedRandom.Range(0f, 1f)));
    }

    // Free monkeys start their idles at different moments.
    private IEnumerator FreezeIdle(float seconds)
    {
        if (animator == null) yield break;
        animator.Speed = 0f;
        yield return Wait.Seconds(seconds);
        animator.Speed = 1f;
    }

    protected override void OnStarted()
    {
        body = GetComponent<Body>();
        boxCollider = GetComponent<BoxCollider>();
        tracePrinter ??= Object.World.FindFirst<TracePrinter>();
        if (PosInTower == 1 && animator != null)
        {
            animator.Set(STATIC_IDLE, false);
            animator.Set(START_VARIANT, 4);
        }
        if (collisionHandler != null) collisionHandler.OnObstacle += KnockOff;
    }

    protected override void OnDestroyed()
    {
        MonkeyTower.OnFinish -= HandleFinish;
        if (collisionHandler != null) collisionHandler.OnObstacle -= KnockOff;
    }

    protected override void OnEnabled()
    {
        // The first enable joins the tower. Later ones only restore the animation, as joining
        // again would count and list the monkey twice.
        if (isActivated)
        {
            // Back from the King Kong form.
            animator?.Set(STATIC_IDLE, true);
            if (PosInTower == 1) animator?.Set(RUN, true);
            return;
        }
        isActivated = true;
        tower ??= Object.World.FindFirst<MonkeyTower>();
        if (tower == null) { Log.Error($"Monkey '{Name}': no tower to join"); return; }
        tower.AddMonkey();
        // Read after AddMonkey, so the place comes from the count as that call leaves it.
        PosInTower = tower.monkeyCount;
        Transform.SetParent(tower.SmallMonkeys);
        if (PosInTower != 1)
        {
            Transform.LocalRotation = Quaternion.Identity;
            animator?.Trigger(CLIMB);
            // This monkey isn't in the list yet; the one below is fetched by number to line up
            // with its X. Place 3 goes to a height of 0.5 * 2 = 1.0.
            var below = MonkeyAt(PosInTower - 1);
            Transform.LocalPosition = new Vector3(below?.Transform.LocalPosition.X ?? 0f, MonkeyHeight * (PosInTower - 1), 0f);
            var s = Transform.LocalScale;
            // The 5% stretch in height lasts until FallInTower brings the monkey to the bottom and
            // resets the scale to one.
            Transform.LocalScale = s with { Y = s.Y * 1.05f };
        }
        animator?.Set(STATIC_IDLE, true);
        // The index in this list is the place minus one, which MonkeyAt relies on.
        tower.monkeys.Add(this);
        flex = true;
    }

    /// <summary>The tower's monkey at a place counted from 1, by joining order.</summary>
    private Monkey? MonkeyAt(int number)
    {
        // When KnockOff removes a monkey the list closes up, so a number at or above the gap then
        // yields the monkey that stood one higher.
        if (tower == null || number < 1 || number > tower.monkeys.Count) return null;
        return tower.monkeys[number - 1];
    }

    protected override void OnFrame()
    {
        // The bottom monkey has nobody to follow; the others sway until flex is cleared.
        if (PosInTower == 1 || !flex) return;
        var below = MonkeyAt(PosInTower - 1);
        if (below == null) return;
        float target = below.Transform.LocalPosition.X;
        var p = Transform.LocalPosition;
        float x = Maths.SmoothDamp(p.X, target, ref velocity, flexSpeed * Time.Delta, Time.Delta);
        // Keeps the lag within maxXOffset so a fast drag can't pull the tower apart: with a target
        // of 0.5 and x at 0.2, x becomes 0.4.
        if (MathF.Abs(target - x) > maxXOffset) x = target > x ? target - maxXOffset : target + maxXOffset;
        Transform.LocalPosition = p with { X = x };
        var e = Transform.LocalEulerAngles;
        // The tilt grows with the remaining lag; the clamp above limits it to 0.1 * 100 = 10
        // degrees at the default values.
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, (target - x) * zRotationMultiple);
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.Delta;
        // A monkey that has dropped to -1 or lower in the world is switched off.
        if (Transform.Position.Y <= -1f) { Object.SetActive(false); return; }
        // One state runs per step and the earlier one wins, so a drop in the tower holds back a
        // fall into a hole or a bounce.
        if (isFallingInTower) FallInTowerStep(dt);
        else if (isFallingMonkey) Transform.Position = Maths.MoveTowards(Transform.Position, holeFallPos, fallingSpeed * dt);
        else if (isFallInBanana) BananaStep(dt);
        else if (isBounce && !isFinished) BounceStep(dt);
    }

    private void FallInTowerStep(float dt)
    {
        var p = Transform.LocalPosition;
        p.Y = Maths.MoveTowards(p.Y, endFallingPos, fallingSpeed * dt);
        Transform.LocalPosition = p;
        // The exact comparison works because MoveTowards ends on the target itself rather than
        // near it.
        if (p.Y != endFallingPos) return;
        isFallingInTower = false;
        if (bounce > 0)
        {
            isBounce = true;
            bonceUp = true;
        }
        if (PosInTower == 1 && tracePrinter != null)
        {
            // The monkey that has landed at the bottom is now the one the trace follows, so the
            // trace is switched back on.
            tracePrinter.SetLowestMonkey(Transform);
            tracePrinter.ReactWithRoad(true);
        }
        Run(PosInTower == 1);
    }

    private void BananaStep(float dt)
    {
        Transform.Position += Transform.Forward * (fallingSpeed * dt);
        var e = Transform.LocalEulerAngles;
        // Brings the angle into 0 to 360, so a turn to the left reads as a value just under 360.
        float current = Maths.Repeat(e.Y, 360f);
        float y = Maths.MoveTowardsAngle(current, rotatingAngleInFall, rotatingSpeedInFall * dt);
        // Holds the angle once a negative target is reached: for -20, a current angle of 340 gives
        // 340 - 360 = -20 and stays. Zero is left out because 0 - 360 would pass the test and the
        // turn would never begin.
        if (rotatingAngleInFall < 0f && current != 0f && rotatingAngleInFall >= current - 360f) y = current;
        Transform.LocalEulerAngles = new Vector3(e.X, y, e.Z);
    }

    private void BounceStep(float dt)
    {
        // Runs from 0 to 1 over one leg; at a speed of 5 a leg takes 0.2 seconds.
        bounceTime += dt * currentBounceSpeed;
        var p = Transform.LocalPosition;
        p.Y = Maths.Lerp(startBounceYpos, endBounceYpos, bounceTime);
        Transform.LocalPosition = p;
        if (bounceTime < 1f) return;
        bounceTime = 0f;
        if (bonceUp)
        {
            // At the top, the next leg leads down to the resting height of the place, and the peak
            // is kept for working out the next, lower one.
            bonceUp = false;
            startBounceYpos = p.Y;
            endBounceYpos = MonkeyHeight * (PosInTower - 1);
            heightBeforeFall = p.Y;
            return;
        }
        // After a landing the next bounce runs faster, and the count drops by one.
        currentBounceSpeed += bounceAddSpeed;
        bounce--;
        if (bounce < 1)
        {
            isBounce = false;
            return;
        }
        bonceUp = true;
        startBounceYpos = p.Y;
        // The next peak is a share of the last one plus a fixed lift per place. At place 3, a
        // landing at 1.0 after a peak of 1.392 with one bounce left gives 1.0 + 0.392 * 0.167 +
        // 0.225, about 1.29.
        endBounceYpos = p.Y + (heightBeforeFall - p.Y) * bounce * relativeHeightСoef + absoluteHeightСoef * PosInTower;
    }

    /// <summary>The runner at the bottom, or a seated monkey above it.</summary>
    public void Run(bool isRunning)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = isRunning ? -0.15f : 0f };
        if (isRunning) animator?.Set(JUMP, false);
        // The routine is started only on an active monkey; OnEnabled sets RUN for the bottom one
        // when it comes back.
        if (IsActiveAndEnabled) StartRoutine(SetRunAfterStep(isRunning));
    }

    private IEnumerator SetRunAfterStep(bool isRunning)
    {
        // Waiting a physics step lets a hit in that step set isStoped first, and then RUN stays
        // off.
        yield return Wait.PhysicsStep;
        animator?.Set(RUN, isRunning && !isStoped);
    }

    /// <summary>Drops to a new place in the tower and bounces twice there.</summary>
    public void FallInTower(int newPosInTower, float bottomPos)
    {
        // The present place is worked out from the height, not from PosInTower: 1.5 / 0.5 + 1
        // gives 4. The cast cuts off fractions, so a monkey at 1.2 counts as place 3.
        int c = (int)(Transform.LocalPosition.Y / MonkeyHeight + 1f);
        if (newPosInTower == c) return;
        heightBeforeFall = MonkeyHeight * (c - 1);
        PosInTower = newPosInTower;
        isFallingInTower = true;
        bounce = 2;
        endFallingPos = MonkeyHeight * (newPosInTower - 1);
        bounceTime = 0f;
        currentBounceSpeed = bounceStartSpeed;
        startBounceYpos = endFallingPos;
        // First peak, with two bounces to come: from place 4 to 3 it is 1.0 + 0.5 * 2 * 0.167 +
        // 0.075 * 3, about 1.39.
        endBounceYpos = endFallingPos + (heightBeforeFall - endFallingPos) * 2f * relativeHeightСoef + absoluteHeightСoef * newPosInTower;
        if (newPosInTower == 1)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Z = -0.15f };
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = Vector3.One;
            if (boxCollider != null) boxCollider.Centre = boxCollider.Centre with { Z = 0.25f };
            // Limits the bottom monkey's hop: a drop from place 3 would give 0.409 and is cut to
            // 0.25.
            endBounceYpos = MathF.Min(endBounceYpos, lowestMonkeyEndBounceYpos);
        }
    }

    public void FallSingleMonkey(Vector3 fallPos)
    {
        holeFallPos = fallPos;
        isFallingMonkey = true;
        // Cleared because OnPhysicsStep tests the tower drop first and would never reach the fall
        // into the hole.
        isFallingInTower = false;
        fallingSpeed = 3f;
    }

    public void DontLeaveTrace()
    {
        if (PosInTower == 1) tracePrinter?.ReactWithRoad(false);
    }

    /// <summary>Tumbles forward into the banana pile, turning a little, thrown by physics.</summary>
    public void FallInBanana()
    {
        animator?.Set(FALL_IN_HOLE, true);
        fallingSpeed = SharedRandom.Range(3.5f, 5.5f);
        // Higher places may turn further: place 5 draws from -20 to 20 degrees.
        rotatingAngleInFall = 4 * SharedRandom.Range(-PosInTower, PosInTower);
        // Must come before the push below, since a kinematic body doesn't respond to forces.
        if (body != null) body.IsKinematic = false;
        if (boxCollider != null) boxCollider.IsTrigger = true;
        isFallInBanana = true;
        // Stops OnFrame from pulling the monkey back over the one below while it tumbles.
        flex = false;
        body?.PushInOwnAxes(new Vector3(rotatingAngleInFall, SharedRandom.Range(70, 140), 0f));
        if (collisionHandler != null) collisionHandler.reactOnCollision = false;
    }

    public void KingKongCollisionReact()
    {
        // A free monkey may have no tower yet, as OnEnabled hasn't run. Enabling it at the end
        // runs OnEnabled and so the normal joining.
        tower ??= Object.World.FindFirst<MonkeyTower>();
        tower?.AddMonkeyKingKong();
        Enabled = true;
    }

    public void DeactivatePill() => tower?.TryDeactivatePill();

    public void CollidedWithSpringboard(Vector3 springboardInfo)
    {
        tower?.Movment?.SetJumpParameters(springboardInfo);
        tracePrinter?.ReactWithRoad(false);
        animator?.Set(JUMP, true);
    }

    public void CollidedWithPrecipice(float heightAfterFall)
    {
        var movment = tower?.Movment;
        if (movment != null)
        {
            movment.heightAfterFall = heightAfterFall;
            movment.isFall = true;
            movment.canControl = false;
        }
        tracePrinter?.ReactWithRoad(false);
        animator?.Set(JUMP, true);
    }

    private void KnockOff(ObstacleType obstacle)
    {
        if (tower == null) return;
        // A springboard costs no monkey, so this one stays in the list.
        if (obstacle == ObstacleType.Springboard)
        {
            tower.MonkeyHit(obstacle, PosInTower);
            return;
        }
        // Removed before MonkeyHit, so the tower handles the hit with a list that no longer holds
        // this monkey, while PosInTower still names the place it left.
        tower.monkeys.Remove(this);
        tower.MonkeyHit(obstacle, PosInTower);
        switch (obstacle)
        {
            case ObstacleType.Box:
            case ObstacleType.Finish:
                // Made solid again, so the thrown monkey collides with things instead of passing
                // through them.
                if (boxCollider != null) boxCollider.IsTrigger = false;
                animator?.Set(HIT, 1);
                break;
            case ObstacleType.Stair:
                animator?.Set(HIT, 1);
                break;
            case ObstacleType.Hole:
                animator?.Set(FALL_IN_HOLE, true);
                break;
        }
        flex = false;
    }

    /// <summary>
    /// Ends the bouncing in OnPhysicsStep; the falling states go on.
    /// </summary>
    private void HandleFinish() => isFinished = true;
}
