/*
 * Tests WalkableArea's geometry directly, with no scene or agent: path search, line-of-sight
 * checks, nearest-point lookup and the refusal of bad outlines. Areas are joined from rectangles,
 * less any holes, on the x/z plane at one height. The caller hands FindPath a list to fill with
 * corners from start to goal, and the PathResult tells a complete path from a partial one or none.
 * Expected bends and lengths are worked out by hand from the rectangle corners.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavStage;

namespace Engine.Tests.Navigation;

public class AreaTests
{
    [Fact]
    public void A_path_round_the_corner_of_an_L_bends_once_at_the_inner_corner()
    {
        var area = L();
        var path = new List<Vector3>();
        var start = new Vector3(1, 0, 1);
        var goal = new Vector3(9, 0, 9);

        Assert.Equal(PathResult.Complete, area.FindPath(start, goal, path));

        Assert.Equal(3, path.Count);
        Near(start, path[0]);
        Near(new Vector3(8, 0, 2), path[1]);
        Near(goal, path[2]);
        float polyline = Vector3.Distance(start, new Vector3(8, 0, 2)) + Vector3.Distance(new Vector3(8, 0, 2), goal);
        // The shortest way is 2 × √50 = 14.14, so the length has to lie between about 14.00 and
        // 14.28.
        Assert.InRange(Length(path), polyline * 0.99f, polyline * 1.01f);
    }

    [Fact]
    public void Searches_one_after_another_on_one_area_find_what_a_fresh_area_finds()
    {
        // A comb: a corridor with teeth, so most paths bend round several corners.
        WalkableArea Comb()
        {
            // The spine covers x -1..1. Seven teeth cross it, 6 apart and 1.4 deep; for i = -3 the
            // tooth runs from z = -18.7 to -17.3. Going from one tooth to another means turning
            // into the spine and out again.
            var comb = new WalkableArea().AddRectangle(new Vector2(-1, -20), new Vector2(1, 20));
            for (int i = -3; i <= 3; i++) comb.AddRectangle(new Vector2(-8, i * 6 - 0.7f), new Vector2(8, i * 6 + 0.7f));
            return comb;
        }
        // The fifth trip repeats the first after others have run, and the last starts off the area
        // at (30, 0, 30).
        var trips = new (Vector3 From, Vector3 To)[]
        {
            (new(-7, 0, -18), new(7, 0, 18)), (new(7, 0, 0), new(-7, 0, 6)), (new(0, 0, -19), new(0, 0, 19)),
            (new(-7, 0, 12), new(7, 0, -12)), (new(-7, 0, -18), new(7, 0, 18)), (new(30, 0, 30), new(-7, 0, 0)),
        };
        // The area and the path list are both reused on purpose: anything left over from an
        // earlier search would make the result differ from that of the fresh pair.
        var shared = Comb();
        var path = new List<Vector3>();
        foreach (var (from, to) in trips)
        {
            var fresh = new List<Vector3>();
            var expected = Comb().FindPath(from, to, fresh);
            Assert.Equal(expected, shared.FindPath(from, to, path));
            Assert.Equal(fresh, path);
            // Guards against two empty lists passing as equal.
            Assert.True(path.Count >= 2);
        }
    }

    [Fact]
    public void Rectangles_that_only_touch_make_one_area_and_a_straight_walk_needs_no_bend()
    {
        // The second rectangle begins at z = 2, just where the first ends, so they share an edge
        // and no surface.
        var area = new WalkableArea(height: 1.5f)
            .AddRectangle(new Vector2(0, 0), new Vector2(10, 2))
            .AddRectangle(new Vector2(8, 2), new Vector2(10, 10));
        var path = new List<Vector3>();

        Assert.Equal(PathResult.Complete, area.FindPath(new Vector3(1, 0, 1), new Vector3(9, 0, 9), path));
        Assert.Equal(3, path.Count);
        // Start and goal were given at y = 0, yet the bend lies at the area's own height of 1.5.
        Near(new Vector3(8, 1.5f, 2), path[1]);

        Assert.Equal(PathResult.Complete, area.FindPath(new Vector3(1, 0, 1), new Vector3(9, 0, 1), path));
        Assert.Equal(2, path.Count);
        Assert.True(area.IsClear(new Vector3(9, 0, 0.5f), new Vector3(9, 0, 9.5f)), "along the seam between the two");
        // The straight line passes through points such as (5, 0, 5), in the empty inside of the L.
        Assert.False(area.IsClear(new Vector3(1, 0, 1), new Vector3(9, 0, 9)));
    }

    [Fact]
    public void A_hole_is_walked_round_by_its_nearer_side()
    {
        var area = new WalkableArea()
            .AddRectangle(new Vector2(-10, -10), new Vector2(10, 10))
            .AddRectangleHole(new Vector2(-2, -3), new Vector2(2, 1));
        var path = new List<Vector3>();

        Assert.False(area.Contains(new Vector3(0, 0, 0)));
        Assert.True(area.Contains(new Vector3(2, 0, 0)), "the hole's edge is walkable");
        Assert.Equal(PathResult.Complete, area.FindPath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), path));

        Assert.Equal(4, path.Count);
        // The hole is centred on x = 0 and so is the walk, so both ways round are equally long.
        // The test expects the -x side, which a change in how ties are broken could flip.
        Near(new Vector3(-2, 0, -3), path[1]);
        Near(new Vector3(-2, 0, 1), path[2]);
        // The three legs are (0, -6) to (-2, -3), 4 along the hole's side, and (-2, 1) to (0, 6):
        // 3.606 + 4 + 5.385 = 12.991.
        float expected = MathF.Sqrt(4 + 9) + 4 + MathF.Sqrt(4 + 25);
        Assert.Equal(expected, Length(path), 3);
    }

    /// <summary>
    /// Each row holds the point asked for, the search distance, whether a point is found, and the
    /// expected result. Where nothing is found, the result is the point asked for, unchanged.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> Samples => new()
    {
        // 1.5 off the south edge: found within 2, not within 1.
        { new Vector3(5, 0, -1.5f), 2f, true, new Vector3(5, 0, 0) },
        { new Vector3(5, 0, -1.5f), 1f, false, new Vector3(5, 0, -1.5f) },
        // Off the outer corner of the bend, nearest is the corner itself.
        { new Vector3(11, 0, -1), 2f, true, new Vector3(10, 0, 0) },
        // In the empty inside of the L, nearest is on one of its inner edges.
        { new Vector3(7, 0, 2.5f), 1f, true, new Vector3(7, 0, 2) },
        // On the area, it is the point itself; the height difference counts towards the distance.
        { new Vector3(3, 0, 1), 0.1f, true, new Vector3(3, 0, 1) },
        { new Vector3(3, 3, 1), 2f, false, new Vector3(3, 3, 1) },
        { new Vector3(50, 0, 50), float.PositiveInfinity, true, new Vector3(10, 0, 10) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_nearest_area_point_is_found_only_within_the_distance(Vector3 point, float distance, bool found, Vector3 expected)
    {
        Assert.Equal(found, L().FindNearest(point, distance, out var nearest));
        Near(expected, nearest);
    }

    [Fact]
    public void Bad_outlines_are_refused_with_an_error_and_the_area_is_kept()
    {
        using var log = new LogCapture();
        var area = L();
        // The three refused outlines are one with two points, one whose points lie on a single
        // line and so enclose nothing, and a hole with a NaN coordinate.
        area.AddPolygon(new Vector2(0, 0), new Vector2(1, 1));
        area.AddPolygon(new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2));
        area.AddHole(new Vector2(0, 0), new Vector2(float.NaN, 1), new Vector2(2, 0));
        Assert.Equal(3, log.Errors.Count());
        // The two polygons are the rectangles of the L itself.
        Assert.Equal(2, area.PolygonCount);
        Assert.Equal(0, area.HoleCount);

        var empty = new WalkableArea();
        // The list starts with a point in it to show that a failed search empties it and leaves no
        // stale path.
        var path = new List<Vector3> { Vector3.One };
        Assert.Equal(PathResult.None, empty.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.Empty(path);
        Assert.False(empty.FindNearest(Vector3.Zero, float.PositiveInfinity, out _));
    }

    [Fact]
    public void A_destination_in_a_part_that_cannot_be_reached_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // The gap from x = 4 to x = 6 separates the two squares, so the walk can get no closer to
        // (8, 0, 1) than the edge x = 4.
        var area = new WalkableArea()
            .AddRectangle(new Vector2(0, 0), new Vector2(4, 4))
            .AddRectangle(new Vector2(6, 0), new Vector2(10, 4));
        var path = new List<Vector3>();
        Assert.Equal(PathResult.Partial, area.FindPath(new Vector3(1, 0, 1), new Vector3(8, 0, 1), path));
        Near(new Vector3(1, 0, 1), path[0]);
        Assert.Equal(4f, path[^1].X, 3);
    }
}
