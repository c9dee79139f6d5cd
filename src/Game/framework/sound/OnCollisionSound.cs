using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Shared.SoundPart;

/// <summary>
/// Plays a hit on the global receiver at each collision, but not again before the object has
/// moved a little since the last hit it played, so resting and rolling contacts stay quiet.
/// </summary>
public sealed class OnCollisionSound : Component, ICollisionHandler
{
    public SoundEventConfig? hitSound;
    public float minDistanceToNext = 0.1f;
    private Vector3 lastHitPosition;

    protected override void OnStarted() => lastHitPosition = Transform.Position;

    public void OnCollisionEntered(Contact contact)
    {
        var position = Transform.Position;
        if (Vector3.Distance(position, lastHitPosition) < minDistanceToNext) return;
        Shared.Game.GlobalSoundEventReceiver.Play(hitSound);
        lastHitPosition = position;
    }
}
