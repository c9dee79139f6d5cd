/*
 * Turns a finger stroke into a path and walks the keeper along it, one phase at a time. OnFrame
 * first checks whether the goal is near, then runs DrawingPhase or WalkingPhase according to
 * startDrawLine. A stroke passes through TryStartLine, Extend and Release, which thins it and
 * orders the first leg; WalkingPhase orders the following legs and, at the end of the line,
 * returns to drawing through isBack. Near the goal StartGoalWalk replaces the path with a single
 * point, and Arrive raises Finish. The lists meshPositions and fingerPositions and the PolyLine
 * are filled in step; while he walks, the first stays whole for currentPoint to index and the
 * other two shrink.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using HippoFeeding;
using Shared.SoundPart;
using Shared.UI;
using Shared.Vibro;
using AlpacaObjectsCut;

namespace DrawLineAnimals;

/// <summary>
/// The draw-line level's heart: a finger put down by the keeper draws a line on the ground; on lift
/// the keeper walks it point by point while it shrinks behind him. Near the goal he walks onto it by
/// himself and <see cref="Finish"/> is raised. A failed keeper asks to be respawned at the start.
/// </summary>
public sealed class DrawLine : Component
{
    /// <summary>
    /// Farthest a stroke may begin from the keeper, measured to the ground point under the finger.
    /// </summary>
    public const float START_REACH = 2.5f;
    public const float GOAL_REACH = 2.0f;
    /// <summary>
    /// Serves two tests: the keeper has reached a path point, and the keeper still stands at his
    /// start.
    /// </summary>
    public const float POINT_REACH = 0.3f;
    public const float HINT_REACH = 2.0f;
    public const float RAY_LENGTH = 100f;
    /// <summary>
    /// Angle between the last segment and the one to the finger above which the finger counts as
    /// turning back; 180 is a full reversal.
    /// </summary>
    public const float SHARP_TURN = 140f;
    public const float PILL_SPEED = 20f;

    public static DrawLine? Instance { get; private set; }
    /// <summary>Raised with true when the keeper arrives on the goal.</summary>
    public static Action<bool>? Finish;

    public SceneObject? lineTemplate;
    public int drawLine = Layers.Default;
    public SceneObject? StopPoint;
    public SceneObject? keeperTemplate;
    public Vector3 startPosition;
    public Vector3 startRotation = new(0, 180, 0);
    public VibroPatternConfig? VibroPatternDrawLine;
    public Material? material;
    public float minDistancePoint = 0.17f;
    public float speedMove = 4f;
    public bool TutorialLVL;
    public TutorialDrawLine[] TutorialDrawLines = [];
    public int TutorialStartIndex;
    public SceneObject? FailZone;
    public bool ActivatePill;
    public SceneObject? FlashTrail;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundDrawLine;

    /// <summary>
    /// Speed LegTo divides by. It begins as speedMove and the pill raises it; a respawn does not
    /// reset it, so the pill's speed carries over to the next keeper.
    /// </summary>
    private float changeSpeed;
    private MovementSpawnObject? agent;
    private ManAnimationController? animationControllerDrawLine;
    private SceneObject? currentLine;
    private PolyLine? lineRenderer;
    /// <summary>
    /// Points the visible line still shows; the front one is dropped as the keeper reaches it.
    /// </summary>
    private readonly List<Vector3> fingerPositions = new();
    /// <summary>
    /// The path to walk, indexed by currentPoint. It keeps its passed points, since removing them
    /// would shift the index.
    /// </summary>
    private readonly List<Vector3> meshPositions = new();
    private readonly List<Vector3> pruned = new();
    private Vector3[] lineBuffer = new Vector3[64];
    private int currentPoint;
    /// <summary>
    /// Id of the finger that owns the stroke, null when there is none; other fingers cannot add to
    /// the line.
    /// </summary>
    private int? touchId;
    private bool startDrawLine;
    /// <summary>
    /// The walk to the goal has begun; keeps OnFrame from starting it again on each frame within
    /// reach.
    /// </summary>
    private bool GG;
    /// <summary>
    /// Request to go back to drawing, carried out by the next WalkingPhase that has a keeper.
    /// </summary>
    private bool isBack;
    private bool isFinish;
    private int currentLvlTutorial;
    private SceneObject? failZone;
    private bool pillUse;
    public PillController? pillController;
    private SceneObject? flashTrail;
    private bool isVibration;
    private Action? onPill;
    private Action<bool>? onHome;

    static DrawLine() => StaticReset.Register(static () => { Instance = null; Finish = null; });

    public float ChangeSpeed => changeSpeed;
    public MovementSpawnObject? Agent => agent;
    public ManAnimationController? Keeper => animationControllerDrawLine;
    public PolyLine? Line => lineRenderer;
    public IReadOnlyList<Vector3> FingerPositions => fingerPositions;
    public IReadOnlyList<Vector3> MeshPositions => meshPositions;
    public int CurrentPoint => currentPoint;
    public bool IsDrawingPhase => startDrawLine;
    public bool IsGoalWalk => GG;
    public bool IsFinished => isFinish;
    public bool IsTouchRemembered => touchId.HasValue;
    public int CurrentHint => currentLvlTutorial;
    public SceneObject? PlacedFailZone => failZone;
    public bool PillUsed => pillUse;
    public bool IsVibrating => isVibration;

    protected override void OnCreated()
    {
        Instance = this;
        pillUse = false;
        changeSpeed = speedMove;
        onHome = GoToHome;
        // Without ActivatePill no controller is looked up or hooked, so onPill stays null, and the
        // unsubscribing code tests for that.
        if (!ActivatePill) return;
        pillController ??= Object.World.FindFirst<PillController>(true);
        if (pillController == null) return;
        pillController.ActivatePill(false);
        onPill = OnClickPill;
        pillController.OnClick += onPill;
    }

    protected override void OnStarted()
    {
        touchId = null;
        isFinish = false;
        SpawnKeeper();
        isVibration = false;
    }

    protected override void OnDestroyed()
    {
        // The keeper and the pill controller may live on after this object, so their handlers are
        // removed; setting Finish to null drops the remaining subscribers in one go.
        if (animationControllerDrawLine != null) animationControllerDrawLine.GoToHome -= onHome;
        if (pillController != null && onPill != null) pillController.OnClick -= onPill;
        Finish = null;
        if (Instance == this) Instance = null;
        VibroPatternDrawLine?.Stop();
    }

    // ---- keeper ----

    private void SpawnKeeper()
    {
        currentPoint = 0;
        startDrawLine = true;
        var marker = Object.World.FindByName(DrawLineNames.START_MAN_POSITION);
        // A marker in the world overrides the configured start, and DrawingPhase later measures
        // against the same startPosition.
        if (marker != null) startPosition = marker.Transform.Position;
        // The drawing phase is already on at this point, but with no agent TryStartLine refuses
        // each stroke.
        if (keeperTemplate == null) { Log.Error("DrawLine: no keeper template; nobody to walk the line"); return; }
        var keeper = Object.World.Instantiate(keeperTemplate, startPosition, Maths.EulerToQuaternion(startRotation));
        keeper.SetActive(true);
        agent = keeper.GetComponent<MovementSpawnObject>();
        animationControllerDrawLine = keeper.GetComponent<ManAnimationController>();
        GG = false;
        isBack = false;
        if (animationControllerDrawLine != null) animationControllerDrawLine.GoToHome += onHome;
        isVibration = false;
        // Shows the current hint and hides the others; an index past the end hides them all.
        for (int i = 0; i < TutorialDrawLines.Length; i++)
            TutorialDrawLines[i]?.Tutorial?.SetActive(i == currentLvlTutorial);
        // The pill's rotation speed and trail belong to the keeper object, so each new keeper has
        // to be given them again.
        if (pillUse) DressForPill();
    }

    private void DressForPill()
    {
        if (agent != null) agent.SpeedRotation = 1f;
        if (FlashTrail != null && agent != null) flashTrail = Object.World.Instantiate(FlashTrail, agent.Transform);
    }

    /// <summary>The keeper's respawn request; also a new stage's fresh start.</summary>
    public void GoToHome(bool isHome)
    {
        if (!isHome) return;
        // Must be read before isFinish is cleared below. After a loss the hints go back to the
        // stage's first one; after an arrival the keeper has earned his progress, and the current
        // hint is kept.
        if (!isFinish) currentLvlTutorial = TutorialStartIndex;
        // The new keeper is a new attempt: the lost one's mark goes with it, and a finger held from
        // before draws nothing for him.
        TakeAwayLossMark();
        Shared.UserProgress.StartNewAttempt();
        isFinish = false;
        ForgetTouch();
        fingerPositions.Clear();
        meshPositions.Clear();
        if (animationControllerDrawLine != null)
        {
            // Unhooked before it is destroyed, so the old keeper cannot ask for another respawn.
            animationControllerDrawLine.GoToHome -= onHome;
            Object.World.Destroy(animationControllerDrawLine.Object);
        }
        else if (agent != null) Object.World.Destroy(agent.Object);
        agent = null;
        animationControllerDrawLine = null;
        if (lineRenderer != null) lineRenderer.PointCount = 0;
        // Comes last, because it fills in the agent and the controller that were just set to null.
        SpawnKeeper();
    }

    /// <summary>Marks where the keeper was lost, for as long as his lost attempt is on screen.</summary>
    public void MarkLoss(Vector3 at)
    {
        if (FailZone != null) PlaceFailZone(at);
    }

    private void TakeAwayLossMark()
    {
        if (failZone != null && failZone.Exists()) Object.World.Destroy(failZone);
        failZone = null;
    }

    private void PlaceFailZone(Vector3 at)
    {
        // Lifts a mark at or below ground level so that it lies above the ground: a height of 0
        // becomes 0.1, while 0.05 is left alone.
        if (at.Y <= 0f) at.Y = 0.1f;
        // One mark is reused. The first loss creates it with a random turn about the vertical
        // axis; later ones move it and keep that turn.
        if (failZone == null || !failZone.Exists())
        {
            failZone = Object.World.Instantiate(FailZone!, at, Maths.AxisRotation(Vector3.UnitY, SharedRandom.Range(0, 360)));
            failZone.SetActive(true);
            return;
        }
        if (!failZone.ActiveSelf) failZone.SetActive(true);
        failZone.Transform.Position = at;
    }

    /// <summary>Back into the drawing phase after a fail; the framework calls it through the fail screen.</summary>
    public void ResetAds()
    {
        // Unlike GoToHome this keeps the keeper and his position, so the next stroke has to start
        // near where he now stands.
        animationControllerDrawLine?.OnMoveState(MoveState.Stop, MoveState.None, null);
        startDrawLine = true;
        GG = false;
        currentPoint = 0;
        isBack = false;
        ForgetTouch();
        fingerPositions.Clear();
        meshPositions.Clear();
        if (lineRenderer != null) lineRenderer.PointCount = 0;
    }

    // A finger still down through a fail or a respawn must not hold the drawing hostage.
    private void ForgetTouch()
    {
        // StartLine began the sound and the vibration together with the touch, so with no touch
        // remembered there is nothing to stop here.
        if (touchId == null) return;
        touchId = null;
        soundEventReceiver?.Stop(soundDrawLine);
        StopVibro();
    }

    public void PlayVibro()
    {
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

    public void OnClickPill()
    {
        // Unhooked on the first click, so the pill works once per level object.
        if (pillController != null && onPill != null) pillController.OnClick -= onPill;
        // Takes effect from the next leg, because a leg already ordered keeps its duration. A leg
        // of 4 units then takes 0.2 s instead of 1 s at the default speed.
        changeSpeed = PILL_SPEED;
        pillUse = true;
        DressForPill();
    }

    // ---- frame ----

    protected override void OnFrame()
    {
        // After an arrival nothing here runs until GoToHome clears the flag.
        if (isFinish) return;
        bool keeper = agent != null && agent.Exists();
        // Checked ahead of both phases, so the goal also draws in a keeper who stands near it
        // while a line could still be drawn. StartGoalWalk ends the drawing phase, and
        // WalkingPhase runs in the same frame.
        if (keeper && StopPoint != null && !GG && Vector3.Distance(agent!.Transform.Position, StopPoint.Transform.Position) <= GOAL_REACH)
            StartGoalWalk();

        if (startDrawLine) DrawingPhase(keeper);
        else WalkingPhase(keeper);
    }

    private void StartGoalWalk()
    {
        currentPoint = 0;
        startDrawLine = false;
        fingerPositions.Clear();
        meshPositions.Clear();
        if (lineRenderer != null) lineRenderer.PointCount = 0;
        var goal = StopPoint!.Transform.Position;
        // A path of one point: reaching index 0 is then the arrival itself.
        fingerPositions.Add(goal);
        meshPositions.Add(goal);
        GG = true;
        if (failZone != null) { Object.World.Destroy(failZone); failZone = null; }
        LegTo(goal);
    }

    private void LegTo(Vector3 point)
    {
        // A stopped agent gets no new leg, so a path cannot set him moving again.
        if (agent == null || agent.IsStop) return;
        var from = agent.Transform.Position;
        // The mover is given a duration and not a speed. Dividing by changeSpeed keeps the pace
        // even over legs of different length: 2 units at speed 4 take 0.5 s.
        agent.SetNewDestinationRectilinear(point, from, Vector3.Distance(from, point) / changeSpeed, true, null, 0f, true);
    }

    private void DrawingPhase(bool keeper)
    {
        // Keeps the keeper in his standing pose for as long as he waits at the start.
        if (keeper && Vector3.Distance(agent!.Transform.Position, startPosition) <= POINT_REACH)
            animationControllerDrawLine?.OnMoveState(MoveState.Stop, MoveState.None, null);
        if (touchId == null && !TryStartLine(keeper)) return;
        // If the finger is missing from this frame's touches, the stroke is kept and looked for
        // again on the next frame.
        if (!FindTouch(touchId!.Value, out var touch)) return;
        if (touch.InputUpValue)
        {
            if (lineRenderer != null && lineRenderer.PointCount > 0) Release();
            // A lift over an emptied line only lets go of the finger.
            else ForgetTouch();
            return;
        }
        // A finger over a spot where the ray hits nothing adds no point; the line goes on from its
        // old tip once the ground is hit again.
        if (!touch.InputHoldValue || !GroundPoint(touch, out var p)) return;
        if (fingerPositions.Count == 0) return;
        Extend(p);
    }

    private void Extend(Vector3 p)
    {
        int n = meshPositions.Count;
        if (n == 0) return;
        var last = meshPositions[n - 1];
        // A stroke begins with two equal points, which have no direction between them, so the turn
        // is measured from the third point on.
        if (n > 2)
        {
            var a = Normalised(p - last);
            var b = Normalised(last - meshPositions[n - 2]);
            // Pulling back shortens the line instead of folding it. With points at 0 and 1 on a
            // straight line and the finger now at 0.5, the angle is 180, so the tip at 1 is
            // replaced by 0.5.
            if (Maths.Angle(a, b) > SHARP_TURN)
            {
                RemoveLast();
                Append(p);
                return;
            }
        }
        // With the default 0.17, a finger 0.1 from the tip adds nothing. If it is also within 0.17
        // of the point before the tip, the tip is dropped, so slow backing up erases the line; the
        // n >= 3 test protects the two starting points.
        if (Vector3.Distance(p, last) > minDistancePoint) Append(p);
        else if (n >= 3 && Vector3.Distance(p, meshPositions[n - 2]) < minDistancePoint) RemoveLast();
    }

    /// <summary>
    /// Normalising a zero vector would give NaN components, which would spoil the angle test, so
    /// zero is returned as it is.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private void Append(Vector3 p)
    {
        meshPositions.Add(p);
        fingerPositions.Add(p);
        if (lineRenderer == null) return;
        // The count has to grow before the point is set, because the new index does not exist
        // until then.
        int count = lineRenderer.PointCount + 1;
        lineRenderer.PointCount = count;
        lineRenderer.SetPoint(count - 1, p);
    }

    private void RemoveLast()
    {
        meshPositions.RemoveAt(meshPositions.Count - 1);
        if (fingerPositions.Count > 0) fingerPositions.RemoveAt(fingerPositions.Count - 1);
        if (lineRenderer != null && lineRenderer.PointCount > 0) lineRenderer.PointCount--;
    }

    private bool TryStartLine(bool keeper)
    {
        // A keeper lost (or serving) walks no more lines: after a failure is reported the drawing is back
        // on while the lost one still lies there, and his line would stay on the field till the next comes.
        if (!keeper || animationControllerDrawLine is { StopMoveSet: true }) return false;
        var touches = Touches.All;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = InputInfo.ConvertTouch(touches[i]);
            // A touch has to have InputDounValue set and lie over the ground, so a finger merely
            // held down cannot start a stroke.
            if (!t.InputDounValue || !GroundPoint(t, out var p)) continue;
            // A finger too far from the keeper is passed over and the search goes on, so a second
            // finger near him can still start the line.
            if (Vector3.Distance(p, agent!.Transform.Position) > START_REACH) continue;
            if (p == Vector3.Zero) return false;
            touchId = t.Id;
            StartLine(p);
            return true;
        }
        return false;
    }

    private void StartLine(Vector3 p)
    {
        var pool = Object.World.GetSystem<CopyPool>();
        // Given back before the next one is taken, so the pool has it on hand for this very
        // stroke.
        if (currentLine != null) PutAway(pool, currentLine);
        currentLine = null;
        lineRenderer = null;
        if (lineTemplate != null)
        {
            currentLine = pool.Take(lineTemplate, Vector3.Zero, Maths.AxisRotation(Vector3.UnitX, 90f), null);
            if (currentLine != null)
            {
                currentLine.SetActive(true);
                lineRenderer = currentLine.GetComponent<PolyLine>();
            }
        }
        fingerPositions.Clear();
        meshPositions.Clear();
        // The point goes in twice, which gives the line two ends from the first touch. Extend
        // counts on this pair, and PruneLine removes the duplicate on release.
        meshPositions.Add(p); meshPositions.Add(p);
        fingerPositions.Add(p); fingerPositions.Add(p);
        if (lineRenderer != null)
        {
            lineRenderer.PointCount = 2;
            lineRenderer.SetPoint(0, p);
            lineRenderer.SetPoint(1, p);
        }
        soundEventReceiver?.Play(soundDrawLine);
        PlayVibro();
    }

    // The last stroke's line is kept for a later stroke, with no points and the template's look
    // again (a walked line wears the walking material).
    private void PutAway(CopyPool pool, SceneObject line)
    {
        if (line.Exists() && !line.IsDestroyed && line.GetComponent<PolyLine>() is { } drawn && lineTemplate?.GetComponent<PolyLine>() is { } look)
        {
            drawn.PointCount = 0;
            drawn.Material = look.Material;
        }
        // Reached for a line that has gone as well; just the reset above is skipped then.
        pool.Give(line);
    }

    private static bool FindTouch(int id, out InputInfo touch)
    {
        var touches = Touches.All;
        for (int i = 0; i < touches.Count; i++)
        {
            // Matched by finger id and not by place in the list, which says nothing about which
            // finger it is.
            if (touches[i].FingerId != id) continue;
            touch = InputInfo.ConvertTouch(touches[i]);
            return true;
        }
        touch = default;
        return false;
    }

    private bool GroundPoint(InputInfo touch, out Vector3 point)
    {
        point = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(new Vector2(touch.InputPosition.X, touch.InputPosition.Y));
        // Hits count within RAY_LENGTH and on the drawLine layers; a missing camera or a missed
        // ray returns false with a default point.
        if (!Object.World.GetSystem<PhysicsWorld>().CastRay(ray, out var hit, RAY_LENGTH, drawLine)) return false;
        point = hit.Point;
        return true;
    }

    private void Release()
    {
        // The phase changes before the line is checked, because the empty case below relies on
        // WalkingPhase to see isBack and switch back to drawing.
        startDrawLine = false;
        touchId = null;
        PruneLine();
        // Reached when thinning left nothing, for example after a tap right at the keeper's
        // position, where both starting points are pruned.
        if (lineRenderer == null || !currentLine!.Exists() || lineRenderer.PointCount == 0)
        {
            soundEventReceiver?.Stop(soundDrawLine);
            StopVibro();
            isBack = true;
            return;
        }
        StopVibro();
        soundEventReceiver?.Stop(soundDrawLine);
        // The walking look stays on this line until PutAway gives it the template's material
        // again.
        if (material != null) lineRenderer.Material = material;
        // Orders the first leg only; WalkingPhase orders each later one as its point is reached.
        if (meshPositions.Count > 0 && currentPoint < meshPositions.Count) LegTo(meshPositions[currentPoint]);
        animationControllerDrawLine?.OnMoveState(MoveState.Trajectory, MoveState.None, null);
    }

    private void PruneLine()
    {
        if (lineRenderer == null || agent == null) return;
        int n = lineRenderer.PointCount;
        // Grows to at least double, so long strokes do not allocate on each release: 65 points
        // need 128 places, while 300 points get exactly 300.
        if (lineBuffer.Length < n) lineBuffer = new Vector3[Math.Max(n, lineBuffer.Length * 2)];
        lineRenderer.GetPoints(lineBuffer);
        var reference = agent.Transform.Position;
        // Half the drawing distance, 0.085 by default. With points 0.05, 0.10, 0.16 and 0.25 from
        // the keeper on a straight line, 0.05 and 0.16 are dropped: the first is too near him, the
        // other too near the kept 0.10.
        float reach = minDistancePoint * 0.5f;
        pruned.Clear();
        for (int i = 0; i < n; i++)
        {
            var p = lineBuffer[i];
            // The reference moves only to kept points, so a run of tiny steps cannot be dropped
            // whole once it has added up to the reach.
            if (Vector3.Distance(p, reference) < reach) pruned.Add(p);
            else reference = p;
        }
        foreach (var p in pruned)
        {
            // Removal is by value and takes the first match; with the doubled starting point
            // either copy will do, as they are equal.
            meshPositions.Remove(p);
            RemoveLinePoint(p);
        }
    }

    /// <summary>Drops the first entry equal to the value and shortens the drawn line by one.</summary>
    private void RemoveLinePoint(Vector3 v)
    {
        if (lineRenderer == null || lineRenderer.PointCount == 0) return;
        if (fingerPositions.Count > 0) fingerPositions.Remove(v);
        // The remaining points are copied forward before the last place is cut. Taking A out of A,
        // B, C writes B and C to places 0 and 1, then the count goes from 3 to 2.
        int n = Math.Min(fingerPositions.Count, lineRenderer.PointCount);
        for (int i = 0; i < n; i++) lineRenderer.SetPoint(i, fingerPositions[i]);
        lineRenderer.PointCount--;
    }

    private void WalkingPhase(bool keeper)
    {
        if (!keeper) return;
        var at = agent!.Transform.Position;
        // One hint at most is finished per frame, and the index may end up equal to the array
        // length, which means no hints are left.
        if (TutorialLVL && currentLvlTutorial < TutorialDrawLines.Length
            && Vector3.Distance(at, TutorialDrawLines[currentLvlTutorial].EndPosition) <= HINT_REACH)
        {
            TutorialDrawLines[currentLvlTutorial].Tutorial?.SetActive(false);
            currentLvlTutorial++;
            if (currentLvlTutorial < TutorialDrawLines.Length) TutorialDrawLines[currentLvlTutorial].Tutorial?.SetActive(true);
        }

        if (GG && currentPoint < meshPositions.Count && Vector3.Distance(at, meshPositions[currentPoint]) <= POINT_REACH)
        {
            // Puts him exactly on the goal, since the test accepts anything within POINT_REACH.
            agent.Transform.Position = meshPositions[currentPoint];
            currentPoint++;
            if (currentPoint < meshPositions.Count) LegTo(meshPositions[currentPoint]);
            if (currentPoint == meshPositions.Count)
            {
                Arrive();
                if (failZone != null && failZone.Exists() && !failZone.ActiveSelf) failZone.SetActive(true);
                return;
            }
        }

        // Comes one frame after the last point was reached or an empty line was released, and
        // leaves everything ready for a stroke from where he stands.
        if (isBack)
        {
            animationControllerDrawLine?.OnMoveState(MoveState.Stop, MoveState.None, null);
            startDrawLine = true;
            GG = false;
            currentPoint = 0;
            isBack = false;
            fingerPositions.Clear();
            meshPositions.Clear();
            if (lineRenderer != null) lineRenderer.PointCount = 0;
            return;
        }

        if (currentPoint < meshPositions.Count && Vector3.Distance(at, meshPositions[currentPoint]) <= POINT_REACH)
        {
            // The reached point leaves the visible line but not meshPositions. Of 5 points, once
            // two are reached, currentPoint is 2, the path still holds 5 and the line shows 3.
            if (fingerPositions.Count > 0) RemoveLinePoint(fingerPositions[0]);
            currentPoint++;
            if (currentPoint < meshPositions.Count) LegTo(meshPositions[currentPoint]);
            else
            {
                isBack = true;
                if (failZone != null && failZone.Exists() && !failZone.ActiveSelf) failZone.SetActive(true);
                // Steps back to the last valid index; the isBack branch sets it to zero on the
                // next frame.
                currentPoint--;
            }
        }
        // Ties the line's near end to the keeper, so it shortens smoothly between points and not
        // in jumps.
        if (lineRenderer != null && lineRenderer.PointCount > 0) lineRenderer.SetPoint(0, agent.Transform.Position);
    }

    private void Arrive()
    {
        // A keeper who has arrived can no longer ask to be respawned.
        if (animationControllerDrawLine != null) animationControllerDrawLine.GoToHome -= onHome;
        if (lineRenderer != null) lineRenderer.PointCount = 0;
        animationControllerDrawLine?.OnMoveState(MoveState.Stop, MoveState.None, null);
        if (agent != null) agent.Transform.Rotation = Quaternion.Identity;
        // Handlers run before isFinish is set, so a GoToHome called from inside one would have its
        // cleared flag set again here and the new keeper would stand idle. A stage that brings a
        // new keeper therefore has to be entered by a timer, which is what
        // CameraDrawLine.RejectedStage checks.
        Finish?.Invoke(true);
        isFinish = true;
    }
}
