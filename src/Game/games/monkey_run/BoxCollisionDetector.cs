using Engine.Core;
using Engine.Physics;

namespace MonkeyRun;

/// <summary>A stack of boxes held still until King Kong smashes it, then left to physics.</summary>
public sealed class BoxCollisionDetector : Component
{
    private List<Body> bodies = new();

    public IReadOnlyList<Body> Bodies => bodies;

    protected override void OnStarted() => bodies = GetComponentsInChildren<Body>(true);

    public void KinematicOff()
    {
        foreach (var b in bodies) b.IsKinematic = false;
        Enabled = false;
    }
}
