/*
 * Makes a rider follow the X of the sibling before it with a short lag, and tips it by the gap
 * between them. OnEnabled picks that sibling and OnFrame does the following, idling while there is
 * none.
 */
using Engine.Core;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>A rider on King Kong's back, swaying after the one before it.</summary>
public sealed class MonkeyOnKingKong : Component
{
    public int posInTower;
    public float flexSpeed = 1.25f;
    public float zRotationMultiple = 100f;
    public float maxXOffset = 0.15f;
    private Transform? prevMonkeytransform;
    private float velocity;

    protected override void OnEnabled()
    {
        var parent = Transform.Parent;
        if (parent == null || posInTower < 1 || posInTower > parent.ChildCount) return;
        prevMonkeytransform = parent.GetChild(posInTower - 1);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = prevMonkeytransform.LocalPosition.X };
    }

    protected override void OnFrame()
    {
        if (prevMonkeytransform == null) return;
        float target = prevMonkeytransform.LocalPosition.X;
        var p = Transform.LocalPosition;
        float x = Maths.SmoothDamp(p.X, target, ref velocity, flexSpeed * Time.Delta, Time.Delta);
        // The roll is taken before the gap is capped: a gap of 0.2 gives a roll of 20, while X is
        // then pulled to 0.15 from the target.
        float roll = (target - x) * zRotationMultiple;
        if (MathF.Abs(target - x) > maxXOffset) x = target > x ? target - maxXOffset : target + maxXOffset;
        Transform.LocalPosition = p with { X = x };
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = roll };
    }
}
