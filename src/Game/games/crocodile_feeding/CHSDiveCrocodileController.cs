/*
 * Moves a crocodile from its resting place towards divePos when the reported attempt number equals
 * orderNumber, and puts it back some time after the win. Dive starts the motion, the physics step
 * carries it out, and AnimationEventEndDive stops it and ends the listening for further attempts.
 * The win subscription stays until the component is destroyed, because surfacing comes after the
 * dive.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>A crocodile lying in the water of a button level: it dives away when its attempt arrives and surfaces at the win.</summary>
public sealed class CHSDiveCrocodileController : Component
{
    public const string ANIMATOR_PARAM_DIVE = "Dive";
    public const string ANIMATOR_PARAM_SURFACED = "Surfaced";

    public SceneObject? WEOnDive;
    public SceneObject? WEOnSurface;
    public Transform? divePos;
    public int orderNumber = 1;
    public float speed = 1f;
    public float surfacedAfter = 1f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? dive;

    private Animator? animator;
    private Vector3 startPos;
    private float step;
    private bool isMove;
    private bool listening;

    public bool IsDiving => isMove;

    protected override void OnStarted()
    {
        CHSMechanism.OnReadyToFeed += Dive;
        CrocodileFinishUI.OnWin += OnWin;
        listening = true;
        animator = GetComponent<Animator>();
        startPos = Transform.Position;
    }

    protected override void OnDestroyed()
    {
        StopListening();
        CrocodileFinishUI.OnWin -= OnWin;
    }

    private void StopListening()
    {
        // Reached both from the end of the dive and from destruction; the flag makes the later
        // call do nothing.
        if (!listening) return;
        listening = false;
        CHSMechanism.OnReadyToFeed -= Dive;
    }

    public void Dive(int attemptNumber)
    {
        if (attemptNumber != orderNumber) return;
        animator?.Trigger(ANIMATOR_PARAM_DIVE);
        soundEventReceiver?.Play(dive);
        isMove = true;
        WEOnDive?.SetActive(true);
    }

    protected override void OnPhysicsStep()
    {
        if (!isMove || divePos == null) return;
        step += Time.FixedStep * speed;
        // The step field is the whole distance covered since the dive began, so the move is
        // measured from the fixed startPos each time: at speed 1, half a second puts the crocodile
        // 0.5 units along the way.
        Transform.Position = Maths.MoveTowards(startPos, divePos.Position, step);
    }

    public void AnimationEventEndDive()
    {
        StopListening();
        isMove = false;
        step = 0f;
    }

    public void OnWin()
    {
        WEOnDive?.SetActive(false);
        if (IsActiveAndEnabled) StartRoutine(SurfaceLater());
    }

    private IEnumerator SurfaceLater()
    {
        yield return Wait.Seconds(surfacedAfter);
        WEOnSurface?.SetActive(true);
        Transform.Position = startPos;
        animator?.Trigger(ANIMATOR_PARAM_SURFACED);
        soundEventReceiver?.Play(dive);
    }
}
