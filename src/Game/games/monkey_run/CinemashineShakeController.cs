/*
 * Drives the camera's noise gain from a countdown: ShakeCamera raises the gain and sets the timer,
 * and OnFrame puts the gain back to zero once the time is used up.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>Shakes the virtual camera at full strength for a short time; a new shake starts the time again.</summary>
public sealed class CinemashineShakeController : Component
{
    public VirtualCamera? virtualCamera;
    public float shakeTime = 0.3f;
    public float intensity = 3f;
    public bool needToShake;
    public float currentShakeTime;
    private CameraNoise? noise;

    protected override void OnCreated()
    {
        virtualCamera ??= GetComponent<VirtualCamera>();
        noise = virtualCamera?.GetComponent<CameraNoise>();
        // Silences any gain set beforehand, so the camera stays still until the first shake.
        if (noise != null) noise.AmplitudeGain = 0f;
    }

    public void ShakeCamera()
    {
        if (noise != null) noise.AmplitudeGain = intensity;
        needToShake = true;
        // Set, not added to: a call with 0.1 seconds left goes back to 0.3.
        currentShakeTime = shakeTime;
    }

    protected override void OnFrame()
    {
        if (!needToShake) return;
        currentShakeTime -= Time.Delta;
        if (currentShakeTime > 0f) return;
        needToShake = false;
        if (noise != null) noise.AmplitudeGain = 0f;
    }
}
