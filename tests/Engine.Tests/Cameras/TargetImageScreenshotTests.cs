using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Meshes;
using Engine.UI;

namespace Engine.Tests.Cameras;

public class TargetImageScreenshotTests
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.15f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    [WindowFact]
    public void A_camera_drawing_into_an_image_shows_the_far_object_inside_the_ui_image() => ShowsTheFarObject(keepPixels: true);

    [WindowFact]
    public void A_camera_that_keeps_no_pixels_shows_its_picture_straight_from_the_gpu_and_leaves_the_image_alone() => ShowsTheFarObject(keepPixels: false);

    private static void ShowsTheFarObject(bool keepPixels)
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        var scene = "camera-picture-smoke-" + Guid.NewGuid().ToString("N");
        Image picture = null!;
        UiImage shown = null!;
        SceneRegistry.Register(scene, () =>
        {
            var main = new SceneObject("Main Camera").AddComponent<Camera>();
            main.ClearColor = Sky;
            ShapeRenderer.Create("Building", ShapeKind.Box, new Material("Red", Red) { Lit = false }, new Vector3(200, 200, 200), Vector3.One * 2f);
            picture = new Image(64, 48, Color.Black) { Name = "preview" };
            var preview = new SceneObject("Preview Camera").AddComponent<Camera>();
            preview.Transform.Position = new Vector3(200, 200, 194);
            preview.TargetImage = picture;
            preview.KeepTargetPixels = keepPixels;
            preview.ClearColor = Color.Black;
            shown = Ui.Image(Ui.Canvas("Finish Panel"), "Building Preview", sprite: UiSprite.FromImage(picture));
            shown.Rect.SizeDelta = new Vector2(160, 120);
        });
        var data = Path.Combine(Path.GetTempPath(), "zoo-camera-smoke-" + Guid.NewGuid().ToString("N"));
        bool couldOpenAddresses = Platform.CanOpenAddresses;
        try
        {
            using var host = new WindowHost(new HostOptions { DataFolder = data, Width = 480, Height = 360 }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            host.Boot(scene);
            for (int i = 0; i < 3; i++) host.Step();
            host.Step(capture: true);
            var shot = host.LastCapture!;
            shot.SavePng(Path.Combine(Path.GetTempPath(), "zoo-camera-picture-smoke.png"));

            Color At(Vector2 p)
            {
                int x = (int)p.X, y = shot.Height - 1 - (int)p.Y;
                int i = (y * shot.Width + x) * 4;
                return new Color(shot.Pixels[i] / 255f, shot.Pixels[i + 1] / 255f, shot.Pixels[i + 2] / 255f);
            }

            var box = shown.Rect.ScreenRect;
            // Kept pixels hold the picture; otherwise the image keeps what it was made with.
            Assert.Equal(keepPixels ? Red : Color.Black, picture.GetPixel(32, 24), Close);
            AssertNear(Red, At(box.Center), "the building in the middle of the picture");
            AssertNear(Color.Black, At(box.Min + new Vector2(6, 6)), "the preview's own background");
            AssertNear(Sky, At(box.Min - new Vector2(20, 20)), "the main view outside the picture");
            Assert.Empty(log.Errors);
            host.Shutdown();
        }
        finally
        {
            Platform.CanOpenAddresses = couldOpenAddresses;
            SceneRegistry.Unregister(scene);
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static readonly IEqualityComparer<Color> Close = EqualityComparer<Color>.Create(
        (a, b) => MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f, _ => 0);

    private static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.06f && MathF.Abs(expected.G - actual.G) < 0.06f && MathF.Abs(expected.B - actual.B) < 0.06f,
            $"{what}: expected {expected}, drawn {actual}");
}
