using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>Turns a hippo's neck after its animator's "headDirection", easing in so the head never snaps.</summary>
public sealed class HippoNeckTurn : Component
{
    public Animator? animator;
    public Transform? neck;
    /// <summary>Yaw at headDirection 1; negative turns the other way.</summary>
    public float maxYaw = -45f;
    public float pitch;
    public float sharpness = 14f;

    private float yaw;

    public float Yaw => yaw;

    protected override void OnLateFrame()
    {
        if (animator == null || neck == null) return;
        float target = animator.GetFloat(HippoAnimator.HEAD_DIRECTION) * maxYaw;
        yaw = Maths.Lerp(yaw, target, 1f - MathF.Exp(-sharpness * Time.Delta));
        neck.LocalRotation = Maths.EulerToQuaternion(new Vector3(pitch, yaw, 0f));
    }
}
