/*
 * Opens two windows in turn from one WindowRun, boots the same scene in each and compares colours
 * at chosen points of a captured picture. The images and the cube mesh are made once, outside the
 * builder, while cameras, shapes and UI are built anew at each boot. A counter registered with
 * StaticReset tells when statics are cleared: it must rise by one at each Shutdown and stay put at
 * Open.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;
using Engine.UI;
using Tests.Shared;
using static Tests.Shared.WindowFrames;

namespace Engine.Tests.Hosting;

/// <summary>
/// Two windows one after the other in one process, drawing the same images and mesh: the second
/// draws them as the first did, and closing the first cleared the run's statics.
/// </summary>
public class WindowAfterWindowTests
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.15f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private static readonly Color Yellow = new(0.95f, 0.85f, 0.1f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    [WindowFact]
    public void A_second_window_draws_the_images_meshes_and_camera_picture_the_first_one_drew_and_starts_with_fresh_statics()
    {
        using var run = new WindowRun();
        // Made once, as content kept in statics is: both windows draw these very objects.
        var texture = new Image(8, 8, Blue) { Name = "shared texture" };
        var stamp = new Image(8, 8, Yellow) { Name = "shared stamp" };
        var picture = new Image(64, 48, Color.Black) { Name = "shared picture" };
        var cube = MeshShapes.Cube(Vector3.One);
        // The builder assigns these again for the second window, so the points looked up below
        // belong to the UI now on screen.
        UiImage stampShown = null!, pictureShown = null!;
        var scene = run.Scene(() =>
        {
            new SceneObject("Main Camera").AddComponent<Camera>().ClearColor = Sky;
            ShapeRenderer.Create("Textured Box", ShapeKind.Box, new Material("Textured", Color.White) { Texture = texture, Lit = false }, new Vector3(-1.2f, 0, 6), Vector3.One * 1.5f);
            MeshRenderer.Create("Built Cube", cube, new Material("Built", Green) { Lit = false }, new Vector3(1.2f, 0, 6)).Transform.LocalScale = Vector3.One * 1.5f;
            // Stands far out of the main camera's view, so its red can reach the screen only
            // through the preview camera's picture.
            ShapeRenderer.Create("Far Box", ShapeKind.Box, new Material("Far", Red) { Lit = false }, new Vector3(200, 200, 200), Vector3.One * 2f);
            var preview = new SceneObject("Preview Camera").AddComponent<Camera>();
            // Level with the far box in x and y and 6 short of it in z, which puts the box in the
            // middle of the picture.
            preview.Transform.Position = new Vector3(200, 200, 194);
            preview.TargetImage = picture;
            preview.KeepTargetPixels = false;
            preview.ClearColor = Color.Black;
            var canvas = Ui.Canvas("Overlay");
            stampShown = Ui.Image(canvas, "Stamp", sprite: UiSprite.FromImage(stamp));
            stampShown.Rect.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(120, 120));
            pictureShown = Ui.Image(canvas, "Picture", sprite: UiSprite.FromImage(picture));
            // Keeps the 4:3 shape of the 64 by 48 image, enlarged 2.5 times each way.
            pictureShown.Rect.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(160, 120));
        });
        int resets = 0;
        Action countReset = () => resets++;
        // Taken off again in the finally block, or the counter would stay registered for later
        // tests in the same process.
        StaticReset.Register(countReset);
        try
        {
            for (int window = 1; window <= 2; window++)
            {
                var host = run.Open(480, 360);
                // Window 1 finds 0 resets and window 2 finds 1, the one left by the first
                // shutdown.
                Assert.Equal(window - 1, resets);
                host.Boot(scene);
                host.Steps(3);
                var shot = host.Shoot();
                var main = Camera.Main!;
                string which = $"window {window}";
                AssertNear(Blue, shot.At(main.WorldToScreenPoint(new Vector3(-1.2f, 0, 6))), $"{which}: the textured box");
                AssertNear(Green, shot.At(main.WorldToScreenPoint(new Vector3(1.2f, 0, 6))), $"{which}: the built cube");
                AssertNear(Yellow, shot.At(stampShown.Rect.ScreenRect.Center), $"{which}: the stamp");
                AssertNear(Red, shot.At(pictureShown.Rect.ScreenRect.Center), $"{which}: the far box in the camera's picture");
                // Six pixels in from a corner the box does not reach, so the preview camera's
                // black must show there, not the main camera's Sky.
                AssertNear(Color.Black, shot.At(pictureShown.Rect.ScreenRect.Min + new Vector2(6, 6)), $"{which}: the picture's background");
                host.Shutdown();
                Assert.Equal(window, resets);
            }
            Assert.Empty(run.Log.Errors);
        }
        finally { StaticReset.Unregister(countReset); }
    }
}
