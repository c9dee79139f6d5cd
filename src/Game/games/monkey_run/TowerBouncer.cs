/*
 * Moves the pivot's local height along a curve, from the moment the component is enabled until it
 * switches itself off. OnEnabled zeroes the clock and takes the pivot's present height as the
 * base, so a bounce must begin with the pivot at rest.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>A one-second bounce of the tower's pivot after a landing; switched on by the movement controller.</summary>
public sealed class TowerBouncer : Component
{
    /// <summary>
    /// Key values are lift factors for firstBOunceHeight: the 0.1 peak times 1.5 raises the pivot
    /// by 0.15.
    /// </summary>
    public Curve bounceCurve = new(new CurveKey(0f, 0f), new CurveKey(0.2f, 0.1f), new CurveKey(0.45f, 0f), new CurveKey(0.65f, 0.04f), new CurveKey(0.85f, 0f), new CurveKey(1f, 0f));
    public Transform? towerPivot;
    public float firstBOunceHeight = 1.5f;
    public float speed = 1f;
    public float bounceTime;
    private float pivotYStartPos;
    public TracePrinter? tracePrinter;

    protected override void OnEnabled()
    {
        bounceTime = 0f;
        pivotYStartPos = towerPivot?.LocalPosition.Y ?? 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (towerPivot == null) { Enabled = false; return; }
        bounceTime += Time.Delta;
        var p = towerPivot.LocalPosition;
        if (bounceTime >= 1f)
        {
            // Restores the exact base height, so no leftover lift becomes the base of the next
            // bounce.
            towerPivot.LocalPosition = p with { Y = pivotYStartPos };
            tracePrinter ??= Object.World.FindFirst<TracePrinter>();
            tracePrinter?.ReactWithRoad(true);
            Enabled = false;
            return;
        }
        towerPivot.LocalPosition = p with { Y = pivotYStartPos + bounceCurve.Evaluate(bounceTime * speed) * firstBOunceHeight };
    }
}
