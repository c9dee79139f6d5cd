/*
 * Cuts the same sphere and cube before and after other cuts and compares the pieces as text, so
 * working state left over from an earlier cut shows up as a difference. CutOf makes one cut that
 * must succeed, and Describe writes out each piece's name and data for the comparison.
 */
using System.Numerics;
using Engine.Meshes;

namespace Engine.Tests.Meshes;

/// <summary>The cutter keeps its working state between cuts: no cut may see anything of the one before.</summary>
public class CutterReuseTests
{
    private static string Describe(Mesh m)
    {
        // Parts are kept apart in the text, so a triangle that lands in another part also counts
        // as a difference.
        var parts = Enumerable.Range(0, m.PartCount).Select(p => string.Join(",", m.PartArray(p)));
        return $"{m.Name}|{string.Join(";", m.VertexArray)}|{string.Join(";", m.NormalArray)}|{string.Join(";", m.UvArray)}|{string.Join("/", parts)}";
    }

    private static (string Positive, string Negative) CutOf(Mesh mesh, Vector3 point, Vector3 normal, bool caps)
    {
        Assert.True(MeshCutter.Cut(mesh, point, normal, caps, out var positive, out var negative));
        return (Describe(positive), Describe(negative));
    }

    [Fact]
    public void A_cut_gives_the_same_pieces_whatever_was_cut_before_it()
    {
        var sphere = MeshShapes.Sphere(0.5f, 12, 16);
        var point = new Vector3(0.1f, 0.05f, 0);
        var normal = new Vector3(1, 0.3f, 0.2f);
        var first = CutOf(sphere, point, normal, caps: true);

        // Bigger and different cuts in between: more vertices, more parts, no caps, a ring (two outlines).
        var cube = MeshShapes.Cube(new Vector3(3, 1, 2));
        var cubeCut = CutOf(cube, Vector3.Zero, Vector3.UnitY, caps: false);
        var bigSphere = MeshShapes.Sphere(2f, 40, 48);
        CutOf(bigSphere, new Vector3(0, 0.5f, 0), Vector3.UnitY, caps: true);
        var cylinder = MeshShapes.Cylinder(0.5f, 2f, 32);
        CutOf(cylinder, Vector3.Zero, Vector3.UnitX, caps: true);
        // The plane at x = 5 misses the sphere of radius 0.5, so nothing is cut. The repeated cuts
        // below thus also follow a cut that failed.
        Assert.False(MeshCutter.Cut(sphere, new Vector3(5, 0, 0), Vector3.UnitX, true, out _, out _));

        Assert.Equal(first, CutOf(sphere, point, normal, caps: true));
        // This uncapped cut comes right after a capped one, so leftover cap data would show in its
        // pieces.
        Assert.Equal(cubeCut, CutOf(cube, Vector3.Zero, Vector3.UnitY, caps: false));
    }
}
