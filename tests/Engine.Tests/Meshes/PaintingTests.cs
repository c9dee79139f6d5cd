/*
 * Exercises mask painting headless: brushes marking a Paintable, counters measuring its red share,
 * ray hits leading back to mask pixels, mask copies, and textures redrawn frame by frame. Tests
 * that need a canvas call Studio, whose build callback fills the canvas, counter and brush fields
 * while MeshStage boots, so those fields may be used only once Studio has returned. A test then
 * paints through PaintAt or by running frames, and compares single pixels or the red ratio with
 * areas worked out by hand. xUnit creates a new instance for each test case, so the fields are not
 * shared between tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

public class PaintingTests
{
    /// <summary>
    /// About 0.0314. The plane's area is 1, so a covered area is also the share a counter reports;
    /// the tests allow 5% either way for pixels at the rim.
    /// </summary>
    private const float SpotRatio = MathF.PI * 0.01f; // a spot of radius 0.1 on a 1 x 1 plane

    private Paintable canvas = null!;
    private ChannelCounter counter = null!;
    private SphereBrush sphere = null!;
    private DecalBrush decal = null!;

    /// <summary>A 1 x 1 plane on the ground with a 512 x 512 mask, a counter and a mesh collider; two brushes above it.</summary>
    private MeshStage Studio(Action? more = null) => new(() =>
    {
        var plane = MeshStage.Solid("Canvas", MeshShapes.Plane(), Vector3.Zero, new Material(Color.Gray));
        canvas = plane.AddComponent<Paintable>();
        counter = plane.AddComponent<ChannelCounter>();
        plane.AddComponent<MeshCollider>().UseMesh(plane.Mesh);
        var brushes = new SceneObject("Brushes");
        brushes.Transform.Position = new Vector3(0, 3, 0);
        sphere = brushes.AddComponent<SphereBrush>();
        // Automatic painting is off so that only explicit PaintAt calls mark the canvas and the
        // expected areas hold.
        sphere.PaintsEveryFrame = false;
        decal = brushes.AddComponent<DecalBrush>();
        // Runs last, so a test's extra objects join the same scene after the canvas and brushes
        // exist.
        more?.Invoke();
    });

    /// <summary>
    /// Four bytes per pixel with red first, in rows of Width pixels: on the 512 wide mask (256,
    /// 256) reads byte (256 * 512 + 256) * 4 = 525312.
    /// </summary>
    private static int Red(Paintable p, int x, int y) => p.Mask.Pixels[(y * p.Mask.Width + x) * 4];

    /// <summary>
    /// Opacity and pressure multiply. An opacity of 0.25 at full pressure should leave a red of
    /// 63.75, matched within 1 because the mask holds whole bytes. The ratio sums the strength of
    /// red rather than counting touched pixels, so it shrinks by the same factor.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.25f, 1f, 0.25f)]
    public void A_ball_of_paint_at_the_centre_reddens_its_area_times_its_opacity(float opacity, float pressure, float expectedShare)
    {
        using var stage = Studio();
        sphere.Opacity = opacity;

        int pixels = sphere.PaintAt(Vector3.Zero, pressure);

        Assert.True(pixels > 0);
        Assert.InRange(counter.RedRatio, SpotRatio * expectedShare * 0.95f, SpotRatio * expectedShare * 1.05f);
        Assert.Equal(expectedShare * 255, Red(canvas, 256, 256), 1f);
        Assert.Equal(0, Red(canvas, 256 + 60, 256)); // 0.117 from the centre
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_softer_ball_paints_less_with_an_edge_that_fades()
    {
        using var stage = Studio();
        sphere.Hardness = 0.5f;

        sphere.PaintAt(Vector3.Zero);

        // The hard part reaches half the radius, 0.05, which gives a floor of about 0.00785. The
        // fading ring adds to it but must stay under 90% of what a hard ball covers.
        float core = MathF.PI * 0.05f * 0.05f;
        Assert.InRange(counter.RedRatio, core, SpotRatio * 0.9f);
        Assert.Equal(255, Red(canvas, 256, 256));
        // 0.08 out: past the hard core, not yet at the rim.
        Assert.InRange(Red(canvas, 256 + 41, 256), 10, 245);
        // 30 and 45 pixels are 0.059 and 0.088 from the centre, both in the fading ring, so the
        // nearer one must be redder.
        Assert.True(Red(canvas, 256 + 30, 256) > Red(canvas, 256 + 45, 256));
    }

    [Fact]
    public void A_decal_pressed_along_a_ray_hit_paints_a_spot_around_the_hit()
    {
        using var stage = Studio();
        // The ray runs straight down and meets the plane at (0.2, 0, 0.1). The plane is centred on
        // the origin, so that is uv (0.7, 0.6).
        Assert.True(stage.Physics.CastRay(new Ray(new Vector3(0.2f, 2, 0.1f), Vector3.UnitY * -1), out var hit, 10));

        decal.PaintAt(hit);

        Assert.InRange(counter.RedRatio, SpotRatio * 0.95f, SpotRatio * 1.05f);
        Assert.Equal(255, Red(canvas, (int)(0.7f * 512), (int)(0.6f * 512)));
        // The mask's centre lies 0.22 from the hit, beyond the 0.1 radius.
        Assert.Equal(0, Red(canvas, 256, 256));

        // Stretched twice as wide, the spot covers twice the area.
        canvas.Reinitialise();
        decal.Scale = new Vector2(2, 1);
        // The first spot was wiped, so the ratio holds this ellipse alone: half axes of 0.2 and
        // 0.1 give an area of about 0.063.
        decal.PaintAt(new Vector3(0, 0, 0), Vector3.UnitY);
        Assert.InRange(counter.RedRatio, SpotRatio * 2 * 0.95f, SpotRatio * 2 * 1.05f);
    }

    [Fact]
    public void A_ray_hit_on_the_mesh_collider_reads_the_paint_at_the_same_point()
    {
        using var stage = Studio();
        var painted = new Vector3(0.3f, 0, -0.2f);
        sphere.Radius = 0.05f;
        sphere.PaintAt(painted);
        // Copied after the painting, so that the copy includes the spot.
        var copy = new MaskReadback();
        copy.CopyFrom(canvas);

        Assert.True(stage.Physics.CastRay(new Ray(painted + Vector3.UnitY, -Vector3.UnitY), out var onPaint));
        Assert.True(stage.Physics.CastRay(new Ray(new Vector3(-0.3f, 1, 0.3f), -Vector3.UnitY), out var offPaint));

        // Adding 0.5 to x and z gives the uv: (0.3, -0.2) becomes (0.8, 0.3). The second ray lands
        // about 0.78 away from the 0.05 spot, so it reads no red.
        Assert.True(Vector2.Distance(new Vector2(0.8f, 0.3f), onPaint.Uv) < 1e-4f, $"uv {onPaint.Uv}");
        Assert.Equal(1f, copy.Sample(onPaint.Uv).R);
        Assert.Equal(0f, copy.Sample(offPaint.Uv).R);
    }

    [Fact]
    public void A_ray_within_ten_units_lists_two_stacked_quads_nearest_first()
    {
        using var stage = new MeshStage(() =>
        {
            // The far quad is made first, so a nearest-first list cannot come from the order of
            // creation.
            foreach (var (name, z) in new[] { ("Far", 2f), ("Near", 1f) })
                MeshStage.Solid(name, MeshShapes.Quad(), new Vector3(0, 0, z)).AddComponent<MeshCollider>().UseMesh(MeshShapes.Quad());
        });
        var ray = new Ray(new Vector3(0.1f, 0.2f, -5), Vector3.UnitZ);

        var hits = stage.Physics.CastRayAll(ray, 10);
        // From z = -5 the quads lie 6 and 7 units along the ray, so a reach of 6.5 takes in the
        // nearer one only.
        var short_ = stage.Physics.CastRayAll(ray, 6.5f);

        Assert.Equal(["Near", "Far"], hits.Select(h => h.Object!.Name));
        Assert.Equal(6f, hits[0].Distance, 1e-4f);
        Assert.Equal(7f, hits[1].Distance, 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(0.6f, 0.7f), hits[1].Uv) < 1e-4f, $"uv {hits[1].Uv}");
        Assert.Equal("Near", Assert.Single(short_).Object!.Name);
    }

    [Fact]
    public void Counters_of_a_scene_give_the_pixel_weighted_mean_and_reinitialising_clears_every_mask()
    {
        Paintable dirty = null!;
        using var stage = Studio(() =>
        {
            // Five units away, out of reach of the ball painted at the origin. Its mask has a
            // quarter of the canvas's pixels, so a weighted mean and a plain one differ.
            var second = MeshStage.Solid("Dirty", MeshShapes.Plane(), new Vector3(5, 0, 0));
            dirty = second.AddComponent<Paintable>();
            dirty.SetMaskSize(256, 256);
            dirty.StartColor = Color.Red;
            second.AddComponent<ChannelCounter>();
        });
        sphere.PaintAt(Vector3.Zero);
        float first = counter.RedRatio;

        float all = ChannelCounter.RatioOfAll(MaskChannel.Red);

        // With a first ratio near 0.0314 this is (0.0314 * 262144 + 65536) / 327680, about 0.225;
        // a plain mean would give about 0.516.
        Assert.Equal((first * 512 * 512 + 1f * 256 * 256) / (512 * 512 + 256 * 256), all, 1e-4f);

        Paintable.ReinitialiseAll();
        Assert.Equal(0f, counter.RedRatio);
        // Each mask goes back to its own start colour, so the one that starts red reads full red,
        // not zero.
        Assert.Equal(1f, dirty.GetComponent<ChannelCounter>()!.RedRatio);
        dirty.StartColor = Color.Black;
        Paintable.ReinitialiseAll();
        Assert.Equal(0f, ChannelCounter.RatioOfAll());
    }

    [Fact]
    public void A_mask_copy_equals_the_mask_and_reads_past_its_edge_from_the_edge_pixels()
    {
        using var stage = Studio();
        sphere.PaintAt(new Vector3(0.45f, 0, 0.45f));
        // This corner is 0.07 from the ball's centre and so already red; writing after the
        // painting keeps the green. Two different colours tell the corners apart in the clamping
        // checks.
        canvas.Mask.SetPixel(511, 511, new Color(0, 1, 0));
        canvas.Mask.SetPixel(0, 511, new Color(0, 0, 1));
        var copy = new MaskReadback(512, 512);

        Assert.True(copy.CopyFrom(canvas));

        var mask = canvas.Mask.Pixels.ToArray();
        // The mask keeps four bytes per pixel and the copy three, so pixel i starts at i * 4 in
        // one and at i * 3 in the other.
        for (int i = 0; i < 512 * 512; i++)
            Assert.True(copy.Rgb[i * 3] == mask[i * 4] && copy.Rgb[i * 3 + 1] == mask[i * 4 + 1] && copy.Rgb[i * 3 + 2] == mask[i * 4 + 2], $"pixel {i}");
        Assert.Equal(new Color(0, 1, 0), copy.Sample(Vector2.One));
        Assert.Equal(new Color(0, 1, 0), copy.GetPixel(600, 900));
        // Clamps to uv (0, 1), which is pixel (0, 511), the blue one.
        Assert.Equal(new Color(0, 0, 1), copy.Sample(new Vector2(-2, 1.5f)));
        Assert.Equal(Color.Black, copy.Sample(Vector2.Zero));
    }

    [Fact]
    public void A_paintable_switched_off_or_on_another_layer_takes_no_paint_but_keeps_its_mask()
    {
        using var stage = Studio();
        sphere.PaintAt(Vector3.Zero);
        float before = counter.RedRatio;

        canvas.Enabled = false;
        // This spot is clear of the first one, so paint that got through would raise the ratio.
        Assert.Equal(0, sphere.PaintAt(new Vector3(0.3f, 0, 0.3f)));
        Assert.Equal(before, counter.RedRatio);

        canvas.Enabled = true;
        // Selects all layers but the canvas's own by clearing that one bit.
        sphere.LayerMask = ~(1 << canvas.Object.Layer);
        Assert.Equal(0, sphere.PaintAt(new Vector3(0.3f, 0, 0.3f)));
        sphere.LayerMask = ~0;
        Assert.True(sphere.PaintAt(new Vector3(0.3f, 0, 0.3f)) > 0);
    }

    [Fact]
    public void A_brush_that_paints_every_frame_follows_its_object_and_bad_settings_are_refused()
    {
        using var stage = Studio();
        sphere.PaintsEveryFrame = true;
        // The brushes start 3 units up; the ball has to be lowered onto the plane for its 0.1
        // radius to touch it.
        sphere.Transform.Position = new Vector3(-0.3f, 0, -0.3f);
        stage.Frame();
        sphere.Transform.Position = new Vector3(0.3f, 0, 0.3f);
        stage.Frame();

        Assert.Equal(255, Red(canvas, (int)(0.2f * 512), (int)(0.2f * 512)));
        Assert.Equal(255, Red(canvas, (int)(0.8f * 512), (int)(0.8f * 512)));
        // The two positions are 0.85 apart, so the sum is two whole spots, with no trail painted
        // between them.
        Assert.InRange(counter.RedRatio, SpotRatio * 2 * 0.95f, SpotRatio * 2 * 1.05f);

        sphere.Radius = -1;
        sphere.Hardness = 2;
        decal.Opacity = float.NaN;
        Assert.Equal(0, decal.PaintAt(Vector3.Zero, Vector3.Zero));
        // The four are the negative radius, the hardness above 1, the NaN opacity and the zero
        // normal. A refused value leaves the old one in place, as the radius shows.
        Assert.Equal(4, stage.Log.Errors.Count());
        Assert.Equal(0.1f, sphere.Radius);
    }

    [Fact]
    public void A_paintable_added_during_play_starts_from_the_colour_given_right_after()
    {
        using var stage = Studio();
        var late = MeshStage.Solid("Late", MeshShapes.Plane(), new Vector3(3, 0, 0)).AddComponent<Paintable>();
        // Colour and size are set after AddComponent with no frame in between, yet the mask read
        // below must already have both.
        late.StartColor = Color.Red;
        late.SetMaskSize(64, 32);

        Assert.Equal(64, late.Mask.Width);
        Assert.Equal(Color.Red, late.Mask.GetPixel(10, 10));
    }

    [Fact]
    public void A_copy_of_a_painted_object_starts_from_the_paint_and_is_painted_alone()
    {
        using var stage = Studio();
        sphere.PaintAt(Vector3.Zero);
        float painted = counter.RedRatio;

        var copy = stage.World.Instantiate(canvas.Object, new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<Paintable>()!;
        // Lands 0.3 off the copy's centre on both axes, so it does not overlap the inherited spot
        // and the copy's ratio should about double while the original's stays.
        sphere.PaintAt(new Vector3(10.3f, 0, 0.3f));

        Assert.NotSame(canvas.Mask, copy.Mask);
        Assert.Equal(painted, counter.RedRatio);
        Assert.InRange(copy.GetComponent<ChannelCounter>()!.RedRatio, painted * 1.9f, painted * 2.1f);
    }

    [Fact]
    public void A_custom_texture_updates_once_a_frame_from_its_named_values_until_its_scene_goes()
    {
        var heard = new List<(long Frame, float Delta, Vector4 Point)>();
        CustomTexture floor = null!;
        using var stage = new MeshStage(() =>
        {
            floor = new CustomTexture(64, 64, Color.Black, (image, values, delta) =>
            {
                var p = values.VectorValue("_PointPosition");
                heard.Add((World.Current.Clock.FrameCount, values.FloatValue("_DeltaTimeCoefficient"), p));
                // On 64 pixels (0.5, 0.25) is pixel (32, 16), while (-10, -10) gives (-640, -640),
                // off the image.
                image.SetPixel((int)(p.X * 64), (int)(p.Y * 64), Color.White);
            });
        });
        // Drops any updates heard during boot, so the count covers only the frames run below.
        heard.Clear();
        floor.Parameters.SetValue("_DeltaTimeCoefficient", 0.02f);
        floor.Parameters.SetValue("_PointPosition", new Vector4(0.5f, 0.25f, 0, 0));

        stage.Frames(3);
        floor.Parameters.SetValue("_PointPosition", new Vector4(-10, -10, 0, 0));
        stage.Frame();

        Assert.Equal(4, heard.Count);
        Assert.Equal(4, heard.Select(h => h.Frame).Distinct().Count());
        Assert.All(heard, h => Assert.Equal(0.02f, h.Delta));
        Assert.Equal(new Vector4(0.5f, 0.25f, 0, 0), heard[2].Point);
        Assert.Equal(new Vector4(-10, -10, 0, 0), heard[3].Point);
        // Drawn in the first three frames and still there after the fourth drew elsewhere: the
        // image carries over from one update to the next.
        Assert.Equal(Color.White, floor.Image.GetPixel(32, 16));

        floor.Initialise();
        Assert.Equal(Color.Black, floor.Image.GetPixel(32, 16));
        floor.Paused = true;
        stage.Frame();
        Assert.Equal(4, heard.Count);

        // Unpaused first, so that the silence after the scene change comes from the scene going
        // and not from the pause.
        floor.Paused = false;
        stage.ChangeScene();
        stage.Frames(2);
        Assert.Equal(4, heard.Count);
        Assert.False(floor.IsUpdating);
    }

    [Fact]
    public void A_custom_texture_whose_update_fails_is_logged_and_tried_again_next_frame()
    {
        int calls = 0;
        using var stage = new MeshStage(() => _ = new CustomTexture(8, 8, Color.Black, (_, _, _) =>
        {
            calls++;
            throw new InvalidOperationException("no brush");
        }));
        // Forgets calls and errors from boot, so two frames must give exactly two of each: a
        // throwing update is neither dropped nor repeated within a frame.
        calls = 0;
        stage.Log.Clear();

        stage.Frames(2);

        Assert.Equal(2, calls);
        Assert.Equal(2, stage.Log.Errors.Count(e => e.Contains("no brush")));
    }
}
