/*
 * Renders a scene in a real window and checks that one camera's picture appears inside a UI image,
 * with and without its pixels being kept. Both tests go through ShowsTheFarObject, which boots the
 * scene, steps it, takes a screenshot and samples colors from the shot and from the image itself.
 */
using Tests.Shared;
using static Tests.Shared.WindowFrames;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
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
        using var run = new WindowRun();
        Image picture = null!;
        UiImage shown = null!;
        var scene = run.Scene(() =>
        {
            var main = new SceneObject("Main Camera").AddComponent<Camera>();
            main.ClearColor = Sky;
            // Unlit, so the red reaches the screenshot unshaded and can be compared with the plain
            // color.
            ShapeRenderer.Create("Building", ShapeKind.Box, new Material("Red", Red) { Lit = false }, new Vector3(200, 200, 200), Vector3.One * 2f);
            picture = new Image(64, 48, Color.Black) { Name = "preview" };
            var preview = new SceneObject("Preview Camera").AddComponent<Camera>();
            // Six units before the building on z and level with it, which puts red in the middle
            // of the picture and leaves the corners black.
            preview.Transform.Position = new Vector3(200, 200, 194);
            preview.TargetImage = picture;
            preview.KeepTargetPixels = keepPixels;
            preview.ClearColor = Color.Black;
            shown = Ui.Image(Ui.Canvas("Finish Panel"), "Building Preview", sprite: UiSprite.FromImage(picture));
            // 160 by 120 keeps the 4:3 shape of the 64 by 48 picture, so it is scaled but not
            // distorted.
            shown.Rect.SizeDelta = new Vector2(160, 120);
        });
        var host = run.Open(480, 360);
        host.Boot(scene);
        host.Steps(3);
        var shot = host.Shoot("zoo-camera-picture-smoke.png");

        // The samples are placed from this rectangle: its center, 6 units inside its minimum
        // corner and 20 units outside it.
        var box = shown.Rect.ScreenRect;
        // Kept pixels hold the picture; otherwise the image keeps what it was made with.
        Assert.Equal(keepPixels ? Red : Color.Black, picture.GetPixel(32, 24), Close);
        AssertNear(Red, shot.At(box.Center), "the building in the middle of the picture");
        AssertNear(Color.Black, shot.At(box.Min + new Vector2(6, 6)), "the preview's own background");
        AssertNear(Sky, shot.At(box.Min - new Vector2(20, 20)), "the main view outside the picture");
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// Colors count as equal when each of red, green and blue differs by less than 0.06; alpha is
    /// ignored. The constant hash is needed because near colors that compare equal must not hash
    /// differently.
    /// </summary>
    private static readonly IEqualityComparer<Color> Close = EqualityComparer<Color>.Create(
        (a, b) => MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f, _ => 0);
}
