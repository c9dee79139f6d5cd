/*
 * Checks building a mesh through its setters, and the ready-made shapes. Quad gives a small valid
 * mesh for the tests to change. Each setter compares its input with what the mesh already holds,
 * and returns false with a logged error if the two do not fit, so the order of calls matters. The
 * shape test walks the triangles and compares their winding with the stored normals and with the
 * direction each shape should face.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;

namespace Engine.Tests.Meshes;

public class MeshBuildingTests
{
    /// <summary>A unit quad on the ground, corners clockwise seen from above.</summary>
    private static Mesh Quad()
    {
        var m = new Mesh("quad");
        // Vertices go in first, because triangle indices and texture coordinates are checked
        // against their count.
        Assert.True(m.SetVertices([new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)]));
        // From corner 0 the first triangle's edges are (0, 0, 1) and (1, 0, 1). Their cross
        // product is (0, 1, 0), so this order faces up.
        Assert.True(m.SetTriangles([0, 1, 2, 0, 2, 3]));
        Assert.True(m.SetUvs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]));
        return m;
    }

    [Fact]
    public void A_quad_built_from_vertices_triangles_and_uvs_faces_up_inside_its_bounds()
    {
        using var log = new LogCapture();
        var quad = Quad();

        quad.RecomputeNormals();

        Assert.Equal(4, quad.Normals.Count);
        Assert.All(quad.Normals, n => Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-6f, $"normal {n}"));
        Assert.Equal(Vector3.Zero, quad.Bounds.Min);
        Assert.Equal(new Vector3(1, 0, 1), quad.Bounds.Max);
        Assert.Equal(2, quad.TriangleCount);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("triangles past the vertices")]
    [InlineData("a negative index")]
    [InlineData("indices that are not whole triangles")]
    [InlineData("a part the mesh does not have")]
    [InlineData("fewer vertices than the triangles use")]
    [InlineData("a vertex that is not finite")]
    [InlineData("texture coordinates of another count")]
    [InlineData("normals of another count")]
    public void A_change_that_would_break_the_mesh_is_refused_with_an_error_and_changes_nothing(string change)
    {
        using var log = new LogCapture();
        var quad = Quad();
        // These are copies, so the comparison below still has the old values even if a refused
        // call were to alter the mesh's own lists.
        var vertices = quad.Vertices.ToArray(); var triangles = quad.Triangles.ToArray(); var uvs = quad.Uvs.ToArray();
        // Accepted changes raise the version, so a refused one has to leave it alone.
        int version = quad.Version;

        // The quad has four vertices and one part. Indices 0 to 3 are therefore valid, 4 and -1
        // are not, and part 1 does not exist.
        bool taken = change switch
        {
            "triangles past the vertices" => quad.SetTriangles([0, 1, 2, 0, 2, 4]),
            "a negative index" => quad.SetTriangles([0, -1, 2]),
            "indices that are not whole triangles" => quad.SetTriangles([0, 1, 2, 3]),
            "a part the mesh does not have" => quad.SetTriangles([0, 1, 2], part: 1),
            "fewer vertices than the triangles use" => quad.SetVertices([new(0, 0, 0), new(0, 0, 1), new(1, 0, 1)]),
            "a vertex that is not finite" => quad.SetVertices([new(0, 0, 0), new(0, float.NaN, 1), new(1, 0, 1), new(1, 0, 0)]),
            "texture coordinates of another count" => quad.SetUvs([new(0, 0), new(0, 1)]),
            "normals of another count" => quad.SetNormals([Vector3.UnitY]),
            _ => throw new ArgumentException(change),
        };

        Assert.False(taken);
        Assert.Single(log.Errors);
        Assert.Equal(vertices, quad.Vertices);
        Assert.Equal(triangles, quad.Triangles);
        Assert.Equal(uvs, quad.Uvs);
        Assert.Equal(version, quad.Version);
    }

    [Fact]
    public void An_index_array_with_a_zero_tail_is_taken_as_it_is()
    {
        using var log = new LogCapture();
        var tube = new Mesh("tube");
        // The integer division i / 4 puts points 0 to 3 at height 0 and points 4 to 7 at height 1.
        tube.SetVertices(Enumerable.Range(0, 8).Select(i => new Vector3(MathF.Cos(i), i / 4, MathF.Sin(i))).ToArray());
        // Four sides of two triangles fill 24 entries, and the other 24 stay zero.
        var indices = new int[48];
        for (int s = 0; s < 4; s++)
        {
            // For each side, p is the lower point, v the upper one and d the step to the next
            // point on the ring. At s = 3 the step is -3, which closes the ring from 7 back to 4
            // and from 3 back to 0.
            int v = 4 + s, p = s, d = s == 3 ? -3 : 1;
            int[] two = [p, v + d, v, p + d, v + d, p];
            two.CopyTo(indices, s * 6);
        }

        // The zero tail forms triangles 0, 0, 0: their indices are valid although they have no
        // area, so they are kept and not trimmed.
        Assert.True(tube.SetTriangles(indices));
        tube.RecomputeNormals();

        Assert.Equal(48, tube.Triangles.Count);
        Assert.All(tube.Triangles.Skip(24), i => Assert.Equal(0, i));
        // Vertex 0 also belongs to the empty triangles, and its normal must still come out with
        // length 1.
        Assert.All(tube.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_mesh_grows_by_vertices_first_and_shrinks_by_triangles_first()
    {
        using var log = new LogCapture();
        var mesh = Quad();
        int version = mesh.Version;

        // Growing: the new vertices first, then triangles that use them, then their coordinates.
        var six = new Vector3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new(2, 0, 1), new(2, 0, 0) };
        // The old triangles use only indices 0 to 3, so they stay valid with six vertices.
        Assert.True(mesh.SetVertices(six));
        Assert.Empty(mesh.Uvs); // coordinates for four vertices no longer fit six
        // Indices 4 and 5 are accepted only because the six vertices are already in place.
        Assert.True(mesh.SetTriangles([0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5]));
        Assert.True(mesh.SetUvs(six.Select(v => new Vector2(v.X / 2, v.Z)).ToArray()));
        Assert.Equal(new Vector3(2, 0, 1), mesh.Bounds.Max);

        // Shrinking: triangles that fit the smaller set first, then the vertices.
        Assert.True(mesh.SetTriangles([0, 1, 2]));
        // Vertices 3 to 5 can go now that no triangle uses them. With the old triangles still set,
        // this call would be refused.
        Assert.True(mesh.SetVertices([new(0, 0, 0), new(0, 0, 1), new(1, 0, 1)]));

        Assert.Equal(3, mesh.VertexCount);
        // The bounds shrink too: the largest X goes from 2 back to 1.
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Max);
        Assert.True(mesh.Version > version);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A name added here also needs a case in the switch below, or the test throws.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "cube", "sphere", "cylinder", "plane", "quad" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_shapes_face_outwards_with_normals_and_texture_coordinates(string shape)
    {
        // The second value maps a triangle's centre to the direction it should face. Cube and
        // sphere use the centre itself, as they lie around the origin. The cylinder's caps are at
        // height 0.5 and -0.5, so a centre beyond 0.499 counts as a cap and points along Y, while
        // a side drops its Y.
        var (mesh, outward) = shape switch
        {
            "cube" => (MeshShapes.Cube(new Vector3(1, 2, 3)), (Func<Vector3, Vector3>)(c => c)),
            "sphere" => (MeshShapes.Sphere(0.5f, 8, 12), c => c),
            "cylinder" => (MeshShapes.Cylinder(0.5f, 1, 12), c => MathF.Abs(c.Y) > 0.499f ? new Vector3(0, c.Y, 0) : c with { Y = 0 }),
            "plane" => (MeshShapes.Plane(2, 3, 2, 2), _ => Vector3.UnitY),
            "quad" => (MeshShapes.Quad(2, 1), _ => -Vector3.UnitZ),
            _ => throw new ArgumentException(shape),
        };
        var v = mesh.Vertices; var t = mesh.Triangles;

        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Count);
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1, $"uv {uv}"));
        for (int i = 0; i < t.Count; i += 3)
        {
            // The corners are passed in index order, so the winding decides which way this normal
            // points.
            var face = MeshStage.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            if (face.Length() < 1e-6f) continue; // the sphere's poles
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(face, outward(centre)) > 0, $"{shape} triangle {i / 3} faces inwards");
            // A positive dot product means the two directions are less than 90 degrees apart. Only
            // the first corner's stored normal is compared.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0, $"{shape} triangle {i / 3} disagrees with its normals");
        }
    }
}
