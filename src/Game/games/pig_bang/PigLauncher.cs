/*
 * Carries one drag from press to launch. OnInputDown accepts a press only while a pig waits in an
 * active, unfinished sub-level, and remembers that pig and its container; OnInputMoved turns the
 * distance from the press into direction, strength, arrow and a frightened target; OnInputUp
 * launches if the remembered pig is still the one in turn. The flag isDowned ties the three
 * together: without an accepted press, moves and releases do nothing. CancelAim clears the drag
 * between attempts.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using PigBang.Configs;
using PigBang.PlayerInput;

namespace PigBang;

/// <summary>Turns a drag anywhere on the screen into the waiting pig's launch: the way of the drag, harder the longer.</summary>
[Serializable]
public sealed class PigLauncher
{
    public const float FRIGHT_RAY_LENGTH = 50f;

    public PigDirectionArrow? pigArrow;

    private PigGameController? gameController;
    private PigBangDataConfig? dataConfig;
    private Camera? mainCamera;
    private Vector2 startInputPosition;
    private Vector2 currentInputPosition;
    private Vector2 currentDirection;
    private float currentMagnitude;
    private bool isDowned;
    // The pig the drag began on: only it is launched, and only while it still waits in the attempt.
    private PigAnimal? aimedPig;
    private PigAnimal? frightenPig;
    /// <summary>
    /// Container of the sub-level where the press was made, compared at release so that a drag
    /// cannot launch a pig in another sub-level.
    /// </summary>
    private PigsContainer? pigsContainer;
    [NonSerialized] private readonly List<RayHit> rayHits = new();

    public event Action? OnPigLaunched;

    public bool IsDowned => isDowned;
    public float CurrentMagnitude => currentMagnitude;
    public Vector2 CurrentDirection => currentDirection;
    public PigAnimal? FrightenPig => frightenPig;

    public void Initialize(PigGameController controller, PigInputController input)
    {
        gameController = controller;
        dataConfig = controller.DataConfig;
        mainCamera = Camera.Main;
        input.OnInputDown += OnInputDown;
        input.OnInputMoved += OnInputMoved;
        input.OnInputUp += OnInputUp;
    }

    private Vector2 Viewport(Vector3 screen)
    {
        // The camera is looked up again if the kept one has been destroyed. With none at all,
        // points map to zero, so a drag has no length and launches nothing.
        var camera = mainCamera != null && mainCamera.Exists() ? mainCamera : mainCamera = Camera.Main;
        if (camera == null) return Vector2.Zero;
        // Fractions of the view make the same drag equally strong at different resolutions: 200
        // pixels on a width of 1000 give 0.2.
        return new Vector2(screen.X / camera.PixelWidth, screen.Y / camera.PixelHeight);
    }

    private void OnInputDown(Vector3 position)
    {
        if (gameController == null || gameController.IsGameFinished) return;
        var level = gameController.ActiveLevel;
        if (!level.IsLevelActive || level.PigsContainer.ActivePig is not { WaitForInput: true } || level.FinishController.IsGameFinished) return;
        isDowned = true;
        pigsContainer = level.PigsContainer;
        aimedPig = level.PigsContainer.ActivePig;
        // Cleared here so that a click without movement does not reuse the strength of the
        // previous drag.
        currentMagnitude = 0;
        startInputPosition = Viewport(position);
    }

    private void OnInputMoved(Vector3 position)
    {
        if (gameController == null || gameController.IsGameFinished || !isDowned) return;
        if (gameController.ActiveLevel.FinishController.IsGameFinished)
        {
            pigArrow?.Deactivate();
            isDowned = false;
            return;
        }
        currentInputPosition = Viewport(position);
        var d = currentInputPosition - startInputPosition;
        float length = d.Length();
        // A nearly zero drag has no usable direction, and dividing by its length could give
        // invalid numbers.
        currentDirection = length > 1e-5f ? d / length : Vector2.Zero;
        pigArrow?.LookAtDirection(currentDirection);
        // With a coefficient of 2, a drag of 0.25 gives strength 0.5, and 0.5 or longer gives the
        // full 1. Without a config the strength is 0 and the release launches nothing.
        currentMagnitude = Math.Clamp(length * (dataConfig?.MagnitudeCoefficient ?? 0f), 0f, 1f);
        UpdateFright();
        pigArrow?.SetArrowLength(currentMagnitude);
    }

    private void UpdateFright()
    {
        var pig = pigsContainer?.ActivePig;
        PigAnimal? hitPig = null;
        if (pig != null && currentDirection != Vector2.Zero)
        {
            // Screen up becomes world Z, so the aim lies flat on the ground; the launch uses the
            // same mapping.
            var ray = new Ray(pig.Transform.Position, new Vector3(currentDirection.X, 0, currentDirection.Y));
            // The ray starts inside the aiming pig; the first thing past it is what it hits.
            PhysicsWorld.Current.CastRayAll(ray, rayHits, FRIGHT_RAY_LENGTH);
            float nearest = float.MaxValue;
            Collider? first = null;
            foreach (var hit in rayHits)
            {
                // Takes the closest hit whatever the order of the list, passing over the aiming
                // pig's own colliders.
                if (hit.Distance >= nearest || hit.Collider.GetComponentInParent<PigAnimal>() == pig) continue;
                nearest = hit.Distance;
                first = hit.Collider;
            }
            // Nothing but the first obstacle counts: with a wall at 3 and a pig at 5 this is null,
            // and no pig is frightened.
            hitPig = first?.GetComponentInParent<PigAnimal>();
        }
        // The same target keeps its fright, so the state is not switched off and on with each
        // move.
        if (hitPig != null && hitPig == frightenPig) return;
        ReleaseFright();
        if (hitPig == null) return;
        frightenPig = hitPig;
        hitPig.AnimationController.SetFrightState(true);
    }

    private void ReleaseFright()
    {
        // The frightened pig may have been destroyed since, so it is checked before it is calmed.
        if (frightenPig != null && frightenPig.Exists()) frightenPig.AnimationController.SetFrightState(false);
        frightenPig = null;
    }

    /// <summary>
    /// Drops a drag under way without a launch: a new attempt starts (the sub-level rebuilt, the next
    /// one reached), and the press that drew it belongs to the one that ended.
    /// </summary>
    public void CancelAim()
    {
        if (isDowned) pigArrow?.Deactivate();
        isDowned = false;
        aimedPig = null;
        currentMagnitude = 0;
        ReleaseFright();
    }

    private void OnInputUp()
    {
        if (gameController == null || gameController.IsGameFinished || !isDowned) return;
        pigArrow?.Deactivate();
        isDowned = false;
        var pig = pigsContainer?.ActivePig;
        // The pig in turn may have changed since the press, or the sub-level may have been
        // replaced; then the drag ends without a launch.
        bool own = pig != null && pig == aimedPig && pig.WaitForInput && gameController.ActiveLevel.PigsContainer == pigsContainer;
        aimedPig = null;
        if (currentMagnitude > float.Epsilon && own)
        {
            // Cleared before the push, so that another press cannot aim at a pig already under
            // way.
            pig!.WaitForInput = false;
            pig.PhysicsController.PushWithMagnitude(new Vector3(currentDirection.X, 0, currentDirection.Y), currentMagnitude);
            pig.AnimationController.Fly();
            OnPigLaunched?.Invoke();
        }
        ReleaseFright();
    }
}
