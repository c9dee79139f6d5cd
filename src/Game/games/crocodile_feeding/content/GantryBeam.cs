using System.Numerics;
using Engine.Core;

namespace CrocodileFeeding.Content;

/// <summary>The gantry's bridge beam rides along its rails with the hook's rope.</summary>
public sealed class GantryBeam : Component
{
    public Transform? rope;

    protected override void OnLateFrame()
    {
        if (rope == null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, rope.Position.Z);
    }
}
