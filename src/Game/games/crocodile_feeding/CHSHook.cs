using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>
/// The hook at the end of the rope: a meat that touches it slides onto its spike, which then swings
/// along a cubic curve; a crocodile's bite takes the meat off 0.13 s later, one success.
/// </summary>
public sealed partial class CHSHook : Component, ITriggerHandler
{
    public const string FOOD_TAG = "Food";
    public const string ANIMATOR_PARAM_PUT_MEAT = "PutMeat";
    public const string ANIMATOR_PARAM_GRAB_MEAT = "GrabMeat";
    public const string ANIMATOR_PARAM_START_MOVE = "StartMove";
    public const string ANIMATOR_PARAM_STOP_MOVE = "StopMove";
    public const float DROP_MEAT_DELAY = 0.13f;
    public static readonly Vector3 SWING_TURN = new(0, -90, 20);

    public Animator? ropeAnimator;
    /// <summary>The level's lever mechanism, handed over by its builder (none on the joystick level): it says whether the rope runs one way.</summary>
    public CHSMechanism? mechanism;
    public FixedJoint? spikeJoint;
    public SoundEventConfig? catchMeat;
    public Transform[] controlPoints = [];
    public float speed = 0.5f;

    private Vector3 startSpikePos;
    private Vector3 startSpikeRoot;
    private Vector3 endSpikeRoot;
    private bool meatOnSpike;
    private bool preparationPos;
    private bool onewayMechanism;
    private bool listeningToBites;
    private SceneObject? foodOnHook;
    private float tParam;

    public bool MeatOnSpike => meatOnSpike;
    public bool IsReady => preparationPos;
    public float SwingProgress => tParam;
    /// <summary>Where a meat hangs on this hook.</summary>
    public Vector3 SpikePosition => Spike?.Position ?? Transform.Position;
    private Transform? Spike => spikeJoint?.Transform;

    protected override void OnStarted()
    {
        CHSJumpCrocodileController.CrocodileGrabMeat += CrocodileGrabMeat;
        listeningToBites = true;
        CHSUniversalCrocodile.CrocodileGrabMeat += CrocodileGrabMeat;
        CHSMechanism.OnReturnHook += ReturnHook;
        CHSMechanismStick.OnHookStartPos += ReturnHook;
        CHSMechanism.OnStartMooveRope += SartMovingAnimation;
        CHSMechanism.OnStopMechanism += StopMovingAnimation;
        preparationPos = true;
        if (Spike != null)
        {
            startSpikePos = Spike.Position;
            startSpikeRoot = Spike.LocalEulerAngles;
        }
        onewayMechanism = mechanism != null && mechanism.oneWayMechanism;
    }

    protected override void OnDestroyed()
    {
        if (listeningToBites) CHSJumpCrocodileController.CrocodileGrabMeat -= CrocodileGrabMeat;
        CHSUniversalCrocodile.CrocodileGrabMeat -= CrocodileGrabMeat;
        CHSMechanism.OnReturnHook -= ReturnHook;
        CHSMechanismStick.OnHookStartPos -= ReturnHook;
        CHSMechanism.OnStartMooveRope -= SartMovingAnimation;
        CHSMechanism.OnStopMechanism -= StopMovingAnimation;
    }

    public void OnTriggerEntered(Collider other)
    {
        if (meatOnSpike || !preparationPos || !other.Object.CompareTag(FOOD_TAG)) return;
        foodOnHook = other.Object;
        var meat = Object.World.FindFirst<CHSDragedFood>();
        if (meat != null && Spike != null) meat.MeatOnHook(Spike.Object, this);
    }

    /// <summary>The meat has slid onto the spike: the spike holds it and starts its swing.</summary>
    public void MoveMeatOnHook()
    {
        var meat = GetFoodOnHook();
        if (spikeJoint != null) spikeJoint.ConnectedBody = meat?.MeatBone1Rigidbody;
        endSpikeRoot = startSpikeRoot + SWING_TURN;
        meatOnSpike = true;
        RaiseMeatOnHook(true);
        ropeAnimator?.Trigger(ANIMATOR_PARAM_PUT_MEAT);
        preparationPos = false;
    }

    /// <summary>The spike's point on the swing for t in [0, 1]: a cubic Bézier through the four control points.</summary>
    public Vector3 SwingPoint(float t)
    {
        if (controlPoints.Length < 4) return Spike?.Position ?? Transform.Position;
        float u = 1f - t;
        return u * u * u * controlPoints[0].Position + 3f * t * u * u * controlPoints[1].Position
            + 3f * t * t * u * controlPoints[2].Position + t * t * t * controlPoints[3].Position;
    }

    protected override void OnPhysicsStep()
    {
        if (!meatOnSpike || tParam > 1f || Spike == null) return;
        tParam += Time.FixedStep * speed;
        Spike.Position = SwingPoint(tParam);
        Spike.LocalEulerAngles = Vector3.Lerp(startSpikeRoot, endSpikeRoot, tParam);
    }

    public void CrocodileGrabMeat()
    {
        ropeAnimator?.Trigger(ANIMATOR_PARAM_GRAB_MEAT);
        if (IsActiveAndEnabled) StartRoutine(DropMeat());
        Shared.Game.GlobalSoundEventReceiver.Play(catchMeat);
        if (onewayMechanism && listeningToBites)
        {
            // Each hook of the one-way rope is bitten once.
            CHSJumpCrocodileController.CrocodileGrabMeat -= CrocodileGrabMeat;
            listeningToBites = false;
        }
    }

    private IEnumerator DropMeat()
    {
        yield return Wait.Seconds(DROP_MEAT_DELAY);
        meatOnSpike = false;
        if (spikeJoint != null) spikeJoint.ConnectedBody = null;
        RaiseMeatOnHook(false);
        RaiseSuccesFeeding();
    }

    public void ReturnHook()
    {
        tParam = 0f;
        preparationPos = true;
        if (Spike == null) return;
        Spike.Position = startSpikePos;
        Spike.LocalEulerAngles = startSpikeRoot;
    }

    public void SartMovingAnimation() => ropeAnimator?.Trigger(ANIMATOR_PARAM_START_MOVE);

    public void StopMovingAnimation() => ropeAnimator?.Trigger(ANIMATOR_PARAM_STOP_MOVE);

    public CHSDragedFood? GetFoodOnHook() => Spike?.Object.GetComponentInChildren<CHSDragedFood>();
}
