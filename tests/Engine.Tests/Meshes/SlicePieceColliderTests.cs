/*
 * Cuts a cube carrying various colliders and checks which collider each piece has at the moment
 * the cut is answered. The case text and mode shape the scene and the request, the answer callback
 * records what lookups find on both pieces, and the assertions run on those records after the
 * frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

/// <summary>A sliceable whose requests say what becomes of the colliders.</summary>
internal sealed class Slab : Sliceable
{
    /// <summary>
    /// Must be set before Slice is called, since OnSliceAsked hands it to the request.
    /// </summary>
    public SliceColliders Mode = SliceColliders.Box;
    protected override void OnSliceAsked(SliceRequest request) => request.Colliders = Mode;
}

/// <summary>The colliders a cut leaves on its pieces: only live ones, found by a plain lookup in the cut's own frame.</summary>
public class SlicePieceColliderTests
{
    /// <summary>
    /// One piece as the callback saw it: Found is the plain lookup, while All also searches
    /// children and inactive objects, so a leftover collider cannot hide.
    /// </summary>
    private sealed record Seen(SceneObject Piece, Collider? Found, List<Collider> All, Vector3 MeshSize);

    /// <summary>
    /// The text steers the build: its start decides whether a box is added beside the sphere, its
    /// end whether the sphere sits on a child.
    /// </summary>
    public static TheoryData<string, SliceColliders> Cases => new()
    {
        { "a sphere", SliceColliders.Box },
        { "a box destroyed this frame and a sphere", SliceColliders.Box },
        { "a box destroyed this frame and a sphere", SliceColliders.Keep },
        { "a box destroyed this frame and a sphere", SliceColliders.None },
        { "a sphere on a child", SliceColliders.Box },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void In_the_answer_a_piece_lookup_finds_only_the_collider_the_cut_left_it(string colliders, SliceColliders mode)
    {
        Slab slab = null!;
        BoxCollider? old = null;
        using var stage = new MeshStage(() =>
        {
            var cake = MeshStage.Solid("Cake", MeshShapes.Cube(Vector3.One), Vector3.Zero, new Material(Color.Yellow));
            // The frictions differ, 0.1 here and 0.7 on the sphere, so a piece's new box shows
            // which collider it took its settings from.
            if (colliders.StartsWith("a box destroyed")) { old = cake.AddComponent<BoxCollider>(); old.Friction = 0.1f; }
            var holder = colliders.EndsWith("on a child") ? new SceneObject("Crust", cake.Transform) : cake.Object;
            holder.AddComponent<SphereCollider>().Friction = 0.7f;
            slab = cake.AddComponent<Slab>();
        });
        slab.Mode = mode;
        var seen = new List<Seen>();
        bool cut = false;

        // Slice only asks for the cut; the callback runs inside stage.Frame, after Destroy has
        // been called on the old box.
        slab.Slice(new CutPlane(new Vector3(0.25f, 0, 0), Vector3.UnitX), r =>
        {
            cut = r.WasCut;
            if (!cut) return;
            foreach (var p in new[] { r.Positive!, r.Negative! })
                seen.Add(new Seen(p, p.GetComponent<Collider>(), p.GetComponentsInChildren<Collider>(includeInactive: true),
                    p.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size));
        });
        // Swapped out in the very frame of the cut.
        if (old != null) stage.World.Destroy(old);
        stage.Frame();

        Assert.True(cut);
        Assert.Equal(2, seen.Count);
        foreach (var s in seen)
        {
            switch (mode)
            {
                case SliceColliders.Box:
                    var box = Assert.IsType<BoxCollider>(s.Found);
                    Assert.Same(box, Assert.Single(s.All));
                    Assert.Equal(0.7f, box.Friction);
                    // The cut at x = 0.25 leaves pieces 0.25 and 0.75 wide, so each box must fit
                    // its own half and not the whole cube.
                    Assert.True(Vector3.Distance(s.MeshSize, box.Size) < 1e-5f, $"box {box.Size} around {s.MeshSize}");
                    break;
                case SliceColliders.Keep:
                    Assert.IsType<SphereCollider>(s.Found);
                    Assert.Single(s.All);
                    break;
                case SliceColliders.None:
                    Assert.Null(s.Found);
                    Assert.Empty(s.All);
                    break;
            }
            Assert.All(s.All, c => Assert.True(c.IsActiveAndEnabled, $"{c.GetType().Name} on {s.Piece.Name} is not live"));
        }
        Assert.Empty(stage.Log.Errors);
    }
}
