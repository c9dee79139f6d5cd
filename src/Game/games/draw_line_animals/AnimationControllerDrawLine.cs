/*
 * Drives one animal's animator, sounds, vibration and effects from events raised elsewhere.
 * OnCreated hooks it to its mover, its CollisionController, the keeper's arrival, a new stage and,
 * if asked, the fail screen; OnDestroyed undoes those hooks. Mover states arrive in OnMoveState
 * and become the RUN flag or a trigger, while OnLateFrame times idle activities and calls. React
 * begins a timed reaction that depends on the animal's own tag, and ReleaseWait ends it. The flags
 * stopMove and col link React, ColEnter, FinishGame and ReleaseWait, so that a lion already sent
 * back to its route during a chase is not sent there a second time.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;
using Shared.SoundPart;
using Shared.Vibro;

namespace DrawLineAnimals;

/// <summary>
/// An animal of the draw-line level: animated from its mover's states, with idle activities and
/// calls. When the keeper walks into its trigger a lion chases him for a while, a hazard animal
/// flinches and a curious one turns to look. Lions roar when the keeper arrives on the goal and
/// patrol again from their first point when a new drawing stage begins.
/// </summary>
public sealed class AnimationControllerDrawLine : Component, IPooledObject, ITriggerHandler
{
    public const string RUN = "Run";
    public const string ACTIVE_BOOL = "ActiveBool";
    public const string ACTIVE_INDEX = "ActiveIndex";
    public const string ROAR = "Roar";
    public const string DEATH = "Death";
    public const string JUMP = "Jump";
    public const string FRIGHT = "Fright0";
    public const string INTRIGA = "Intriga";
    public const string IDLE_TAG = "Idle";
    /// <summary>
    /// Same length as CHASE_SECONDS, so the lock in stopMove opens about when the lion's chase runs
    /// out; change the two together.
    /// </summary>
    public const float REACTION_SECONDS = 4f;
    public const float CHASE_SECONDS = 4f;
    public const float CHASE_SPEED = 3.5f;
    /// <summary>
    /// Shorter than REACTION_SECONDS: a flinching animal is told to move again after 3 s but can
    /// react again after 4 s.
    /// </summary>
    public const float FRIGHT_SECONDS = 3f;

    public event Action<SceneObject>? OnObjectDestroy;

    /// <summary>
    /// Tag that React and ColEnter look for on the other object; whatever carries another tag is
    /// ignored.
    /// </summary>
    public string tag = DrawLineNames.TAG_MAN;
    public SceneObject? animationHolder;
    public bool IsRunOnStart;
    public bool IsRunOnWaitStop;
    public SceneObject? StartPosition;
    public CollisionController? CollisionController;
    public Vector2 TimeRandomActivity = new(4, 7);
    /// <summary>
    /// Seconds an idle activity keeps ACTIVE_BOOL on before OnLateFrame may clear it.
    /// </summary>
    public float activityMinDelay = 2f;
    public SceneObject? ParticleFinish;
    public bool IsCreateParticleFail;
    public SceneObject? ParticleFialLion;
    public VibroPatternConfig? VibroPatternDrawLine;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? sound;
    public SoundEventConfig? crocoIdleSound;
    public SoundEventConfig? roarSound;

    private Animator? animator;
    private MovementSpawnObject? mover;
    private MoveBadAnimalsDrawLine? route;
    private bool isMove;
    /// <summary>
    /// True while a reaction runs. It blocks a second one, and FinishGame reads it on a lion as a
    /// chase still going on.
    /// </summary>
    private bool stopMove;
    /// <summary>
    /// Set once the lion has been sent to route point 0 during a reaction; ReleaseWait then skips
    /// its own send and clears the flag.
    /// </summary>
    private bool col;
    private float timeActivity;
    private float activityLockTime;
    private float timeSound;
    private ParticleObject? setParticle;
    /// <summary>
    /// Number of FailEffectShown routines still waiting; the one that brings it to zero gives the
    /// route effect back.
    /// </summary>
    private int countActiveParticle;
    /// <summary>
    /// Moment from which the hidden route effect's lost time is counted.
    /// </summary>
    private float timeActiveParticle;
    private bool isVibration;
    private Action<MoveState, MoveState, string?>? onState;
    private Action<string?>? onAnim;
    private Action<bool>? onFinish, onNewLvl, onFail;
    private Action<Collider, Contact?, Collider?>? onCol;

    public bool IsLion => Object.Tag == DrawLineNames.TAG_LION;
    public bool IsReacting => stopMove;
    public bool SecondColliderTouched => col;
    public bool IsMove => isMove;
    public Animator? Animator => animator;
    public MoveBadAnimalsDrawLine? Route => route;
    public int ActiveFailEffects => countActiveParticle;
    public ParticleObject? RouteEffect => setParticle;

    /// <summary>The route's latest effect; held back while a fail effect shows.</summary>
    public ParticleObject? SetParticle
    {
        get => setParticle;
        set
        {
            // The clock restarts here because the new effect is hidden from this moment, not from
            // the start of the fail effect. A null value is stored without touching the clock.
            if (countActiveParticle > 0 && value != null)
            {
                value.Object.SetActive(false);
                timeActiveParticle = Time.Now;
            }
            setParticle = value;
        }
    }

    protected override void OnCreated()
    {
        // A holder that is set but has no Animator leaves this null without searching the
        // children, which is one reason the calls below use the null-conditional form.
        animator = animationHolder != null ? animationHolder.GetComponent<Animator>() : GetComponentInChildren<Animator>();
        mover = GetComponent<MovementSpawnObject>();
        route = GetComponent<MoveBadAnimalsDrawLine>();
        if (mover != null)
        {
            onState = OnMoveState;
            onAnim = OnMoveAnim;
            mover.OnMoveStateAction += onState;
            mover.OnMoveStateActionAnimation += onAnim;
        }
        if (IsRunOnStart) animator?.Set(RUN, true);
        onFinish = FinishGame;
        DrawLine.Finish += onFinish;
        if (CollisionController != null)
        {
            onCol = ColEnter;
            CollisionController.OnEnter += onCol;
        }
        stopMove = col = false;
        timeActivity = SharedRandom.Range(TimeRandomActivity.X, TimeRandomActivity.Y);
        onNewLvl = NewLvl;
        CameraDrawLine.NewLvl += onNewLvl;
        if (IsCreateParticleFail)
        {
            onFail = FailParticle;
            FailUI.IsFail += onFail;
        }
    }

    protected override void OnDestroyed()
    {
        if (mover != null)
        {
            mover.OnMoveStateAction -= onState;
            mover.OnMoveStateActionAnimation -= onAnim;
        }
        // Finish and NewLvl are static and can outlive this animal, so a handler left behind would
        // go on being called for a destroyed object. Removing a handler from an event that has
        // already been set to null does nothing.
        DrawLine.Finish -= onFinish;
        if (CollisionController != null) CollisionController.OnEnter -= onCol;
        CameraDrawLine.NewLvl -= onNewLvl;
        if (onFail != null) FailUI.IsFail -= onFail;
        VibroPatternDrawLine?.Stop();
    }

    /// <summary>
    /// A pooled animal can come back with flags from its earlier use; a leftover stopMove would
    /// make React ignore the keeper.
    /// </summary>
    public void OnObjectSpawn() => stopMove = col = false;

    public void DestroyObject() => OnObjectDestroy?.Invoke(Object);

    // ---- animation ----

    public void OnMoveState(MoveState state, MoveState previous, string? animation)
    {
        // A named animation takes the place of the state's own handling: isMove and the looping of
        // the move sound stay as they were.
        if (!string.IsNullOrEmpty(animation)) { SetTrigget(animation); return; }
        switch (state)
        {
            case MoveState.Rectilinear:
            case MoveState.Trajectory:
                isMove = true;
                animator?.Set(RUN, true);
                if (sound != null) soundEventReceiver?.Play(sound);
                break;
            case MoveState.Death:
                animator?.Set(RUN, false);
                if (sound != null) soundEventReceiver?.Stop(sound);
                animator?.Trigger(DEATH);
                break;
            case MoveState.Stop:
                isMove = false;
                animator?.Set(RUN, false);
                if (sound != null) soundEventReceiver?.Stop(sound);
                break;
            // None is acted on just for a route that has been stopped; otherwise the run flag is
            // kept, so the animation does not drop out between two legs.
            case MoveState.None when route != null && route.Stop:
                // A stopped route's last leg is over: it stands, not runs on the spot.
                isMove = false;
                animator?.Set(RUN, false);
                break;
        }
    }

    public void OnMoveAnim(string? animation)
    {
        if (!string.IsNullOrEmpty(animation)) SetTrigget(animation);
    }

    public void DoRun(bool on) => animator?.Set(RUN, on);

    /// <summary>
    /// Leaves RUN off. Nothing here turns it on again, so that is left to the next moving state,
    /// DoRun, a chase or the end of Flinch.
    /// </summary>
    public void SetTrigget(string name)
    {
        animator?.Set(RUN, false);
        animator?.Trigger(name);
    }

    public void DoDeath() => animator?.Trigger(DEATH);

    public void DoJump()
    {
        animator?.Set(RUN, false);
        animator?.Trigger(JUMP);
    }

    public void PlayVibro()
    {
        // The flag makes the pair safe to repeat: a second Play does not restart the pattern, and
        // a Stop without a Play does nothing.
        if (isVibration) return;
        isVibration = true;
        VibroPatternDrawLine?.Play();
    }

    public void StopVibro()
    {
        if (!isVibration) return;
        isVibration = false;
        VibroPatternDrawLine?.Stop();
    }

    public void PlayActivity(int index)
    {
        // The index is set before the flag, so the animator already knows which activity to show
        // when ACTIVE_BOOL turns on.
        activityLockTime = Time.Now + activityMinDelay;
        animator?.Set(ACTIVE_INDEX, index);
        animator?.Set(ACTIVE_BOOL, true);
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        if (IsLion)
        {
            timeActivity -= dt;
            // The timer runs on below zero while the lion is busy, so an overdue activity begins
            // on the first frame in an Idle-tagged state instead of waiting for a new interval.
            if (timeActivity <= 0f && animator != null && animator.GetState().HasTag(IDLE_TAG))
            {
                PlayActivity(SharedRandom.Range(0, 4));
                timeActivity = SharedRandom.Range(TimeRandomActivity.X, TimeRandomActivity.Y);
            }
            // With the default delay of 2 s, an activity begun at 10 s has its flag cleared on the
            // first late frame at or after 12 s. The call above has just moved the lock forward,
            // so a new activity is not cancelled in its own frame.
            if (Time.Now >= activityLockTime && animator != null && animator.GetBool(ACTIVE_BOOL)) animator.Set(ACTIVE_BOOL, false);
        }
        if (crocoIdleSound != null)
        {
            // timeSound starts at zero, so the first call sounds on the first late frame; later
            // ones follow after a random pause.
            timeSound -= dt;
            if (timeSound <= 0f)
            {
                timeSound = SharedRandom.Range(5, 16);
                soundEventReceiver?.Play(crocoIdleSound);
            }
        }
    }

    // ---- reactions ----

    public void OnTriggerEntered(Collider other) => React(other);

    /// <summary>The keeper came into reach: a lion chases, a hazard flinches, a curious animal looks.</summary>
    public void React(Collider other)
    {
        if (stopMove || other == null || other.Object.Tag != tag) return;
        stopMove = true;
        // Started for whichever tag the animal has, even one the switch does not handle, because
        // stopMove was set above and needs releasing.
        StartRoutine(ReleaseWait());
        switch (Object.Tag)
        {
            case DrawLineNames.TAG_LION:
                // The mover gets the keeper's Transform and not a fixed point, since he goes on
                // walking during the chase.
                mover?.SetNewDestinationTransform(other.Transform, Transform.Position, CHASE_SECONDS, true, null, 0f, CHASE_SPEED);
                animator?.Set(RUN, true);
                break;
            case DrawLineNames.TAG_FAIL:
                mover?.StopMove();
                StartRoutine(Flinch());
                SetTrigget(FRIGHT);
                break;
            case DrawLineNames.TAG_ANIMAL:
            {
                var d = other.Transform.Position - Transform.Position;
                // Height is dropped so the animal turns about the vertical axis without tilting.
                // Below a flat distance of 0.0001 the direction is too short to normalise, and the
                // old rotation stays.
                d.Y = 0f;
                if (d.LengthSquared() > 1e-8f) Transform.Rotation = Maths.LookRotation(Vector3.Normalize(d));
                SetTrigget(INTRIGA);
                break;
            }
            case DrawLineNames.TAG_FAIL_UP:
                // This animal leaves for its next route point only if it is standing; one already
                // under way is not disturbed.
                if (mover != null && mover.MoveState == MoveState.Stop) route?.UpdateNewPoint();
                break;
        }
    }

    private IEnumerator Flinch()
    {
        yield return Wait.Seconds(FRIGHT_SECONDS);
        mover?.StartMove();
        // SetTrigget switched RUN off for the fright, so it is restored here, provided the mover
        // did not stay stopped and the animal is set up as a running one.
        if (mover != null && mover.MoveState != MoveState.Stop && (IsRunOnStart || IsRunOnWaitStop)) animator?.Set(RUN, true);
    }

    private IEnumerator ReleaseWait()
    {
        yield return Wait.Seconds(REACTION_SECONDS);
        stopMove = false;
        // Runs 4 s after React. If the keeper was touched at 1.5 s, ColEnter has already sent the
        // lion to point 0 and set col, so it is not sent back to the start of the route again
        // here.
        if (IsLion && !col && route != null)
        {
            route.SetCurrentPoint(0);
        }
        col = false;
    }

    /// <summary>The lion's body touched the keeper: the chase gives way to the route's first leg.</summary>
    public void ColEnter(Collider other, Contact? contact, Collider? own)
    {
        if (!IsLion || other == null || other.Object.Tag != tag) return;
        col = true;
        route?.SetCurrentPoint(0);
    }

    public void FinishGame(bool isFinish)
    {
        if (!IsLion) return;
        // A lion caught mid-chase by the arrival goes back to its route without roaring; col tells
        // the pending ReleaseWait that this is done.
        if (stopMove)
        {
            col = true;
            route?.SetCurrentPoint(0);
            return;
        }
        // Lets OnMoveState read a None state as standing still; NewLvl clears it when the next
        // stage begins.
        if (route != null) route.Stop = true;
        SpawnAtHead(ParticleFinish);
        mover?.StopMove();
        DoRoar();
    }

    public void DoRoar()
    {
        if (roarSound != null) soundEventReceiver?.Play(roarSound);
        animator?.Set(RUN, false);
        animator?.Set(ACTIVE_BOOL, false);
        animator?.Trigger(ROAR);
        StartRoutine(Roaring());
    }

    /// <summary>
    /// Counted from the roar: vibration from 0.5 s to 2.0 s, then the second head effect and the
    /// order to move at 4.2 s.
    /// </summary>
    private IEnumerator Roaring()
    {
        yield return Wait.Seconds(0.5f);
        PlayVibro();
        yield return Wait.Seconds(1.5f);
        StopVibro();
        yield return Wait.Seconds(2.2f);
        SpawnAtHead(ParticleFinish);
        mover?.StartMove();
    }

    public void NewLvl(bool isNew)
    {
        if (!IsLion) return;
        // Opens the reaction lock at once, so a fresh keeper can be chased without waiting for an
        // older ReleaseWait.
        stopMove = false;
        if (route == null) return;
        route.Stop = false;
        route.SetCurrentPoint(0);
    }

    // ---- fail effect ----

    public void FailParticle(bool isFail)
    {
        // Animals without an EmodjiPosition component show no fail effect.
        if (!isFail || ParticleFialLion == null || GetComponent<AnimalsSort.EmodjiPosition>() == null) return;
        var spawned = SpawnAtHead(ParticleFialLion);
        if (spawned == null) return;
        countActiveParticle++;
        // Lifetime the route effect had when it was hidden; null if there is none or its value is
        // not above zero, in which case FailEffectShown reads the effect's own value later.
        float? restore = setParticle != null && setParticle.LifeTime > 0f ? setParticle.LifeTime : null;
        StartRoutine(FailEffectShown(spawned.GetComponent<ParticleObject>()?.DurationParticle ?? 0f, restore));
        // Overlapping fail effects keep the first one's time, because the route effect has been
        // hidden since then.
        if (countActiveParticle == 1) timeActiveParticle = Time.Now;
        if (setParticle != null) setParticle.Object.SetActive(false);
    }

    private IEnumerator FailEffectShown(float duration, float? restore)
    {
        yield return Wait.Seconds(duration);
        countActiveParticle--;
        // With two overlapping effects the count goes 2, 1, 0, and the routine that reaches 1
        // leaves the route effect hidden.
        if (countActiveParticle > 0) yield break;
        countActiveParticle = 0;
        if (setParticle == null || setParticle.Object.ActiveSelf) yield break;
        setParticle.Object.SetActive(true);
        // Time spent hidden is taken off: an effect with 5 s left that was hidden for 2 s comes
        // back with 3 s.
        setParticle.LifeTime = (restore ?? setParticle.LifeTime) - (Time.Now - timeActiveParticle);
    }

    /// <summary>
    /// Takes the pool key from the template's PoolName and places the copy at the head position, or
    /// at the animal's own position without an EmodjiPosition. Returns null if the template, its
    /// name or the pool is missing; FailParticle then stops before it raises its counter.
    /// </summary>
    private SceneObject? SpawnAtHead(SceneObject? template)
    {
        var pool = ObjectPool.Instance;
        var name = template?.GetComponent<PoolName>()?.Name;
        if (template == null || pool == null || name == null) return null;
        var head = GetComponent<AnimalsSort.EmodjiPosition>();
        var at = head != null ? head.HeadCurrentPosition : Transform.Position;
        return pool.SpawnFromPool(name, template, at, Quaternion.Identity, null);
    }
}
