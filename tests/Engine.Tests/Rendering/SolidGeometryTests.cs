using System.Numerics;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>The instanced unit solids: closed, facing out, and half spheres that close a tube.</summary>
public class SolidGeometryTests
{
    public static TheoryData<int> Slices => new() { 8, 12, 16, 24, 32 };

    [Theory]
    [MemberData(nameof(Slices))]
    public void A_whole_sphere_and_an_ended_tube_are_closed_face_out_and_have_no_flat_triangles(int slices)
    {
        var sphere = SolidGeometry.Sphere(slices);
        Assert.All(sphere.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
        AssertClosed(sphere);
        AssertFacingOut(sphere, p => p);
        Assert.Equal(2 * slices * (slices / 2 - 1), sphere.TriangleCount);

        var tube = SolidGeometry.Tube(slices, ends: true);
        AssertClosed(tube);
        // Sides face away from the axis, the end discs up and down.
        AssertFacingOut(tube, p => p - new Vector3(0, 0.5f, 0));
    }

    [Theory]
    [MemberData(nameof(Slices))]
    public void Half_spheres_on_an_open_tube_meet_at_the_same_corners_with_the_same_normals(int slices)
    {
        var upper = SolidGeometry.Sphere(slices, SolidGeometry.Part.Upper);
        var lower = SolidGeometry.Sphere(slices, SolidGeometry.Part.Lower);
        var tube = SolidGeometry.Tube(slices, ends: false);
        AssertFacingOut(upper, p => p);
        AssertFacingOut(lower, p => p);
        Assert.All(upper.Positions, p => Assert.True(p.Y >= -1e-6f));
        Assert.All(lower.Positions, p => Assert.True(p.Y <= 1e-6f));

        // Upper half over the tube's top rim (tube y = 1 meets the half's y = 0), lower under its bottom.
        var upperRim = Rim(upper, 0f);
        var lowerRim = Rim(lower, 0f);
        var tubeTop = Rim(tube, 1f).Select(c => (c.Position - Vector3.UnitY, c.Normal)).ToList();
        var tubeBottom = Rim(tube, 0f);
        Assert.Equal(slices, upperRim.Count);
        AssertSameCorners(tubeTop, upperRim);
        AssertSameCorners(tubeBottom, lowerRim);
        // Together the three are closed: every rim edge of one is an open edge of another.
        Assert.Equal(OpenEdges(upper).Count + OpenEdges(lower).Count, OpenEdges(tube).Count);
    }

    [Theory]
    [MemberData(nameof(Slices))]
    public void A_cap_keeps_the_half_spheres_rim_and_coarsens_only_towards_its_pole(int slices)
    {
        var cap = SolidGeometry.Cap(slices);
        var upper = SolidGeometry.Sphere(slices, SolidGeometry.Part.Upper);
        Assert.All(cap.Positions, p => Assert.True(MathF.Abs(p.Length() - 0.5f) < 1e-4f && p.Y >= -1e-6f));
        for (int i = 0; i < cap.Positions.Length; i++) Assert.True(Vector3.Distance(cap.Normals[i], Vector3.Normalize(cap.Positions[i])) < 1e-4f);
        AssertFacingOut(cap, p => p);
        // The outline: the same rim corners as the half sphere, and the rim the only open edge.
        AssertSameCorners(Rim(upper, 0f), Rim(cap, 0f));
        Assert.Equal(slices, OpenEdges(cap).Count);
        Assert.True(cap.TriangleCount <= upper.TriangleCount, $"{cap.TriangleCount} triangles, the half sphere has {upper.TriangleCount}");
        if (slices >= 12) Assert.True(cap.TriangleCount < upper.TriangleCount);
        // No edge spans much more of the sphere than the half sphere's longest, so shading between corners stays as fine.
        float longest = LongestEdge(cap), halfs = LongestEdge(upper);
        Assert.True(longest <= 1.2f * halfs, $"an edge of {longest:F1} degrees, the half sphere's longest {halfs:F1}");
    }

    [Theory]
    [MemberData(nameof(Slices))]
    public void A_half_tube_and_an_end_disc_keep_the_whole_tubes_corners_and_face_out(int slices)
    {
        var whole = SolidGeometry.Tube(slices, ends: false);
        var half = SolidGeometry.HalfTube(slices);
        var disc = SolidGeometry.Disc(slices);
        AssertFacingOut(half, p => p with { Y = 0 });
        AssertFacingOut(disc, _ => Vector3.UnitY);
        // The half faces +x: its corners are the whole tube's from -90 to 90 degrees, bit for bit.
        Assert.Equal(whole.TriangleCount / 2, half.TriangleCount);
        Assert.All(half.Positions, p => Assert.Contains(p, whole.Positions));
        Assert.All(half.Positions, p => Assert.True(p.X >= -1e-6f));
        Assert.Equal(slices / 2 + 1, half.Positions.Count(p => p.Y == 0));
        // The disc closes the tube's bottom rim on the same corners.
        Assert.All(whole.Positions.Where(p => p.Y == 0), p => Assert.Contains(p, disc.Positions));
        Assert.Equal(slices, OpenEdges(disc).Count);
    }

    /// <summary>The widest angle between the corner normals of a triangle edge, in degrees.</summary>
    private static float LongestEdge(SolidGeometry g)
    {
        float widest = 0;
        for (int t = 0; t < g.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = g.Normals[g.Indices[t + e]];
                var b = g.Normals[g.Indices[t + (e + 1) % 3]];
                widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
            }
        return widest;
    }

    private static List<(Vector3 Position, Vector3 Normal)> Rim(SolidGeometry g, float y) =>
        Enumerable.Range(0, g.Positions.Length).Where(i => MathF.Abs(g.Positions[i].Y - y) < 1e-5f && g.Positions[i].LengthSquared() > 1e-6f + y * y)
            .Select(i => (g.Positions[i], g.Normals[i])).ToList();

    private static void AssertSameCorners(List<(Vector3 Position, Vector3 Normal)> a, List<(Vector3 Position, Vector3 Normal)> b)
    {
        Assert.Equal(a.Count, b.Count);
        foreach (var (p, n) in a)
            Assert.Contains(b, c => Vector3.Distance(c.Position, p) < 1e-5f && Vector3.Distance(c.Normal, n) < 1e-4f);
    }

    private static void AssertFacingOut(SolidGeometry g, Func<Vector3, Vector3> outward)
    {
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"triangle {t / 3} is flat");
            Assert.True(Vector3.Dot(face, outward((a + b + c) / 3)) > 0, $"triangle {t / 3} faces in");
        }
    }

    private static void AssertClosed(SolidGeometry g) => Assert.Empty(OpenEdges(g));

    /// <summary>Edges used by one triangle only; corners in one place count as one (a hard edge has two normals there).</summary>
    private static List<(int, int)> OpenEdges(SolidGeometry g)
    {
        var place = new int[g.Positions.Length];
        for (int i = 0; i < place.Length; i++)
            place[i] = Array.FindIndex(g.Positions, p => Vector3.DistanceSquared(p, g.Positions[i]) < 1e-10f);
        var uses = new Dictionary<(int, int), int>();
        for (int t = 0; t < g.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = place[g.Indices[t + e]], b = place[g.Indices[t + (e + 1) % 3]];
                var key = (Math.Min(a, b), Math.Max(a, b));
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        return uses.Where(u => u.Value == 1).Select(u => u.Key).ToList();
    }
}
