/*
 * Keeps a camera progress between 0 and 1 and hands it to the animator. The press and can-feed
 * events only set flags and remember the progress of that moment; OnFrame does the moving, forward
 * while both flags are set and back otherwise. While the tutorial object is active in the scene
 * the progress stands still.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>Drives the water scene's camera animation forward while the player holds, and back when he lets go.</summary>
public sealed class CameraHandler : Component
{
    public const string ANIMATOR_PARAM_MEAT_ANIMATION_TIME = "meatAnimationTime";

    public float forwardSpeed = 0.8f;
    public float backwardSpeed = 1.4f;
    public Animator? animator;
    public SceneObject? tutorial;

    private float meatAnimationTime;
    private float startAnimationTime;
    private bool holdInput;
    private bool canMoveCamera;

    public float MeatAnimationTime => meatAnimationTime;

    protected override void OnCreated()
    {
        CrocodileEvents.OnPressed += OnPressed;
        BodyControllerWaterScene.CanFeed += OnCanFeed;
    }

    protected override void OnDestroyed()
    {
        CrocodileEvents.OnPressed -= OnPressed;
        BodyControllerWaterScene.CanFeed -= OnCanFeed;
    }

    private void OnPressed(bool pressed)
    {
        holdInput = pressed;
        // The progress at the last press, release or feed change picks the speed for the whole way
        // back: let go at 0.7, it returns at backwardSpeed even below 0.6, in 0.7 / 1.4 = 0.5 s.
        startAnimationTime = meatAnimationTime;
    }

    private void OnCanFeed(bool canFeed)
    {
        canMoveCamera = canFeed;
        startAnimationTime = meatAnimationTime;
    }

    protected override void OnFrame()
    {
        if (tutorial != null && tutorial.Exists() && tutorial.ActiveInHierarchy) return;
        float t = meatAnimationTime;
        if (canMoveCamera && holdInput) t += Time.Delta * forwardSpeed;
        // Coming back from far out is quicker than from close in.
        else t -= Time.Delta * (startAnimationTime > 0.6f ? backwardSpeed : forwardSpeed);
        meatAnimationTime = Math.Clamp(t, 0f, 1f);
        animator?.Set(ANIMATOR_PARAM_MEAT_ANIMATION_TIME, meatAnimationTime);
    }
}
