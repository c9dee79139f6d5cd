using Engine.Core;

namespace Engine.Meshes;

/// <summary>What every brush shares: the paint's colour, its radius, how hard its edge is and how strongly it covers.</summary>
public abstract class PaintBrush : Component
{
    private float radius = 0.1f, hardness = 1f, opacity = 1f;

    /// <summary>The colour painted; painting moves each pixel towards it (all four channels).</summary>
    public Color Color { get; set; } = Color.Red;

    /// <summary>Only paintables on these layers take paint.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>In world units; more than 0.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) { Log.Error($"{this}: radius {value} must be above 0; it stays {radius}"); return; }
            radius = value;
        }
    }

    /// <summary>0 to 1: the share of the radius painted at full strength; the rest fades out softly.</summary>
    public float Hardness
    {
        get => hardness;
        set
        {
            if (!(value >= 0 && value <= 1)) { Log.Error($"{this}: hardness {value} must be within 0 and 1; it stays {hardness}"); return; }
            hardness = value;
        }
    }

    /// <summary>0 to 1: how far one dab moves a pixel towards the colour.</summary>
    public float Opacity
    {
        get => opacity;
        set
        {
            if (!(value >= 0 && value <= 1)) { Log.Error($"{this}: opacity {value} must be within 0 and 1; it stays {opacity}"); return; }
            opacity = value;
        }
    }

    private protected static bool ValidPressure(float pressure, Component who)
    {
        if (pressure >= 0 && pressure <= 1) return true;
        Log.Error($"{who}: pressure {pressure} must be within 0 and 1; nothing is painted");
        return false;
    }
}
