/*
 * Checks the mesh a TubeRenderer builds from a list of points: rings of vertices, the triangles
 * joining them, texture coordinates, normals and bounds. Scene creates a stage with one tube and
 * leaves it in a static field, so each test calls Scene first and then SetPositions, which
 * rebuilds the mesh at once. Vertices lie ring after ring, so vertex k of a ring is found at ring
 * * 4 + k.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Shared;

namespace ZooGames.Tests.Common;

/// <summary>A tube of 4 sides and radius 1 along the points the test gives.</summary>
public class TubeRendererTests
{
    private static readonly Vector3[] Straight = [new(0, 0, 0), new(0, 0, 1)];

    /// <summary>
    /// Replaced by each call to Scene. Tests of one class run one after another in xUnit, so they
    /// do not overwrite each other's tube.
    /// </summary>
    private static TubeRenderer tube = null!;

    private static Stage Scene(Vector3 at = default) => new(() =>
    {
        var o = new SceneObject("Tube");
        o.Transform.Position = at;
        tube = o.AddComponent<TubeRenderer>();
        tube._sides = 4;
        tube._radiusOne = 1f;
    });

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Two_points_make_two_rings_of_four_joined_by_eight_triangles()
    {
        using var stage = Scene();

        tube.SetPositions(Straight);

        Assert.Equal(8, tube.Mesh!.Vertices.Count);
        for (int ring = 0; ring < 2; ring++)
            for (int k = 0; k < 4; k++)
            {
                var v = tube.Mesh!.Vertices[ring * 4 + k];
                // The points lie at z 0 and 1, so the ring's number is also its expected z.
                Near(ring, v.Z);
                Near(1f, new Vector2(v.X, v.Y).Length());
                // Each next vertex is a quarter turn further round the tube's direction.
                var next = tube.Mesh!.Vertices[ring * 4 + (k + 1) % 4];
                Near(0f, Vector3.Dot(new Vector3(v.X, v.Y, 0), new Vector3(next.X, next.Y, 0)));
                // A zero dot product alone would also fit a turn the other way; the positive cross
                // product fixes the winding as counter-clockwise about +Z.
                Assert.True(Vector3.Cross(v with { Z = 0 }, next with { Z = 0 }).Z > 0.99f);
            }

        // Four sides of two triangles use 4 * 2 * 3 = 24 indices. The other 24 all name vertex 0,
        // so their triangles have no area and draw nothing.
        Assert.Equal(48, tube.Mesh!.Triangles.Count);
        Assert.All(tube.Mesh!.Triangles.Skip(24), i => Assert.Equal(0, i));
        var triangles = tube.Mesh!.Triangles.Take(24).Chunk(3).ToArray();
        Assert.Equal(8, triangles.Length);
        Assert.All(triangles, t => Assert.Equal(3, t.Distinct().Count()));
        Assert.Equal(Enumerable.Range(0, 8), triangles.SelectMany(t => t).Distinct().Order());
        // The last side closes the ring: it joins vertex 3 back to vertex 0.
        Assert.Contains(triangles, t => t.SequenceEqual(new[] { 3, 4, 7 }));
        Assert.Contains(triangles, t => t.SequenceEqual(new[] { 0, 4, 3 }));
        // The first coordinate runs from 0 to 1 over the four vertices of a ring, in steps of 1/3;
        // the second runs along the tube. Vertex 7 is the last of the second ring, hence (1, 1).
        Assert.Equal(new Vector2(1f / 3, 0), tube.Mesh!.Uvs[1]);
        Assert.Equal(new Vector2(1, 1), tube.Mesh!.Uvs[7]);
    }

    [Fact]
    public void World_points_are_kept_in_the_tube_own_space()
    {
        using var stage = Scene(at: new Vector3(10, 0, 0));

        // The object stands at x = 10, so these world points are (0, 0, 0) and (0, 0, 1) in its
        // own space. Giving those directly with world space off must build the same vertices.
        tube.SetPositions([new(10, 0, 0), new(10, 0, 1)]);
        var local = tube.Mesh!.Vertices.ToArray();
        tube._useWorldSpace = false;
        tube.SetPositions(Straight);

        for (int i = 0; i < local.Length; i++) Assert.True(Vector3.Distance(local[i], tube.Mesh!.Vertices[i]) < 1e-4f);
    }

    [Fact]
    public void With_two_radii_the_radius_runs_from_the_first_to_the_second()
    {
        using var stage = Scene();
        tube._useTwoRadii = true;
        tube._radiusTwo = 3f;

        tube.SetPositions([new(0, 0, 0), new(0, 0, 1), new(0, 0, 2)]);

        // The middle of three evenly spaced points gets the radius halfway between 1 and 3.
        float[] radii = [1, 2, 3];
        for (int ring = 0; ring < 3; ring++)
            Near(radii[ring], new Vector2(tube.Mesh!.Vertices[ring * 4].X, tube.Mesh!.Vertices[ring * 4].Y).Length());
    }

    [Fact]
    public void Fewer_than_two_points_clear_the_tube_and_a_later_path_builds_afresh()
    {
        using var stage = Scene();
        tube.SetPositions([new(0, 0, 0), new(0, 0, 1), new(0, 0, 2)]);

        // The mesh stays on the filter but is emptied. The counts after the next path must be
        // those of two points, with nothing left from the earlier three.
        tube.SetPositions([new(0, 0, 0)]);
        Assert.Empty(tube.GetComponent<MeshFilter>()!.Mesh!.Vertices);
        Assert.Empty(tube.GetComponent<MeshFilter>()!.Mesh!.Triangles);

        tube.SetPositions(Straight);
        Assert.Equal(8, tube.Mesh!.Vertices.Count);
        Assert.Equal(48, tube.Mesh!.Triangles.Count);
    }

    [Fact]
    public void Moving_the_points_rebuilds_the_same_mesh_and_its_normals_face_outwards()
    {
        using var stage = Scene();
        tube.SetPositions(Straight);
        var mesh = tube.Mesh;

        // The tube turns from the z axis to the x axis, so the rings, normals and bounds must all
        // be worked out again inside the same mesh object, which the filter goes on holding.
        tube.SetPositions([new(0, 0, 0), new(1, 0, 0)]);

        Assert.Same(mesh, tube.Mesh);
        Assert.Same(mesh, tube.GetComponent<MeshFilter>()!.Mesh);
        Near(0f, mesh!.Vertices[0].X);
        Near(1f, mesh.Vertices[4].X);
        for (int i = 0; i < 8; i++)
        {
            // Without its x part, a vertex is the outward direction from the tube's axis. At
            // radius 1, a dot product above 0.5 keeps a unit normal within 60 degrees of it.
            var radial = mesh.Vertices[i] with { X = 0 };
            Assert.True(Vector3.Dot(mesh.Normals[i], radial) > 0.5f, $"normal {i} is {mesh.Normals[i]}");
        }
        Near(0f, mesh.Bounds.Min.X);
        Near(1f, mesh.Bounds.Max.X);
    }

    [Fact]
    public void The_tube_shows_and_hides_with_its_component()
    {
        using var stage = Scene();
        var renderer = tube.GetComponent<MeshRenderer>()!;

        tube.Enabled = false;
        Assert.False(renderer.Enabled);
        tube.Enabled = true;
        Assert.True(renderer.IsDrawn);
    }

    [Fact]
    public void A_point_that_is_not_finite_is_refused_and_repeated_points_keep_a_round_tube()
    {
        using var stage = Scene();
        tube.SetPositions(Straight);
        var before = tube.Mesh!.Vertices.ToArray();

        // One bad point refuses the whole path: a single error is logged and the previous mesh is
        // kept.
        tube.SetPositions([new(0, 0, 0), new(float.NaN, 0, 1)]);
        Assert.Single(stage.Log.Errors);
        Assert.Equal(before, tube.Mesh!.Vertices);

        // The first segment has no length and so no direction of its own; normalising it would
        // give NaN. Adding the three parts tests them together, since NaN spreads through a sum.
        tube.SetPositions([new(0, 0, 0), new(0, 0, 0), new(0, 0, 1)]);
        Assert.All(tube.Mesh!.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }
}
