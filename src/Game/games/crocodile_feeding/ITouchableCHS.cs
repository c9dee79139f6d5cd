using System.Numerics;

namespace CrocodileFeeding;

/// <summary>Something of the hook scene a touch can grab: told when the touch begins on it, while it is held and when it ends.</summary>
public interface ITouchableCHS
{
    void TouchObject(Vector3 inputPos);
    void HoldObject(Vector3 inputPos);
    void ReleasedObject(bool released);
}
