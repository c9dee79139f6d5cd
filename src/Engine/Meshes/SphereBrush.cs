using System.Numerics;
using Engine.Core;

namespace Engine.Meshes;

/// <summary>
/// Paints every paintable surface inside a ball around its object. While it paints every frame
/// (the default) it dabs once per frame in the late phase, after the frame's moves.
/// </summary>
public sealed class SphereBrush : PaintBrush
{
    public bool PaintsEveryFrame { get; set; } = true;

    protected internal override void OnLateFrame()
    {
        if (PaintsEveryFrame) Paint();
    }

    /// <summary>One dab at the brush's own position; gives how many pixels took paint.</summary>
    public int Paint(float pressure = 1) => PaintAt(Transform.Position, pressure);

    public int PaintAt(Vector3 point, float pressure = 1)
    {
        if (!ValidPressure(pressure, this)) return 0;
        if (!float.IsFinite(point.X + point.Y + point.Z)) { Log.Error($"{this}: point {point} is not finite; nothing is painted"); return 0; }
        var dab = new Dab
        {
            Centre = point,
            Reach = Radius,
            Radius = Radius,
            Hardness = Hardness,
            Strength = Opacity * pressure,
            Color = Color,
        };
        return MaskPainter.Paint(Object.World, dab, LayerMask);
    }
}
