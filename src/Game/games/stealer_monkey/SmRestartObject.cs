using System.Numerics;
using Engine.Core;

namespace StealerMonkey;

/// <summary>Remembers where a prop stood at the start and puts it back there.</summary>
public sealed class SmRestartObject : Component
{
    public Vector3 pos;
    public Quaternion rot = Quaternion.Identity;
    public Transform? parent;

    protected override void OnStarted()
    {
        parent = Transform.Parent;
        pos = Transform.Position;
        rot = Transform.Rotation;
    }

    public void Reset()
    {
        Transform.SetParent(parent);
        Transform.SetPositionAndRotation(pos, rot);
    }
}
