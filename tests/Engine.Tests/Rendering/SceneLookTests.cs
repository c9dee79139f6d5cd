/*
 * Runs small scenes without a window and checks the values a renderer would read from them. Each
 * test hands a builder to TestRun, and the builder's objects exist only after Boot, so variables
 * filled inside it are read after that call. Scene loads and destroyed objects are checked after a
 * Step. RenderSettings.Current and DirectionalLight.Active answer for whichever world is current,
 * so tests that start a second host switch back with MakeCurrent. Bad values are expected to show
 * up in run.Log.Errors, not as exceptions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>What a scene sets up for the renderer, checked headless: shapes, the sky and shadows, the sun.</summary>
public class SceneLookTests
{
    [Fact]
    public void Create_builds_a_named_shape_under_its_parent_at_its_local_place_and_size()
    {
        var crateColour = new Material("crate", Color.Yellow);
        ShapeRenderer crate = null!, loose = null!;
        SceneObject cart = null!;
        using var run = new TestRun(() =>
        {
            cart = new SceneObject("Cart");
            cart.Transform.Position = new Vector3(10, 0, 0);
            // The position given here is local to the parent: (0, 1, 0) under a cart at (10, 0, 0)
            // must come out as (10, 1, 0) in the world.
            crate = ShapeRenderer.Create("Crate", ShapeKind.Box, crateColour, new Vector3(0, 1, 0), new Vector3(2, 1, 1), cart.Transform);
            loose = ShapeRenderer.Create("Ball", ShapeKind.Sphere, null, new Vector3(0, 0, 5), Vector3.One);
        });
        run.Boot();

        Assert.Equal("Crate", crate.Object.Name);
        Assert.Same(cart.Transform, crate.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), crate.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 1, 0), crate.Transform.Position);
        Assert.Equal(new Vector3(2, 1, 1), crate.Transform.LocalScale);
        Assert.Equal(ShapeKind.Box, crate.Shape);
        Assert.Same(crateColour, crate.Material);
        Assert.True(crate.IsDrawn);

        // With no parent given the shape becomes a root of the scene, and a null material stays
        // null without an error.
        Assert.Null(loose.Transform.Parent);
        Assert.Contains(loose.Transform, run.World.SceneRoots);
        Assert.Null(loose.Material);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void A_shape_is_drawn_only_while_visible_enabled_and_active_and_keeps_running_while_hidden()
    {
        ShapeRenderer ball = null!;
        using var run = new TestRun(() => ball = ShapeRenderer.Create("Ball", ShapeKind.Sphere, null, Vector3.Zero, Vector3.One));
        run.Boot();

        ball.Visible = false;
        Assert.False(ball.IsDrawn);
        // Visible stops only the drawing; the component still counts as active, so hiding a shape
        // does not switch it off.
        Assert.True(ball.IsActiveAndEnabled);
        ball.Visible = true;
        ball.Enabled = false;
        Assert.False(ball.IsDrawn);
        // Enabled goes back on first, so that the inactive object is the only reason left for the
        // shape not to be drawn.
        ball.Enabled = true;
        ball.Object.SetActive(false);
        Assert.False(ball.IsDrawn);
        ball.Object.SetActive(true);
        Assert.True(ball.IsDrawn);
    }

    [Fact]
    public void Every_scene_load_starts_from_the_default_sky_and_shadows_and_keeps_what_its_builder_set()
    {
        var dusk = new Color(0.3f, 0.2f, 0.5f);
        using var run = new TestRun(() =>
        {
            RenderSettings.Current.SkyColor = dusk;
            RenderSettings.Current.ShadowDistance = 12f;
        });
        string plain = run.AddScene(() => new SceneObject("Nothing"));
        run.Boot();
        // This reference is kept across both loads below. A load has to reset the same object in
        // place, or the later checks would read stale values.
        var settings = RenderSettings.Current;
        Assert.Equal((dusk, 12f), (settings.SkyColor, settings.ShadowDistance));

        // Changed during play, then a plain scene: back to the defaults.
        settings.ShadowDistance = 30f;
        run.World.LoadScene(plain);
        // The load is requested above and its result is checked after this step.
        run.Step();
        Assert.Same(settings, RenderSettings.Current);
        Assert.Equal((RenderSettings.DefaultSky, RenderSettings.DefaultShadowDistance), (settings.SkyColor, settings.ShadowDistance));

        // Loading the same scene again gets its own look again.
        run.World.LoadScene(run.Scene);
        run.Step();
        Assert.Equal((dusk, 12f), (settings.SkyColor, settings.ShadowDistance));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_shadow_distance_that_is_no_distance_is_logged_and_the_old_one_kept(float bad)
    {
        using var run = new TestRun();
        run.Boot();
        var settings = RenderSettings.Current;
        // Zero is the lowest distance accepted. The single error expected at the end also proves
        // that neither this line nor the next one logs anything.
        settings.ShadowDistance = 0f; // no shadows at all is allowed
        settings.ShadowDistance = 25f;

        settings.ShadowDistance = bad;

        Assert.Equal(25f, settings.ShadowDistance);
        Assert.Single(run.Log.Errors);
    }

    [Fact]
    public void Each_world_has_its_own_settings()
    {
        using var run = new TestRun(() => RenderSettings.Current.SkyColor = Color.Black);
        run.Boot();
        var first = RenderSettings.Current;

        // Creating a host makes its world the current one, so the next line reads the new world's
        // settings. It gets a data folder of its own below the first run's.
        _ = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(run.Harness.DataFolder, "other") });
        var second = RenderSettings.Current;
        // The first world must be current again before the checks below, which expect its black
        // sky to have survived the second host.
        run.Host.MakeCurrent();

        Assert.NotSame(first, second);
        Assert.Equal(RenderSettings.DefaultSky, second.SkyColor);
        Assert.Same(first, RenderSettings.Current);
        Assert.Equal(Color.Black, first.SkyColor);
    }

    [Fact]
    public void The_active_light_is_the_first_enabled_one_in_the_current_world()
    {
        DirectionalLight sun = null!, lamp = null!;
        using var run = new TestRun(() =>
        {
            sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
            lamp = new SceneObject("Lamp").AddComponent<DirectionalLight>();
        });
        // The builder has not run yet, so there is no light to find.
        Assert.Null(DirectionalLight.Active);
        run.Boot();
        Assert.Same(sun, DirectionalLight.Active);

        sun.Enabled = false;
        Assert.Same(lamp, DirectionalLight.Active);
        // A light drops out through its inactive object just as it does through its own Enabled
        // flag; with both lights out the answer is null.
        lamp.Object.SetActive(false);
        Assert.Null(DirectionalLight.Active);
        // The sun is created before the lamp and takes its place back when enabled again.
        sun.Enabled = true;
        Assert.Same(sun, DirectionalLight.Active);

        // The lamp is still inactive here, so null after the step shows that the destroyed sun,
        // though enabled, is no longer found.
        run.World.Destroy(sun.Object);
        run.Step();
        Assert.Null(DirectionalLight.Active);
        lamp.Object.SetActive(true);
        Assert.Same(lamp, DirectionalLight.Active);

        // Another world does not see this one's light.
        _ = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(run.Harness.DataFolder, "other") });
        Assert.Null(DirectionalLight.Active);
        run.Host.MakeCurrent();
        Assert.Same(lamp, DirectionalLight.Active);
    }

    [Fact]
    public void A_scene_load_takes_the_old_scenes_light_away()
    {
        using var run = new TestRun(() => new SceneObject("Sun").AddComponent<DirectionalLight>());
        string dark = run.AddScene(() => new SceneObject("Nothing"));
        run.Boot();
        Assert.NotNull(DirectionalLight.Active);

        // The second scene has no light of its own, so anything still active after the step would
        // be left over from the first.
        run.World.LoadScene(dark);
        run.Step();

        Assert.Null(DirectionalLight.Active);
    }

    [Fact]
    public void A_blob_shadow_keeps_good_values_and_logs_bad_ones_keeping_the_last_good()
    {
        BlobShadow shadow = null!;
        using var run = new TestRun(() => shadow = new SceneObject("Cub").AddComponent<BlobShadow>());
        run.Boot();
        // Only ranges are checked, so the defaults can be tuned as long as a new shadow remains
        // visible.
        Assert.True(shadow.Size > 0 && shadow.Opacity is > 0 and < 1 && shadow.FadeHeight > 0, "a fresh shadow shows");

        shadow.Size = 2.2f;
        // Opacity 1 and fade height 0 are the ends of their allowed ranges, and the ground may lie
        // below zero; none of these may be logged.
        shadow.Opacity = 1f;
        shadow.GroundHeight = -0.5f;
        shadow.FadeHeight = 0f;
        Assert.Equal((2.2f, 1f, -0.5f, 0f), (shadow.Size, shadow.Opacity, shadow.GroundHeight, shadow.FadeHeight));
        Assert.Empty(run.Log.Errors);

        shadow.Size = -1f;
        shadow.Size = float.NaN;
        shadow.Opacity = 1.5f;
        shadow.Opacity = -0.1f;
        // Negative heights are valid for the ground, so a value that is not finite serves as the
        // bad one.
        shadow.GroundHeight = float.PositiveInfinity;
        shadow.FadeHeight = float.NaN;
        shadow.FadeHeight = -2f;

        Assert.Equal((2.2f, 1f, -0.5f, 0f), (shadow.Size, shadow.Opacity, shadow.GroundHeight, shadow.FadeHeight));
        // One error for each refused value: two sizes, two opacities, one ground height and two
        // fade heights make seven.
        Assert.Equal(7, run.Log.Errors.Count());
        // Each message has to name the object, so that the faulty shadow can be found in a scene
        // with many.
        Assert.All(run.Log.Errors, e => Assert.Contains("Cub", e));
    }
}
