using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Meshes;
using Engine.Physics;
using Engine.Timing;

namespace AlpacaObjectsCut;

/// <summary>
/// Decides when the alpaca's skin may take paint and tells the cut reactors whether the finger
/// cut wool this frame, and where. Run by the shaver every frame, or by itself with
/// <see cref="allowUpdate"/>.
/// </summary>
public sealed class CutInput : Component
{
    public const float RAY_LENGTH = 10f;

    /// <summary>Every run: true when the finger cut wool in this frame.</summary>
    public Action<bool>? OnCutHair;
    /// <summary>When it cut: the surface point and normal.</summary>
    public Action<Vector3, Vector3>? OnCutHairInPosition;

    public Paintable? paintable;
    /// <summary>Layers of the props the ray stops at: what stands in front of the alpaca hides its skin.</summary>
    public int blockMask;
    public bool allowUpdate;
    public float allowChangeDelay = 0.3f;

    public bool allowDraw;
    public float timeToAllowChange;

    private readonly Dictionary<long, CutMaterialsController> controllers = new();
    private readonly List<RayHit> hits = new();

    public bool IsDrawAllowed => allowDraw;

    // The mouse follows the first finger on every host, so touches drive the pointer without a switch.

    protected override void OnFrame()
    {
        if (allowUpdate) CustomUpdate();
    }

    /// <param name="pressTaken">Whether the held press is one the cut may take; one that is not paints nothing.</param>
    public void CustomUpdate(bool pressTaken = true)
    {
        if (!allowDraw)
        {
            if (Time.Now < timeToAllowChange)
            {
                SetPaintable(false);
                OnCutHair?.Invoke(false);
                return;
            }
            allowDraw = true;
        }

        if (pressTaken && Mouse.IsHeld(0))
        {
            SetPaintable(true);
            var cam = Camera.Main;
            if (cam != null)
            {
                PhysicsWorld.Current.CastRayAll(cam.ScreenPointToRay(Mouse.Position), hits, RAY_LENGTH);
                foreach (var hit in hits)
                {
                    if (Layers.Contains(blockMask, hit.Collider.Object.Layer)) break;
                    var controller = ControllerOf(hit.Collider);
                    if (controller == null) continue;
                    bool cut = controller.CheckIsAbleCutOnTexture(hit.Uv);
                    OnCutHair?.Invoke(cut);
                    if (cut) OnCutHairInPosition?.Invoke(hit.Point, hit.Normal);
                    return;
                }
            }
        }
        OnCutHair?.Invoke(false);
    }

    private CutMaterialsController? ControllerOf(Collider collider)
    {
        if (collider == null || !collider.Exists()) return null;
        long id = collider.Object.Id;
        if (controllers.TryGetValue(id, out var known) && known.Exists()) return known;
        var found = collider.Object.GetComponent<CutMaterialsController>();
        if (found != null) controllers[id] = found;
        return found;
    }

    /// <summary>Stops the paint for <see cref="allowChangeDelay"/> seconds.</summary>
    public void ForbidDraw()
    {
        SetPaintable(false);
        allowDraw = false;
        timeToAllowChange = Time.Now + allowChangeDelay;
    }

    public void AllowDraw()
    {
        allowDraw = true;
        timeToAllowChange = Time.Now;
    }

    private void SetPaintable(bool on)
    {
        if (paintable != null && paintable.Exists() && paintable.Enabled != on) paintable.Enabled = on;
    }
}
