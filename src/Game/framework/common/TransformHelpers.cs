using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Shared.Helpers;

public static class TransformHelpers
{
    /// <summary>
    /// A routine that turns the transform towards the direction, world up kept up, at most the
    /// speed in degrees per second of game time; it ends once it faces within 1 degree.
    /// </summary>
    public static IEnumerator RotateToDirection(Transform transform, Vector3 targetDirection, float rSpeed)
    {
        if (transform == null) yield break;
        if (!float.IsFinite(targetDirection.X + targetDirection.Y + targetDirection.Z) || targetDirection.LengthSquared() < 1e-12f)
        {
            Log.Error($"RotateToDirection: cannot face {targetDirection} with '{transform.Name}'");
            yield break;
        }
        var target = Maths.LookRotation(targetDirection, Vector3.UnitY);
        while (transform.Exists() && Maths.Angle(targetDirection, transform.Forward) > 1f)
        {
            yield return null;
            if (!transform.Exists()) yield break;
            transform.Rotation = Maths.RotateTowards(transform.Rotation, target, rSpeed * Time.Delta);
        }
    }
}
