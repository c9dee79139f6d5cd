/*
 * Runs a tongue shot as a chain of states: Start reaches the target, Obstacle goes on to the wall,
 * Delay sticks, Back returns and None rests. StartTongueMove or StartTongueMovePoint opens a shot,
 * OnFrame then moves the tip by one TongueStep a frame, and the Stick routine covers the pause
 * before the return. FinishShot removes an eaten fly, chooses the next size and starts the delayed
 * routines that allow growth and new shots. The state field is written only through the
 * OnStateTongue event, so a state change has to be raised there and its listeners hear it too.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Engine.UI;
using Shared.SoundPart;

namespace Chameleon;

/// <summary>
/// The chameleon: shoots its tongue at a tapped fly (or a tapped surface), carries the fly on to
/// the wall behind it, sticks there a moment with a splat on the screen and pulls back to eat it;
/// then grows a little and may slide to a new framing position. Idles and hums between shots.
/// </summary>
public sealed class ChameleonController : Component
{
    public const string PARAM_IDLE = "Idle";
    public const string PARAM_OPEN = "Open";
    public const string TRIGGER_IDLE1 = "Idle1";
    public const string TRIGGER_EAT = "Eat";
    public const string FLY_PARAM_DEATH = "Death";
    public const string FLY_PARAM_POSE = "NumberPose";
    public const string OBSTACLE_TAG = "obstacle";
    /// <summary>
    /// Compared with a difference of squared lengths, so it is in squared units. At speed 12 and a
    /// 1/60 s frame the step is 0.2, and the tip arrives once d² is at most 0.04 + 0.005, a
    /// distance of about 0.212.
    /// </summary>
    public const float ARRIVAL = 0.005f;
    public const float RAY_LENGTH = 100f;
    public const float STICK_SECONDS = 0.7f;
    public const float GROW_WAIT = 1.5f;
    public const float REAIM_AFTER_FLY = 1.5f;
    public const float REAIM_AFTER_MISS = 0.1f;
    /// <summary>A growth step, and the framing slide with it, takes this long.</summary>
    public const float GROW_SECONDS = 1f;

    public Camera? cameraMain;
    public Animator? animator;
    public float addScale = 0.05f;
    public float maxScale = 1.7f;
    /// <summary>
    /// Framing steps, looked up by size: one applies when its Scale equals the size just aimed for.
    /// Growing from 1 by 0.05, a step at 1.1 is found but one at 1.07 is not.
    /// </summary>
    public ScaleChameleon[] scaleChameleon = [];
    public ClipPlayer? tongueAnimation;
    public Vector2 randomIdleTime = new(3f, 6f);
    public SceneObject? tongue;
    public SceneObject? headRotation;
    /// <summary>
    /// Layers the wall ray in TongueStep can hit; the object it hits must also carry OBSTACLE_TAG.
    /// </summary>
    public int zoneMask = Layers.Default;
    public float speedTongue = 12f;
    public float speedRotation = 10f;
    public DeathSpriteObject[] flyDeathSprite = [];
    public DeathSpriteObject[] tongueSprite = [];
    public UiRect? splatCanvas;
    public Action<StateTongue>? OnStateTongue;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundAttackSucced;
    public SoundEventConfig? soundAttackMiss;
    public SoundEventConfig? soundIdle;
    public Vector2 randomSoundTime = new(5f, 9f);

    private StateTongue state;
    private SceneObject? objEating;
    private Vector3? point;
    private Vector3? destination;
    /// <summary>
    /// True while the tip travels and during the wait after a shot, but false while the tongue
    /// sticks to the wall. There isWillingness alone keeps new shots out.
    /// </summary>
    private bool isMove;
    /// <summary>
    /// False from the start of a shot until the tip is back in the mouth. In the wait that follows
    /// it is true again, and isMove alone keeps new shots out.
    /// </summary>
    private bool isWillingness = true;
    private bool isFinish;
    private float idleTime;
    private float idleSound;
    private bool isChangeScale;
    private Vector3 finishScale;
    /// <summary>
    /// A zero Scale marks that no slide is pending; Grow resets it when the growth ends.
    /// </summary>
    private ScaleChameleon currentScaleChameleon;
    private float baseSpeed;
    public FlyController? flyController;
    public FinishChameleon? finishChameleon;
    /// <summary>
    /// Kept in a field so that OnDestroyed removes the very delegate OnCreated added.
    /// </summary>
    private readonly Action<StateTongue> storeState;
    private readonly Action<bool> finishListener;

    public ChameleonController()
    {
        storeState = s => state = s;
        finishListener = Finish;
    }

    public StateTongue StateTongue => state;
    public bool IsMove => isMove;
    public bool IsWillingness => isWillingness;
    public bool IsFinish => isFinish;
    public bool IsChangeScale => isChangeScale;
    public Vector3 FinishScale => finishScale;
    public SceneObject? ObjEating => objEating;
    /// <summary>Growth per second on each axis.</summary>
    public float AddPerSecondScale => addScale / GROW_SECONDS;

    public bool Idle
    {
        set => animator?.Set(PARAM_IDLE, value);
    }

    /// <summary>The tongue root in the mouth: the tip's parent.</summary>
    private Transform? Root => tongue?.Transform.Parent;

    /// <summary>
    /// Points from the mouth to the fly, the returning tip or the tapped point, in that order of
    /// choice. It is zero when there is no target, which OnFrame takes as the sign not to move the
    /// tongue.
    /// </summary>
    private Vector3 FaceDirection
    {
        get
        {
            var root = Root;
            if (root == null) return Vector3.Zero;
            if (objEating != null) return objEating.Transform.Position - root.Position;
            if (destination == null) return Vector3.Zero;
            if (state == StateTongue.Back) return tongue!.Transform.Position - root.Position;
            return (point ?? Vector3.Zero) - root.Position;
        }
    }

    /// <summary>
    /// Subscribes storeState before OnStarted raises the first state; without that subscription the
    /// event would leave the state field unchanged.
    /// </summary>
    protected override void OnCreated()
    {
        OnStateTongue += storeState;
        finishChameleon ??= Object.World.FindFirst<FinishChameleon>(true);
        if (finishChameleon != null) finishChameleon.IsFinish += finishListener;
    }

    protected override void OnStarted()
    {
        OnStateTongue?.Invoke(StateTongue.None);
        flyController ??= Object.World.FindFirst<FlyController>(true);
        idleTime = RandomIn(randomIdleTime);
        idleSound = RandomIn(randomSoundTime);
        Idle = true;
    }

    protected override void OnDestroyed()
    {
        OnStateTongue -= storeState;
        if (finishChameleon != null) finishChameleon.IsFinish -= finishListener;
    }

    /// <summary>
    /// Blocks new shots and the spawning of a new fly. A shot already under way still runs to its
    /// end.
    /// </summary>
    public void Finish(bool value) => isFinish = value;

    private bool Refuses => isMove || !isWillingness || isFinish;

    /// <summary>A shot at a fly.</summary>
    public void StartTongueMove(SceneObject fly)
    {
        // Leaves destination null, so TongueStep aims at the fly's current position each frame
        // until a wall is found.
        if (Refuses || fly == null) return;
        isWillingness = false;
        animator?.Set(PARAM_OPEN, true);
        OnStateTongue?.Invoke(StateTongue.Start);
        isMove = true;
        objEating = fly;
        fly.GetComponent<FlyMovement>()?.StopMove();
        Idle = false;
        soundEventReceiver?.Play(soundAttackSucced);
    }

    /// <summary>A shot at a surface point; the object is not used.</summary>
    public void StartTongueMovePoint(SceneObject? target, Vector3 at)
    {
        if (Refuses) return;
        isWillingness = false;
        animator?.Set(PARAM_OPEN, true);
        OnStateTongue?.Invoke(StateTongue.Start);
        // point keeps the tapped place for aiming the wall ray, while destination is overwritten
        // by the wall hit and then by the mouth position.
        point = at;
        destination = at;
        isMove = true;
        soundEventReceiver?.Play(soundAttackMiss);
    }

    /// <summary>A shot at the first fly of the scene, with the head turned to it at once.</summary>
    public void StartPreviewTongue()
    {
        var fly = Object.World.FindFirst<FlyMovement>();
        var root = Root;
        if (fly == null) return;
        if (headRotation != null && root != null)
        {
            var d = fly.Transform.Position - root.Position;
            if (d.LengthSquared() > 0f) headRotation.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(d));
        }
        StartTongueMove(fly.Object);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (isChangeScale) Grow(dt);

        // The idle countdown pauses while isMove is set, whereas the sound countdown below runs on
        // through shots.
        if (!isMove)
        {
            idleTime -= dt;
            if (idleTime <= 0f)
            {
                idleTime = RandomIn(randomIdleTime);
                animator?.Trigger(TRIGGER_IDLE1);
            }
        }

        idleSound -= dt;
        if (idleSound <= 0f)
        {
            idleSound = RandomIn(randomSoundTime);
            soundEventReceiver?.Play(soundIdle);
        }

        // After FinishShot, isMove stays true for a while with state None. The cleared targets
        // make FaceDirection zero then, so TongueStep is not called and its None case cannot throw
        // the tip to the world origin.
        if (isMove && tongue != null && !Same(FaceDirection, Vector3.Zero))
            tongue.Transform.Position = TongueStep(dt * speedTongue, dt);
    }

    // Growth and the framing slide, a step a second.
    private void Grow(float dt)
    {
        // baseSpeed is the whole distance divided by GROW_SECONDS, so a full growth step and its
        // slide take the same time.
        float slide = baseSpeed * dt;
        if (!Same(currentScaleChameleon.Position, Vector3.Zero) && !Same(currentScaleChameleon.Scale, Vector3.Zero))
        {
            var at = Transform.Position;
            var to = currentScaleChameleon.Position;
            Transform.Position = Vector3.Distance(at, to) <= slide ? to : at + Vector3.Normalize(to - at) * slide;
        }
        var scale = Transform.LocalScale;
        if (!Same(scale, finishScale))
        {
            // Land on the target when the next step would pass it, so an off-grid start still stops.
            float step = AddPerSecondScale * dt;
            // With addScale 0.05 and a frame of 0.02 s the step is 0.001, so growing from 1 to
            // 1.05 takes about 50 frames.
            Transform.LocalScale = new Vector3(Towards(scale.X, finishScale.X, step), Towards(scale.Y, finishScale.Y, step), Towards(scale.Z, finishScale.Z, step));
        }
        else
        {
            // Reached on the frame after the scale has landed. Clearing Scale keeps an old slide
            // from running again if the next size has no framing step of its own.
            isChangeScale = false;
            currentScaleChameleon.Scale = Vector3.Zero;
        }
    }

    /// <summary>
    /// The slight margin on the step absorbs float rounding, which could otherwise leave a tiny
    /// remainder for one more frame.
    /// </summary>
    private static float Towards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step * 1.0001f ? target : value + MathF.Sign(target - value) * step;

    /// <summary>
    /// Returns the tip's next world position and raises the state changes on the way. It needs a
    /// tongue with a parent, which OnFrame ensures by checking tongue and a non-zero FaceDirection.
    /// </summary>
    private Vector3 TongueStep(float length, float dt)
    {
        var tip = tongue!.Transform;
        var root = Root!;
        var target = destination ?? objEating?.Transform.Position ?? tip.Position;
        var d = target - tip.Position;
        var s = Normalised(d) * length;
        // The step s has full length even when the target is nearer, so the difference turns
        // negative on an overshoot and still counts as arrived. A zero distance gives a zero step
        // and arrives as well.
        bool arrived = d.LengthSquared() - s.LengthSquared() <= ARRIVAL;

        switch (state)
        {
            case StateTongue.Start when !arrived:
                TurnHead(root.Position, target, dt);
                return tip.Position + s;

            case StateTongue.Start:
                objEating?.GetComponent<FlyMovement>()?.StopMove();
                var dir = FaceDirection;
                // The ray starts at the mouth and runs through the fly or tapped point, so the
                // wall found lies on the line of the shot. Only the hit returned is tested: if it
                // lacks the tag, this counts as no wall.
                if (PhysicsWorld.Current.CastRay(new Ray(root.Position, Normalised(dir)), out var hit, RAY_LENGTH, zoneMask)
                    && hit.Collider.Object.CompareTag(OBSTACLE_TAG))
                {
                    // The aim moves from the fly to the wall, so distance, step and arrival are
                    // worked out again before this frame's move.
                    destination = hit.Point;
                    target = hit.Point;
                    d = target - tip.Position;
                    s = Normalised(d) * length;
                    arrived = d.LengthSquared() - s.LengthSquared() <= ARRIVAL;
                    if (objEating != null)
                    {
                        objEating.Transform.SetPositionAndRotation(objEating.Transform.Position, Maths.EulerToQuaternion(new Vector3(0, 90, -90)));
                        // As a child at local zero the fly rides on the tip, both on to the wall
                        // and back to the mouth.
                        objEating.Transform.SetParent(tip, true);
                        objEating.Transform.LocalPosition = Vector3.Zero;
                    }
                    OnStateTongue?.Invoke(StateTongue.Obstacle);
                    return arrived ? target : tip.Position + s;
                }
                // No wall found yet: hold the fly at the tip and look again next frame.
                objEating?.Transform.SetParent(tip, true);
                return target;

            case StateTongue.Obstacle:
                if (arrived)
                {
                    // Stick clears isMove, which stops the tip's steps for the pause, and sets it
                    // again for the return.
                    StartRoutine(Stick());
                    return tip.Position;
                }
                return tip.Position + s;

            case StateTongue.Delay:
                return tip.Position;

            case StateTongue.Back:
                // Read anew each frame, so the tip still finds the mouth if the head or body has
                // moved since the shot.
                destination = root.Position;
                target = root.Position;
                d = target - tip.Position;
                s = Normalised(d) * length;
                arrived = d.LengthSquared() - s.LengthSquared() <= ARRIVAL;
                if (arrived)
                {
                    // FinishShot clears destination, but target is a local copy, so the mouth
                    // position is still there to return.
                    FinishShot();
                    return target;
                }
                return tip.Position + s;

            case StateTongue.Destroy:
                return tip.Position + s;

            case StateTongue.None:
                return Vector3.Zero;

            default:
                Log.Error($"Don't state tongue: {state}");
                return tip.Position + s;
        }
    }

    private void TurnHead(Vector3 from, Vector3 target, float dt)
    {
        if (headRotation == null) return;
        var look = target - from;
        if (look.LengthSquared() <= 0f) return;
        var head = headRotation.Transform;
        // Turns by a share of the remaining angle: at speed 10 and a frame of 0.02 s that is 0.2.
        // The clamp stops a long frame from turning past the target.
        head.Rotation = Quaternion.Normalize(Quaternion.Lerp(head.Rotation, Maths.LookRotation(Vector3.Normalize(look)), Maths.Clamp01(speedRotation * dt)));
    }

    /// <summary>
    /// Shows the hit, waits STICK_SECONDS and sends the tongue back. Delay is raised at both ends
    /// of the wait, so a listener hears it twice in a shot.
    /// </summary>
    private IEnumerator Stick()
    {
        OnStateTongue?.Invoke(StateTongue.Delay);
        var flyAnimator = objEating?.GetComponentInChildren<Animator>(true);
        if (flyAnimator != null)
        {
            flyAnimator.Set(FLY_PARAM_DEATH, true);
            flyAnimator.Set(FLY_PARAM_POSE, SharedRandom.Range(1, 5));
        }
        isMove = false;

        // objEating tells a fly shot from a surface shot and so picks the set of splats; an empty
        // array shows none.
        if (objEating != null)
        {
            if (flyDeathSprite.Length > 0 && destination != null) ShowSplats(flyDeathSprite[SharedRandom.Range(0, flyDeathSprite.Length)]);
        }
        else if (point != null)
        {
            tongueAnimation?.Play();
            if (tongueSprite.Length > 0 && destination != null) ShowSplats(tongueSprite[SharedRandom.Range(0, tongueSprite.Length)]);
        }

        yield return Wait.Seconds(STICK_SECONDS);
        OnStateTongue?.Invoke(StateTongue.Delay);
        OnStateTongue?.Invoke(StateTongue.Back);
        // Set after Back is raised, so the first step of the return already runs in the Back
        // state.
        isMove = true;
    }

    // Splats that faded, by template, kept under this object to show again.
    private readonly Dictionary<SceneObject, List<SceneObject>> spareSplats = new();

    /// <summary>Takes a faded splat back (it leaves the canvas) for the next one of its template.</summary>
    internal void KeepSplat(SceneObject template, SceneObject splat)
    {
        // With the controller gone there is nothing to hold the spare, so the splat is destroyed
        // instead of stored.
        if (!Exists() || Object.IsDestroyed) { Object.World.Destroy(splat); return; }
        splat.SetActive(false);
        splat.Transform.SetParent(Transform, false);
        if (!spareSplats.TryGetValue(template, out var list)) spareSplats[template] = list = new List<SceneObject>();
        list.Add(splat);
    }

    private SceneObject NewSplat(SceneObject template, Vector3 tip, Quaternion rotation)
    {
        if (spareSplats.TryGetValue(template, out var list))
            while (list.Count > 0)
            {
                var spare = list[^1];
                list.RemoveAt(list.Count - 1);
                // A stored splat can be destroyed while it waits here; it is dropped from the list
                // and the next one is tried.
                if (!spare.Exists() || spare.IsDestroyed) continue;
                // As a new copy would be: at the root at the tip, then under the canvas with that as its local placement.
                spare.Transform.SetParent(null, false);
                spare.Transform.Position = tip;
                spare.Transform.Rotation = rotation;
                spare.Transform.LocalScale = template.Transform.LocalScale;
                spare.SetActive(true);
                return spare;
            }
        var splat = Object.World.Instantiate(template, tip, rotation);
        // Gives the fade the two things a later KeepSplat call needs. A reused splat still has
        // them from its creation, so the branch above does not set them.
        if (splat.GetComponent<Content.SplatFade>() is { } fade) (fade.shower, fade.template) = (this, template);
        return splat;
    }

    private void ShowSplats(DeathSpriteObject set)
    {
        var tip = tongue!.Transform.Position;
        foreach (var template in set.FlyDeathSprite ?? [])
        {
            if (template == null) continue;
            var splat = NewSplat(template, tip, Maths.AxisRotation(Vector3.UnitZ, SharedRandom.Range(0, 360)));
            var rect = splat.GetComponent<UiRect>();
            // Parenting comes first because rect.Canvas is read below to convert the position.
            if (splatCanvas != null) splat.Transform.SetParent(splatCanvas.Transform, false);
            if (cameraMain != null && rect != null)
            {
                var canvas = rect.Canvas;
                var screen = UiSpace.WorldToScreen(tip, cameraMain);
                // With both anchors at zero, the anchored position counts from the parent's lower
                // corner and the rect does not stretch with it.
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = canvas != null ? UiSpace.ScreenToAnchored(canvas, screen) : screen;
            }
        }
    }

    // The tip is back in the mouth.
    private void FinishShot()
    {
        if (destination is { } end) tongue!.Transform.Position = end;
        isWillingness = true;
        OnStateTongue?.Invoke(StateTongue.None);

        var fly = objEating;
        if (fly != null)
        {
            fly.GetComponentInChildren<Animator>(true)?.Set(FLY_PARAM_DEATH, false);
            animator?.Trigger(TRIGGER_EAT);
            finishChameleon?.AddProgress();
            // The type is looked up before DestroyFly is called on the fly, and handed to
            // GrowAfter, which needs it only after its wait. An unknown fly counts as an ordinary
            // one.
            var type = flyController?.GetFlyObject(fly)?.FlyType ?? FlyType.Fly;
            StartRoutine(GrowAfter(type));
            flyController?.DestroyFly(fly);

            // Set now, though growth starts only after GROW_WAIT. With the defaults, 1 becomes
            // 1.05, while 1.68 would give 1.73 and is held at 1.7. The cap tests X alone, then
            // sets all three axes.
            finishScale = Transform.LocalScale + new Vector3(addScale);
            if (finishScale.X > maxScale) finishScale = new Vector3(maxScale);
            // There is no early exit, so if several steps share the size the last one wins.
            foreach (var step in scaleChameleon)
            {
                if (!Same(step.Scale, finishScale)) continue;
                currentScaleChameleon = step;
                baseSpeed = Vector3.Distance(step.Position, Transform.Position) / GROW_SECONDS;
            }
        }

        animator?.Set(PARAM_OPEN, false);
        // Must read the local fly, or objEating before it is cleared below, to choose the longer
        // wait after a meal.
        StartRoutine(Reaim(fly != null ? REAIM_AFTER_FLY : REAIM_AFTER_MISS));
        idleTime = RandomIn(randomIdleTime);
        destination = null;
        point = null;
        objEating = null;
        Idle = true;
    }

    /// <summary>
    /// Ends the wait in which isMove still refuses shots, and lets the idle countdown run again.
    /// </summary>
    private IEnumerator Reaim(float seconds)
    {
        yield return Wait.Seconds(seconds);
        isMove = false;
    }

    private IEnumerator GrowAfter(FlyType type)
    {
        yield return Wait.Seconds(GROW_WAIT);
        // A tutorial fly brings no successor, and neither does a finished game; growth goes ahead
        // in both cases.
        if (!isFinish && type != FlyType.Tutorial) flyController?.SpawnFly(FlyType.Fly, null);
        isChangeScale = true;
    }

    /// <summary>Two vectors count as equal when they are less than 0.00001 apart.</summary>
    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>
    /// A plain Normalize of a zero vector gives NaN, which would spread into the tip's position.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static float RandomIn(Vector2 range) => SharedRandom.Range(range.X, range.Y);
}
