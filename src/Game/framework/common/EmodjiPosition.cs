using System.Numerics;
using Engine.Core;

namespace AnimalsSort;

/// <summary>Where over an animal its emojis and effects appear: its head.</summary>
public sealed class EmodjiPosition : Component
{
    public SceneObject? Head;

    private Vector3 headPosition;

    protected override void OnStarted()
    {
        if (Head != null) headPosition = Head.Transform.LocalPosition;
    }

    /// <summary>The head's local offset, unrotated and unscaled, added to the animal's position.</summary>
    public Vector3 HeadPosition => headPosition + Transform.Position;

    /// <summary>The head object's world position as it is now.</summary>
    public Vector3 HeadCurrentPosition => Head != null ? Head.Transform.Position : Transform.Position;
}
