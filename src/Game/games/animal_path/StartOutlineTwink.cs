/*
 * Runs one alpha curve over the colour of a single material, which StartTwink hands to the
 * renderers of the start outlines. Sharing the material instance is what keeps them in step.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace AnimalPath;

/// <summary>The one twinkle whose material every start outline shares, so they all twinkle together.</summary>
public sealed class StartOutlineTwink : Component
{
    public Material? material;
    public Curve? twinkleCurve;
    public ShapeRenderer? renderer;
    public float twinkCurveTime;

    protected override void OnCreated()
    {
        // A copy is animated so that the configured material keeps its colour; StartTwink reads it
        // at its own start, so it must exist by then.
        if (renderer != null && material != null) renderer.Material = new Material(material.Name, material.Color);
    }

    protected override void OnFrame()
    {
        if (renderer?.Material == null || material == null || twinkleCurve == null) return;
        var c = material.Color;
        renderer.Material.Color = new Color(c.R, c.G, c.B, twinkleCurve.Evaluate(twinkCurveTime));
        twinkCurveTime += Time.Delta;
    }
}
