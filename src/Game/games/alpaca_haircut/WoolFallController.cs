/*
 * Turns a held finger into falling wool. OnFrame reads the last touch and passes its position to
 * CutAt, which casts a ray, gathers the wool round the hit, stacks a tuft, starts the falls and
 * stores a target that OnLateFrame eases the shaver model to. The flag canInteractObjects carries
 * from frame to frame whether the press belongs to the shaver or to something else, such as a
 * camera turn. Cutting does not raise CurrentFallWool itself: the static OnBeenFalling does.
 * allWools must be filled before OnCreated, which takes the total once.
 */
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Input;
using Engine.Physics;
using Engine.Timing;
using Engine.UI;
using Shared.SoundPart;
using Shared.Vibro;

namespace Alpaca_haircut_objects;

/// <summary>
/// The shaver: a held finger on the alpaca cuts the wool under it, outer layer first, in tufts,
/// and counts the pieces that left the alpaca.
/// </summary>
public sealed class WoolFallController : Component
{
    public const string ANIMAL_TAG = "Animal";
    public const float RAY_LENGTH = 100f;
    public const float SMOOTH_TIME = 0.1f;
    public const float WORKING_PULSE = 0.3f;

    public float sphereCastRange = 0.3f;
    public UiSlider? brushSizeSlider;
    public float stackChance = 1f;
    public float stackRangeFactor = 0.2f;
    public Vector3 rotationPoint;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? shaveSound;
    public SoundEventConfig? shaveWorkingSound;
    public ParticleEmitter? shaveFx;
    public ParticleEmitter? grassFx;
    public CutInput? cutInput;
    public SceneObject? shaveObject;
    public int shaveObjectMask = Layers.Default;
    public int woolMask = Layers.Default;
    /// <summary>Layers of the props the finger's ray stops at: wool behind one is out of sight, and out of reach.</summary>
    public int blockMask;
    public float layer2LockTime = 0.5f;
    public float woolFallTargetFactor = 0.8f;
    public VibroPatternConfig? vibroPattern;

    public float currentLayer2LockTime;
    /// <summary>
    /// Once false it stays so until a touch is lifted, so a press refused at its start cannot begin
    /// to cut halfway.
    /// </summary>
    public bool canInteractObjects = true;
    public bool isVibrationPlaying;
    public bool isShaweWorkingSound;
    public float shaweWorkingSoundEndTime;

    public static Action? OnBeenFalling;

    // Left set, it would count the next run's falling wool for the last run's shaver.
    static WoolFallController() => StaticReset.Register(static () => OnBeenFalling = null);

    /// <summary>The fleece, handed over by the level's builder.</summary>
    public readonly List<WoolFallRiged> allWools = new();
    public int TottalCountWool { get; private set; }
    public int CurrentFallWool { get; private set; }

    public bool IsShaveNow { get; private set; }
    public bool AllowShave { get; set; } = true;
    public bool HideShaveObjectAfterShave { get; set; }
    public bool ShaveGroundToo { get; set; }
    public bool ShowShaveObject
    {
        get => shaveObject != null && shaveObject.ActiveSelf;
        set => shaveObject?.SetActive(value);
    }

    public float ProgressFactor
    {
        get
        {
            // Not all the wool has to fall: with 100 pieces and a factor of 0.8 the target is 80,
            // so 40 fallen give 0.5 and 80 give 1.
            float target = woolFallTargetFactor * TottalCountWool;
            return target <= 0f ? 0f : Math.Clamp(CurrentFallWool / target, 0f, 1f);
        }
    }

    /// <summary>
    /// With no wool this is 0 &lt;= 0, finished, while ProgressFactor reads 0.
    /// </summary>
    public bool IsFinished => woolFallTargetFactor * TottalCountWool <= CurrentFallWool;

    public Camera? mainCamera;
    public AlpacaAnimationController? alpaca;
    public RotationCamera? rotationCamera;
    private Vector3 targetPosition, targetNormal, positionVelocity, normalVelocity;
    private readonly List<Collider> cutSet = new();
    private readonly List<Collider> tuftSet = new();

    public void Init() { }

    protected override void OnCreated()
    {
        var distance = Vector3.Distance(Transform.Position, rotationPoint);
        var forward = Transform.Forward;
        // Keeps the distance but moves the object so that rotationPoint lies straight along its
        // forward axis. LookAt is left out at almost no distance, where there is no direction to
        // look in.
        Transform.Position = rotationPoint - forward * distance;
        if (distance > 1e-4f) Transform.LookAt(rotationPoint);

        if (brushSizeSlider != null)
        {
            brushSizeSlider.Value = sphereCastRange;
            brushSizeSlider.OnValueChanged.Add(v => sphereCastRange = v);
        }
        if (shaveObject != null)
        {
            targetPosition = shaveObject.Transform.Position;
            targetNormal = shaveObject.Transform.Up;
        }
        TottalCountWool = allWools.Count;
        // Assigned, not added with +=, so the latest created controller is the one that counts.
        OnBeenFalling = () => CurrentFallWool++;
        ShowShaveObject = false;
    }

    protected override void OnEnabled()
    {
        AllowShave = true;
        ShowShaveObject = true;
        // A press already down (held on from the washing) is not the shaver's: it cuts from the next one.
        canInteractObjects = true;
        var touches = Touches.All;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Cancelled)) canInteractObjects = false;
    }

    protected override void OnDisabled()
    {
        AllowShave = false;
        ShowShaveObject = false;
        // The sounds, effect and vibration are otherwise ended by OnFrame and OnLateFrame, so
        // disabling in mid-stroke has to end them here.
        if (soundEventReceiver != null)
        {
            soundEventReceiver.Stop(shaveSound);
            soundEventReceiver.Stop(shaveWorkingSound);
        }
        isShaweWorkingSound = false;
        Effect(shaveFx, false);
        StopVibration();
        IsShaveNow = false;
    }

    protected override void OnDestroyed()
    {
        // The delegate captures this controller; clearing it lets go of the instance and stops the
        // count.
        OnBeenFalling = null;
        StopVibration();
    }

    public void Finish()
    {
        // Pieces already falling are passed over, so each remaining one is started once.
        foreach (var w in allWools)
            if (w.Exists() && !w.IsBeenFalling) w.StartFall(false);
        AllowShave = false;
        ShowShaveObject = false;
    }

    protected override void OnFrame()
    {
        // A press that turns the camera by dragging is taken from the shaver, even if it later
        // passes over wool.
        if (rotationCamera != null && rotationCamera.IsRotating && rotationCamera.IsInManualMode) canInteractObjects = false;

        int count = Touches.Count;
        var touch = count > 0 ? InputInfo.ConvertTouch(Touches.Get(count - 1)) : default;
        // The frames of the press and of the lift do not count as held, so cutting begins a frame
        // after the touch, when the check above can already see a camera turn.
        bool held = count > 0 && touch.InputHoldValue && !touch.InputDounValue && !touch.InputUpValue;
        if (!held || !AllowShave)
        {
            if (soundEventReceiver != null && soundEventReceiver.IsPlay(shaveSound)) soundEventReceiver.Stop(shaveSound);
            Effect(grassFx, false);
            IsShaveNow = false;
            if (HideShaveObjectAfterShave) ShowShaveObject = false;
            Effect(shaveFx, false);
            StopVibration();
            cutInput?.AllowDraw();
        }
        else if (canInteractObjects)
        {
            if (CutAt(new Vector2(touch.InputPosition.X, touch.InputPosition.Y)))
            {
                if (soundEventReceiver != null && !soundEventReceiver.IsPlay(shaveSound)) soundEventReceiver.Play(shaveSound);
                Effect(grassFx, false);
                IsShaveNow = true;
                ShowShaveObject = true;
                alpaca?.PlayActivity();
            }
            else
            {
                // Over ground with ShaveGroundToo the shave sound is left as it is and grass
                // flies; otherwise a miss silences the shaver.
                if (ShaveGroundToo) Effect(grassFx, true);
                else if (soundEventReceiver != null && soundEventReceiver.IsPlay(shaveSound)) soundEventReceiver.Stop(shaveSound);
                Effect(shaveFx, false);
                StopVibration();
            }
        }
        // The skin's marks are cut only by a press the shaver took, not by one the camera turns with.
        cutInput?.CustomUpdate(count > 0 && !touch.InputUpValue && AllowShave && canInteractObjects);
        if (count > 0 && touch.InputUpValue) canInteractObjects = true;
    }

    /// <summary>
    /// The lock time starts at 0, so the inner layer is open until an outer piece is first hit.
    /// </summary>
    private bool Layer2Open => Time.Now >= currentLayer2LockTime;

    private bool MayFall(SceneObject o) => !o.CompareTag(WoolFallRiged.LAYER2_TAG) || Layer2Open;

    /// <summary>Cuts at a screen point: true when anything was cut or the alpaca was touched.</summary>
    public bool CutAt(Vector2 screen)
    {
        var cam = mainCamera ?? Camera.Main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        var physics = PhysicsWorld.Current;
        // Props are in the mask so that a nearer one takes the hit in place of the wool behind it;
        // Blocked then rejects that hit.
        if (!physics.CastRay(ray, out var hit, RAY_LENGTH, woolMask | blockMask) || Blocked(hit))
        {
            Effect(shaveFx, false);
            StopVibration();
            return false;
        }
        // Each ray hit on a piece not tagged as layer 2 renews the lock: with 0.5 seconds, a hit
        // at 10.0 keeps the inner layer closed until 10.5, so one stroke does not go through both
        // layers at once.
        var hitPiece = hit.Collider.GetComponent<WoolFallRiged>();
        if (hitPiece != null && !hitPiece.Object.CompareTag(WoolFallRiged.LAYER2_TAG))
            currentLayer2LockTime = Time.Now + layer2LockTime;

        physics.OverlapSphere(hit.Point, sphereCastRange, cutSet, woolMask);

        if (cutSet.Count > 0 && SharedRandom.Value <= stackChance)
        {
            // One random piece under the brush becomes the root that its neighbours are stacked
            // to. It must itself be free to fall.
            var root = cutSet[SharedRandom.Range(0, cutSet.Count)].GetComponent<WoolFallRiged>();
            if (root != null && !root.IsBeenFalling && MayFall(root.Object) && root.Collider != null)
            {
                // The reach grows with the piece: bounds of 3 by 4 by 0 have a diagonal of 5, so a
                // factor of 0.2 gives a radius of 1.
                float range = stackRangeFactor * root.Collider.Bounds.Size.Length();
                // Fills a second list because cutSet is still needed for the cutting below.
                physics.OverlapSphere(root.Transform.Position, range, tuftSet, woolMask);
                if (!AlpacaPillController.IsActive)
                    foreach (var c in tuftSet)
                    {
                        // Only pieces with the root's tag join, so a tuft never mixes tags.
                        if (!c.Exists() || !c.Object.CompareTag(root.Object.Tag)) continue;
                        var piece = c.GetComponent<WoolFallRiged>();
                        if (piece == null || piece == root || !MayFall(piece.Object)) continue;
                        piece.StackTo(root);
                    }
            }
        }

        bool cut = false;
        foreach (var c in cutSet)
        {
            if (!c.Exists()) continue;
            var piece = c.GetComponent<WoolFallRiged>();
            if (piece == null || !piece.Exists() || !MayFall(piece.Object)) continue;
            piece.StartFall(false);
            cut = true;
            cutInput?.ForbidDraw();
        }
        // The piece right under the finger is cut even if the sphere did not report it.
        if (hitPiece != null && hitPiece.Exists() && MayFall(hitPiece.Object))
        {
            hitPiece.StartFall(false);
            cut = true;
            cutInput?.ForbidDraw();
        }

        // Checked again for existence, since the falls just started come between the ray and this
        // use of its collider.
        bool onAnimal = hit.Collider.Exists() && hit.Collider.Object.CompareTag(ANIMAL_TAG);
        RayHit place = hit;
        bool usePlace = onAnimal;
        // When the first ray met something other than the animal, usually wool, the same ray is
        // cast with the shaver's mask to find where to put the model and effects. Ground is
        // accepted only with ShaveGroundToo.
        if (!onAnimal && physics.CastRay(ray, out var under, RAY_LENGTH, shaveObjectMask | blockMask) && !Blocked(under)
            && (under.Collider.Object.CompareTag(ANIMAL_TAG) || ShaveGroundToo))
        {
            place = under;
            usePlace = true;
        }
        if (usePlace)
        {
            // A look rotation needs an up axis that is not parallel to its direction: for a normal
            // such as (0, 1, 0) the Z axis serves instead of Y.
            var look = Maths.LookRotation(place.Normal, MathF.Abs(place.Normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            if (shaveFx != null) { shaveFx.Transform.Position = place.Point; shaveFx.Transform.Rotation = look; }
            if (grassFx != null) { grassFx.Transform.Position = place.Point; grassFx.Transform.Rotation = look; }
            // Only the target is set here. If no place was found the old one stays, and the model
            // remains there.
            targetPosition = place.Point;
            targetNormal = place.Normal;
        }

        if (cut)
        {
            Effect(shaveFx, true);
            if (!isVibrationPlaying) { vibroPattern?.Play(); isVibrationPlaying = true; }
            StartWorkingSound();
            return true;
        }
        Effect(shaveFx, false);
        StopVibration();
        // Bare skin returns true, so the shave sound and IsShaveNow go on while the finger passes
        // over parts already cut.
        return onAnimal;
    }

    private bool Blocked(in RayHit hit) => Layers.Contains(blockMask, hit.Collider.Object.Layer);

    private void StartWorkingSound()
    {
        // Cuts during a pulse do not prolong it: one begun at 2.0 ends in the first late frame
        // after 2.3, and the next cut starts another.
        if (isShaweWorkingSound) return;
        isShaweWorkingSound = true;
        soundEventReceiver?.Play(shaveWorkingSound);
        shaweWorkingSoundEndTime = Time.RealTimeSinceStart + WORKING_PULSE;
    }

    protected override void OnLateFrame()
    {
        if (isShaweWorkingSound && Time.RealTimeSinceStart > shaweWorkingSoundEndTime)
        {
            isShaweWorkingSound = false;
            soundEventReceiver?.Stop(shaveWorkingSound);
        }
        if (shaveObject == null) return;
        var t = shaveObject.Transform;
        var old = t.Position;
        t.Position = Maths.SmoothDamp(old, targetPosition, ref positionVelocity, SMOOTH_TIME, Time.Delta);
        // The model turns to face where it came from, with its up axis eased to the surface
        // normal. Below this step the two positions nearly coincide and give no usable direction,
        // so it keeps its rotation.
        if (Vector3.Distance(old, t.Position) >= 0.001f)
        {
            var up = Maths.SmoothDamp(t.Up, targetNormal, ref normalVelocity, SMOOTH_TIME, Time.Delta);
            if (up.LengthSquared() > 1e-6f) t.LookAt(old, Vector3.Normalize(up));
        }
    }

    private void StopVibration()
    {
        // Called on each idle frame, so the flag limits Stop to once per Play.
        if (!isVibrationPlaying) return;
        isVibrationPlaying = false;
        vibroPattern?.Stop();
    }

    private readonly Dictionary<ParticleEmitter, List<ParticleEmitter>> effectParts = new();

    private void Effect(ParticleEmitter? fx, bool on)
    {
        if (fx == null || !fx.Exists()) return;
        // Child emitters are looked up once per effect and kept, as this runs every frame;
        // emitters added under it later are not switched.
        if (!effectParts.TryGetValue(fx, out var parts)) effectParts[fx] = parts = fx.GetComponentsInChildren<ParticleEmitter>(true);
        if (on && !fx.IsPlaying) fx.Play();
        // Switching off ends only the emission, so particles already in the air live out their
        // time.
        foreach (var e in parts) e.EmissionEnabled = on;
    }

}
