/*
 * Turns swipe commands into a static gate direction and moves the leaves toward it. Update and
 * Swing set Direction at once, ahead of the visible movement, which OnFrame then plays by reading
 * Direction each frame. Three flags hold the phase: startRotate for the swing, recoil alone for
 * the overshoot, recoil1 for the settling. Leaves share these flags, so they change phase
 * together. FenceInputController reads Direction and the objects inside to choose its next
 * command.
 */
using System.Numerics;
using AnimalsSorteeding;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;
using Shared.Vibro;

namespace AnimalsSort;

/// <summary>A gate command: swing to the left or the right, or stand open straight.</summary>
public enum SwipeDirection
{
    /// <summary>
    /// The numbers differ from FenceDirection, where 1 is Direct and 2 is Right, so values must be
    /// mapped by name; a cast would turn Right into Direct.
    /// </summary>
    Left = 0,
    Right = 1,
    None = 2,
}

/// <summary>One pose of a gate leaf for a gate state, with the overshoot of its recoil.</summary>
[Serializable]
public sealed class MoveFenceSettings
{
    /// <summary>
    /// OnFrame looks up Left or Direct only: the gate direction Right is shown with the Direct
    /// pose, so a pose marked Right is not picked.
    /// </summary>
    public FenceDirection MoveVariant;
    public Vector3 Rotation;
    public Vector3 RotationRecoil;
}

/// <summary>One gate leaf: what turns, how fast in each phase, its poses and the hand that points at it.</summary>
[Serializable]
public sealed class FenceObject
{
    public Transform? FenceRotation;
    /// <summary>
    /// Share of the remaining angle turned per second, so a leaf slows near its pose. At 8 and 60
    /// frames a second each frame covers about 13%, and a 90 degree swing drops under 5 degrees
    /// after 21 frames, about 0.35 s.
    /// </summary>
    public float SpeedRotation = 8f;
    public float SpeedRotationRecoil = 10f;
    public float SpeedRotationRecoil1 = 6f;
    public MoveFenceSettings[] MoveFenceSettings = [];
    public Animator? AnimatorHand;
}

/// <summary>
/// The gate: its direction is what every runner reads at its decision point. A player's command that
/// changes side swings the leaves (swing, recoil past the pose, settle back) with a sound and a pulse;
/// nothing changes while anything is inside the gate's own trigger, or once the level is won.
/// </summary>
public sealed class FenceController : Component, ITriggerHandler
{
    public const string ENLARGE = "Enlarge";
    public const string REDUCE = "Reduce";
    public const float SWING_DONE_DEGREES = 5f;
    public const float RECOIL_DONE_DEGREES = 1f;

    /// <summary><see cref="FenceDirection.Direct"/> before any gate exists, <see cref="FenceDirection.Left"/> from a gate's creation on.</summary>
    public static FenceDirection Direction = FenceDirection.Direct;

    public FenceObject[] FenceRotation = [];
    public VibroPatternConfig? VibroPattern;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundFenceGate;

    private readonly HashSet<SceneObject> collidersInside = new();
    private readonly List<Animator> animators = new();
    private bool startRotate;
    private bool recoil;
    private bool recoil1;
    private bool isFinish;

    static FenceController() => StaticReset.Register(static () => Direction = FenceDirection.Direct);

    public IReadOnlyCollection<SceneObject> CollidersInside => collidersInside;
    public bool IsSwinging => startRotate;
    public bool IsRecoiling => recoil && !recoil1;
    public bool IsSettling => recoil1;

    protected override void OnCreated()
    {
        // Gives the gate a definite side: from Direct, Swing would change the direction without
        // starting a swing.
        Direction = FenceDirection.Left;
        foreach (var leaf in FenceRotation)
            if (leaf?.AnimatorHand != null) animators.Add(leaf.AnimatorHand);
        FenceInputController.OnSwipe += OnSwipe;
        AnimalsSortFinishUI.Finish += Finish;
    }

    protected override void OnDestroyed()
    {
        FenceInputController.OnSwipe -= OnSwipe;
        AnimalsSortFinishUI.Finish -= Finish;
    }

    public void Finish(bool finished) => isFinish = finished;

    public void OnTriggerEntered(Collider other) => collidersInside.Add(other.Object);
    public void OnTriggerExited(Collider other) => collidersInside.Remove(other.Object);

    private void OnSwipe(SwipeDirection command, bool isTutor)
    {
        if (collidersInside.Count > 0 || isFinish) return;
        // Update runs once per leaf on shared state. With two leaves and Right from Left, the
        // first call starts the swing and the second finds Direction already Right. Without
        // leaves, one call still changes the direction.
        foreach (var _ in FenceRotation) Update(command, isTutor);
        if (FenceRotation.Length == 0) Update(command, isTutor);
    }

    private void Update(SwipeDirection command, bool isTutor)
    {
        if (isTutor)
        {
            // Both flags together make OnFrame turn to the plain pose at SpeedRotation, with no
            // overshoot, sound or pulse, until a real swing clears them.
            recoil = true;
            recoil1 = true;
        }
        switch (command)
        {
            case SwipeDirection.None:
                Direction = FenceDirection.Direct;
                return;
            case SwipeDirection.Right:
                Swing(isTutor, FenceDirection.Left, FenceDirection.Right);
                return;
            case SwipeDirection.Left:
                Swing(isTutor, FenceDirection.Right, FenceDirection.Left);
                return;
        }
    }

    private void Swing(bool isTutor, FenceDirection from, FenceDirection to)
    {
        // Mid-swing a command changes just Direction; OnFrame rereads it, so the leaves head for
        // the new pose within the same swing.
        if (isTutor || startRotate || Direction != from)
        {
            Direction = to;
            return;
        }
        foreach (var a in animators) a.Trigger(ENLARGE);
        Direction = to;
        startRotate = true;
        recoil = false;
        recoil1 = false;
    }

    protected override void OnFrame()
    {
        // Settling leaves recoil1 set, so this returns early only before the first movement; later
        // the leaves are still held to the pose for Direction.
        if (!startRotate && !recoil && !recoil1) return;
        var variant = Direction == FenceDirection.Left ? FenceDirection.Left : FenceDirection.Direct;
        float dt = Time.Delta;
        foreach (var leaf in FenceRotation)
        {
            var t = leaf?.FenceRotation;
            if (t == null) continue;
            var euler = t.LocalEulerAngles;
            foreach (var pose in leaf!.MoveFenceSettings)
            {
                if (pose == null || pose.MoveVariant != variant) continue;
                bool inRecoil = recoil && !recoil1;
                var target = Maths.EulerToQuaternion(inRecoil ? pose.RotationRecoil : pose.Rotation);
                var targetEuler = inRecoil ? pose.RotationRecoil : pose.Rotation;
                if (!Maths.ApproxEqual(euler, targetEuler))
                {
                    float rate = recoil && !recoil1 ? leaf.SpeedRotationRecoil : recoil1 && !recoil ? leaf.SpeedRotationRecoil1 : leaf.SpeedRotation;
                    t.LocalRotation = Maths.Slerp(t.LocalRotation, target, rate * dt);
                }
                float angle = Maths.Angle(t.LocalRotation, target);
                if (startRotate)
                {
                    // The first leaf to get this close ends the swing for all of them, so the
                    // sound and REDUCE come once per swing.
                    if (angle < SWING_DONE_DEGREES)
                    {
                        startRotate = false;
                        // A tutorial command during the swing has set these flags, which mutes its
                        // end; REDUCE still follows the earlier ENLARGE.
                        if (!recoil && !recoil1)
                        {
                            soundEventReceiver?.Play(soundFenceGate);
                            VibroPattern?.Play();
                        }
                        recoil = true;
                        foreach (var a in animators) a.Trigger(REDUCE);
                    }
                }
                else if (recoil && !recoil1 && angle < RECOIL_DONE_DEGREES)
                {
                    // Aims back at the plain pose; settling has no end test and lasts until the
                    // next swing.
                    recoil = false;
                    recoil1 = true;
                }
            }
        }
    }
}
