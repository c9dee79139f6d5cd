/*
 * Checks the physics queries (rays, ball casts, overlaps and closest points) against shapes whose
 * answers can be worked out by hand. Each test opens a PhysicsRig before it makes colliders,
 * because the static helpers that build them are given no world. The question then goes to
 * rig.Physics, or to one collider for tests of that collider alone. The simulation is not stepped
 * here, so a query has to see a collider, or a change to one, as soon as it is made. Many tests
 * share the Lane layout and the AlongZ ray, so moving a box in Lane changes the numbers expected
 * in several of them.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A layer index, not a mask: masks use 1 &lt;&lt; 8, which is 256.
    /// </summary>
    private const int NearLayer = 8;
    /// <summary>
    /// Starts at the origin with a direction of length 1, so the distance of a hit equals the z of
    /// its point.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>Boxes at z 5 and 10 and a trigger at z 2, all 1 m, on the +z axis.</summary>
    private sealed class Lane
    {
        public readonly BoxCollider Near, Far, Trigger;
        public Lane()
        {
            // A 1 m box reaches half a metre to each side of its centre, so the ray meets the
            // front faces at 4.5 (Near), 9.5 (Far) and 1.5 (Trigger).
            Near = PhysicsRig.Box("Near", new Vector3(0, 0, 5), Vector3.One);
            // Near alone leaves its starting layer, so a mask can drop it and keep Far.
            // Layers.Default must still contain layer 8, as the plain ray expects to hit Near.
            Near.Object.Layer = NearLayer;
            Far = PhysicsRig.Box("Far", new Vector3(0, 0, 10), Vector3.One);
            Trigger = PhysicsRig.Box("Trigger", new Vector3(0, 0, 2), Vector3.One);
            Trigger.IsTrigger = true;
        }
    }

    /// <summary>
    /// The columns follow the parameters of the theory below, in order. A null name means a miss,
    /// and the distance beside it is then not read. The 4 m ray stops short of Near's face at 4.5
    /// and passes the trigger at 1.5, which it was not asked to see.
    /// </summary>
    public static TheoryData<string, float, int, bool, string?, float> RayCases => new()
    {
        { "plain", float.PositiveInfinity, Layers.Default, false, "Near", 4.5f },
        { "with triggers", float.PositiveInfinity, Layers.Default, true, "Trigger", 1.5f },
        { "too short", 4f, Layers.Default, false, null, 0 },
        { "mask without the near layer", float.PositiveInfinity, Layers.Default & ~(1 << NearLayer), false, "Far", 9.5f },
        { "mask of nothing", float.PositiveInfinity, 0, true, null, 0 },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_down_the_lane_hits_the_first_collider_it_may_see(string why, float maxDistance, int mask, bool triggers, string? expected, float distance)
    {
        using var rig = new PhysicsRig();
        _ = new Lane();

        bool hit = rig.Physics.CastRay(AlongZ, out var h, maxDistance, mask, triggers);

        // The case name goes in as the failure message, since a bare true or false would not tell
        // which row failed.
        Assert.True(hit == (expected != null), why);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 1e-4f);
        // x and y must be exactly 0 here, because the ray runs along the axis, and this comparison
        // has no tolerance.
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void Ray_all_lists_every_solid_hit_nearest_first()
    {
        using var rig = new PhysicsRig();
        _ = new Lane();
        // Made last, so only sorting can put it first.
        PhysicsRig.Box("Nearest", new Vector3(0, 0, 3.5f), Vector3.One);

        // The face of Nearest is at 3.5 - 0.5 = 3, and 11 m is enough to reach Far at 9.5. The
        // trigger at 1.5 is nearer than them all but stays out unless asked for.
        var hits = rig.Physics.CastRayAll(AlongZ, 11f);

        Assert.Equal(new[] { "Nearest", "Near", "Far" }, hits.Select(h => h.Collider.Name));
        // Rounding to four places lets the distances be compared as a plain array without failing
        // on float noise.
        Assert.Equal(new[] { 3f, 4.5f, 9.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
        // 9 m takes in the hits at 3 and 4.5 but ends before 9.5.
        Assert.Equal(2, rig.Physics.CastRayAll(AlongZ, 9f).Count);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("switched-off collider")]
    [InlineData("destroyed collider")]
    [InlineData("layer 2")]
    public void A_query_never_returns_a_collider_out_of_play(string how)
    {
        using var rig = new PhysicsRig();
        var lane = new Lane();
        switch (how)
        {
            case "inactive object": lane.Near.Object.SetActive(false); break;
            case "switched-off collider": lane.Near.Enabled = false; break;
            case "destroyed collider": rig.World.Destroy(lane.Near); break;
            // This collider stays in play. It is left out because the default mask skips its
            // layer, so the checks below treat it differently from the other three cases.
            default: lane.Near.Object.Layer = Layers.SkippedByQueries; break;
        }

        Assert.True(rig.Physics.CastRay(AlongZ, out var h));
        Assert.Equal("Far", h.Collider.Name);
        // The sphere sits right on Near, so only its being out of play can keep it from the list.
        // The layer case is exempt, because Layers.All does include that layer.
        Assert.DoesNotContain(rig.Physics.OverlapSphere(new Vector3(0, 0, 5), 1, Layers.All), c => c.Name == "Near" && how != "layer 2");
        // With every layer allowed, Near comes back in the layer case, while in the other three
        // the ray must still pass through to Far.
        Assert.Equal(how == "layer 2", rig.Physics.CastRay(AlongZ, out h, layerMask: Layers.All) && h.Collider.Name == "Near");
    }

    [Fact]
    public void A_ray_from_the_camera_through_a_box_on_screen_hits_that_box()
    {
        using var rig = new PhysicsRig();
        var camera = PhysicsRig.Make("Camera", new Vector3(0, 3, -10)).AddComponent<Camera>();
        camera.Transform.LookAt(new Vector3(0, 0, 5));
        PhysicsRig.Box("Target", new Vector3(2, 1, 6), Vector3.One);
        PhysicsRig.Box("Other", new Vector3(-2, 0, 4), Vector3.One);

        // Goes from world to screen and back to a ray, so the two conversions have to be inverses
        // of each other. Just X and Y are passed on. Other stands on the opposite side in x, so a
        // mirrored ray would not find Target.
        var onScreen = Camera.Main!.WorldToScreenPoint(new Vector3(2, 1, 6));
        var ray = Camera.Main.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y));

        Assert.True(rig.Physics.CastRay(ray, out var hit));
        Assert.Equal("Target", hit.Collider.Name);
    }

    [Fact]
    public void A_ball_cast_past_a_box_edge_grazes_it_at_the_edge()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Box("Block", new Vector3(0, 0, 5), Vector3.One);

        // The ray runs at x = 0.8 and the box ends at x = 0.5. The gap of 0.3 is less than the
        // radius of 0.35, so the ball catches the edge and not the front face.
        Assert.True(rig.Physics.CastSphere(new Ray(new Vector3(0.8f, 0, 0), Vector3.UnitZ), 0.35f, out var hit));

        // The ball's centre passes 0.3 from the edge x = 0.5, z = 4.5: it touches 0.1803 before it.
        Assert.Equal(4.5f - MathF.Sqrt(0.35f * 0.35f - 0.3f * 0.3f), hit.Distance, 1e-3f);
        Assert.Equal(0.5f, hit.Point.X, 1e-3f);
        Assert.Equal(4.5f, hit.Point.Z, 1e-3f);
        // The normal points from the edge to the ball's centre: 0.3 / 0.35 = 0.857 in x and
        // -0.1803 / 0.35 = -0.515 in z, which is why the next check uses -0.5.
        Assert.Equal(0.3f / 0.35f, hit.Normal.X, 1e-3f);
        Assert.True(hit.Normal.Z < -0.5f);
        // At x = 0.9 the gap is 0.4, wider than the radius, so the ball passes by.
        Assert.False(rig.Physics.CastSphere(new Ray(new Vector3(0.9f, 0, 0), Vector3.UnitZ), 0.35f, out _));
    }

    [Fact]
    public void A_ball_cast_hits_spheres_and_capsules_face_on()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Sphere("Ball", new Vector3(0, 0, 5), 1f);
        var capsule = PhysicsRig.Make("Pole", new Vector3(3, 0, 5)).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;

        Assert.True(rig.Physics.CastSphere(AlongZ, 0.5f, out var ball));
        // The distance is how far the ball's centre travels, not where it touches: 5 - 1 - 0.5 =
        // 3.5, with the contact itself at z = 4. For the pole it is 5 - 0.5 - 0.5 = 4.
        Assert.Equal(3.5f, ball.Distance, 1e-4f);
        Assert.Equal(new Vector3(0, 0, 4), ball.Point);
        Assert.True(rig.Physics.CastSphere(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), 0.5f, out var pole));
        Assert.Equal(4f, pole.Distance, 1e-4f);
        Assert.Equal(-Vector3.UnitZ, pole.Normal);
    }

    [Fact]
    public void Overlap_sphere_returns_the_colliders_it_touches_in_the_mask_only()
    {
        using var rig = new PhysicsRig();
        _ = new Lane();
        var centre = new Vector3(0, 0, 7.5f);

        // Near ends at z = 5.5 and Far begins at 9.5, both 2 m from the centre at 7.5, so 2.1
        // reaches the two of them and 1.9 neither. The names are compared in order even though the
        // distances are equal.
        Assert.Equal(new[] { "Near", "Far" }, rig.Physics.OverlapSphere(centre, 2.1f).Select(c => c.Name));
        Assert.Equal(new[] { "Far" }, rig.Physics.OverlapSphere(centre, 2.1f, Layers.Default & ~(1 << NearLayer)).Select(c => c.Name));
        Assert.Empty(rig.Physics.OverlapSphere(centre, 1.9f));
        // The small sphere lies wholly inside the trigger, so nothing but the flag decides between
        // this line and the next.
        Assert.Empty(rig.Physics.OverlapSphere(new Vector3(0, 0, 2), 0.1f));
        Assert.Single(rig.Physics.OverlapSphere(new Vector3(0, 0, 2), 0.1f, includeTriggers: true));
    }

    [Fact]
    public void A_ray_against_one_collider_ignores_the_rest_and_its_trigger_flag()
    {
        using var rig = new PhysicsRig();
        var lane = new Lane();

        // Near stands in front at 4.5, yet a ray asked of Far itself reports 9.5.
        Assert.True(lane.Far.CastRay(AlongZ, out var far));
        Assert.Equal(9.5f, far.Distance, 1e-4f);
        Assert.True(lane.Trigger.CastRay(AlongZ, out var trigger));
        Assert.Same(lane.Trigger, trigger.Collider);
        // The length limit still holds for a single collider, and so does the Enabled switch
        // below.
        Assert.False(lane.Far.CastRay(AlongZ, out _, 9f));
        lane.Far.Enabled = false;
        Assert.False(lane.Far.CastRay(AlongZ, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_solid_shape_does_not_hit_it()
    {
        using var rig = new PhysicsRig();
        // The ray starts at the centre of this sphere and leaves it at z = 0.5. That way out must
        // not count as a hit, or a ray cast from within a body would find the body itself.
        PhysicsRig.Sphere("Self", Vector3.Zero, 0.5f);
        PhysicsRig.Box("Ahead", new Vector3(0, 0, 3), Vector3.One);

        Assert.True(rig.Physics.CastRay(AlongZ, out var hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }

    /// <summary>
    /// The first word of each name picks the shape and the rest is for the failure message. The
    /// expected points rely on the places set in the test below: box at x = 0, sphere at 10,
    /// capsule at 20. The capsule keeps its default size, which these rows take as 0.5 in radius
    /// with its top 1 above the centre.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestCases => new()
    {
        { "box outside", new Vector3(3, 0.2f, 0), new Vector3(0.5f, 0.2f, 0) },
        { "box corner", new Vector3(2, 2, 2), new Vector3(0.5f, 0.5f, 0.5f) },
        { "box inside", new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.1f, 0.2f, 0.3f) },
        { "sphere outside", new Vector3(10, 0, 3), new Vector3(10, 0, 1) },
        { "sphere inside", new Vector3(10, 0.5f, 0), new Vector3(10, 0.5f, 0) },
        { "capsule side", new Vector3(20, 0.5f, 4), new Vector3(20, 0.5f, 0.5f) },
        { "capsule end", new Vector3(20, 5, 0), new Vector3(20, 1, 0) },
        { "capsule inside", new Vector3(20, 0.9f, 0.1f), new Vector3(20, 0.9f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void The_closest_point_lies_on_the_shape_or_is_the_point_itself_inside(string shape, Vector3 from, Vector3 expected)
    {
        using var rig = new PhysicsRig();
        Collider c = shape.Split(' ')[0] switch
        {
            "box" => PhysicsRig.Box("Box", Vector3.Zero, Vector3.One),
            "sphere" => PhysicsRig.Sphere("Ball", new Vector3(10, 0, 0), 1f),
            _ => PhysicsRig.Make("Pole", new Vector3(20, 0, 0)).AddComponent<CapsuleCollider>(),
        };

        var p = c.ClosestPoint(from);

        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"{shape}: {p}");
    }

    [Fact]
    public void The_closest_point_follows_a_turned_and_scaled_box()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.Box("Plank", Vector3.Zero, Vector3.One);
        // The scale stretches the box along its own x, and the quarter turn then lays that axis
        // along z. Half of 4 is 2, so the point nearest to z = 5 is z = 2, and the bounds reach 2
        // as well.
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.EulerAngles = new Vector3(0, 90, 0);

        Assert.Equal(0, Vector3.Distance(new Vector3(0, 0, 2), box.ClosestPoint(new Vector3(0, 0, 5))), 1e-4f);
        Assert.Equal(2, box.Bounds.Extents.Z, 1e-4f);
    }

    [Fact]
    public void A_mesh_collider_hit_reports_the_texture_coordinates_there()
    {
        using var rig = new PhysicsRig();
        var quad = PhysicsRig.Make("Quad", new Vector3(0, 0, 4)).AddComponent<MeshCollider>();
        // Two triangles share the diagonal from corner 0 to corner 2. The texture coordinates run
        // as (x + 1) / 2 and (y + 1) / 2, so x = 0.5, y = -0.5 gives (0.75, 0.25).
        quad.SetTriangles(
            new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });

        // The middle of the quad lies on the shared diagonal, where a gap between the triangles
        // would let the ray through.
        Assert.True(rig.Physics.CastRay(AlongZ, out var centre));
        Assert.Same(quad, centre.Collider);
        Assert.Equal(4, centre.Distance, 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0.5f), centre.Uv) < 1e-4f, $"{centre.Uv}");
        Assert.Equal(-Vector3.UnitZ, centre.Normal);

        Assert.True(rig.Physics.CastRay(new Ray(new Vector3(0.5f, -0.5f, 0), Vector3.UnitZ), out var offCentre));
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.25f), offCentre.Uv) < 1e-4f, $"{offCentre.Uv}");
        // Comes from the other side, so the quad has to stop a ball from both: 10 - 4 - 0.5 = 5.5.
        Assert.True(rig.Physics.CastSphere(new Ray(new Vector3(0, 0, 10), -Vector3.UnitZ), 0.5f, out var fromBehind));
        Assert.Equal(5.5f, fromBehind.Distance, 1e-3f);
        Assert.Equal(0, Vector3.Distance(new Vector3(1, 1, 4), quad.ClosestPoint(new Vector3(3, 3, 4))), 1e-4f);

        // Indices 1 and 2 point past the single vertex. The call must log one error and leave the
        // two earlier triangles in place.
        quad.SetTriangles(new[] { Vector3.Zero }, new[] { 0, 1, 2 });
        Assert.Single(rig.Harness.Log.Errors);
        Assert.Equal(2, quad.TriangleCount);
    }

    [Fact]
    public void Bad_queries_are_logged_and_find_nothing()
    {
        using var rig = new PhysicsRig();
        // Gives the queries something to find, so an empty result comes from the refusal and not
        // from an empty world.
        _ = new Lane();

        Assert.False(rig.Physics.CastRay(new Ray(Vector3.Zero, Vector3.Zero), out _));
        Assert.False(rig.Physics.CastRay(AlongZ, out _, -1));
        Assert.False(rig.Physics.CastSphere(AlongZ, float.NaN, out _));
        Assert.Empty(rig.Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1));

        // One error for each call: a direction of zero length, a negative distance, a NaN radius
        // and a NaN centre.
        Assert.Equal(4, rig.Harness.Log.Errors.Count());
    }
}
