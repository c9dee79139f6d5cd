using Engine.Core;
using Engine.Tweening;
using PigBang;

namespace MyNamespace;

/// <summary>The pig's run from the spawn point to the start point, as a kinematic tween.</summary>
[Serializable]
public sealed class PigMovementController : PigControllerBase
{
    public float speed = 2f;

    public void MoveToPoint(Transform destination, Action? onArrive)
    {
        var pig = owner;
        pig.AnimationController.StartRun();
        var away = pig.Transform.Position - destination.Position;
        away.Y = 0;
        if (away.LengthSquared() > 1e-6f) pig.Transform.Rotation = Maths.LookRotation(System.Numerics.Vector3.Normalize(away));
        pig.PhysicsController.SetKinematics(true);
        float duration = speed > 0 ? System.Numerics.Vector3.Distance(pig.Transform.Position, destination.Position) / speed : 0f;
        Tweens.Kill(pig.Transform);
        // Both tweens are on the pig's transform: they die with the pig.
        Tweens.Rotate(pig.Transform, destination.Rotation, duration);
        Tweens.Move(pig.Transform, destination.Position, duration).WhenDone(() =>
        {
            pig.AnimationController.StopRun();
            onArrive?.Invoke();
        });
    }
}
