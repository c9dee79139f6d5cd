/*
 * Ties the keeper's animation, his meat and both outcomes of a run to outside events. The mover's
 * state reports pick running, standing or a one-shot clip, and OnObjectSpawn fills the bowl and
 * clears the fail lock. A collider with a water or fail tag gets through Fail once: it locks
 * further fails, stops the mover, drops the meat and starts timed routines that clear the fail
 * screen, raise GoToHome and release the lock. DrawLine.Finish instead replaces the bowl's meat
 * with copies at the goal spots. The subscriptions made on creation and start are undone in
 * OnDestroyed.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;
using Shared.Vibro;

namespace DrawLineAnimals;

/// <summary>
/// The keeper with the bowl of meat: runs and stands by his mover's states, fails in water, a fail
/// zone or a lion's body (the meat drops, the fail screen runs, three seconds later he asks to be
/// respawned), sinks when his feet touch water, and serves the meat when he arrives on the goal.
/// </summary>
public sealed class ManAnimationController : Component, IPooledObject, ITriggerHandler
{
    public const string RUN = "Run";
    public const string DEATH = "Death";
    public const string FAIL = "Fail";
    public const string FAIL_WATER = "FailWater";
    public const string MAN_FINISH = "ManFinish";
    public const float SINK_HEIGHT = -0.7f;
    public const float SERVE_DELAY = 2.3f;

    public event Action<SceneObject>? OnObjectDestroy;

    public bool IsPreview;
    /// <summary>Raised with true three seconds after a fail.</summary>
    public Action<bool>? GoToHome;
    public SceneObject? animationHolder;
    public SceneObject? Bowl;
    public SceneObject? Meat;
    public SceneObject? circle;
    public VibroPatternConfig? VibroPatternBam;
    public VibroPatternConfig? VibroPatternAmm;
    public SceneObject? ParticleObject;
    public float DelayParticleFail;
    public SceneObject?[] particleWater = [];
    public SceneObject? ParticlePos;
    public float delayMeatSpawn;

    private Animator? animator;
    private MovementSpawnObject? mover;
    private CollisionController? foot;
    private bool isMove;
    /// <summary>
    /// While true, Fail ignores contacts. A fail and the finish set it; OnObjectSpawn or
    /// ReleaseWait clears it.
    /// </summary>
    private bool stopMove;
    private SceneObject? m;
    private readonly List<SceneObject> meat = new();
    /// <summary>
    /// True once the foot has touched water; cleared on each spawn so that the keeper can sink
    /// again in his next life.
    /// </summary>
    private bool isSpawnParticle;
    private Action<MoveState, MoveState, string?>? onState;
    private Action<string?>? onAnim;
    private Action<Collider, Contact?, Collider?>? onFoot;
    private Action<bool>? onFinish;
    private readonly List<SceneObject> served = new();

    public Animator? Animator => animator;
    public bool IsMove => isMove;
    public bool StopMoveSet => stopMove;
    public SceneObject? MeatInBowl => m;
    public IReadOnlyList<SceneObject> MeatPieces => meat;
    public IReadOnlyList<SceneObject> Served => served;
    public bool HasSunk => isSpawnParticle;

    protected override void OnCreated()
    {
        animator = animationHolder != null ? animationHolder.GetComponent<Animator>() : GetComponentInChildren<Animator>();
        mover = GetComponent<MovementSpawnObject>();
        if (mover != null)
        {
            onState = OnMoveState;
            onAnim = OnMoveAnim;
            mover.OnMoveStateAction += onState;
            mover.OnMoveStateActionAnimation += onAnim;
        }
        // Without ParticlePos or its controller the keeper can still fail in water, but he doesn't
        // sink.
        foot = ParticlePos?.GetComponent<CollisionController>();
        if (foot != null)
        {
            onFoot = OnFoot;
            foot.OnEnter += onFoot;
        }
        isSpawnParticle = false;
        OnObjectSpawn();
    }

    protected override void OnStarted()
    {
        onFinish = FinishDrawLine;
        DrawLine.Finish += onFinish;
    }

    protected override void OnDestroyed()
    {
        if (mover != null)
        {
            mover.OnMoveStateAction -= onState;
            mover.OnMoveStateActionAnimation -= onAnim;
        }
        if (foot != null) foot.OnEnter -= onFoot;
        if (onFinish != null) DrawLine.Finish -= onFinish;
        // A preview keeper leaves his dropped pieces lying after a fail, and as they no longer
        // hang under him they have to be destroyed here.
        if (IsPreview) DestroyMeat();
    }

    /// <summary>Puts a fresh meat in the bowl.</summary>
    public void OnObjectSpawn()
    {
        stopMove = false;
        // Only the list is emptied; destroying pieces from an earlier life is DestroyMeat's job.
        meat.Clear();
        if (Meat != null && Bowl != null)
        {
            m = Object.World.Instantiate(Meat, Bowl.Transform);
            m.Transform.LocalPosition = Vector3.Zero;
            m.Transform.LocalRotation = Quaternion.Identity;
            // The root is entry 0 and AddBelow puts its descendants after it, each parent before
            // its children, so a fail can free every piece separately.
            meat.Add(m);
            AddBelow(m.Transform);
            // The children go off and then the whole list goes on, so all pieces end active,
            // whatever the template had.
            for (int i = 1; i < meat.Count; i++) meat[i].SetActive(false);
            foreach (var piece in meat) piece.SetActive(true);
        }
        isSpawnParticle = false;
    }

    private void AddBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            meat.Add(child.Object);
            AddBelow(child);
        }
    }

    public void DestroyObject() => OnObjectDestroy?.Invoke(Object);

    // ---- animation ----

    public void OnMoveState(MoveState state, MoveState previous, string? animation)
    {
        // A named clip wins over the state; isMove and the circle keep their old values then.
        if (!string.IsNullOrEmpty(animation)) { SetTrigget(animation); return; }
        switch (state)
        {
            case MoveState.Rectilinear:
            case MoveState.Trajectory:
                isMove = true;
                DoRun(true);
                break;
            case MoveState.Death:
                DoRun(false);
                animator?.Trigger(DEATH);
                break;
            case MoveState.Stop:
                isMove = false;
                DoRun(false);
                break;
        }
    }

    public void OnMoveAnim(string? animation)
    {
        if (!string.IsNullOrEmpty(animation)) SetTrigget(animation);
    }

    public void SetTrigget(string name)
    {
        // RUN is a lasting flag, so it is cleared first; otherwise it would still be on while the
        // one-shot clip plays.
        animator?.Set(RUN, false);
        animator?.Trigger(name);
    }

    public void DoRun(bool on)
    {
        animator?.Set(RUN, on);
        circle?.SetActive(!on);
    }

    public void DoDeath() => animator?.Trigger(DEATH);

    // ---- fail ----

    public void OnTriggerEntered(Collider other) => Fail(other);

    /// <summary>Fails the keeper by the tag of what he walked into; other tags do nothing.</summary>
    public void Fail(Collider other)
    {
        if (stopMove || other == null) return;
        string tag = other.Object.Tag;
        string trigger;
        // Water and FailUp share one clip and Fail has its own. The Lion tag isn't tested, so a
        // lion fails him only through a collider tagged with one of these three.
        if (tag is DrawLineNames.TAG_WATER or DrawLineNames.TAG_FAIL_UP) trigger = FAIL_WATER;
        else if (tag == DrawLineNames.TAG_FAIL) trigger = FAIL;
        else return;

        // Set before the rest so that a second contact during the fall is ignored. Counted from
        // here, the fail screen is told to clear at 2 s, GoToHome follows at 3 s and the lock
        // opens at 6 s, unless OnObjectSpawn opened it earlier.
        stopMove = true;
        mover?.StopMove();
        StartRoutine(ReleaseWait());
        StartRoutine(FailSequence());
        SetTrigget(trigger);
        foreach (var piece in meat)
        {
            // The list can still hold pieces that were destroyed elsewhere, so a reference alone
            // doesn't prove that the object exists.
            if (piece == null || !piece.Exists()) continue;
            var body = piece.GetComponent<Body>();
            if (body != null)
            {
                // A kinematic body isn't moved by gravity, so both switches are needed for the
                // piece to fall.
                body.IsKinematic = false;
                body.UsesGravity = true;
            }
            piece.Transform.SetParent(null, true);
            piece.SetActive(true);
        }
        FailUI.IsFail?.Invoke(true);
        if (!IsPreview) DrawLine.Instance?.MarkLoss(Transform.Position);
        VibroPatternBam?.Play();
        StartRoutine(FailEffect(DelayParticleFail, Transform.Position));
    }

    private IEnumerator FailSequence()
    {
        yield return Wait.Seconds(2f);
        FailUI.IsFail?.Invoke(false);
        yield return Wait.Seconds(1f);
        GoToHome?.Invoke(true);
        if (!IsPreview) DestroyMeat();
    }

    private IEnumerator ReleaseWait()
    {
        yield return Wait.Seconds(6f);
        // A preview keeper stays locked until the next OnObjectSpawn.
        if (!IsPreview) stopMove = false;
    }

    private IEnumerator FailEffect(float delay, Vector3 at)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (ParticleObject == null) yield break;
        var head = GetComponent<AnimalsSort.EmodjiPosition>();
        // The head is read after the delay, so the effect appears where the head is by then; the
        // fallback is the spot where the fail began.
        var where = head != null ? head.HeadCurrentPosition : at;
        Spawn(ParticleObject, where);
    }

    private void DestroyMeat()
    {
        foreach (var piece in meat)
            if (piece != null && piece.Exists()) Object.World.Destroy(piece);
        meat.Clear();
    }

    private static void Spawn(SceneObject template, Vector3 at)
    {
        // The template's PoolName is the key of its pool; without a name or a pool no effect
        // shows.
        var name = template.GetComponent<PoolName>()?.Name;
        var pool = ObjectPool.Instance;
        if (pool == null || name == null) return;
        pool.SpawnFromPool(name, template, at, Quaternion.Identity, null);
    }

    // The foot point sinks the keeper the first time it touches water.
    private void OnFoot(Collider other, Contact? contact, Collider? own)
    {
        if (isSpawnParticle || other == null || other.Object.Tag != DrawLineNames.TAG_WATER) return;
        isSpawnParticle = true;
        var f = ParticlePos!.Transform.Position;
        var p = Transform.Position;
        // Only the height changes, for example from (4, 0, 7) to (4, -0.7, 7). The splash goes to
        // the foot's X and Z at height 0, so it isn't lowered with him.
        Transform.Position = new Vector3(p.X, SINK_HEIGHT, p.Z);
        foreach (var template in particleWater)
            if (template != null) Spawn(template, new Vector3(f.X, 0f, f.Z));
    }

    // ---- serving ----

    public void FinishDrawLine(bool isFinish)
    {
        if (!isFinish) return;
        // Keeps a fail zone touched after the win from failing him.
        stopMove = true;
        served.Clear();
        if (m != null && m.Exists())
        {
            m.Transform.SetParent(null, true);
            Object.World.Destroy(m);
        }
        StartRoutine(Munching());
        var stages = Camera();
        foreach (var name in new[] { DrawLineNames.POS_MEAT_0, DrawLineNames.POS_MEAT_1 })
        {
            var spot = Object.World.FindByName(name);
            // A spot that isn't found is skipped, so a level can have one serving place or none.
            if (spot == null || m == null) continue;
            var copy = Object.World.Instantiate(m, spot.Transform.Position, Maths.EulerToQuaternion(new Vector3(-90, 0, 0)));
            copy.SetActive(true);
            served.Add(copy);
            copy.GetComponent<MeatCollisionWater>()?.StartEating(SERVE_DELAY);
            stages?.AddObjectCurrentLvl(copy, false);
        }
        SetTrigget(MAN_FINISH);
    }

    private static CameraDrawLine? Camera()
    {
        var main = Engine.Cameras.Camera.Main;
        return main != null ? main.GetComponent<CameraDrawLine>() : null;
    }

    private IEnumerator Munching()
    {
        // The three vibrations come 2.9, 3.5 and 4.1 s after the finish; the copies get the same
        // SERVE_DELAY before their eating starts.
        yield return Wait.Seconds(SERVE_DELAY);
        yield return Wait.Seconds(0.6f);
        VibroPatternAmm?.Play();
        for (int i = 0; i < 2; i++)
        {
            yield return Wait.Seconds(0.6f);
            VibroPatternAmm?.Play();
        }
    }
}
