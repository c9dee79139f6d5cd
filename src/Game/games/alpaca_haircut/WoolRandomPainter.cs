/*
 * Recolours random round patches of wool once, at start. Each patch takes a random piece as its
 * centre, and a physics overlap query finds the colliders whose pieces get the new material.
 */
using Alpaca_haircut_objects;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Alpaca_haircut.Scripts.AlpacaObjectsCut;

/// <summary>At start, gives a few random patches of the fleece another material.</summary>
public sealed class WoolRandomPainter : Component
{
    public Material? material;
    public int minZoneCount = 2;
    public int maxZoneCount = 4;
    public float minZoneRange = 0.15f;
    public float maxZoneRange = 0.3f;

    private readonly List<Collider> found = new();

    protected override void OnStarted()
    {
        if (material == null) return;
        // One copy serves all patches, so overlapping patches look the same.
        var copy = material.Copy();
        var pieces = Object.World.FindAll<WoolFallRiged>(true);
        if (pieces.Count == 0) return;
        // The upper bound is exclusive, hence the + 1: 2 and 4 give 2, 3 or 4 patches.
        int n = SharedRandom.Range(minZoneCount, maxZoneCount + 1);
        for (int z = 0; z < n; z++)
        {
            int start = SharedRandom.Range(0, pieces.Count);
            WoolFallRiged? centre = null;
            // Searches from the random index to the end without wrapping; if only templates or
            // destroyed pieces remain there, this patch is skipped.
            for (int i = start; i < pieces.Count; i++)
                if (pieces[i].Exists() && !pieces[i].Object.IsTemplate) { centre = pieces[i]; break; }
            if (centre == null) continue;
            float range = SharedRandom.Range(minZoneRange, maxZoneRange);
            PhysicsWorld.Current.OverlapSphere(centre.Transform.Position, range, found, Layers.All);
            foreach (var c in found)
            {
                var piece = c.GetComponent<WoolFallRiged>();
                if (piece?.Renderer != null) piece.Renderer.Material = copy;
            }
        }
    }
}
