/*
 * Checks a camera's mapping between world, screen, viewport and rays, for both perspective and
 * orthographic views, and the choice of the main camera. Screen points are in pixels with y up
 * from the bottom, viewport points run from 0 to 1, and z in both is the depth ahead of the
 * camera. Each test starts with a portrait window of 540 by 960; those about other sizes open a
 * second harness, whose window the cameras made after it then use. Expected values come from plain
 * trigonometry on a 60° view or an orthographic size of 5.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Cameras;

public class CameraTests : IDisposable
{
    private readonly Harness run = new(width: 540, height: 960);

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Sets the values of both projections, so a test can switch between them with the flag alone
    /// and rely on the same 60° and size 5.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, string name = "Camera")
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 60f;
        camera.OrthographicSize = 5f;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Projects the point on the ray's direction and measures what is left over. This holds only
    /// for a direction of length 1.
    /// </summary>
    private static float DistanceToLine(Ray ray, Vector3 point)
    {
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        return Vector3.Distance(ray.GetPoint(along), point);
    }

    /// <summary>
    /// The points lie at different depths and off centre, but all within the portrait view of the
    /// turned camera used below, as the range checks demand.
    /// </summary>
    public static TheoryData<bool, Vector3> Points => new()
    {
        { false, new Vector3(0, 0, 0) },
        { false, new Vector3(2.5f, 1.2f, 6f) },
        { false, new Vector3(-3f, -2f, 15f) },
        { false, new Vector3(0.4f, 4f, 40f) },
        { true, new Vector3(0, 0, 0) },
        { true, new Vector3(2f, 3f, 6f) },
        { true, new Vector3(3f, 0f, 20f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_world_point_goes_to_the_screen_and_back_and_lies_on_the_ray_through_its_pixel(bool orthographic, Vector3 world)
    {
        // Turned and raised, so every axis of the camera's frame takes part.
        var camera = MakeCamera(orthographic, new Vector3(1f, 3f, -8f), new Vector3(12f, 8f, 0f));

        var screen = camera.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0f, 540f);
        Assert.InRange(screen.Y, 0f, 960f);
        // Depth must be beyond the near plane; a point behind the camera could otherwise still
        // land within the pixel ranges.
        Assert.True(screen.Z > camera.Near, "the point is in front of the camera");
        Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(DistanceToLine(ray, world) < 1e-3f, $"{world} is off the ray {ray}");
        // The distance check treats the ray as an endless line, so a ray pointing the wrong way
        // would pass it; the sign of the dot product rules that out.
        Assert.True(Vector3.Dot(world - ray.Origin, ray.Direction) > 0, "the point lies ahead of the ray's start");

        var viewport = camera.WorldToViewportPoint(world);
        // A viewport point is the screen point divided by the window's size, with the depth left
        // as it is.
        Near(new Vector3(screen.X / 540f, screen.Y / 960f, screen.Z), viewport, 1e-4f);
        Near(world, camera.ViewportToWorldPoint(viewport), 1e-3f);
        var viewportRay = camera.ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        Assert.True(DistanceToLine(viewportRay, world) < 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_edges_and_centre_land_on_the_expected_pixels_with_y_up(bool orthographic)
    {
        // From the origin with no rotation the camera looks along +z, so a world z is also the
        // depth.
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        const float depth = 10f;
        // Half the view's height at that depth: tan(30°)·10 in perspective, the size in orthographic.
        float half = orthographic ? 5f : MathF.Tan(MathF.PI / 6f) * depth;
        // 0.5625. In perspective half the height at depth 10 is 5.77, so the right edge is at 5.77
        // × 0.5625 = 3.25.
        float aspect = 540f / 960f;

        Near(new Vector3(270, 480, depth), camera.WorldToScreenPoint(new Vector3(0, 0, depth)), 1e-3f);
        // The top edge has y 960 and the bottom edge 0, which pins both the scale and the
        // direction of y.
        Near(new Vector3(270, 960, depth), camera.WorldToScreenPoint(new Vector3(0, half, depth)), 1e-2f);
        Near(new Vector3(270, 0, depth), camera.WorldToScreenPoint(new Vector3(0, -half, depth)), 1e-2f);
        Near(new Vector3(540, 480, depth), camera.WorldToScreenPoint(new Vector3(half * aspect, 0, depth)), 1e-2f);

        var above = camera.WorldToScreenPoint(new Vector3(0, 1, depth));
        var below = camera.WorldToScreenPoint(new Vector3(0, -1, depth));
        Assert.True(above.Y > 480 && below.Y < 480, "higher in the world is higher on the screen");
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, depth)).X > 270, "+x is to the right");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_the_centre_of_the_screen_is_the_camera_forward(bool orthographic)
    {
        // Turned about two axes, so that a ray built in the camera's own frame and never rotated
        // would fail.
        var camera = MakeCamera(orthographic, new Vector3(-2f, 5f, 3f), new Vector3(30f, 135f, 0f));

        var ray = camera.ScreenPointToRay(new Vector2(270, 480));

        Near(camera.Transform.Forward, ray.Direction, 1e-5f);
        // Rays start on the near plane, not at the camera's position.
        Near(camera.Transform.Position + camera.Transform.Forward * camera.Near, ray.Origin, 1e-4f);
    }

    [Fact]
    public void Off_centre_rays_spread_in_perspective_and_stay_parallel_in_orthographic()
    {
        var perspective = MakeCamera(false, Vector3.Zero, Vector3.Zero, "Perspective");
        var orthographic = MakeCamera(true, Vector3.Zero, Vector3.Zero, "Orthographic");

        // The top right corner of the window, so x and y of the direction must both be positive.
        var corner = perspective.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(corner.Direction.X > 0 && corner.Direction.Y > 0);
        // The top edge of a 60° view is 30° above forward.
        var top = perspective.ScreenPointToRay(new Vector2(270, 960));
        // For unit vectors the dot product is the cosine of the angle between them; half of the
        // 60° view is above forward.
        Assert.Equal(30f, MathF.Acos(Vector3.Dot(top.Direction, Vector3.UnitZ)) * Maths.Rad2Deg, 3);

        var side = orthographic.ScreenPointToRay(new Vector2(540, 960));
        Near(Vector3.UnitZ, side.Direction, 1e-6f);
        // In orthographic the pixel moves the ray's start and not its direction: 5 × 0.5625 =
        // 2.8125 to the right and 5 up.
        Near(new Vector3(5f * 540f / 960f, 5f, orthographic.Near), side.Origin, 1e-4f);
    }

    [Fact]
    public void Main_is_the_first_active_enabled_camera_with_the_main_role()
    {
        // With no camera at all the answer is null, not an exception.
        Assert.Null(Camera.Main);
        var overlay = MakeCamera(false, Vector3.Zero, Vector3.Zero, "Overlay");
        overlay.IsMain = false;
        var off = MakeCamera(false, Vector3.Zero, Vector3.Zero, "Switched off");
        off.Enabled = false;
        var hidden = MakeCamera(false, Vector3.Zero, Vector3.Zero, "Hidden");
        hidden.Object.SetActive(false);
        // Three cameras exist but each fails one condition: the main role, being enabled, or an
        // active object.
        Assert.Null(Camera.Main);

        var first = MakeCamera(false, Vector3.Zero, Vector3.Zero, "First");
        var second = MakeCamera(false, Vector3.Zero, Vector3.Zero, "Second");
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        hidden.Object.SetActive(true);
        // Hidden was made before the second camera but became active after it, so the order is
        // that of activation and not of creation.
        Assert.Same(second, Camera.Main);
        second.Object.SetActive(false);
        // The first and the switched-off camera are still disabled and the overlay lacks the role,
        // which leaves only this one.
        Assert.Same(hidden, Camera.Main);
    }

    [Fact]
    public void Pixel_size_follows_the_screen()
    {
        // Opened after the fixture's portrait run, so the camera made next belongs to this window
        // and reports its size.
        using var wide = new Harness(width: 1280, height: 720);
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);

        Assert.Equal(1280, camera.PixelWidth);
        Assert.Equal(720, camera.PixelHeight);
        // The right edge at depth 10 is tan(30°) × 10 × 1280 / 720 = 10.26, which must land on x
        // 1280 at half the height, 360.
        Near(new Vector3(1280, 360, 10), camera.WorldToScreenPoint(new Vector3(MathF.Tan(MathF.PI / 6f) * 10f * 1280f / 720f, 0, 10)), 1e-2f);
    }

    [Theory]
    // Window, perspective or not; a narrower window keeps the portrait width of view, a wider one the height.
    [InlineData(540, 960, false)]
    [InlineData(540, 1200, false)]
    [InlineData(720, 960, false)]
    [InlineData(540, 1200, true)]
    [InlineData(1280, 720, true)]
    public void A_camera_that_keeps_the_portrait_width_shows_its_sides_in_narrower_windows(int width, int height, bool orthographic)
    {
        // The new window takes the place of the portrait one for the camera below.
        using var window = new Harness(width: width, height: height);
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        camera.KeepWidthBelowAspect = 9f / 16f;
        // Half the height of the view ten units ahead before any widening: 5.77 in perspective, 5
        // in orthographic.
        float halfHeight = orthographic ? 5f : MathF.Tan(MathF.PI / 6f) * 10f;
        // The sides and the top of the view at 9:16, ten units ahead.
        var side = new Vector3(halfHeight * 9f / 16f, 0, 10);
        var top = new Vector3(0, halfHeight, 10);
        float aspect = width / (float)height;
        // 540 × 1200 has an aspect of 0.45 and is the narrower case. 540 × 960 is exactly 0.5625,
        // so it counts as not narrower and keeps its field of view.
        if (aspect < 9f / 16f)
        {
            // The sides of the 9:16 view still touch the window's edges, at viewport x 1 and 0.
            Assert.Equal(1f, camera.WorldToViewportPoint(side).X, 3);
            Assert.Equal(0f, camera.WorldToViewportPoint(side with { X = -side.X }).X, 3);
            // Keeping the width at 0.45 makes the view 0.5625 / 0.45 = 1.25 times as high, so the
            // old top edge lands at 0.5 + 0.5 / 1.25 = 0.9.
            Assert.True(camera.WorldToViewportPoint(top).Y < 1f, "a narrower window shows no more above");
            // An orthographic view is widened through its size, so its field of view is not
            // checked.
            Assert.True(camera.ViewFieldOfView > camera.FieldOfView || orthographic);
        }
        else
        {
            Assert.Equal(1f, camera.WorldToViewportPoint(top).Y, 3);
            Assert.Equal(camera.FieldOfView, camera.ViewFieldOfView);
        }
        // A ray through a screen point finds the point it shows.
        var ray = camera.ScreenPointToRay(new Vector2(width * 0.9f, height * 0.2f));
        var back = camera.WorldToScreenPoint(ray.GetPoint(5f));
        // Only x and y are tested here: the expected depth is taken from the result, since the
        // ray's length of 5 is not a depth. It shows that rays use the same widened view as the
        // projection.
        Near(new Vector3(width * 0.9f, height * 0.2f, back.Z), back, 0.05f);
    }
}
