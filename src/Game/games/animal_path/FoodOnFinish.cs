/*
 * Holds food bodies still at a goal and lets them fall a delay after the matching animal's last
 * step is announced. OnStarted records the resting positions and subscribes to the static event;
 * ParentMakeLastStep turns the route transform and starts Drop. An announcement with false stops a
 * pending drop and calls Reset, which relies on the recorded positions.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace AnimalPath;

/// <summary>The food at a goal: it falls a moment after its animal begins the last leg and is put back when a teleport cancels it.</summary>
public sealed class FoodOnFinish : Component
{
    public Animals animalType;
    public Transform? routeTransform;
    public Body[] foodArray = [];
    public float delay = 0.7f;
    public Vector3[] positionsArray = [];
    private RoutineHandle? running;

    protected override void OnStarted()
    {
        Animal.MakeLastStep += ParentMakeLastStep;
        positionsArray = new Vector3[foodArray.Length];
        for (int i = 0; i < foodArray.Length; i++)
        {
            positionsArray[i] = foodArray[i].Transform.Position;
            foodArray[i].IsKinematic = true;
        }
    }

    protected override void OnDestroyed() => Animal.MakeLastStep -= ParentMakeLastStep;

    public void Reset()
    {
        // Before OnStarted the position array is empty, so the second bound makes a reset do
        // nothing then.
        for (int i = 0; i < foodArray.Length && i < positionsArray.Length; i++)
        {
            foodArray[i].IsKinematic = true;
            // Clears the motion left from a fall, so it is not carried into the next drop.
            foodArray[i].Velocity = Vector3.Zero;
            foodArray[i].AngularVelocity = Vector3.Zero;
            foodArray[i].Transform.Position = positionsArray[i];
        }
    }

    public void ParentMakeLastStep(Animals animal, bool makeLastStep, Direction direction)
    {
        // The event is static and carries every animal's steps, so food for other animals drops
        // out here.
        if (!IsActiveAndEnabled || animal != animalType) return;
        if (!makeLastStep)
        {
            running?.Stop();
            Reset();
            return;
        }
        if (routeTransform != null)
        {
            // A direction outside these four gives null, which keeps the present rotation.
            Vector3? euler = direction switch
            {
                Direction.Up => new Vector3(90, -90, -90),
                Direction.Down => new Vector3(270, -90, -90),
                Direction.Right => new Vector3(180, -90, -90),
                Direction.Left => new Vector3(0, -90, -90),
                _ => null,
            };
            if (euler is { } e) routeTransform.LocalEulerAngles = e;
        }
        // Stops an earlier countdown, so the delay runs from the newest announcement.
        running?.Stop();
        running = StartRoutine(Drop());
    }

    private IEnumerator Drop()
    {
        yield return Wait.Seconds(delay);
        foreach (var food in foodArray) food.IsKinematic = false;
    }

    /// <summary>Whether the food has been let fall.</summary>
    public bool IsFalling => foodArray.Length > 0 && !foodArray[0].IsKinematic;
}
