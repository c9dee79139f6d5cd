using System.Numerics;
using Engine.Core;

namespace AnimalPath;

/// <summary>The four control points of an animal kind's curved last leg into its goal.</summary>
public sealed class Route : Component
{
    public Animals animal;
    public Transform[] controlPointsParent = [];

    public Vector3 GetBezierPoint(int index)
    {
        if (index < 0 || index >= controlPointsParent.Length || controlPointsParent[index] == null)
        {
            Log.Error("Bezier points is incorrect");
            return Vector3.Zero;
        }
        return controlPointsParent[index].Position;
    }

    public Animals GetAnimalType() => animal;
}
