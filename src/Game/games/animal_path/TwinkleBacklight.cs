/*
 * Fades a group of outlines together by writing one curve value into the alpha of their materials.
 * Each renderer gets its own material at start, and enabling the component starts the curve from
 * the beginning.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace AnimalPath;

/// <summary>Outlines whose alpha follows a curve over time.</summary>
public sealed class TwinkleBacklight : Component
{
    public Material? material;
    public Curve? twinkleCurve;
    public ShapeRenderer[] renderers = [];
    public float twinkCurveTime;

    protected override void OnStarted()
    {
        if (material == null) return;
        foreach (var r in renderers) if (r != null) r.Material = new Material(material.Name, material.Color);
    }

    protected override void OnEnabled() => twinkCurveTime = 0;

    protected override void OnFrame()
    {
        if (material == null || twinkleCurve == null) return;
        var c = material.Color;
        // The curve replaces the material's own alpha and does not multiply it, so the configured
        // alpha has no effect while this runs.
        float alpha = twinkleCurve.Evaluate(twinkCurveTime);
        foreach (var r in renderers)
            if (r?.Material != null) r.Material.Color = new Color(c.R, c.G, c.B, alpha);
        twinkCurveTime += Time.Delta;
    }
}
