using System.Numerics;
using Engine.Core;

namespace CrocodileFeeding.Content;

/// <summary>Keeps a mark over a head upright and facing the camera, however the head turns.</summary>
public sealed class UprightMark : Component
{
    protected override void OnLateFrame() => Transform.Rotation = Quaternion.Identity;
}
