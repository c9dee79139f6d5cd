using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Engine.Meshes;

/// <summary>
/// Paints with the decal brush on its object where the main camera's ray through the pointer
/// meets a collider, while the primary button (finger 0) is held. It paints in the late phase, so
/// paintables switched on or off during the frame's updates count. Between two held frames the
/// stroke is filled in along the surface at half the brush's radius apart, so a quick drag leaves
/// a line rather than dots.
/// </summary>
public sealed class PointerPainter : Component
{
    public const int MaxFillSteps = 32;

    /// <summary>What the pointer's ray may hit; the surface hit is where the paint goes.</summary>
    public int HitMask { get; set; } = Layers.Default;

    public float MaxDistance { get; set; } = 100f;

    /// <summary>Fills the gap between this frame's hit and the last one.</summary>
    public bool ConnectHits { get; set; } = true;

    /// <summary>The last frame's hit, while the button stays held.</summary>
    public bool HasLastHit => hasLast;

    private bool hasLast;
    private Vector3 lastPoint, lastNormal;

    protected internal override void OnDisabled() => hasLast = false;

    protected internal override void OnLateFrame()
    {
        if (!Mouse.IsHeld(0)) { hasLast = false; return; }
        var brush = GetComponent<DecalBrush>();
        var cam = Camera.Main;
        if (brush == null || cam == null) { hasLast = false; return; }
        var ray = cam.ScreenPointToRay(Mouse.Position);
        if (!PhysicsWorld.Current.CastRay(ray, out var hit, MaxDistance, HitMask)) { hasLast = false; return; }
        if (ConnectHits && hasLast)
        {
            float spacing = brush.Radius * 0.5f;
            float gap = Vector3.Distance(lastPoint, hit.Point);
            int steps = Math.Min(MaxFillSteps, (int)(gap / spacing));
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)(steps + 1);
                var n = Vector3.Lerp(lastNormal, hit.Normal, t);
                if (n.LengthSquared() < 1e-8f) n = hit.Normal;
                brush.PaintAt(Vector3.Lerp(lastPoint, hit.Point, t), n);
            }
        }
        brush.PaintAt(hit.Point, hit.Normal);
        lastPoint = hit.Point;
        lastNormal = hit.Normal;
        hasLast = true;
    }
}
