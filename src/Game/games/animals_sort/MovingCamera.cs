/*
 * Judges each animal that enters a pen and films the result. Subscribe ties the entry triggers to
 * OnEntry, which compares the animal's tag with the pen's kind, picks a pose through MoveCamera
 * and opens a hold by setting isRotate and timeToDirectional. A wrong entry also pauses the other
 * runners and starts DeathShot, which reports the lost attempt. MoveCamera only sets targets;
 * OnFrame moves the camera towards them, and once the hold is over it restores the rest pose, the
 * runners and the spawner.
 */
using System.Collections;
using System.Numerics;
using AnimalsSorteeding;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;
using Shared;
using Shared.Helpers;
using Shared.UI;

namespace AnimalsSort;

/// <summary>
/// The numbers matter: Subscribe accepts only 0 to 6, so a new variant needs that range widened,
/// and IsEntry and IsLeft must know it if it is a pen entrance.
/// </summary>
public enum MoveCameraVariant
{
    Reset = 0,
    ToLeft = 1,
    ToRight = 2,
    DeathLeft = 3,
    DeathRight = 4,
    ToLeft1 = 5,
    ToRight1 = 6,
}

/// <summary>
/// Worked out by ComputeMode from three switches; Mode1 has no switch and stands for all of them
/// being off.
/// </summary>
public enum CameraMode
{
    Mode0 = 0,
    Mode1 = 1,
    Mode2 = 2,
    Mode3 = 3,
}

/// <summary>One camera pose, and the pen-entry trigger that asks for it when it has one.</summary>
[Serializable]
public sealed class MoveCameraSettings
{
    public MoveCameraVariant moveCameraVariant;
    public Vector3 destinationPoint;
    public Vector3 Rotation;
    /// <summary>
    /// Listened to only for the four entrance variants; on any other pose it is recorded without a
    /// handler.
    /// </summary>
    public CollisionController? Collider;
    public float Fov = 14f;
    /// <summary>
    /// The kind of animal this pose is meant for, so one variant can have a separate pose for each
    /// kind.
    /// </summary>
    public string TagAnimals = AnimalsSortFinishUI.ALPAKA;
}

/// <summary>
/// The filming judge of the sorting level. Triggers at the pen entrances report every lion and alpaca
/// that comes in: the pen's own kind swings the camera to the pen with happy emojis; the other kind
/// freezes everything else, shows sad emojis, cuts to the death shot and loses the attempt. After the
/// hold the camera returns to rest and play goes on. It also owns the level's pill booster.
/// </summary>
public sealed class MovingCamera : Component
{
    public const string NOT_VARIANT_ERROR = "not MoveCameraVariant: {0}";
    public const float FINAL_HOLD_LEFT = 3.5f;
    public const float FINAL_HOLD_RIGHT = 4.0f;

    public float TimeToDirectionalDeath = 3f;
    public float TimeToPositionDeath = 1.2f;
    public float TimeToPositionDeathMode2 = 0.6f;
    public float TimeToDirectional = 1.5f;
    public float TimeDelayEmodji = 0.3f;
    public float cameraSpeed = 10f;
    public float cameraSpeedRotation = 10f;
    public float FOV = 14f;
    public MoveCameraSettings[] moveCameraSettingsMode3 = [];
    public EmojiParticle[] EmojiParticle = [];
    public bool IsStopTimeSpawner;
    public bool ActivatePill;

    /// <summary>Raised when the pill is used; the runners change their look.</summary>
    public event Action? UsePillAction;
    public bool UsePill { get; private set; }

    private MoveCameraVariant moveCameraVariant;
    private Vector3 targetPoint;
    private Vector3 targetRotation;
    private float targetFOV;
    /// <summary>
    /// End of the current hold on the Time.NowPrecise clock. Negative infinity lets the very first
    /// entry through.
    /// </summary>
    private double timeToDirectional = double.NegativeInfinity;
    /// <summary>
    /// True from an entry until OnFrame has brought everything back to rest, so that the return
    /// runs once per hold.
    /// </summary>
    private bool isRotate;
    private readonly Dictionary<MoveCameraVariant, CollisionController> collisionController = new();
    /// <summary>
    /// Correct entries counted per trigger collider, with keys compared by reference.
    /// </summary>
    private Dictionary<Collider, int> collisionCheck = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> collidersInside = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The exact delegates attached to each trigger. Subscribe creates new lambdas each time, so
    /// they can be detached only through these stored copies.
    /// </summary>
    private readonly List<(CollisionController Relay, Action<Collider, Contact?, Collider?> Enter, Action<Collider, Contact?, Collider?> Exit)> listeners = new();
    private readonly List<SceneObject> scratch = new();
    private readonly List<SceneObject?> candidates = new();
    private CameraMode cameraMode = CameraMode.Mode3;
    private bool mode0, mode2, mode3 = true;
    private Camera? cameraComponent;
    private bool finish;
    private bool finalAnimals;
    private string? finalAnimalsName;
    public PillController? pillController;

    public CameraMode Mode => cameraMode;
    public MoveCameraVariant Variant => moveCameraVariant;
    public bool IsHolding => isRotate;
    public Vector3 TargetPoint => targetPoint;
    /// <summary>The camera is in its resting pose over the whole yard, not looking at a pen nor on its way.</summary>
    public bool AtRest => moveCameraVariant == MoveCameraVariant.Reset && Transform.Position == targetPoint;
    public float TargetFov => targetFOV;
    public IReadOnlyDictionary<Collider, int> CollisionCheck => collisionCheck;
    public IReadOnlyCollection<SceneObject> CollidersInside => collidersInside;

    public MoveCameraSettings[] GetCameraSettings() => moveCameraSettingsMode3;

    protected override void OnCreated()
    {
        MoveCamera(MoveCameraVariant.Reset, null);
        cameraComponent = GetComponent<Camera>();
        ConfigurationUISortAnimals.OnCameraMode0Changed += OnMode0;
        ConfigurationUISortAnimals.OnCameraMode2Changed += OnMode2;
        ConfigurationUISortAnimals.OnCameraMode3Changed += OnMode3;
        ConfigurationUISortAnimals.OnEmojiChanged += OnEmojiChanged;
        AnimalsSortFinishUI.Finish += OnFinish;
        AnimalsSortFinishUI.FinalAnimals += OnFinalAnimals;
        ComputeMode();
        finalAnimalsName = null;
        finish = false;
        // Must come after MoveCamera, which has set the field of view from the rest pose; at rest
        // FOV is the one that counts.
        targetFOV = FOV;
        if (ActivatePill)
        {
            pillController ??= Object.World.FindFirst<PillController>();
            if (pillController != null)
            {
                pillController.ActivatePill(false);
                pillController.OnClick += OnPillClick;
            }
        }
    }

    protected override void OnStarted()
    {
        collisionCheck = new Dictionary<Collider, int>(ReferenceEqualityComparer.Instance);
        Subscribe();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        ConfigurationUISortAnimals.OnCameraMode0Changed -= OnMode0;
        ConfigurationUISortAnimals.OnCameraMode2Changed -= OnMode2;
        ConfigurationUISortAnimals.OnCameraMode3Changed -= OnMode3;
        ConfigurationUISortAnimals.OnEmojiChanged -= OnEmojiChanged;
        AnimalsSortFinishUI.Finish -= OnFinish;
        AnimalsSortFinishUI.FinalAnimals -= OnFinalAnimals;
        if (pillController != null) pillController.OnClick -= OnPillClick;
        collidersInside.Clear();
        isRotate = false;
    }

    // ---- triggers ----

    private void Subscribe()
    {
        // Every new subscription starts the counts of correct entries from zero, also when it
        // comes from a change of mode.
        collisionCheck.Clear();
        foreach (var pose in moveCameraSettingsMode3)
        {
            var relay = pose?.Collider;
            if (relay == null) continue;
            var variant = pose!.moveCameraVariant;
            if ((int)variant > 6 || (int)variant < 0)
            {
                Log.Error(string.Format(NOT_VARIANT_ERROR, (int)variant));
                continue;
            }
            // A second trigger for a variant, or one trigger twice, would judge one entry twice.
            if (collisionController.ContainsKey(variant))
            {
                Log.Error($"MovingCamera: a second trigger for {variant} ('{relay.Object.Name}'); skipped");
                continue;
            }
            // The variant is still noted, so a second trigger recorded for it is reported as a
            // duplicate.
            if (!IsEntry(variant))
            {
                collisionController[variant] = relay;
                continue;
            }
            var own = relay.Collider ?? relay.GetComponent<Collider>();
            if (own != null && collisionCheck.ContainsKey(own))
            {
                Log.Error($"MovingCamera: the trigger '{relay.Object.Name}' is recorded for two variants; {variant} skipped");
                continue;
            }
            collisionController[variant] = relay;
            // The variant and own collider are declared inside the loop, so each handler keeps the
            // values of its own pose. The collider passed by the event is preferred, and own fills
            // in when there is none.
            Action<Collider, Contact?, Collider?> enter = (other, _, trigger) => OnEntry(variant, other, trigger ?? own);
            Action<Collider, Contact?, Collider?> exit = (other, _, _) => collidersInside.Remove(other.Object);
            relay.OnEnter += enter;
            relay.OnExit += exit;
            listeners.Add((relay, enter, exit));
            if (own != null) collisionCheck[own] = 0;
        }
    }

    private void Unsubscribe()
    {
        // The variants must be forgotten too, or the next Subscribe would take each trigger for a
        // duplicate and skip it.
        collisionController.Clear();
        foreach (var (relay, enter, exit) in listeners)
        {
            relay.OnEnter -= enter;
            relay.OnExit -= exit;
        }
        listeners.Clear();
    }

    private static bool IsEntry(MoveCameraVariant v) =>
        v is MoveCameraVariant.ToLeft or MoveCameraVariant.ToRight or MoveCameraVariant.ToLeft1 or MoveCameraVariant.ToRight1;

    private static bool IsLeft(MoveCameraVariant v) => v is MoveCameraVariant.ToLeft or MoveCameraVariant.ToLeft1;

    /// <summary>Takes the targets of the last matching pose.</summary>
    public void MoveCamera(MoveCameraVariant variant, string? kind)
    {
        // Set even when no pose matches; the targets then stay those of the previous pose.
        moveCameraVariant = variant;
        foreach (var pose in moveCameraSettingsMode3)
        {
            if (pose == null || pose.moveCameraVariant != variant) continue;
            // An empty kind accepts every pose of the variant. For the final kind, once
            // CollisionCheckValue agrees with the counts, poses tagged for the other kind match
            // too, so the order of the array decides which shot is used.
            bool matches = string.IsNullOrEmpty(kind) || pose.TagAnimals == kind
                || (finalAnimals && kind == finalAnimalsName && AnimalsSortFinishUI.Instance != null && AnimalsSortFinishUI.Instance.CollisionCheckValue(collisionCheck));
            if (!matches) continue;
            targetPoint = pose.destinationPoint;
            targetRotation = pose.Rotation;
            targetFOV = pose.Fov;
        }
    }

    private void OnEntry(MoveCameraVariant variant, Collider other, Collider? trigger)
    {
        // An entry during a hold is ignored altogether: it is neither counted nor judged and does
        // not prolong the hold.
        if (Time.NowPrecise <= timeToDirectional) return;
        var tag = other.Object.Tag;
        if (tag != AnimalsSortFinishUI.ALPAKA && tag != AnimalsSortFinishUI.LION) return;
        var runner = other.Object.GetComponent<MoveStateSortAnimals>();
        // A runner on its way out after a snack is out of play: its jump may carry it through an entry.
        if (runner != null && runner.InFoodIncident) return;
        string correct = IsLeft(variant) ? AnimalsSortFinishUI.ALPAKA : AnimalsSortFinishUI.LION;
        bool good = tag == correct;
        isRotate = true;
        // Counted before MoveCamera, because its final check reads this table and has to include
        // the present entry.
        if (good && trigger != null && collisionCheck.TryGetValue(trigger, out var n)) collisionCheck[trigger] = n + 1;
        MoveCamera(variant, tag);
        collidersInside.Add(other.Object);
        if (runner != null)
        {
            // Removing first leaves exactly one subscription when the same animal comes in more
            // than once.
            runner.OnObjectDestroy -= OnAnimalReturned;
            runner.OnObjectDestroy += OnAnimalReturned;
        }

        if (good)
        {
            StartRoutine(SpawnEmoji(TimeDelayEmodji, correct, Emoji.Happy));
            float hold = TimeToDirectional;
            // The last animal of the final kind gets a longer shot, 3.5 seconds on the left or 4
            // on the right in place of TimeToDirectional, with the other runners paused meanwhile.
            if (finalAnimals && finalAnimalsName == correct)
            {
                hold = IsLeft(variant) ? FINAL_HOLD_LEFT : FINAL_HOLD_RIGHT;
                Move(false, other);
            }
            timeToDirectional = Time.NowPrecise + hold;
            return;
        }
        // The spawner and the runners stay stopped until OnFrame ends the hold and starts both
        // again.
        SpawnerController.Instance?.IsGenerate(false, IsStopTimeSpawner);
        Move(false, other);
        // The emojis go to the kind that belongs in this pen, not to the intruder. The mood
        // follows the same switch that OnEmojiChanged uses to enable the sets.
        StartRoutine(SpawnEmoji(TimeDelayEmodji, correct, ConfigurationUISortAnimals.IsEmoji ? Emoji.Sad1 : Emoji.Sad));
        timeToDirectional = Time.NowPrecise + TimeToDirectionalDeath;
        float w = cameraMode == CameraMode.Mode2 ? TimeToPositionDeathMode2 : TimeToPositionDeath;
        // A snack it meets inside the pen afterwards is the same mistake.
        bool reports = runner == null || runner.ClaimLoss();
        StartRoutine(DeathShot(variant, tag, w, reports));
    }

    /// <summary>
    /// Waits on the entry pose, cuts to the death pose, then waits out the rest of the hold before
    /// reporting. With the default times that is 1.2 and 1.8 seconds, or 0.6 and 2.4 in Mode2. The
    /// second entrances have no death variant, so they look up their own variant again.
    /// </summary>
    private IEnumerator DeathShot(MoveCameraVariant variant, string intruder, float w, bool reports)
    {
        yield return Wait.Seconds(w);
        var shot = variant switch
        {
            MoveCameraVariant.ToLeft => MoveCameraVariant.DeathLeft,
            MoveCameraVariant.ToRight => MoveCameraVariant.DeathRight,
            _ => variant,
        };
        MoveCamera(shot, intruder);
        // The floor of zero covers a first wait set longer than the whole hold.
        yield return Wait.Seconds(MathF.Max(0f, TimeToDirectionalDeath - w));
        // A level won during the hold has no lost attempt to report.
        if (finish || !reports) yield break;
        UserProgress.FailCurrentLevel(0);
    }

    private void OnAnimalReturned(SceneObject animal)
    {
        // Covers an animal that goes back to the pool while still listed as inside, and drops the
        // subscription so its next run starts without one.
        collidersInside.Remove(animal);
        var driver = animal.GetComponent<MoveStateSortAnimals>();
        if (driver != null) driver.OnObjectDestroy -= OnAnimalReturned;
    }

    /// <summary>Pauses or resumes every runner on its way, but the given one.</summary>
    public void Move(bool isStart, Collider? except)
    {
        MoveTagged(AnimalsSortFinishUI.ALPAKA, isStart, except);
        MoveTagged(AnimalsSortFinishUI.LION, isStart, except);
    }

    private void MoveTagged(string tag, bool isStart, Collider? except)
    {
        Object.World.FindAllWithTag(tag, scratch);
        foreach (var o in scratch)
        {
            if (except != null && o == except.Object) continue;
            var driver = o.GetComponent<MoveStateSortAnimals>();
            // Residents, runners already in their inner zone and animals without a mover are left
            // alone, both when pausing and when resuming.
            if (driver == null || !driver.IsSpawn || driver.IsColl || driver.Mover == null) continue;
            if (isStart) driver.Mover.StartMove();
            else driver.Mover.StopMove();
        }
    }

    // ---- emojis ----

    private IEnumerator SpawnEmoji(float wait, string kind, Emoji mood)
    {
        yield return Wait.Seconds(wait);
        SpawnEmoji(kind, mood);
    }

    /// <summary>Emojis of the mood over some of the animals each matching set names, none over one animal twice.</summary>
    public void SpawnEmoji(string kind, Emoji mood)
    {
        if (string.IsNullOrEmpty(kind)) return;
        var pool = ObjectPool.Instance;
        foreach (var set in EmojiParticle)
        {
            // Animals is searched as text, so one set can serve several kinds by naming them all.
            if (set == null || !set.Enable || !set.Animals.Contains(kind, StringComparison.Ordinal) || set.Emoji != mood) continue;
            foreach (var e in set.EmojiObjs)
            {
                if (e == null || e.Obj.Length == 0 || e.ParticleObj.Length == 0) continue;
                // The upper bound is exclusive: with three animals n is 1, 2 or 3.
                int n = SharedRandom.Range(1, e.Obj.Length + 1);
                // Drawn from a copy, because each animal used is taken out and the recorded array
                // must stay whole.
                candidates.Clear();
                candidates.AddRange(e.Obj);
                for (int i = 0; i < n && candidates.Count > 0; i++)
                {
                    int c = SharedRandom.Range(0, candidates.Count);
                    var animal = candidates[c];
                    var template = e.ParticleObj[SharedRandom.Range(0, e.ParticleObj.Length)];
                    var anchor = animal != null && animal.Exists() ? animal.GetComponent<EmodjiPosition>() : null;
                    var name = template?.GetComponent<PoolName>()?.Name;
                    // A draw that cannot be shown still uses up a turn, so fewer than n emojis may
                    // appear.
                    if (anchor == null || template == null || name == null || pool == null) continue;
                    pool.SpawnFromPool(name, template, anchor.HeadPosition, Quaternion.Identity, null);
                    candidates.RemoveAt(c);
                }
            }
        }
    }

    private void OnEmojiChanged(bool on)
    {
        foreach (var set in EmojiParticle)
        {
            if (set == null || !set.Animals.Contains(AnimalsSortFinishUI.ALPAKA, StringComparison.Ordinal)) continue;
            if (set.Emoji is not (Emoji.Sad or Emoji.Sad1)) continue;
            // Keeps exactly one of the two sad moods enabled, matching the one OnEntry asks for;
            // if they differed, SpawnEmoji would find its set switched off.
            set.Enable = on ? set.Emoji == Emoji.Sad1 : set.Emoji == Emoji.Sad;
        }
    }

    // ---- modes, level events, pill ----

    private void ComputeMode()
    {
        // With exactly one switch on, that mode is taken. With two or three on the choice is open
        // and the previous mode stays.
        int count = (mode0 ? 1 : 0) + (mode2 ? 1 : 0) + (mode3 ? 1 : 0);
        if (count == 0) cameraMode = CameraMode.Mode1;
        else if (count == 1) cameraMode = mode0 ? CameraMode.Mode0 : mode2 ? CameraMode.Mode2 : CameraMode.Mode3;
    }

    private void OnMode0(bool on)
    {
        // Entries go unheard from here until Subscribe runs again, as it does in OnMode3.
        Unsubscribe();
        mode0 = on;
    }

    /// <summary>
    /// Only stored; it shows in the camera mode when OnMode3 next calls ComputeMode.
    /// </summary>
    private void OnMode2(bool on) => mode2 = on;

    private void OnMode3(bool on)
    {
        mode3 = on;
        ComputeMode();
        Unsubscribe();
        Subscribe();
    }

    private void OnFinish(bool won)
    {
        // After a win this also stops OnFrame from returning to rest, so the camera stays on the
        // winning shot.
        finish = won;
        if (won && ActivatePill) pillController?.DisablePill();
    }

    private void OnFinalAnimals(bool on, string kind)
    {
        finalAnimals = on;
        finalAnimalsName = kind;
    }

    private void OnPillClick()
    {
        // Detached first, so the pill can be used only once.
        if (pillController != null) pillController.OnClick -= OnPillClick;
        UsePill = true;
        UsePillAction.SafeInvoke();
    }

    // ---- motion ----

    protected override void OnFrame()
    {
        // The strict comparison is the counterpart of the one in OnEntry: an entry at 20 with a
        // 1.5 second hold blocks others up to and including 21.5, and the return begins in the
        // first frame after it.
        if (isRotate && Time.NowPrecise > timeToDirectional && !finish)
        {
            MoveCamera(MoveCameraVariant.Reset, null);
            isRotate = false;
            // Replaces the field of view MoveCamera has just taken from the rest pose.
            targetFOV = FOV;
            Move(true, null);
            SpawnerController.Instance?.IsGenerate(true, false);
        }
        float dt = Time.Delta;
        var t = Transform;
        // Constant speed that ends exactly on the target, which AtRest needs for its equality
        // test.
        if (t.Position != targetPoint) t.Position = Maths.MoveTowards(t.Position, targetPoint, cameraSpeed * dt);
        // Closes a share of the remaining gap each frame, so it slows down near the end: from 24
        // towards 14 with a frame of 0.02 seconds and speed 10, the first step covers a fifth and
        // gives 22.
        if (cameraComponent != null && cameraComponent.FieldOfView != targetFOV)
            cameraComponent.FieldOfView = Maths.Lerp(cameraComponent.FieldOfView, targetFOV, dt * cameraSpeed);
        // The share is capped at 1, so a long frame lands on the target rotation and does not
        // swing past it.
        if (!Maths.ApproxEqual(t.EulerAngles, targetRotation))
            t.Rotation = Quaternion.Lerp(t.Rotation, Maths.EulerToQuaternion(targetRotation), Maths.Clamp01(dt * cameraSpeedRotation));
        // Away from rest the view brings the gate up beside the pill button, where the button's tutorial hand stands.
        pillController?.HideTutorialHand(!AtRest);
    }
}
