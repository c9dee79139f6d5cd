/*
 * Runs a piece's flight from one spawn to its return. OnObjectSpawn resets the state of the last
 * flight and either starts the first leg or, in vertical mode, waits for OnSwipe to throw the
 * piece. The mover reports the end of a movement through OnMoveState, which starts the next leg.
 * Contacts can break this chain: a nose may bounce the piece, an open mouth's tongue takes it
 * through Catch, and ground or water ends it. The flags returned, caught and spat decide which of
 * these still apply, so a new way of ending a flight should go through ReturnToPool.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.Helpers;
using Shared.SoundPart;

namespace HippoFeeding;

/// <summary>
/// A piece of flying food or a bowling ball. Out of the pool it flies its chain of legs on its mover,
/// maybe carried in by hands, bounces off noses, is caught by an open mouth's tongue and carried in,
/// or lands on the ground or in the water; in the vertical mode it waits for a swipe and is thrown.
/// It goes back to the pool once per spawn, whatever ends its flight first.
/// </summary>
public sealed partial class SpawnObject : Component, IPooledObject, ISpawnedPiece
{
    public const string MOUTH_TARGET = "Mouth_BOT_2";
    public const float LIFE_TIME = 15f;
    public const float FIRE_OFF_DELAY = 1.5f;
    public const float SWIPE_HAND_LIFE = 3f;
    public const float CHOKE_SOUND_DELAY = 0.25f;
    public const float BALL_CLEARS_TONGUE_DELAY = 1f;
    public const float FORCE_DIVISOR = 9.5f;

    /// <summary>1-based place in the burst it came in; 0 when it came alone or not from the spawner.</summary>
    public int CountStack;
    public int CountAllStack;
    public float DelayStack;
    /// <summary>Divides the time of its straight legs: 2 flies them twice as fast.</summary>
    public float FlyTimeSpeed = 1f;
    /// <summary>It is edible and lies on a tongue.</summary>
    public bool IsTongue;
    /// <summary>The pool it goes back to.</summary>
    // The pool name, not what the object is called.
    public new string Name = "";

    public List<MovePosition> movePosition = new();
    public HandObject[] Hand = [];
    public float StImpulse = 5f;
    public Collider? coll;
    public float SpeedMagnetic = 180f;
    public bool IsMagnetic = true;
    public SceneObject? Fire;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundBowlingChoke;
    public SoundEventConfig? soundBowlingSpit;

    /// <summary>(piece) a nose, or a tongue that did not catch it, was hit.</summary>
    public static Action<SpawnObject>? OnObjectOnNose;
    /// <summary>True when a ball is caught, false when it reaches the mouth.</summary>
    public static Action<bool>? OnBowling;
    public event Action<SceneObject>? OnObjectDestroy;

    private readonly List<MovePosition> runLegs = new();
    private readonly List<Hand> hands = new();
    /// <summary>
    /// The leg NextLeg will start next; in plain flight the running one is legIndex - 1.
    /// </summary>
    private int legIndex;
    private CollisionController? relay;
    private MovementSpawnObject? mover;
    /// <summary>
    /// Scale taken at creation and restored at each spawn, since the object is reused.
    /// </summary>
    private Vector3 defaultScale = Vector3.One;
    private double startLifeTime;
    private Transform? magnetTarget;
    private bool magnetOn;
    /// <summary>
    /// True while the piece is inside a "HippoOpen" zone it entered before "PointNoReturn"; Catch
    /// needs it.
    /// </summary>
    private bool hippoOpen;
    /// <summary>
    /// Once set, entering an open mouth no longer counts for the rest of the flight.
    /// </summary>
    private bool pointNoReturn;
    private bool caught;
    // A ball spat out is done with mouths for the rest of its flight.
    private bool spat;
    private bool isFinish;
    /// <summary>
    /// Holds off the LIFE_TIME limit while the piece waits for a swipe.
    /// </summary>
    private bool timeoutSuppressed;
    /// <summary>
    /// Set from the first step of the return until the next spawn; contacts, legs and chewing check
    /// it.
    /// </summary>
    private bool returned;
    /// <summary>
    /// Mirrors the OnSwipe subscription, so unsubscribing happens once however many paths ask for
    /// it.
    /// </summary>
    private bool listensToSwipes;
    private SceneObject? fireEffect;
    private HippoController? catcher;
    private HippoInputController? input;

    static SpawnObject() => StaticReset.Register(static () =>
    {
        // Static delegates outlive the scene's objects, so old subscribers would otherwise still
        // be called.
        OnObjectOnNose = null;
        OnBowling = null;
    });

    /// <summary>
    /// Parsed from the object's tag at each read, so changing the tag changes the kind at once.
    /// </summary>
    public SpawnObjectTag Tag => SpawnObjectTags.Parse(Object.Tag);
    public bool IsBowling => Tag == SpawnObjectTag.Bowling;
    public bool IsCaught => caught;
    /// <summary>A ball that a hippo has spat out in this flight.</summary>
    public bool IsSpat => spat;
    public bool HippoOpen => hippoOpen;
    public bool PointNoReturn => pointNoReturn;
    public int LegIndex => legIndex;
    public bool IsReturned => returned;
    /// <summary>The hippo whose tongue caught it in this flight, if any.</summary>
    public HippoController? Catcher => catcher;
    public MovementSpawnObject? Mover => mover;
    public SceneObject? FireEffect => fireEffect;
    public bool IsMagnetOn => magnetOn;

    float ISpawnedPiece.FlyTimeSpeed => FlyTimeSpeed;

    void ISpawnedPiece.JoinBurst(float flyTimeSpeed, int place, int count, float delay)
    {
        // FlyTimeSpeed is used as a divisor, so a zero is ignored and the old value kept.
        if (flyTimeSpeed != 0f) FlyTimeSpeed = flyTimeSpeed;
        CountStack = place;
        CountAllStack = count;
        DelayStack = delay;
    }

    protected override void OnCreated()
    {
        relay = GetComponent<CollisionController>();
        mover = GetComponent<MovementSpawnObject>();
        coll ??= GetComponent<Collider>();
        if (relay != null)
        {
            relay.OnEnter += OnContactBegin;
            relay.OnExit += OnContactEnd;
        }
        // The chain of legs depends on this subscription: without it nothing would follow the
        // first leg.
        if (mover != null) mover.OnMoveStateAction += OnMoveState;
        defaultScale = Transform.LocalScale;
        SetUpChewing();
        HippoFinishUI.IsFinish += OnFinish;
    }

    protected override void OnDestroyed()
    {
        if (relay != null)
        {
            relay.OnEnter -= OnContactBegin;
            relay.OnExit -= OnContactEnd;
        }
        if (mover != null) mover.OnMoveStateAction -= OnMoveState;
        HippoFinishUI.IsFinish -= OnFinish;
        StopListeningToRelay();
        StopListeningToSwipes();
    }

    /// <summary>
    /// Takes the value as it comes, so a later false allows catching and throwing again. A spawn
    /// does not reset it.
    /// </summary>
    private void OnFinish(bool finished) => isFinish = finished;

    /// <summary>The first hippo of the scene, whose pill decides the fire.</summary>
    private static HippoController? FirstHippo => HippoController.All.Count > 0 ? HippoController.All[0] : null;
    private static bool PillUsed => FirstHippo is { UsePill: true };

    // ---- pool ----

    public void OnObjectSpawn()
    {
        // The burst fields are cleared here, so JoinBurst has to be called after the spawn or its
        // values are lost.
        CountStack = 0;
        CountAllStack = 0;
        DelayStack = 0f;
        IsTongue = false;
        StopMagnet();
        hands.Clear();
        var pool = ObjectPool.Instance;
        foreach (var record in Hand)
        {
            if (record?.Hand == null || pool == null) continue;
            var hand = pool.SpawnFromPool(record.Name, record.Hand, Transform.Position, Maths.LookRotation(new Vector3(-1, 0, 0)), null);
            if (hand == null) continue;
            var t = hand.Transform;
            // Offset and rotation are applied before parenting, so the offset is in world axes and
            // not in those of the piece.
            t.Position += record.Pos;
            t.Rotation *= Maths.EulerToQuaternion(record.Rotation);
            t.SetParent(Transform, true);
            var h = hand.GetComponent<Hand>();
            if (h != null)
            {
                h.ClipName = record.Name;
                // A prop without a Hand component still rides on the piece, but LetHandsGo will
                // not release it.
                hands.Add(h);
            }
        }
        // Looked up anew at each spawn, since OnFrame drops the target once the pull has ended.
        magnetTarget = Object.World.FindByName(MOUTH_TARGET)?.Transform;
        hippoOpen = false;
        pointNoReturn = false;
        isSinking = false;
        if (coll != null) coll.IsTrigger = false;
        startLifeTime = Time.NowPrecise;
        ResetChewing();
        caught = false;
        spat = false;
        catcher = null;
        returned = false;
        runLegs.Clear();
        // Copies the list but not the legs: a leg changed through runLegs would change in
        // movePosition too.
        runLegs.AddRange(movePosition);
        Transform.LocalScale = defaultScale;
        legIndex = 0;
        timeoutSuppressed = false;

        input = HippoInputController.Instance;
        if (input is { VerticalSwipe: true })
        {
            var spawner = SpawnerController.Instance;
            if (spawner != null)
            {
                // Generation and its clock stand still while this piece waits; OnSwipe starts them
                // again after the throw.
                spawner.isGenerate = false;
                spawner.isStopTime = true;
            }
            input.OnSwipe += OnSwipe;
            listensToSwipes = true;
            // Waiting for the player must not use up the piece's life.
            timeoutSuppressed = true;
        }
        else StartRoutine(FirstLegNextFrame());
    }

    private IEnumerator FirstLegNextFrame()
    {
        // The one-frame wait lets the caller of the spawn finish its setup, such as moving the
        // piece or calling JoinBurst, before the first target is worked out from the current
        // position.
        yield return Wait.NextFrame;
        NextLeg();
    }

    public void DestroyObject()
    {
        // Burst speed is put back here and not in OnObjectSpawn, so it cannot leak into the next
        // flight.
        FlyTimeSpeed = 1f;
        StopMagnet();
        magnetTarget = null;
        IsTongue = false;
        CountStack = 0;
        CountAllStack = 0;
        DelayStack = 0f;
        // Back in the pool it is no longer anyone's bite: chewing must not find it again.
        StopListeningToRelay();
        caught = false;
        // Also set here because the pool can take the object back without going through
        // ReturnToPool.
        returned = true;
        OnObjectDestroy?.Invoke(Object);
        StopListeningToSwipes();
        if (PillUsed) FireBall(false);
    }

    /// <summary>Goes back to the pool under its name, once per spawn.</summary>
    public void ReturnToPool()
    {
        if (returned) return;
        // Set before the pool is called, so anything that asks again during that call returns at
        // once.
        returned = true;
        var pool = ObjectPool.Instance;
        if (pool == null) { Log.Error($"SpawnObject '{Object.Name}': no object pool to go back to"); return; }
        pool.DestroyObject(Object, string.IsNullOrEmpty(Name) ? null : Name);
    }

    // ---- legs ----

    private void OnMoveState(MoveState now, MoveState before, string? animation)
    {
        // MoveState.None means the mover has finished its movement.
        if (now == MoveState.None) NextLeg();
    }

    /// <summary>
    /// Clamped at both ends: with 5 legs, legIndex 0 gives leg 0, 3 gives leg 2 and 7 gives leg 4.
    /// Bounce reads it to learn whether the piece may be knocked away now.
    /// </summary>
    private MovePosition? CurrentLeg => runLegs.Count == 0 ? null : runLegs[Math.Max(0, Math.Min(legIndex - 1, runLegs.Count - 1))];

    private void NextLeg()
    {
        if (mover == null || legIndex >= runLegs.Count || returned) return;
        var leg = runLegs[legIndex];
        // Targets are relative to where the piece is now, so a bounce or a late start shifts the
        // rest of the path with it.
        var target = Transform.Position + leg.AddPosition;
        var axis = leg.RandomDirection ? RandomAxis() : Normalised(leg.AddPosition);
        float spin = SharedRandom.Range(leg.Speed.X, leg.Speed.Y);
        // DestroyHand belongs to the leg that has just ended, so it is read from the one before. A
        // hand on the last leg is not released here, as the method has returned by then.
        if (legIndex > 0 && runLegs[legIndex - 1].DestroyHand)
        {
            if (PillUsed) FireBall(true);
            LetHandsGo(null);
        }
        switch (leg.MoveState)
        {
            case MoveState.Rectilinear:
                mover.SetNewDestinationRectilinear(target, Transform.Position, leg.FlyingTime, spin, axis);
                break;
            case MoveState.Trajectory:
                // Leaves before the increment, so legIndex still points at this leg.
                if (leg.AnimationCurve3D.Length == 0) return;
                mover.SetNewDestinationTrajectory(target, Transform.Position, RandomCurve(leg), leg.FlyingTime, null, null, spin, axis);
                break;
            case MoveState.Force:
                // AddPosition gives just the direction here; the strength comes from StForce.
                mover.SetNewForce(Normalised(leg.AddPosition) * leg.StForce, leg.FlyingTime, spin, axis);
                break;
            case MoveState.Stop:
                mover.SetNewStop(leg.FlyingTime);
                break;
            default:
                Log.Error($"MoveState: {leg.MoveState}");
                return;
        }
        legIndex++;
    }

    private static AnimationCurve3D RandomCurve(MovePosition leg) => leg.AnimationCurve3D[SharedRandom.Range(0, leg.AnimationCurve3D.Length)];
    /// <summary>
    /// Components run from 0 to 1, so the axis points into the positive octant and is not of unit
    /// length.
    /// </summary>
    private static Vector3 RandomAxis() => new(SharedRandom.Range(0f, 1f), SharedRandom.Range(0f, 1f), SharedRandom.Range(0f, 1f));
    /// <summary>
    /// A vector shorter than about a millionth gives zero, where dividing by its length could give
    /// NaN.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private void LetHandsGo(float? life)
    {
        foreach (var hand in hands)
        {
            // A hand whose life ran out went back to the pool, and may carry another piece by now.
            if (hand == null || !hand.Exists() || hand.IsGone || hand.Transform.Parent != Transform) continue;
            // Detached before its scale is set, so 1.4 is its size in the world and not relative
            // to the piece.
            hand.Transform.SetParent(null, true);
            hand.PlayLetGo();
            hand.Transform.LocalScale = new Vector3(1.4f);
            // Null leaves the hand's own remaining life as it is; a swipe gives it
            // SWIPE_HAND_LIFE.
            if (life != null) hand.RemainingLife = life.Value;
        }
        // The list is emptied, so a second call does nothing.
        hands.Clear();
    }

    /// <summary>With true, lights the fire template on the piece; with false, puts the fire out 1.5 s later.</summary>
    public void FireBall(bool on)
    {
        if (on)
        {
            if (Fire == null) return;
            fireEffect = Object.World.Instantiate(Fire);
            fireEffect?.Transform.SetParent(Transform, false);
            return;
        }
        var fire = fireEffect;
        // The field is cleared at once, so a second call finds nothing to put out and a new fire
        // can be lit during the delay.
        fireEffect = null;
        if (fire != null && fire.Exists()) Object.World.Destroy(fire, FIRE_OFF_DELAY);
    }

    // ---- contacts ----

    private void OnContactBegin(Collider other, Contact? contact, Collider? own)
    {
        // Contacts can still arrive after the piece has gone back, and must not end the flight a
        // second time.
        if (returned) return;
        string tag = other.Object.Tag;
        if (tag == "Plane" && IsBowling && relay?.Collider != null) relay.Collider.IsTrigger = false;

        // The usual catch runs "HippoOpen", then "Tongue", then "Mouth". If "PointNoReturn" comes
        // first, hippoOpen stays false and the tongue bounces the piece. If it comes after
        // "HippoOpen", the piece can still be caught.
        if (tag == "HippoOpen") { if (!pointNoReturn) hippoOpen = true; }
        else if (tag == "PointNoReturn") pointNoReturn = true;

        if (tag == "HippoNose")
        {
            if (runLegs.Count == 0) return;
            Bounce(other, contact);
            // Raised even when Bounce did nothing, so listeners hear of each nose hit on a piece
            // that has legs.
            OnObjectOnNose.SafeInvoke(this);
        }
        if (tag is "Plane" or "Water")
        {
            // Stands before the caught test, so a caught piece touching ground or water lands as
            // well.
            DestroyWatermelon(tag);
            return;
        }
        if (caught)
        {
            // Beyond nose, ground and water, a caught piece reacts to nothing but the mouth, so a
            // second tongue cannot take it.
            if (tag == "Mouth") ReachMouth();
            return;
        }
        // An inedible piece passes the tongue without a catch, a bounce or an event, and so does
        // any piece after the finish.
        if (tag == "Tongue" && !isFinish && Tag is SpawnObjectTag.Edible or SpawnObjectTag.EdibleSmall or SpawnObjectTag.SomeEdibleSmall or SpawnObjectTag.Bowling)
        {
            if (hippoOpen && !spat) Catch(other);
            else
            {
                Bounce(other, contact);
                OnObjectOnNose.SafeInvoke(this);
            }
        }
    }

    private void OnContactEnd(Collider other, Contact? contact, Collider? own)
    {
        if (other.Object.Tag == "HippoOpen") hippoOpen = false;
    }

    private void Bounce(Collider other, Contact? contact)
    {
        var leg = CurrentLeg;
        // A push needs a solid collider, a contact point to move away from, and a leg that allows
        // it.
        if (mover == null || leg == null || other.IsTrigger || contact == null || !leg.ImpulseMove) return;
        var away = Normalised(Transform.Position - contact.Point);
        // The duration is LIFE_TIME, so the bounce normally lasts until the piece lands or its
        // life runs out.
        mover.SetNewForce(away * StImpulse, LIFE_TIME, 50f, RandomAxis());
    }

    private void ReachMouth()
    {
        if (IsBowling) OnBowling.SafeInvoke(false);
        // Chosen at the mouth and not on the tongue, so squeezing has no effect before this point.
        if (scaleAnimationCurve.Length > 0) chewCurve = scaleAnimationCurve[SharedRandom.Range(0, scaleAnimationCurve.Length)];
        // Longer than LIFE_TIME, so the piece rests in the mouth until the chewing or the time
        // limit ends it.
        mover?.SetNewStop(100f);
    }

    private void Catch(Collider tongue)
    {
        var hippo = tongue.GetComponentInParent<HippoController>();
        catcher = hippo;
        if (IsBowling)
        {
            StartRoutine(ChokeSound());
            StartRoutine(ClearTongueLater(hippo));
            OnBowling.SafeInvoke(true);
        }
        else IsTongue = true;
        // As a trigger the piece no longer pushes against the head it is carried into.
        if (coll != null) coll.IsTrigger = true;
        caught = true;
        // Comes before the pivot checks, so the chewing can finish the piece even if the tongue
        // has no pivot or there is no leg to carry it in.
        ListenToRelay(tongue.GetComponentInParent<AnimationEventsHandler>());
        if (tongue.Transform.ChildCount == 0)
        {
            Log.Error($"SpawnObject '{Object.Name}': the tongue '{tongue.Object.Name}' has no pivot");
            return;
        }
        pivot = tongue.Transform.GetChild(0);
        Transform.SetParent(pivot, true);
        // Leg 4, the fifth, carries the piece from the tongue into the mouth. With fewer legs it
        // stays where it was caught, as a child of the pivot.
        if (runLegs.Count <= 4 || pivot.ChildCount < 2 || mover == null) return;
        var leg = runLegs[4];
        var startMarker = pivot.GetChild(1);
        // Child 1 is moved to the catching point to serve as the start of the carry, and child 0
        // is the usual end.
        startMarker.Position = Transform.Position;
        var destination = pivot.GetChild(0);
        // The counts include this piece, parented just above, and any other piece on the pivot. So
        // food on a pivot with six other children heads for child 3, with seven for child 4, and
        // otherwise for child 0.
        if (!IsBowling && pivot.ChildCount == 7) destination = pivot.GetChild(3);
        else if (!IsBowling && pivot.ChildCount == 8) destination = pivot.GetChild(4);
        if (leg.AnimationCurve3D.Length > 0)
        {
            var axis = leg.RandomDirection ? RandomAxis() : Normalised(Transform.Position - pivot.Position);
            mover.SetNewDestinationTrajectory(destination.Position, Transform.Position, RandomCurve(leg), leg.FlyingTime, destination, startMarker,
                SharedRandom.Range(leg.Speed.X, leg.Speed.Y), axis);
            if (relay?.Collider != null) relay.Collider.IsTrigger = true;
        }
        // Moves past the carry: caught at legIndex 4 it becomes 5, and FinishChewed spits a ball
        // out with the leg at that index.
        legIndex++;
    }

    private IEnumerator ChokeSound()
    {
        yield return Wait.Seconds(CHOKE_SOUND_DELAY);
        soundEventReceiver?.Play(soundBowlingChoke);
    }

    // Only its own hippo's tongue is cleared, so no hippo scores food it dropped.
    private IEnumerator ClearTongueLater(HippoController? hippo)
    {
        yield return Wait.Seconds(BALL_CLEARS_TONGUE_DELAY);
        foreach (var piece in Object.World.FindAll<SpawnObject>())
        {
            // The delay gives the food time to change, so the state is read now: pieces already
            // back in the pool have IsTongue false and are skipped.
            if (!piece.IsTongue || piece == this || piece.catcher != hippo) continue;
            // Unsubscribed before the piece is destroyed, so this hippo does not react to its end.
            hippo?.UnSubscribe(piece);
            // Treated as a landing on the ground: with a Ground record it bursts into its big
            // crumbs and returns to the pool.
            piece.DestroyWatermelon("Plane");
        }
    }

    // ---- swipes (vertical mode) ----

    private void OnSwipe(float delta, Vector3 direction)
    {
        if (isFinish) return;
        try
        {
            var hippos = HippoController.All;
            // Without a hippo the piece keeps listening, so a later swipe can still throw it.
            if (hippos.Count == 0) return;
            // The screen's up becomes world Z: a swipe of (0, 1) points to (0, 0, 1).
            var ground = new Vector3(direction.X, 0f, direction.Y);
            HippoController target = hippos[0];
            float best = float.MaxValue;
            foreach (var h in hippos)
            {
                float angle = Maths.Angle(h.Transform.Position - Transform.Position, ground);
                // The hippo closest in angle to the swipe is chosen; on a tie the earlier one
                // stays. It supplies the distance only, since the throw itself follows the swipe.
                if (angle < best) { best = angle; target = h; }
            }
            // One swipe throws a piece once; later ones must not push it again in flight.
            StopListeningToSwipes();
            float d = Vector3.Distance(target.Transform.Position, Transform.Position);
            var spawner = SpawnerController.Instance;
            if (spawner != null)
            {
                spawner.isGenerate = true;
                spawner.isStopTime = false;
            }
            // The throw gets an upward part of 1 and is not normalised. A tap has no direction, so
            // it sends the piece level towards X 0 and Z 5.
            var throwDirection = direction != Vector3.Zero
                ? new Vector3(direction.X, 1f, direction.Y)
                : Normalised(new Vector3(0f, Transform.Position.Y, 5f) - Transform.Position);
            // Strength grows with the distance and not with the swipe's size. With a fixed step of
            // 0.02 and a hippo 5 units away, the factor is 5 / (0.02 * 9.5), about 26.3.
            mover?.SetNewForce(throwDirection * d / (Time.FixedStep * FORCE_DIVISOR), LIFE_TIME, 50f, RandomAxis());
            if (PillUsed) FireBall(true);
            LetHandsGo(SWIPE_HAND_LIFE);
            // The life starts at the throw, so the time spent waiting does not count.
            startLifeTime = Time.NowPrecise;
            timeoutSuppressed = false;
        }
        catch (NullReferenceException e)
        {
            Log.Error($"e {e}");
        }
    }

    private void StopListeningToSwipes()
    {
        if (!listensToSwipes) return;
        listensToSwipes = false;
        if (input != null) input.OnSwipe -= OnSwipe;
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        if (IsMagnetic && mover != null)
        {
            if (magnetOn)
            {
                // The pull ends once the piece drops below the target. Forgetting the target as
                // well keeps the magnet from starting again in the same flight.
                if (magnetTarget == null || !magnetTarget.Object.Exists() || Transform.Position.Y < magnetTarget.Position.Y)
                {
                    StopMagnet();
                    magnetTarget = null;
                }
            }
            else if (magnetTarget != null && magnetTarget.Object.Exists() && Vector3.Distance(magnetTarget.Position, Transform.Position) <= 1f)
            {
                magnetOn = true;
                mover.StartMagnetic(magnetTarget, SpeedMagnetic);
            }
        }
        // Catches pieces that nothing else has ended, including ones resting in a mouth.
        if (!timeoutSuppressed && !returned && Time.NowPrecise - startLifeTime > LIFE_TIME) ReturnToPool();
        Squeeze();
    }

    private void StopMagnet()
    {
        magnetOn = false;
        mover?.StopMagnetic();
    }
}
