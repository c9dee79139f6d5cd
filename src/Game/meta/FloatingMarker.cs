/*
 * Adds a sine offset to the local position stored at creation, so the bobbing never drifts, though
 * later outside moves are overwritten each frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Meta;

/// <summary>Keeps a marker gently bobbing (and spinning, when asked) about where it was placed.</summary>
public sealed class FloatingMarker : Component
{
    public float height = 0.25f;
    public float periodSeconds = 1.6f;
    public float spinDegreesPerSecond;
    private Vector3 rest;
    private float phase;

    protected override void OnCreated() => rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        // With the defaults, 0.4 s is a quarter of the 1.6 s period: sine 1, 0.25 above rest.
        phase += Time.Delta * MathF.Tau / periodSeconds;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        Transform.LocalPosition = rest + new Vector3(0, MathF.Sin(phase) * height, 0);
        if (spinDegreesPerSecond != 0)
            Transform.LocalRotation = Quaternion.Concatenate(Transform.LocalRotation, Maths.EulerToQuaternion(new Vector3(0, spinDegreesPerSecond * Time.Delta, 0)));
    }
}
