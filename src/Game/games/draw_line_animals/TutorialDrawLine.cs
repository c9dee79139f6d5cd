using System.Numerics;
using Engine.Core;

namespace DrawLineAnimals;

/// <summary>One hint of the level: its line object, done once the keeper comes near its end.</summary>
[Serializable]
public sealed class TutorialDrawLine
{
    public SceneObject? Tutorial;
    public Vector3 EndPosition;
}
