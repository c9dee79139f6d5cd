/*
 * Shows the splash objects when the water scene's controller announces a dive, and counts a timer
 * down frame by frame to hide them again.
 */
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>The splash of a man pulled under: its objects show for two seconds.</summary>
public sealed class WaterParicles : Component
{
    public const float SPLASH_SECONDS = 2f;

    public SceneObject[] Particles = [];

    private float time;

    protected override void OnCreated() => CrocodileControllerWaterScene.OnDiveWithMan += Pluf;

    protected override void OnDestroyed() => CrocodileControllerWaterScene.OnDiveWithMan -= Pluf;

    public void Pluf()
    {
        foreach (var p in Particles) p?.SetActive(true);
        // A dive during a running splash restarts the two seconds instead of adding to them.
        time = SPLASH_SECONDS;
    }

    protected override void OnFrame()
    {
        if (time <= 0f) return;
        time -= Time.Delta;
        if (time > 0f) return;
        foreach (var p in Particles) p?.SetActive(false);
    }
}
