/*
 * Runs a hippo's feeding cycle from three trigger zones and the events of its own animation. The
 * near zone opens the mouth, the head zone takes a piece and picks a head state, and the stack
 * zone counts the pieces of the bite. SetHead stores the state and tells the listeners, among them
 * HippoAnimator; the animation then answers with events that release the piece and return the head
 * to idle. When a chewed piece goes back to the pool, its OnObjectDestroy reports the bite through
 * OnObjectEaten to the referee. The head zone accepts a piece only while the head is AFK, so a
 * path that leaves AFK needs a way back to it.
 */
using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared;
using Shared.Helpers;
using Shared.SoundPart;
using Shared.UI;
using Shared.Vibro;

namespace HippoFeeding;

/// <summary>
/// One hippo: opens its mouth when food or a ball comes near, chews what reaches its mouth (big
/// pieces, small ones, or chokes on a ball), counts the pieces of one bite in its stack zone and
/// reports the bite to the referee once the chewed piece is gone. A ball fails the attempt 4 s later.
/// </summary>
public sealed partial class HippoController : Component
{
    /// <summary>
    /// Wait in seconds for a piece that carries no usable burst numbers.
    /// </summary>
    public const float BURST_WAIT = 1.1f;
    /// <summary>
    /// Wait for the last piece of a burst, and the margin added to the waits of the earlier ones.
    /// </summary>
    public const float BURST_LAST_WAIT = 0.1f;
    public const float BALL_FAIL_DELAY = 4f;
    public const float BITE_CLEAR_DELAY = 0.2f;
    public const float IDLE_AFTER_END_DELAY = 0.1f;
    public const float SPIT_SOUND_DELAY = 0.5f;

    /// <summary>(bite value, pieces in the bite, the hippo) once the chewed piece is gone.</summary>
    public static Action<int, int, HippoController>? OnObjectEaten;
    /// <summary>(pieces now in the bite, the piece that joined it).</summary>
    public static Action<int, SpawnObject>? OnObjectCombo;

    private static readonly List<HippoController> all = new();
    /// <summary>The hippos of the scene in the order they were made.</summary>
    public static IReadOnlyList<HippoController> All => all;

    public ObjectScore[] objectScores = [];
    public HippoAnimator? hippoAnimator;
    /// <summary>The level's referee and combo display, handed over by its builder.</summary>
    public HippoFinishUI? referee;
    public HippoComboUi? combo;
    public HippoParticlesController? particlesController;
    public AnimationEventsHandler? hippoAnimationEventsHandler;
    public CollisionController? headCollisionController;
    public CollisionController? nearObjectTrigger;
    public CollisionController? objStackZone;
    /// <summary>A trigger while the head is idle, solid otherwise and once the hippo is done.</summary>
    public Collider? openColl;
    public VibroPatternConfig? VibroPattern;
    public bool ActivatePill;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundClose;
    public SoundEventConfig? soundHappy;

    public Action<HippoHeadState>? OnHeadState;
    public Action<SpawnObjectTag, string?>? OnObjectInMouth;
    public Action<bool>? OnObjectNear;
    public Action<int, SpawnObject>? OnObjectComboAction;

    /// <summary>
    /// Food and balls now inside the near zone. Each entry goes with one OnNearPieceReturned
    /// subscription on the piece, so the two must be added and removed together.
    /// </summary>
    private readonly List<SpawnObject> near = new();
    /// <summary>
    /// Pieces whose return to the pool will be reported as an eaten bite. Removing a piece here,
    /// along with its handler, makes it score nothing.
    /// </summary>
    private readonly List<SpawnObject> scoreListened = new();
    private SpawnObject? mouthPiece;
    /// <summary>
    /// A ball this hippo caught while its head was busy. It is choked on at the next change to AFK.
    /// </summary>
    private SpawnObject? ballWaiting;
    /// <summary>
    /// The animation event that releases mouthPiece, copied from the piece when it is taken.
    /// </summary>
    private AnimationEventState mouthEndState = AnimationEventState.None;
    /// <summary>
    /// Set when food is taken, cleared by a ball or an inedible piece, and left set when chewing
    /// ends. While it is set, food in the near zone may bring the head back to idle early.
    /// </summary>
    private bool handling;
    private int biteCount;
    private int biteValue;
    private HippoHeadState headState;
    /// <summary>
    /// True while this bite has a combo badge to put away, so that the badge is not hidden again
    /// for a bite that shows none.
    /// </summary>
    private bool showsCombo;
    public PillController? pill;
    private readonly List<RoutineHandle> waits = new();

    static HippoController() => StaticReset.Register(static () =>
    {
        OnObjectEaten = null;
        OnObjectCombo = null;
        all.Clear();
    });

    public bool UsePill { get; private set; }
    public bool IsFinished { get; private set; }
    public HippoHeadState HeadState => headState;
    public SpawnObject? MouthPiece => mouthPiece;
    public int BiteCount => biteCount;
    public int BiteValue => biteValue;
    public IReadOnlyList<SpawnObject> Near => near;

    protected override void OnCreated()
    {
        all.Add(this);
        if (headCollisionController != null) headCollisionController.OnEnter += OnMouthEnter;
        if (nearObjectTrigger != null)
        {
            nearObjectTrigger.OnEnter += OnNearEnter;
            nearObjectTrigger.OnExit += OnNearExit;
        }
        if (objStackZone != null)
        {
            objStackZone.OnEnter += OnStackEnter;
            objStackZone.OnExit += OnStackExit;
        }
        OnHeadState += SetOpenCollider;
        if (hippoAnimationEventsHandler != null) hippoAnimationEventsHandler.OnAnimationEvent += OnAnimationEvent;
        if (particlesController != null && hippoAnimationEventsHandler != null)
            hippoAnimationEventsHandler.OnAnimationEvent += particlesController.OnAnimationEvent;
        SpawnObject.OnObjectOnNose += OnNose;
        HippoFinishUI.IsFinish += Finish;
    }

    protected override void OnStarted()
    {
        if (ActivatePill)
        {
            // A pill assigned beforehand is kept; the world is searched only when there is none.
            pill ??= Object.World.FindFirst<PillController>(true);
            if (pill != null)
            {
                pill.ActivatePill(false);
                pill.OnClick += OnClickPill;
            }
        }
    }

    protected override void OnDestroyed()
    {
        all.Remove(this);
        if (headCollisionController != null) headCollisionController.OnEnter -= OnMouthEnter;
        if (nearObjectTrigger != null)
        {
            nearObjectTrigger.OnEnter -= OnNearEnter;
            nearObjectTrigger.OnExit -= OnNearExit;
        }
        if (objStackZone != null)
        {
            objStackZone.OnEnter -= OnStackEnter;
            objStackZone.OnExit -= OnStackExit;
        }
        OnHeadState -= SetOpenCollider;
        if (hippoAnimationEventsHandler != null)
        {
            hippoAnimationEventsHandler.OnAnimationEvent -= OnAnimationEvent;
            if (particlesController != null) hippoAnimationEventsHandler.OnAnimationEvent -= particlesController.OnAnimationEvent;
        }
        SpawnObject.OnObjectOnNose -= OnNose;
        HippoFinishUI.IsFinish -= Finish;
        if (pill != null) pill.OnClick -= OnClickPill;
        // Pieces can outlive the hippo, and without this their return to the pool would still call
        // into it.
        foreach (var p in near) p.OnObjectDestroy -= OnNearPieceReturned;
        foreach (var p in scoreListened) p.OnObjectDestroy -= OnListenedPieceReturned;
        near.Clear();
        scoreListened.Clear();
        OnObjectCombo = null;
    }

    private static bool IsFood(SpawnObjectTag tag) => tag is SpawnObjectTag.Edible or SpawnObjectTag.EdibleSmall or SpawnObjectTag.SomeEdibleSmall;

    public int ScoreOf(SpawnObjectTag tag)
    {
        // The first row with the tag wins, and a tag without a row is worth 0.
        foreach (var row in objectScores)
            if (row != null && row.Tag == tag) return row.Score;
        return 0;
    }

    private void SetHead(HippoHeadState state)
    {
        // A nose reaction is announced but not stored, so the chewing or choking state beneath it
        // stays in force for the checks elsewhere.
        if (state != HippoHeadState.NoseReaction) headState = state;
        OnHeadState?.Invoke(state);
        // Runs after the listeners have heard AFK. ChokeOn calls SetHead again with Bowling, so
        // they hear AFK and then Bowling, and headState is already Bowling when this call returns.
        if (state == HippoHeadState.AFK && ballWaiting != null) ChokeOnWaitingBall();
    }

    // A ball that came in while the head was busy is still in the mouth once the head is free.
    private void ChokeOnWaitingBall()
    {
        var ball = ballWaiting!;
        // Cleared before choking, so that the nested SetHead finds no ball waiting.
        ballWaiting = null;
        // Time has passed since the ball was noted, so it counts only if it is still active, not
        // returned, and held by this hippo.
        if (ball.IsCaught && !ball.IsReturned && ball.Catcher == this && ball.Object.ActiveInHierarchy) ChokeOn(ball);
    }

    private void SetOpenCollider(HippoHeadState state)
    {
        if (state == HippoHeadState.NoseReaction) return;
        if (openColl != null) openColl.IsTrigger = state == HippoHeadState.AFK;
    }

    // ---- the near zone ----

    private void OnNearEnter(Collider other, Engine.Physics.Contact? contact, Collider? own)
    {
        var piece = other.GetComponent<SpawnObject>();
        if (piece == null || piece.IsReturned) return;
        var tag = piece.Tag;
        if (!IsFood(tag) && tag != SpawnObjectTag.Bowling) return;
        // A piece that enters again while listed is skipped, which keeps its return handler
        // subscribed just once.
        if (near.Contains(piece)) return;
        near.Add(piece);
        piece.OnObjectDestroy += OnNearPieceReturned;
        // The last piece has left the mouth but its chewing state may still be running. Going idle
        // now lets this food be accepted, since the head zone ignores food while the head is busy.
        if (mouthPiece == null && handling && tag != SpawnObjectTag.Bowling) SetHead(HippoHeadState.AFK);
        OnObjectNear?.Invoke(true);
    }

    private void OnNearExit(Collider other, Engine.Physics.Contact? contact, Collider? own)
    {
        var piece = other.GetComponent<SpawnObject>();
        if (piece != null) LeaveNear(piece);
    }

    /// <summary>
    /// Covers a piece that goes back to the pool while still inside the zone, so it does not hold
    /// the mouth open.
    /// </summary>
    private void OnNearPieceReturned(SceneObject o)
    {
        var piece = o.GetComponent<SpawnObject>();
        if (piece != null) LeaveNear(piece);
    }

    private void LeaveNear(SpawnObject piece)
    {
        // An exit and a return to the pool can both arrive for one piece; the second finds nothing
        // to remove and stops here.
        if (!near.Remove(piece)) return;
        piece.OnObjectDestroy -= OnNearPieceReturned;
        // With two pieces near, the first to leave sends true and the mouth stays open; the second
        // sends false.
        OnObjectNear?.Invoke(near.Count > 0);
    }

    // ---- the mouth ----

    private void OnMouthEnter(Collider other, Engine.Physics.Contact? contact, Collider? own)
    {
        var piece = other.GetComponent<SpawnObject>();
        // A busy head takes nothing. Only a ball already caught by this hippo is remembered, for
        // SetHead to deal with once the head is idle.
        if (headState != HippoHeadState.AFK)
        {
            if (piece is { IsBowling: true, IsCaught: true } && piece.Catcher == this) ballWaiting = piece;
            return;
        }
        var tag = SpawnObjectTags.Parse(other.Object.Tag);
        // Listeners hear of whatever touches an idle mouth, even an object without a SpawnObject,
        // whose name is then null. The checks for a pooled piece come afterwards.
        OnObjectInMouth?.Invoke(tag, piece?.Name);
        if (piece == null || other.GetComponent<IPooledObject>() == null) return;
        switch (tag)
        {
            case SpawnObjectTag.Inedible:
                handling = false;
                break;
            case SpawnObjectTag.Edible:
            case SpawnObjectTag.EdibleSmall:
            {
                var state = tag == SpawnObjectTag.Edible ? HippoHeadState.Chewing : HippoHeadState.ChewingSmall;
                // In a burst the head stays AFK during the wait, so later pieces still get past
                // the check above, and each replaces mouthPiece and starts a wait of its own.
                // Without bursts the chewing starts at once.
                if (SpawnerController.Instance is { SeveralObjects: true }) DelayedStart(piece, state);
                else
                {
                    SetHead(state);
                    ListenForScore(piece);
                }
                TakeIntoMouth(piece);
                break;
            }
            case SpawnObjectTag.SomeEdibleSmall:
                TakeIntoMouth(piece);
                DelayedStart(piece, HippoHeadState.SomeEdibleSmall);
                break;
            case SpawnObjectTag.Bowling:
                ChokeOn(piece);
                break;
            default:
                Log.Error($"нету такого: {tag}");
                break;
        }
    }

    private void ChokeOn(SpawnObject ball)
    {
        biteCount = 0;
        biteValue = 0;
        PutComboAway();
        // Stops chews still waiting for their burst. One that ran out later would replace the
        // Bowling state while the hippo is choking.
        CancelWaits();
        mouthPiece = ball;
        mouthEndState = ball.EndState;
        SetHead(HippoHeadState.Bowling);
        handling = false;
        StartRoutine(FailLater());
    }

    private void TakeIntoMouth(SpawnObject piece)
    {
        mouthPiece = piece;
        mouthEndState = piece.EndState;
        handling = true;
    }

    /// <summary>How long the head waits before chewing a piece of a burst, so the burst's later pieces can join the bite.</summary>
    public static float BurstWait(SpawnObject piece)
    {
        // Missing or non-positive burst numbers give the fixed wait.
        if (piece.CountAllStack <= 0 || piece.CountStack <= 0) return BURST_WAIT;
        if (piece.CountStack >= piece.CountAllStack) return BURST_LAST_WAIT;
        // One DelayStack for each piece still to come, plus the margin. With 3 pieces 0.2 s apart
        // the waits are 0.5, 0.3 and 0.1 s, so pieces arriving at 0, 0.2 and 0.4 s all start the
        // chewing at about 0.5 s.
        return piece.DelayStack * (piece.CountAllStack - piece.CountStack) + BURST_LAST_WAIT;
    }

    private void DelayedStart(SpawnObject piece, HippoHeadState state)
    {
        // Subscribed before the wait, so a piece that returns to the pool during it is still
        // reported.
        ListenForScore(piece);
        waits.Add(StartRoutine(StartAfter(BurstWait(piece), state)));
    }

    private IEnumerator StartAfter(float seconds, HippoHeadState state)
    {
        yield return Wait.Seconds(seconds);
        SetHead(state);
    }

    private void CancelWaits()
    {
        foreach (var w in waits) StopRoutine(w);
        waits.Clear();
    }

    private IEnumerator FailLater()
    {
        yield return Wait.Seconds(BALL_FAIL_DELAY);
        // A win in the meantime ends the level; a lost attempt after it would be a second ending.
        if (referee != null && referee.Exists() && referee.IsFinished) yield break;
        UserProgress.FailCurrentLevel(0);
    }

    // ---- the bite ----

    private void OnStackEnter(Collider other, Engine.Physics.Contact? contact, Collider? own)
    {
        var piece = other.GetComponent<SpawnObject>();
        if (piece == null || !IsFood(piece.Tag)) return;
        biteCount++;
        // Pieces worth 10 and 5 make a bite value of 15 with a count of 2. The referee multiplies
        // the two, giving 30 points before any combo multiplier.
        biteValue += ScoreOf(piece.Tag);
        // The same threshold as the badge, which ignores a count of 1.
        if (biteCount > 1) showsCombo = true;
        OnObjectCombo.SafeInvoke(biteCount, piece);
        OnObjectComboAction.SafeInvoke(biteCount, piece);
    }

    private void OnStackExit(Collider other, Engine.Physics.Contact? contact, Collider? own)
    {
        var piece = other.GetComponent<SpawnObject>();
        if (piece == null || !IsFood(piece.Tag)) return;
        biteCount--;
        // Takes off what the entry added, looked up again by tag, so the tag and the score table
        // must not change while a piece is in the zone.
        biteValue -= ScoreOf(piece.Tag);
        if (biteCount < 2) PutComboAway();
    }

    // The combo badge counts this bite: once the bite holds fewer than two pieces (a piece passed
    // through and out, or the eaten bite was put away) it has no combo left to show.
    private void PutComboAway()
    {
        if (!showsCombo) return;
        showsCombo = false;
        if (combo != null && combo.Exists()) combo.OnObjectEatenEnd(0, 0, this);
    }

    private void ListenForScore(SpawnObject piece)
    {
        // Listed once, so that one return to the pool gives one report.
        if (scoreListened.Contains(piece)) return;
        scoreListened.Add(piece);
        piece.OnObjectDestroy += OnListenedPieceReturned;
    }

    private void OnListenedPieceReturned(SceneObject o)
    {
        var piece = o.GetComponent<SpawnObject>();
        if (piece == null || !scoreListened.Remove(piece)) return;
        piece.OnObjectDestroy -= OnListenedPieceReturned;
        // If the zone's sum is zero, for instance because the piece left it before returning to
        // the pool, the piece's own score is reported instead.
        int value = biteValue != 0 ? biteValue : ScoreOf(piece.Tag);
        // Cleared first because the badge listens to OnObjectEaten and hides itself, so the later
        // clearing need not hide it again.
        showsCombo = false;
        OnObjectEaten?.Invoke(value, biteCount, this);
        StartRoutine(ClearBiteLater());
    }

    private IEnumerator ClearBiteLater()
    {
        // The counts are not reset until this wait is over, so another listened piece returned in
        // the meantime can still report this bite's numbers.
        yield return Wait.Seconds(BITE_CLEAR_DELAY);
        biteCount = 0;
        biteValue = 0;
        PutComboAway();
    }

    /// <summary>A ball cleared this piece off the tongue: it scores nothing.</summary>
    public void UnSubscribe(SpawnObject piece)
    {
        if (piece != null && scoreListened.Remove(piece)) piece.OnObjectDestroy -= OnListenedPieceReturned;
        if (combo != null && combo.Exists()) combo.OnObjectEatenEnd(0, 0, this);
    }

    // ---- animation events ----

    private void OnAnimationEvent(AnimationEventState state)
    {
        if (mouthPiece != null && state == mouthEndState)
        {
            var piece = mouthPiece;
            StartRoutine(IdleIfNextIsNear(piece));
            // Must come before the switch below. If this same event is ChewingEnd, SetHead may
            // choke on a waiting ball and set a new mouthPiece, which would be lost if it were
            // cleared afterwards.
            mouthPiece = null;
        }
        switch (state)
        {
            case AnimationEventState.ChewingBegin:
                soundEventReceiver?.Play(soundClose);
                break;
            case AnimationEventState.ChewingEnd:
                SetHead(HippoHeadState.AFK);
                break;
            // The squeeze events vibrate only in the head states listed for them; in other states
            // they match no case and do nothing.
            case AnimationEventState.WatermelonSqueze1End when headState == HippoHeadState.Bowling:
            case AnimationEventState.WatermelonSqueze2End when headState == HippoHeadState.ChewingSmall:
            case AnimationEventState.WatermelonSqueze3End when headState is HippoHeadState.ChewingSmall or HippoHeadState.Chewing:
                VibroPattern?.Play();
                break;
        }
    }

    private IEnumerator IdleIfNextIsNear(SpawnObject chewed)
    {
        yield return Wait.Seconds(IDLE_AFTER_END_DELAY);
        // Ends the chewing early only if another piece is near, the chewed one has left the near
        // zone, and no ball or inedible piece has cleared handling meanwhile. Otherwise the head
        // stays as it is until another event frees it.
        if (near.Count > 0 && !near.Contains(chewed) && handling) SetHead(HippoHeadState.AFK);
    }

    private void OnNose(SpawnObject piece)
    {
        // Reacts only to a ball that is not the piece in the mouth, while the head is busy. A ball
        // whose mover has stopped is ignored; one without a mover still counts.
        if (headState == HippoHeadState.AFK || piece == mouthPiece) return;
        if (piece.Mover is { MoveState: MoveState.Stop }) return;
        if (piece.Tag != SpawnObjectTag.Bowling) return;
        SetHead(HippoHeadState.NoseReaction);
    }

    /// <summary>The caught ball starts to be spat out: its sound comes half a second later.</summary>
    public void DelaySoundBowling(SoundEventConfig? sound)
    {
        if (IsActiveAndEnabled) StartRoutine(SpitSound(sound));
    }

    private static IEnumerator SpitSound(SoundEventConfig? sound)
    {
        yield return Wait.Seconds(SPIT_SOUND_DELAY);
        // Played through the game-wide receiver, not the hippo's own soundEventReceiver.
        Shared.Game.GlobalSoundEventReceiver?.Play(sound);
    }

    public void OnClickPill()
    {
        // Unsubscribes itself on the first click, so further clicks on the pill do not come here.
        if (pill != null) pill.OnClick -= OnClickPill;
        UsePill = true;
    }

    /// <summary>The hippo is full: its mouth closes to food and it is happy.</summary>
    public void Finish(bool flag)
    {
        // Called for the whole level through IsFinish and for this hippo alone when its quota is
        // eaten. The flag is not read, and the happy sound is requested on each call.
        IsFinished = true;
        if (openColl != null) openColl.IsTrigger = false;
        soundEventReceiver?.Play(soundHappy);
    }
}
