/*
 * Runs the elephant as a state machine in which each state is one routine. A caller sets
 * targetState and then calls StartNextState, which stops the running routine, resets the shower
 * timers and starts the new one. A routine that reaches its end picks the next state itself, while
 * OnLateFrame can cut it short when a break rule applies and the break lock has run out. Particle
 * observers on the colliders set two hit flags, which the routines read and OnLateFrame turns into
 * timers and sound before clearing them. Finish is entered through StartFinishMove, and the break
 * rules no longer apply there.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Navigation;
using Engine.Physics;
using Engine.Timing;
using Shared.Helpers;
using Shared.SoundPart;

namespace Elephant_Shower;

/// <summary>
/// The elephant's moods: it walks between the yard's open places waiting to be showered, runs off
/// to hide when it has had enough water, comes back when left dry, plays a mood once when nearly
/// clean and walks to the finish point when the level is won. It also times the water hits.
/// </summary>
public sealed class EsAnimalAIController : Component
{
    // Pauses of a new length each time: one wait object serves them all.
    private readonly ReusableWait pause = new();
    public enum State { None = 0, WantHide = 1, WantShower = 2, WantMood = 3, StartingMood = 10, Finish = 100 }

    public const string WATER_TAG = "Water";
    public const float MOOD_RATIO = 0.18f;

    public NavAgent? agent;
    public EsAnimalController? animalController;
    public float normalSpeed = 1f, normalAngularSpeed = 90f, normalAcceleration = 1.5f;
    public float fastSpeed = 3f, fastAngularSpeed = 180f, fastAcceleration = 3f;
    public int moodStateCount = 1;
    public int hideRepeatCount = 2;
    public int showerRepeatCount = 2;
    public State startState = State.None;
    public SceneObject? finishCleanObject;
    public ParticleEmitter[] finishFxs = [];
    public bool breakShowerState = true;
    public float breakShowerTime = 0.5f, breakShowerAditionalTime = 0.2f;
    public bool breakHideState = true;
    public float breakHideTime = 4f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundWaterHit;
    public float soundWaterHitEndTime;
    public List<Transform> openPoints = new(), hidenPoints = new(), finishPoints = new(), moodPoints = new();
    public float rotationSpeed = 60f;
    /// <summary>
    /// The first flag is set by a hit from any particle and feeds the timers and routines. The
    /// second needs the water tag and only drives the sound.
    /// </summary>
    public bool hasParticleHitOnThisFrame, hasWaterParticleHitOnThisFrame;
    public State currentState, targetState;
    public int currentMoodStateCount;
    public float showerTimeAtThisState, noShowerTimeAtThisState;
    public int breakShowerCount;
    /// <summary>
    /// A moment on the Time.Now clock, not a duration. Until it has passed, OnLateFrame leaves the
    /// current state alone.
    /// </summary>
    public float breakLockTime;

    private Action<SceneObject>? onHit;

    protected override void OnCreated()
    {
        agent ??= GetComponent<NavAgent>();
        animalController ??= GetComponent<EsAnimalController>();
        // The point lists are filled once, when the component is created. A list that comes out
        // empty makes GetRandomPos return null, and the walk then targets the elephant's own
        // position.
        openPoints = EsPoint.FindPointTransforms(EsPoint.PointTypes.OpenPlace);
        hidenPoints = EsPoint.FindPointTransforms(EsPoint.PointTypes.HidenPlace);
        finishPoints = EsPoint.FindPointTransforms(EsPoint.PointTypes.FinishPoint);
        moodPoints = EsPoint.FindPointTransforms(EsPoint.PointTypes.MoodPlace);
        onHit = OnParticleHit;
        foreach (var c in Object.GetComponentsInChildren<Collider>())
        {
            // Only colliders active at this moment get an observer, so hits on a part switched on
            // later are not noticed unless it already has one.
            if (!c.IsActiveAndEnabled) continue;
            var observer = ComponentExtensions.GetOrAddComponent<OnParticleCollisionObserver>(c.Object)!;
            observer.OnHit += onHit;
        }
    }

    protected override void OnDestroyed()
    {
        // Passing true also finds observers on parts that have been switched off since, so their
        // handlers are removed as well.
        foreach (var o in Object.GetComponentsInChildren<OnParticleCollisionObserver>(true)) o.OnHit -= onHit;
    }

    /// <summary>
    /// Enabling the component again starts over from startState and gives back the full number of
    /// moods. With the default None that means the opening mood.
    /// </summary>
    protected override void OnEnabled()
    {
        currentState = State.None;
        targetState = startState;
        currentMoodStateCount = moodStateCount;
        StartNextState();
    }

    public void OnParticleHit(SceneObject other)
    {
        hasParticleHitOnThisFrame = true;
        if (other != null && other.CompareTag(WATER_TAG)) hasWaterParticleHitOnThisFrame = true;
    }

    /// <summary>
    /// Keeps the later of the two ends, so a short lock cannot cut a longer one. With a lock until
    /// 12, asking for 2 seconds at time 6 gives 8 and leaves 12 in place.
    /// </summary>
    public void SetBreakLockTime(float delay) => breakLockTime = MathF.Max(breakLockTime, Time.Now + delay);

    /// <summary>
    /// Goes straight to StartNextState, so the win interrupts whatever is running even while the
    /// break lock holds.
    /// </summary>
    public void StartFinishMove()
    {
        animalController?.ResetAnimations();
        targetState = State.Finish;
        StartNextState();
    }

    // The log line of each state, made once.
    private static readonly Dictionary<State, string> stateLines = Enum.GetValues<State>().ToDictionary(s => s, s => $"Start next State:{s}");
    private static string StateLine(State s) => stateLines.TryGetValue(s, out var line) ? line : $"Start next State:{s}";

    public void StartNextState()
    {
        // Must come before the new routine starts, or two would steer the agent at once. Routines
        // also get here from their own end, so the call has to stay their last step.
        StopAllRoutines();
        // Both timers count within one state. Carried over, the dry time of a shower state could
        // end the next hiding state too early.
        showerTimeAtThisState = 0f;
        noShowerTimeAtThisState = 0f;
        // The agent may have been left stopped by the state that was cut off, and it could not
        // walk to its next point.
        if (agent != null) agent.Stopped = false;
        currentState = targetState;
        Log.Info(StateLine(currentState));
        switch (currentState)
        {
            case State.None:
            case State.StartingMood:
                StartRoutine(StartingMoodRoutine());
                break;
            case State.WantHide:
                StartRoutine(HideRoutine());
                break;
            case State.WantShower:
                StartRoutine(ShowerRoutine());
                break;
            case State.WantMood:
                // Used up on entry, not at the end. The dirt ratio is still under the limit
                // afterwards, so without this OnLateFrame would start the mood again and again.
                currentMoodStateCount--;
                StartRoutine(MoodRoutine());
                break;
            case State.Finish:
                StartRoutine(FinishRoutine());
                break;
            default:
                Log.Error($"Can't run state: {currentState}");
                break;
        }
    }

    /// <summary>
    /// Showering leads to hiding, and any other state leads back to showering.
    /// </summary>
    private void NextState()
    {
        targetState = currentState == State.WantShower ? State.WantHide : State.WantShower;
        StartNextState();
    }

    /// <summary>An entry other than the one to exclude, searched backwards from a random index; none when there is none.</summary>
    public static Transform? GetRandomPos(List<Transform> positions, Transform? exclude = null)
    {
        if (positions == null || positions.Count == 0) return null;
        int i = SharedRandom.Range(0, positions.Count);
        if (exclude == null) return positions[i];
        for (int k = 0; k < positions.Count; k++)
        {
            // In C# the remainder of a negative number is negative, hence the second step. With i
            // 0, k 1 and three entries, -1 % 3 is -1, adding 3 gives 2, and the search goes on
            // from the last entry.
            var p = positions[((i - k) % positions.Count + positions.Count) % positions.Count];
            if (p != exclude) return p;
        }
        // Reached when the excluded point is the only one in the list. The caller then stays where
        // it is and, having no previous point any more, may choose that point again on the next
        // round.
        return null;
    }

    private IEnumerator WalkTo(Transform? point, bool fast)
    {
        var target = point != null ? point.Position : Transform.Position;
        if (agent == null) yield break;
        agent.ClearPath();
        agent.Speed = fast ? fastSpeed : normalSpeed;
        agent.TurnSpeed = fast ? fastAngularSpeed : normalAngularSpeed;
        agent.Acceleration = fast ? fastAcceleration : normalAcceleration;
        agent.GoTo(target);
        // Having a path is checked first, since the remaining distance means little before there
        // is one. The straight distance to the target is checked too, so a path that ends short of
        // the point does not count as arrival.
        while (!(agent.HasPath && agent.RemainingDistance < 0.1f && Vector3.Distance(Transform.Position, target) < 0.25f))
            yield return null;
    }

    private IEnumerator Face(Transform? point, float speed)
    {
        if (point == null) yield break;
        // Turns to the direction the point itself faces, not towards the point, so the way a point
        // is rotated in the scene decides how the elephant stands there.
        yield return TransformHelpers.RotateToDirection(Transform, point.Forward, speed);
    }

    private IEnumerator StartingMoodRoutine()
    {
        yield return null;
        yield return Wait.Seconds(0.5f);
        float length = animalController?.PlaySelfMood() ?? 0f;
        // Lasts as long as the wait below, so no break rule cuts the mood off before it has
        // finished.
        SetBreakLockTime(2f);
        yield return Wait.Seconds(2f);
        NextState();
    }

    private IEnumerator ShowerRoutine()
    {
        Transform? previous = null;
        for (int n = 0; n < showerRepeatCount; n++)
        {
            var point = GetRandomPos(openPoints, previous);
            previous = point;
            yield return WalkTo(point, fast: false);
            agent?.ClearPath();
            // About half of the visits spin on the spot under the water, and the others turn to
            // the point's direction and rest for a moment.
            if (SharedRandom.Value > 0.5f)
            {
                float hit = 0f, waited = 0f;
                // Ends after 2.5 seconds of hits or 4 seconds in all, whichever comes first. The
                // break rule in OnLateFrame can end the whole state sooner.
                while (hit < 2.5f && waited < 4f)
                {
                    yield return null;
                    float dt = Time.Delta;
                    waited += dt;
                    if (hasParticleHitOnThisFrame) hit += dt;
                    // Waits until the agent has nearly stopped, so the spin does not fight the
                    // agent's own steering. Multiplying from the left turns about the world's up
                    // axis; 60 degrees a second at a frame of 1/60 second makes 1 degree.
                    if (agent == null || agent.Velocity.Length() < 0.05f)
                        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationSpeed * dt * Maths.Deg2Rad) * Transform.Rotation;
                }
                yield return Wait.Seconds(0.33f);
            }
            else
            {
                yield return Face(point, rotationSpeed);
                yield return pause.For(SharedRandom.Range(0.5f, 1.5f));
            }
        }
        NextState();
    }

    private IEnumerator HideRoutine()
    {
        agent?.ClearPath();
        float length = animalController?.PlayOnHitAction() ?? 0f;
        // Protects the reaction to the water for exactly its own length; a length of 0 adds no
        // lock and no wait.
        SetBreakLockTime(length);
        if (length > 0f) yield return Wait.Seconds(length);
        Transform? previous = null;
        for (int n = 0; n < hideRepeatCount; n++)
        {
            var point = GetRandomPos(hidenPoints, previous);
            previous = point;
            yield return WalkTo(point, fast: true);
            agent?.ClearPath();
            yield return Face(point, 1.5f * rotationSpeed);
            yield return Wait.Seconds(0.1f);
            // Comes out null when there is no point or it has no EsPoint, and the hide action is
            // then skipped while the wait below still runs.
            var directions = point?.GetComponent<EsPoint>()?.ActionDirections;
            if (directions != null && directions.Length > 0 && animalController != null)
            {
                float hide = animalController.PlayHideAction(directions[SharedRandom.Range(0, directions.Length)]);
                if (hide > 0f) yield return Wait.Seconds(hide);
            }
            float hit = 0f, waited = 0f;
            // Leaves this hiding place after 1 second of hits or 4 seconds in all, then runs to
            // the next one.
            while (hit < 1f && waited < 4f)
            {
                yield return null;
                waited += Time.Delta;
                if (hasParticleHitOnThisFrame) hit += Time.Delta;
            }
        }
        NextState();
    }

    private IEnumerator MoodRoutine()
    {
        var point = GetRandomPos(moodPoints);
        yield return WalkTo(point, fast: true);
        agent?.ClearPath();
        yield return Face(point, 1.8f * rotationSpeed);
        if (SharedRandom.Value > 0.5f)
        {
            animalController?.PlaySelfMood();
            SetBreakLockTime(2f);
            yield return Wait.Seconds(2f);
        }
        else
        {
            animalController?.PlayFall();
            // The fall needs 7 seconds, so both lock and wait are longer here than the 2 seconds
            // of the other mood.
            SetBreakLockTime(7f);
            yield return Wait.Seconds(7f);
        }
        targetState = State.WantShower;
        StartNextState();
    }

    private IEnumerator FinishRoutine()
    {
        var point = GetRandomPos(finishPoints);
        // Only creates the iterator. Its body first runs at the yield below, so the finish object
        // is already showing when the elephant sets off.
        var walk = WalkTo(point, fast: true);
        finishCleanObject?.SetActive(true);
        yield return walk;
        agent?.ClearPath();
        foreach (var fx in finishFxs)
        {
            if (fx == null) continue;
            fx.Object.SetActive(true);
            fx.Play();
        }
        yield return Face(point, 1.5f * rotationSpeed);
        yield return null;
        animalController?.PlayFinishAction();
        SetBreakLockTime(12f);
        yield return Wait.Seconds(12f);
        finishCleanObject?.SetActive(false);
    }

    // After the frame's other work: the hit sound, the hit timers and the break rules.
    protected override void OnLateFrame()
    {
        float now = Time.Now, dt = Time.Delta;
        if (soundEventReceiver != null)
        {
            if (hasWaterParticleHitOnThisFrame)
            {
                // An end time of 0 means the sound is off, so only the first hit starts it and
                // later hits push the end on. Hits at 10.0 and 10.3 keep it playing until just
                // after 10.8.
                if (soundWaterHitEndTime <= 0f) soundEventReceiver.Play(soundWaterHit);
                soundWaterHitEndTime = now + 0.5f;
            }
            else if (soundWaterHitEndTime > 0f && now > soundWaterHitEndTime)
            {
                soundWaterHitEndTime = 0f;
                soundEventReceiver.Stop(soundWaterHit);
            }
        }
        if (hasParticleHitOnThisFrame)
        {
            showerTimeAtThisState += dt;
            noShowerTimeAtThisState = 0f;
        }
        else noShowerTimeAtThisState += dt;
        // Cleared only after the sound and timers have used them, so each flag stands for the hits
        // since the last late frame.
        hasParticleHitOnThisFrame = false;
        hasWaterParticleHitOnThisFrame = false;

        // The timers above keep running during a lock, so a rule that came due meanwhile takes
        // effect as soon as the lock ends.
        if (currentState == State.Finish || !(now > breakLockTime)) return;
        // Checked before the other rules, so a mood wins when several apply at once. While there
        // is no ratio yet the pattern fails and the rules below are tried.
        if (currentMoodStateCount > 0 && EsFinishUI.CurrentRatio is float ratio && ratio < MOOD_RATIO)
        {
            animalController?.ResetAnimations();
            targetState = State.WantMood;
            StartNextState();
        }
        else if (breakShowerState && currentState == State.WantShower && showerTimeAtThisState > breakShowerTime + breakShowerAditionalTime * breakShowerCount)
        {
            // Makes the elephant more patient each time: with the default values it runs off after
            // 0.5 seconds of water, then 0.7, then 0.9.
            breakShowerCount++;
            animalController?.ResetAnimations();
            targetState = State.WantHide;
            StartNextState();
        }
        else if (breakHideState && currentState == State.WantHide && noShowerTimeAtThisState > breakHideTime)
        {
            animalController?.ResetAnimations();
            // The dry time counts from the start of the hiding state, so the run to the hiding
            // place is part of it.
            targetState = State.WantShower;
            StartNextState();
        }
    }
}
