using Engine.Core;
using Engine.Tweening;
using Shared.SoundPart;

namespace PigBang;

/// <summary>The gate at the start: turns open as a pig comes out and back for the next one.</summary>
public sealed class StartGates : Component
{
    public Transform? startRotationTransform;
    public Transform? finishRotationTransform;
    public Transform? gateAnchorTransform;
    public SoundEventReceiver? receiver;
    public SoundEventConfig? gateConfig;
    public float rotationTime = 0.3f;

    public void Rotate(bool toStart, bool force)
    {
        if (gateAnchorTransform == null) return;
        Tweens.Kill(gateAnchorTransform);
        var target = toStart ? startRotationTransform : finishRotationTransform;
        if (target == null) return;
        if (force)
        {
            gateAnchorTransform.Rotation = target.Rotation;
            return;
        }
        Tweens.Rotate(gateAnchorTransform, target.Rotation, rotationTime);
        receiver?.Play(gateConfig);
    }
}
