/*
 * Carries meat in and out by running tParam between 0 and 1 into an animator parameter. Move
 * toggles the direction, and a turn to forward also creates a new meat as a child of the carrier.
 * Meat on the hook sends the carrier out; a lost meat goes through RenewFood, which sends it out
 * and asks for another trip in afterwards.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared;

namespace CrocodileFeeding;

/// <summary>The carrier that slides a piece of meat into the hook scene, and out again once the meat is on the hook or lost.</summary>
public sealed class CHSFoodGiver : Component
{
    public const string ANIMATOR_PARAM_TIME = "time";

    public float TimeForMooving = 1.5f;
    public Transform? meatInstancePlace;
    /// <summary>The level's tutorial, handed over by its builder.</summary>
    public CHSTutorial? tutorial;
    public CHSDragedFood? meatPrefab;
    public bool MoveFromLeft;
    public Animator? animator;

    private bool forwardDirection;
    private bool move;
    private bool repeatAfterEnd;
    private float tParam;
    private bool stopped;

    public bool IsInPlace => forwardDirection && !move;
    public bool IsMoving => move;
    public float TParam => tParam;
    public CHSDragedFood? LastMeat { get; private set; }

    protected override void OnStarted()
    {
        animator ??= GetComponent<Animator>();
        CHSHook.MeatOnHook += MoveBack;
        CrocodileFinishUI.OnWin += OnWin;
    }

    protected override void OnDestroyed()
    {
        CHSHook.MeatOnHook -= MoveBack;
        CrocodileFinishUI.OnWin -= OnWin;
    }

    /// <summary>Slides in with a new meat, or out.</summary>
    public void Move()
    {
        if (stopped) return;
        move = true;
        forwardDirection = !forwardDirection;
        if (!forwardDirection || meatPrefab == null) return;
        var at = meatInstancePlace?.Position ?? Transform.Position;
        LastMeat = Object.World.Instantiate(meatPrefab, Transform);
        if (LastMeat == null) return;
        LastMeat.Transform.Position = at;
        LastMeat.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(0, 0, MoveFromLeft ? -90 : 90));
    }

    public void RenewFood()
    {
        // Move toggles, so a second report while the carrier is already leaving would turn it
        // round too early.
        if (!forwardDirection) return;
        Move();
        repeatAfterEnd = true;
    }

    public void MoveBack(bool meatOnHook)
    {
        // The direction check matters for the same reason: a carrier that is already out would
        // come back in.
        if (meatOnHook && forwardDirection) Move();
    }

    /// <summary>A meat lost on the ground was reported; a new one comes.</summary>
    public void InitAfterAds() => RenewFood();

    public void OnWin()
    {
        // Blocks Move for a renewal that is reported after the win.
        stopped = true;
        move = repeatAfterEnd = false;
        Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!move && !repeatAfterEnd) return;
        // With 1.5 s and a step of 0.02 s this is about 0.0133, so one trip takes some 75 steps.
        float step = Time.FixedStep / TimeForMooving;
        if (forwardDirection)
        {
            tParam += step;
            if (tParam >= 1f)
            {
                move = false;
                tutorial?.ShowTutor();
            }
        }
        else
        {
            tParam -= step;
            if (tParam <= 0f)
            {
                move = false;
                if (repeatAfterEnd)
                {
                    // Cleared before Move, so one renewal gives one trip in; Move flips to forward
                    // and creates the meat while the carrier is at its outer end.
                    repeatAfterEnd = false;
                    Move();
                }
            }
        }
        animator?.Set(ANIMATOR_PARAM_TIME, tParam);
    }
}
