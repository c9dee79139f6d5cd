/*
 * Draws boxes, spheres, capsules and cylinders in a window and checks the captured pixels, along
 * with the counts of what was drawn, instanced or culled. Each test describes its scene in a
 * callback, which also stores the camera in a local, then loads the scene, steps the host and only
 * after that takes the shot and reads the counts. The stored camera turns world points into
 * pixels, or pixels into rays. The two outline tests load the scene again for each camera view and
 * compare a grid of pixels with the exact geometry of the shapes.
 */
using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Plain solids drawn as instances in the window, and what no camera sees left out.</summary>
public class InstancedDrawingTests
{
    /// <summary>
    /// No channel is above 0.15, well below the 0.3 and the byte value 128 that the colour checks
    /// ask for, so bare sky cannot pass for a shape.
    /// </summary>
    private static readonly Color Sky = new(0.1f, 0.1f, 0.15f);

    [WindowFact]
    public void Solids_in_view_are_drawn_as_instances_those_out_of_view_are_left_out_and_one_at_the_edge_still_shows()
    {
        using var run = new WindowRun();
        // Set inside the scene callback, so it can be used only once the scene has been booted.
        Camera camera = null!;
        var green = new Material("green", new Color(0.2f, 0.9f, 0.2f));
        var red = new Material("red", new Color(0.9f, 0.2f, 0.2f));
        var scene = run.Scene(() =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -6);
            camera.ClearColor = Sky;
            ShapeRenderer.Create("Ball", ShapeKind.Sphere, green, Vector3.Zero, Vector3.One);
            ShapeRenderer.Create("Pill", ShapeKind.Capsule, red, new Vector3(2, 0, 0), new Vector3(0.6f, 2.4f, 0.6f));
            ShapeRenderer.Create("Crate", ShapeKind.Box, red, new Vector3(-2, 0, 0), Vector3.One);
            // The camera stands at z = -6 and looks towards +z, so this box is behind it. The next
            // sphere is in front but far to the side, at x = 60 where the view ends near 4.6.
            ShapeRenderer.Create("Behind", ShapeKind.Box, red, new Vector3(0, 0, -20), Vector3.One);
            ShapeRenderer.Create("Aside", ShapeKind.Sphere, red, new Vector3(60, 0, 0), Vector3.One);
            // Its centre is outside the left edge of the view; its right side is inside.
            float halfWidth = MathF.Tan(30f * Maths.Deg2Rad) * 6f * 480f / 360f;
            // halfWidth is tan(30°) * 6 * 4/3, about 4.62, which puts the centre at x = -5.32.
            // With a radius of 1 the sphere reaches -4.32, 0.3 inside the view, so culling by the
            // centre alone would lose it.
            ShapeRenderer.Create("Edge", ShapeKind.Sphere, green, new Vector3(-halfWidth - 0.7f, 0, 0), new Vector3(2f));
        });
        var host = run.Open(480, 360);
        host.Boot(scene);
        host.Step();
        var shot = host.Shoot();
        var counts = host.DrawCounts;

        // Ball, crate, pill and the sphere at the edge (the round ones as quads and a box).
        Assert.Equal(4, counts.Instanced);
        Assert.Equal(0, counts.Drawn);
        // The box behind the camera and the sphere far aside.
        Assert.Equal(2, counts.Culled);

        Color At(Vector3 world) => shot.At(camera.WorldToScreenPoint(world));
        // Compares channels with each other instead of with a fixed colour, because lighting
        // changes the brightness. The material's green is 4.5 times its red and blue, which leaves
        // room above the factor of 2.
        void AssertGreen(Color c, string what) =>
            Assert.True(c.G > 0.3f && c.G > c.R * 2 && c.G > c.B * 2, $"{what}: drawn {c}");
        void AssertRed(Vector3 world, string what)
        {
            var c = At(world);
            Assert.True(c.R > 0.3f && c.R > c.G * 2 && c.R > c.B * 2, $"{what}: drawn {c}");
        }

        AssertGreen(At(Vector3.Zero), "the ball");
        AssertRed(new Vector3(-2, 0, 0), "the crate");
        AssertRed(new Vector3(2, 0, 0), "the pill's middle");
        // The capsule is 2.4 tall and 0.6 wide, so its straight part ends at 0.9 and its tip is at
        // 1.2. A height of 1.0 therefore tests the round end and not the tube.
        AssertRed(new Vector3(2, 1.0f, 0), "the pill's upper end");
        AssertRed(new Vector3(2, -1.0f, 0), "the pill's lower end");
        // Four pixels in from the left border is less than 0.1 world units at the sphere's depth,
        // within the 0.3 that the sphere reaches into view.
        AssertGreen(shot.At(new Vector2(4, shot.Height / 2)), "the sphere at the edge");
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void Unlit_solids_are_drawn_as_instances_in_their_plain_colour_beside_lit_ones()
    {
        using var run = new WindowRun();
        Camera camera = null!;
        var colour = new Color(0.8f, 0.4f, 0.2f);
        var scene = run.Scene(() =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -6);
            camera.ClearColor = Sky;
            // A light from behind the camera's left, so the lit faces are shaded off their colour.
            var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
            sun.Transform.Rotation = Maths.LookRotation(new Vector3(0.5f, -0.7f, 0.5f));
            var flat = new Material("flat", colour) { Lit = false };
            var lit = new Material("lit", colour);
            ShapeRenderer.Create("Flat box", ShapeKind.Box, flat, new Vector3(-1.5f, 0, 0), Vector3.One);
            ShapeRenderer.Create("Flat ball", ShapeKind.Sphere, flat, new Vector3(1.5f, 0, 0), Vector3.One);
            ShapeRenderer.Create("Lit box", ShapeKind.Box, lit, new Vector3(0, 1.5f, 0), Vector3.One);
        });
        var host = run.Open(480, 360);
        host.Boot(scene);
        host.Step();
        var shot = host.Shoot();
        // Two unlit solids and a lit one: both kinds of material must go through instancing.
        Assert.Equal(3, host.DrawCounts.Instanced);
        Assert.Equal(0, host.DrawCounts.Drawn);

        Color At(Vector3 world) => shot.At(camera.WorldToScreenPoint(world));
        // The tolerance of 0.02 is about five steps of a byte.
        bool Plain(Color c) => MathF.Abs(c.R - colour.R) < 0.02f && MathF.Abs(c.G - colour.G) < 0.02f && MathF.Abs(c.B - colour.B) < 0.02f;
        // The centre of the ball and an off-centre point, where a lit ball would shade differently.
        foreach (var (at, what) in new[] { (new Vector3(-1.5f, 0, -0.5f), "the flat box"), (new Vector3(1.5f, 0, -0.5f), "the flat ball"), (new Vector3(1.75f, 0.3f, -0.4f), "the flat ball's side") })
            Assert.True(Plain(At(at)), $"{what}: drawn {At(at)}, not its plain colour {colour}");
        // The counter-check: if the light did not change the lit box, the plain colours above
        // would not show that unlit materials skip the lighting.
        Assert.False(Plain(At(new Vector3(0, 1.5f, -0.5f))), $"the lit box is shaded: drawn {At(new Vector3(0, 1.5f, -0.5f))}");
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void Turned_over_and_squashed_solids_are_lit_on_each_face_as_a_plain_box_facing_the_same_way()
    {
        using var run = new WindowRun();
        // A plain box first; then flipped on two axes (a half turn), squashed, and both at once.
        var scales = new[] { Vector3.One, new Vector3(1, -1, -1), new Vector3(-1, -1, 1), new Vector3(1.4f, 0.5f, 1.2f), new Vector3(-1.3f, 0.8f, -0.6f) };
        // Filled by the scene callback, so the positions are valid only after the boot.
        var places = new Vector3[scales.Length];
        Camera camera = null!;
        var scene = run.Scene(() =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            // Raised and in front, so that the front and the top of every box are both in view.
            camera.Transform.Position = new Vector3(0, 3, -6);
            camera.Transform.LookAt(Vector3.Zero);
            camera.ClearColor = Sky;
            var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
            sun.Transform.Rotation = Maths.LookRotation(new Vector3(0.5f, -0.7f, 0.5f));
            var material = new Material("clay", new Color(0.8f, 0.6f, 0.3f));
            for (int i = 0; i < scales.Length; i++)
            {
                // The five boxes stand at x = -3.6 to 3.6. The two widest neighbours, 1.4 and 1.3,
                // still leave a gap of 0.45.
                places[i] = new Vector3((i - 2) * 1.8f, 0, 0);
                // Each scale has either no negative axis or two, so the product of the axes stays
                // positive: the box is turned over, not mirrored, and its triangles keep their
                // winding.
                ShapeRenderer.Create($"Box {i}", ShapeKind.Box, material, places[i], scales[i]);
            }
        });
        var host = run.Open(480, 360);
        host.Boot(scene);
        host.Step();
        var shot = host.Shoot();
        Assert.Equal(scales.Length, host.DrawCounts.Instanced);

        Color At(Vector3 world) => shot.At(camera.WorldToScreenPoint(world));
        // A flat face is lit alike at every corner, so its middle shows its light.
        Color Front(int i) => At(places[i] + new Vector3(0, 0, -0.5f * MathF.Abs(scales[i].Z)));
        // The absolute value finds the face that is on top after the flip. With scale (1, -1, -1)
        // that is the mesh's bottom face, which is lit correctly only if its normal is turned
        // along with it.
        Color Top(int i) => At(places[i] + new Vector3(0, 0.5f * MathF.Abs(scales[i].Y), 0));
        static bool Same(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;
        // If both faces of the plain box looked alike, a normal pointing the wrong way could go
        // unnoticed in the comparisons below.
        Assert.False(Same(Front(0), Top(0)), $"the light must tell the faces apart: front {Front(0)}, top {Top(0)}");
        for (int i = 1; i < scales.Length; i++)
        {
            Assert.True(Same(Front(i), Front(0)), $"scale {scales[i]}: front drawn {Front(i)}, a plain box's {Front(0)}");
            Assert.True(Same(Top(i), Top(0)), $"scale {scales[i]}: top drawn {Top(i)}, a plain box's {Top(0)}");
        }
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void A_sphere_drawn_as_its_half_turned_to_the_camera_covers_just_the_whole_spheres_outline()
    {
        using var run = new WindowRun();
        // Camera places, sizes and turns: above, straight below, near, squashed and turned, orthographic.
        // Nearer than its diameter the half keeps every ring whole; farther it is the coarser cap.
        var views = new (string View, Vector3 CameraAt, bool Orthographic, Vector3 Size, Vector3 TurnDegrees, bool WholeRings)[]
        {
            ("from above", new Vector3(1.5f, 4f, -5f), false, new Vector3(3f), Vector3.Zero, false),
            ("straight below", new Vector3(0, -6.5f, 0.0001f), false, new Vector3(3f), Vector3.Zero, false),
            ("near", new Vector3(0.8f, 0.5f, -2.3f), false, new Vector3(3f), Vector3.Zero, true),
            ("a little farther", new Vector3(0.8f, 0.5f, -3.4f), false, new Vector3(3f), Vector3.Zero, false),
            ("squashed and turned", new Vector3(-2f, 1f, -6f), false, new Vector3(4f, 1.5f, 2f), new Vector3(20f, 35f, 30f), false),
            ("orthographic", new Vector3(3f, 4f, -3f), true, new Vector3(3.5f, 2f, 3.5f), new Vector3(0f, 0f, 40f), false),
        };
        Camera camera = null!;
        ShapeRenderer ball = null!;
        var colour = new Color(0.2f, 0.9f, 0.3f);
        // The callback reads this when a scene loads, not when it is defined. The loop must
        // therefore count with this very variable, so that one callback builds every view.
        int current = 0;
        var scene = run.Scene(() =>
        {
            var v = views[current];
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = v.CameraAt;
            // In the view from straight below, the 0.0001 in z keeps the direction from being
            // exactly vertical.
            camera.Transform.LookAt(Vector3.Zero);
            camera.Orthographic = v.Orthographic;
            camera.OrthographicSize = 3f;
            camera.Near = 0.05f;
            camera.ClearColor = Sky;
            ball = ShapeRenderer.Create("Ball", ShapeKind.Sphere, new Material("flat", colour) { Lit = false }, Vector3.Zero, v.Size);
            // The angles are stored as turns about x, y and z, while the quaternion call takes yaw
            // (y) first, then pitch (x) and roll (z).
            var t = v.TurnDegrees * Maths.Deg2Rad;
            ball.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(t.Y, t.X, t.Z);
        });
        var host = run.Open(480, 360);
        // The meshes, which spheres too near or too large for a quad keep.
        host.RoundsAsQuads = false;
        for (current = 0; current < views.Length; current++)
        {
            // The near view is about 2.49 from the centre, less than the diameter of 3, so it
            // expects the whole rings; the view a little farther is at about 3.53 and expects the
            // cap.
            var (view, _, _, size, _, whole) = views[current];
            // The host is booted once; later views replace the scene in the running world, and the
            // step that follows comes before the shot.
            if (current == 0) host.Boot(scene); else host.World.LoadScene(scene);
            host.Step();
            var shot = host.Shoot();
            Assert.Equal(1, host.DrawCounts.Instanced);
            // The half's or the cap's triangles, at whatever detail its size picked.
            Assert.Contains(host.DrawCounts.Triangles, whole ? new long[] { 480, 264, 112, 60, 24 } : new long[] { 336, 180, 80, 48, 16 });

            // Each pixel's ray against the true sphere, in the unit sphere's space: surely inside
            // the outline or surely outside it, a little off the edge where the facets lie.
            Matrix4x4.Invert(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(ball.Transform.Rotation), out var toUnit);
            int inside = 0, outside = 0, wrong = 0;
            // Every third pixel both ways gives 120 rows of 160 rays, enough to follow the
            // outline.
            for (int y = 1; y < shot.Height; y += 3)
                for (int x = 1; x < shot.Width; x += 3)
                {
                    var ray = camera.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
                    // The ball sits at the origin, so undoing its scale and rotation is enough to
                    // reach the space where it is a sphere of radius 0.5.
                    var o = Vector3.Transform(ray.Origin, toUnit);
                    // A direction must not be translated, and undoing the scale changes its
                    // length. It is made unit length again because the projection in the next step
                    // relies on that.
                    var d = Vector3.Normalize(Vector3.TransformNormal(ray.Direction, toUnit));
                    // Taking away the part of o that runs along the ray leaves the ray's closest
                    // distance to the centre. Below 0.5 the ray hits the sphere; between 0.48 and
                    // 0.52 the pixel is not judged.
                    float miss = (o - Vector3.Dot(o, d) * d).Length();
                    // Screen points count y from the bottom, while the capture stores its top row
                    // first: y = 1 of 360 is row 358.
                    int i = ((shot.Height - 1 - y) * shot.Width + x) * 4;
                    // The ball's green is about 230 as a byte and the sky's about 26, so 128
                    // separates them clearly.
                    bool drawn = shot.Pixels[i + 1] > 128;
                    if (miss < 0.48f) { inside++; if (!drawn) wrong++; }
                    else if (miss > 0.52f) { outside++; if (drawn) wrong++; }
                }
            // Without enough pixels of both kinds, an empty picture or one filled by the ball
            // could pass with nothing wrong.
            Assert.True(inside > 500 && outside > 500, $"{view}: the check needs the ball and the sky in view ({inside} in, {outside} out)");
            Assert.True(wrong == 0, $"{view}: {wrong} of {inside + outside} pixels off the sphere's outline");
        }
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void Tubes_send_only_the_half_and_the_end_a_camera_can_see_and_cover_just_the_whole_shapes_outline()
    {
        using var run = new WindowRun();
        // Above, below, level with them, near, turned over and orthographic.
        // Level with the cylinder's ends the camera sees neither.
        var views = new (string View, Vector3 CameraAt, bool Orthographic, Vector3 TurnDegrees, bool EndSeen)[]
        {
            ("from above", new Vector3(1.5f, 5f, -5f), false, Vector3.Zero, true),
            ("from below", new Vector3(-1f, -5f, -4.5f), false, Vector3.Zero, true),
            ("level", new Vector3(0.5f, 0f, -6.5f), false, Vector3.Zero, false),
            ("near", new Vector3(0.3f, 1.2f, -3.6f), false, Vector3.Zero, true),
            ("turned over", new Vector3(2f, 2f, -6f), false, new Vector3(0f, 30f, 70f), true),
            ("orthographic", new Vector3(3f, 4f, -3f), true, new Vector3(0f, 0f, 40f), true),
        };
        const float Radius = 0.6f, Half = 1f;   // both 1.2 wide and 2 tall
        var cylinderAt = new Vector3(-1.3f, 0, 0);
        var capsuleAt = new Vector3(1.3f, 0, 0);
        Camera camera = null!;
        int current = 0;
        Quaternion turn = Quaternion.Identity;
        var scene = run.Scene(() =>
        {
            var v = views[current];
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = v.CameraAt;
            camera.Transform.LookAt(Vector3.Zero);
            camera.Orthographic = v.Orthographic;
            camera.OrthographicSize = 2.2f;
            camera.Near = 0.05f;
            camera.ClearColor = Sky;
            var t = v.TurnDegrees * Maths.Deg2Rad;
            // Kept outside the callback because the distance functions below need the same
            // rotation as the drawn shapes.
            turn = Quaternion.CreateFromYawPitchRoll(t.Y, t.X, t.Z);
            var size = new Vector3(2 * Radius, 2 * Half, 2 * Radius);
            ShapeRenderer.Create("Post", ShapeKind.Cylinder, new Material("green", new Color(0.2f, 0.9f, 0.3f)) { Lit = false }, cylinderAt, size).Transform.Rotation = turn;
            ShapeRenderer.Create("Pill", ShapeKind.Capsule, new Material("red", new Color(0.9f, 0.2f, 0.2f)) { Lit = false }, capsuleAt, size).Transform.Rotation = turn;
        });
        var host = run.Open(480, 360);
        // The meshes, which capsules too near or too large for a box keep.
        host.RoundsAsQuads = false;
        for (current = 0; current < views.Length; current++)
        {
            // In the level view the camera's height of 0 lies between the cylinder's ends at -1
            // and 1, so neither end faces it. In the near view its height of 1.2 is just above the
            // top, so one end counts.
            var view = views[current].View;
            if (current == 0) host.Boot(scene); else host.World.LoadScene(scene);
            host.Step();
            var shot = host.Shoot();
            // The cylinder: its half side and at most one end; the capsule: its half tube and two half spheres.
            Assert.Equal(views[current].EndSeen ? 5 : 4, host.DrawCounts.Instanced);

            // Both shapes are built along y, so the turned y axis is their length in the world.
            var axis = Vector3.Transform(Vector3.UnitY, turn);
            // Signed distance to the cylinder, negative inside. The first term is the depth below
            // the nearest surface, the second the distance outside: at the centre, -0.6 and -1
            // give -0.6, while a point 0.3 beyond the side and 0.4 past the end gives 0.5.
            float Cylinder(Vector3 p)
            {
                var q = p - cylinderAt;
                float along = Vector3.Dot(q, axis);
                float across = (q - along * axis).Length() - Radius, past = MathF.Abs(along) - Half;
                return MathF.Min(MathF.Max(across, past), 0f) + new Vector2(MathF.Max(across, 0f), MathF.Max(past, 0f)).Length();
            }
            float Capsule(Vector3 p)
            {
                var q = p - capsuleAt;
                // The capsule is everything within the radius of a middle segment. Clamping to 0.4
                // either way finds that segment's nearest point, and 0.4 + 0.6 gives the tip at 1.
                float along = Math.Clamp(Vector3.Dot(q, axis), -(Half - Radius), Half - Radius);
                return (q - along * axis).Length() - Radius;
            }
            // Each sampled pixel's ray against the true shapes: surely on one, surely off both, or near an edge.
            const float Margin = 0.04f;
            int on = 0, off = 0, wrong = 0;
            string where = "";
            for (int y = 1; y < shot.Height; y += 3)
                for (int x = 1; x < shot.Width; x += 3)
                {
                    var ray = camera.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
                    float nearest = float.MaxValue;
                    bool cylinderNearest = false;
                    // Walks along the ray in up to 700 small steps and keeps the smallest signed
                    // distance met, along with the shape it belongs to. The 14 units reach past
                    // both shapes from every camera place used here.
                    for (float d = 0; d < 14f; d += 0.02f)
                    {
                        var p = ray.Origin + d * ray.Direction;
                        float a = Cylinder(p), b = Capsule(p);
                        if (MathF.Min(a, b) < nearest) { nearest = MathF.Min(a, b); cylinderNearest = a < b; }
                        // Stopping at the first sample deeper than the margin keeps the shape in
                        // front. Going on could find a deeper point in the shape behind it and
                        // expect the wrong colour.
                        if (nearest < -Margin) break;
                    }
                    int i = ((shot.Height - 1 - y) * shot.Width + x) * 4;
                    bool green = shot.Pixels[i + 1] > 128, red = shot.Pixels[i] > 128;
                    // On a shape, the pixel must have that shape's own colour, so a pixel showing
                    // the other shape counts as wrong too. Off both, neither colour may show, and
                    // distances within the margin are not judged.
                    if (nearest < -Margin) { on++; if (cylinderNearest ? !green : !red) { wrong++; where = $"({x},{y}) on the {(cylinderNearest ? "cylinder" : "capsule")}, drawn {shot.Pixels[i]},{shot.Pixels[i + 1]},{shot.Pixels[i + 2]}"; } }
                    else if (nearest > Margin) { off++; if (green || red) { wrong++; where = $"({x},{y}) off both, drawn {shot.Pixels[i]},{shot.Pixels[i + 1]},{shot.Pixels[i + 2]}"; } }
                }
            Assert.True(on > 500 && off > 500, $"{view}: the check needs the shapes and the sky in view ({on} on, {off} off)");
            // The message gives the last wrong pixel found, as each one overwrites the text before
            // it.
            Assert.True(wrong == 0, $"{view}: {wrong} of {on + off} pixels off the shapes' outlines, as at {where}");
        }
        Assert.Empty(run.Log.Errors);
    }
}
