using Alpaca_haircut_objects;
using Engine.Core;
using Engine.Rendering;
using Shared.UI;

namespace AlpacaObjectsCut;

/// <summary>A look the pill gives the whole fleece.</summary>
public sealed class MeshChangeInfo
{
    public ShapeKind? NewMesh;
    public Material? NewMaterial;
}

/// <summary>The level's pill: every piece of the fleece takes one random look; fallen wool keeps it, no tufts.</summary>
public sealed class AlpacaPillController : Component
{
    public List<MeshChangeInfo> meshVariants = new();
    /// <summary>The fleece, handed over by the level's builder.</summary>
    public readonly List<WoolFallRiged> allWools = new();
    public PillController? pill;

    public static bool IsActive { get; private set; }

    // A new run starts without the pill: left on, it would keep the next run's fleece from tufts and fades.
    static AlpacaPillController() => StaticReset.Register(static () => IsActive = false);

    protected override void OnEnabled()
    {
        if (pill == null) return;
        pill.ActivatePill(false);
        pill.OnClick += Activate;
    }

    protected override void OnDisabled()
    {
        if (pill != null) pill.OnClick -= Activate;
    }

    protected override void OnDestroyed() => IsActive = false;

    public void Activate()
    {
        if (IsActive) return;
        IsActive = true;
        WoolColorController.StopAllChanges();
        if (meshVariants.Count == 0) return;
        var v = meshVariants[SharedRandom.Range(0, meshVariants.Count)];
        if (v.NewMesh == null || v.NewMaterial == null) return;
        foreach (var w in allWools)
        {
            if (w.Renderer == null || !w.Renderer.Exists()) continue;
            w.Renderer.Shape = v.NewMesh.Value;
            w.Renderer.Material = v.NewMaterial;
        }
    }
}
