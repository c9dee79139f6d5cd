using Engine.Core;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>The look shared by lines and trails: widths and colours from start to end, and a material.</summary>
public abstract class Strip : Component
{
    private float startWidth = 0.1f, endWidth = 0.1f;

    public float StartWidth
    {
        get => startWidth;
        set { if (CheckWidth(value)) startWidth = value; }
    }

    public float EndWidth
    {
        get => endWidth;
        set { if (CheckWidth(value)) endWidth = value; }
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Tints the strip and gives its texture and texture offset; none draws plain colours.</summary>
    public Material? Material { get; set; }
    public bool Visible { get; set; } = true;

    /// <summary>Drawn this frame: visible, enabled and on an active object.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    private bool CheckWidth(float value)
    {
        if (value >= 0f && float.IsFinite(value)) return true;
        Log.Error($"{this}: width {value} must be 0 or more");
        return false;
    }

    [InstanceState] private protected bool registered;

    protected internal override void OnEnabled()
    {
        if (registered) return;
        Object.World.GetSystem<EffectsSystem>().Add(this);
        registered = true;
    }

    protected internal override void OnDisabled()
    {
        if (!registered) return;
        Object.World.GetSystem<EffectsSystem>().Remove(this);
        registered = false;
    }

    protected internal override void OnDestroyed() => OnDisabled();

    /// <summary>Once per frame in the animation slot, with game and unscaled time.</summary>
    internal abstract void Advance(float delta, float unscaledDelta);

    /// <summary>How many points are drawn and where (world space), oldest or first point first.</summary>
    internal abstract int DrawnPointCount { get; }
    internal abstract void GetDrawnPoint(int index, out System.Numerics.Vector3 position, out float along);
}
