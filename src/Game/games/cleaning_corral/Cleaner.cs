/*
 * Walks the cleaner from a finished section into the next one. CameraFinish stores the entry cell,
 * blocks slides and starts OpenGates, which opens the fences, frees the gate cells, asks the
 * PathFinder for a path and begins the walk. OnFrame then follows the path from its last point to
 * its first, blocks the gate cells again and starts CloseGates, which lets slides resume. A
 * preview runs one such walk at the start and hides the tiles it passes. Separately, a click on
 * the pill swaps the figure's objects and its animator.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;
using Shared.UI;

namespace CleaningСorralAnimals;

/// <summary>
/// The cleaner's cell, its walk into the next section through the opened gates, and its pill look.
/// </summary>
public sealed class Cleaner : Component
{
    public const string ANIMATOR_PARAM_OPEN_LEFT = "OpenLeft";
    public const string ANIMATOR_PARAM_OPEN_RIGHT = "OpenRight";
    public const string NO_PATH = "Cleaner: no path to the next section's entry cell; the cleaner is placed there";

    public bool UsePill { get; private set; }
    public bool Preview;
    public Vector2 PreviewTile;
    /// <summary>
    /// The logical cell, which can run ahead of the Transform: CheckIsValidMove sets it to the stop
    /// cell as soon as it accepts a slide, and CameraFinish sets it to the entry cell before the
    /// walk begins.
    /// </summary>
    public CleanerInfo CleanerInfo;
    public float DelayTime = 0.5f;
    public MoveCleaning? moveCleaning;
    /// <summary>
    /// In units per second: OnFrame multiplies it by the frame time.
    /// </summary>
    public float speed = 3f;
    public bool isMove;
    /// <summary>
    /// Read from the end: the last point is walked to first, and index 0 is the destination.
    /// </summary>
    public List<Vector3> path = new();
    /// <summary>
    /// Index in path of the point being walked to; -1 means that nothing is left. It counts only
    /// while isMove is true.
    /// </summary>
    public int count;
    public Animator? animatorFenceLeft;
    public Animator? animatorFenceRight;
    public bool activatePill;
    public SceneObject?[] PillObjects = [];
    public SceneObject?[] StandartObjects = [];
    public PillController? pillController;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundGateOpen;

    /// <summary>
    /// Stays set once the preview walk starts; it changes the height walked at and makes OnFrame
    /// hide the tiles reached.
    /// </summary>
    private bool previewWalk;

    protected override void OnStarted()
    {
        UsePill = false;
        var board = CreateBoard.Instance;
        if (board != null) Transform.Position = board.GetPosition(CleanerInfo.X, CleanerInfo.Z) with { Y = 0f };
        FinishCleaningCorral.CameraFinish += CameraFinish;
        moveCleaning = GetComponent<MoveCleaning>();
        isMove = false;
        if (Preview) StartPreviewWalk();
        if (activatePill)
        {
            pillController ??= Object.World.FindFirst<PillController>(true);
            if (pillController != null)
            {
                pillController.ActivatePill(false);
                pillController.OnClick += OnClickPill;
            }
        }
    }

    protected override void OnDestroyed()
    {
        // The event is static, so without this it would keep the destroyed cleaner alive and go on
        // calling it.
        FinishCleaningCorral.CameraFinish -= CameraFinish;
        if (pillController != null) pillController.OnClick -= OnClickPill;
    }

    public void SetCleanerInfo(int x, int z) => CleanerInfo = new CleanerInfo(x, z);

    public void CameraFinish(CameraFinishCount record)
    {
        CleanerInfo = new CleanerInfo((int)record.MovePositionCleaner.X, (int)record.MovePositionCleaner.Y);
        // Stays set until the end of CloseGates, which covers both waits and the whole walk.
        if (moveCleaning != null) moveCleaning.StopMove = true;
        StartRoutine(OpenGates());
    }

    private void PlayGateSound() => soundEventReceiver?.Play(soundGateOpen);

    private IEnumerator OpenGates()
    {
        animatorFenceLeft?.Set(ANIMATOR_PARAM_OPEN_LEFT, true);
        PlayGateSound();
        yield return Wait.Seconds(DelayTime);
        animatorFenceRight?.Set(ANIMATOR_PARAM_OPEN_RIGHT, true);
        PlayGateSound();
        var board = CreateBoard.Instance;
        // Has to come before GetPath: until then the gate cells are marked as obstacles and the
        // way through them is closed.
        board?.DestroyObstacles();
        // A quota met mid-slide: the walk starts from where the slide stops, not from half-way.
        while (moveCleaning != null && moveCleaning.isMove) yield return null;
        var entry = board != null ? board.GetPosition(CleanerInfo.X, CleanerInfo.Z) : Vector3.Zero;
        var finder = GetComponent<PathFinder>();
        path = finder != null ? finder.GetPath(new Vector2(entry.X, entry.Z)) : new List<Vector3>();
        // An empty path alone does not mean failure, because the cleaner may already stand on the
        // entry cell. Only x and z are compared, as height says nothing about the cell.
        bool there = Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Z), new Vector2(entry.X, entry.Z)) < 0.001f;
        if (path.Count == 0 && !there)
        {
            Log.Error(NO_PATH);
            // The section still goes on: with an empty path BeginWalk sets count to -1, and the
            // next frame goes straight to closing the gates.
            Transform.Position = entry with { Y = 0f };
        }
        yield return Wait.Seconds(DelayTime);
        BeginWalk();
    }

    private void BeginWalk()
    {
        isMove = true;
        // Three points give a start at 2 and a walk through 2, 1 and 0; an empty path gives -1,
        // which OnFrame takes as arrived.
        count = path.Count - 1;
        if (count >= 0) Face(path[count]);
    }

    private void StartPreviewWalk()
    {
        previewWalk = true;
        float y = Transform.Parent?.Position.Y ?? 0f;
        Transform.Position = Transform.Position with { Y = y };
        var board = CreateBoard.Instance;
        var target = board != null ? board.GetPosition((int)PreviewTile.X, (int)PreviewTile.Y) : Vector3.Zero;
        var finder = GetComponent<PathFinder>();
        // Without a PathFinder the path is empty, and the walk ends on its first frame.
        path = finder != null ? finder.GetPath(new Vector2(target.X, target.Z)) : new List<Vector3>();
        BeginWalk();
    }

    /// <summary>
    /// A preview walks at its parent's height, or at 0 without a parent; otherwise the path point's
    /// own height counts.
    /// </summary>
    private float WalkHeight(Vector3 p) => previewWalk ? Transform.Parent?.Position.Y ?? 0f : p.Y;

    /// <summary>
    /// The walk height cancels out, leaving the cleaner's own Y: at Y 0.5 and walk height 0 the
    /// target is 0 + (0.5 - 0) = 0.5. The figure therefore turns level and does not tilt.
    /// </summary>
    private void Face(Vector3 p) => Transform.LookAt(p with { Y = WalkHeight(p) } + (Transform.Position.Y - WalkHeight(p)) * Vector3.UnitY);

    protected override void OnFrame()
    {
        if (!isMove) return;
        if (count < 0)
        {
            // Cleared first, so that this branch runs once per walk and starts a single
            // CloseGates.
            isMove = false;
            CreateBoard.Instance?.AddObstacles();
            StartRoutine(CloseGates());
            return;
        }
        var destination = path[count] with { Y = WalkHeight(path[count]) };
        Transform.Position = PrecisionMove(Time.Delta * speed, destination);
        if (Vector3.Distance(Transform.Position, destination) >= 0.001f) return;
        // Looks the tile up by the raw path point, because GetTile compares positions exactly and
        // destination may carry the preview's height.
        if (previewWalk && CreateBoard.Instance?.GetTile(path[count]) is { } piece)
        {
            piece.Object.SetActive(false);
            moveCleaning?.SpawnParticle(destination);
        }
        // Drops the remainder of under 0.001, so that errors do not add up from point to point.
        Transform.Position = destination;
        count--;
        if (count >= 0) Face(path[count]);
    }

    private IEnumerator CloseGates()
    {
        animatorFenceLeft?.Set(ANIMATOR_PARAM_OPEN_LEFT, false);
        PlayGateSound();
        yield return Wait.Seconds(DelayTime);
        PlayGateSound();
        animatorFenceRight?.Set(ANIMATOR_PARAM_OPEN_RIGHT, false);
        yield return Wait.Seconds(DelayTime);
        // The next section starts here: a finger held through the walk swipes nothing in it.
        Shared.UserProgress.StartNewAttempt();
        if (moveCleaning != null) moveCleaning.StopMove = false;
    }

    /// <summary>The point <paramref name="factor"/> further towards the destination, or the destination when nearer.</summary>
    public Vector3 PrecisionMove(float factor, Vector3 destination)
    {
        var p = Transform.Position;
        var d = destination - p;
        float length = d.Length();
        // With a factor of 0.06, a distance of 0.04 lands on the destination and a distance of 1
        // moves by 0.06. A distance of 0 takes the first branch too, so the division does not meet
        // it.
        return length <= factor ? destination : p + d / length * factor;
    }

    public void OnClickPill()
    {
        // Unsubscribes at once, so that later clicks do not repeat the swap.
        if (pillController != null) pillController.OnClick -= OnClickPill;
        foreach (var o in StandartObjects) o?.SetActive(false);
        UsePill = true;
        foreach (var o in PillObjects) o?.SetActive(true);
        var first = PillObjects.Length > 0 ? PillObjects[0] : null;
        // Only the first pill object is asked for an Animator; if it has none, MoveCleaning keeps
        // the one it uses.
        if (moveCleaning != null && first?.GetComponent<Animator>() is { } a) moveCleaning.SetAnimator(a);
    }
}
