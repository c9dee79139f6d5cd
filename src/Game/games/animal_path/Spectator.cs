/*
 * Turns a cub beside the field toward the animal it observes, plays a cheer when an animal of its
 * kind finishes, and swaps the cub for the adult once the pill is used. SpectatorsController hands
 * it the observed animal and the field's centre after making the copy. The field animator points
 * at whichever body is shown, so the turning and cheering code need not know which one that is.
 * Start subscribes to the pill and to the static finish event; disabling or destroying it undoes
 * both.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;
using Shared.UI;

namespace AnimalPath;

/// <summary>A cub beyond the field that turns to follow its walking parent and cheers at its arrival; the pill makes it the adult.</summary>
public sealed class Spectator : Component
{
    public const string TURN = "Turn";
    public const string HAPPY = "Happy";

    public Animals AnimalType;
    public SceneObject? parent;
    public Animator? parentAnimator;
    public SceneObject? cub;
    public Animator? cubAnimator;
    public Animator? animator;
    public Clip? HappyAnimationClip;
    public float rotationSpeed = 720f;
    public SoundEventReceiver? soundEvent;
    public SoundEventConfig? happySound;
    public SceneObject? boomEffect;
    public bool isCub = true;
    public bool rotate;
    public Animal? observableAnimal;
    public Vector3 gamefieldCenterPos;
    public PillController? pillController;
    private RoutineHandle? running;
    private bool subscribed;

    protected override void OnStarted()
    {
        animator = cubAnimator;
        // The cub is set up first, because ShowAdult below may replace it at once when the pill is
        // already active. That path skips the puff, which belongs to the click.
        parent?.SetActive(false);
        cub?.SetActive(true);
        pillController ??= Object.World.FindFirst<PillController>(true);
        if (pillController != null)
        {
            pillController.OnClick += OnClickPill;
            if (pillController.IsActive) ShowAdult();
        }
        boomEffect?.SetActive(false);
        Animal.AnimalFineshed += ParentFinished;
        subscribed = true;
    }

    protected override void OnDisabled() => Unsubscribe();
    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        if (pillController != null) pillController.OnClick -= OnClickPill;
        Animal.AnimalFineshed -= ParentFinished;
    }

    protected override void OnFrame()
    {
        if (!isCub || observableAnimal == null) return;
        var look = observableAnimal.Transform.Position - Transform.Position;
        // Dropping the height keeps the turn about the vertical axis; what is left can be almost
        // zero when the animal stands at the same spot, and then there is no direction to face.
        look.Y = 0;
        if (look.LengthSquared() > 1e-8f)
            Transform.Rotation = Maths.RotateTowards(Transform.Rotation, Maths.LookRotation(look), rotationSpeed * Time.Delta);
        // The animator is written when the walking state changes, not in each frame.
        if (observableAnimal.isMooving != rotate)
        {
            rotate = observableAnimal.isMooving;
            animator?.Set(TURN, rotate);
        }
    }

    public void ParentFinished(Animals kind, bool isFinished)
    {
        if (kind != AnimalType) return;
        // A cheer still counting down is stopped first, or its end would cut short the new one. An
        // unfinished report clears the cheer; a finished one leaves it on, and a timer ends it
        // just while the pill is active.
        running?.Stop();
        animator?.Set(HAPPY, isFinished);
        if (!isFinished) return;
        if (AnimalPathPillController.IsActive && IsActiveAndEnabled) running = StartRoutine(EndCheer());
        soundEvent?.Play(happySound);
    }

    private IEnumerator EndCheer()
    {
        yield return Wait.Seconds(HappyAnimationClip?.Length ?? 0f);
        animator?.Set(HAPPY, false);
    }

    public void OnClickPill()
    {
        ShowAdult();
        PillBoom.Play(boomEffect, Transform.Position);
    }

    private void ShowAdult()
    {
        animator = parentAnimator;
        parent?.SetActive(true);
        cub?.SetActive(false);
        isCub = false;
        var look = gamefieldCenterPos - Transform.Position;
        look.Y = 0;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Maths.LookRotation(look);
    }

    public void SetGamefieldCenter(Vector3 point) => gamefieldCenterPos = point;
    public void SetObservableAnimal(Animal animal) => observableAnimal = animal;
}
