/*
 * Checks, without a window, that a camera aimed at an image keeps its links to that image and to
 * the UI showing it, while the image's pixels stay untouched. The test builds the scene, runs ten
 * frames, then checks the picture, the camera's size and role, and finally paints the UI into a
 * PictureLog to see which images it asks for.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.Cameras.CameraStage;

namespace Engine.Tests.Cameras;

public class TargetImageTests
{
    /// <summary>Notes which pictures the interface drew.</summary>
    private sealed class PictureLog : IUiPainter
    {
        public readonly List<Image> Drawn = new();
        public void FillBox(in UiBox box, Color color, float cornerRadius) { }
        public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius) { }
        public void FillEllipse(in UiBox box, Color color) { }
        public void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint) => Drawn.Add(image);
        /// <summary>
        /// A fan may come without an image; only those that carry one are noted.
        /// </summary>
        public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color) { if (image != null) Drawn.Add(image); }
        /// <summary>
        /// Stands in for a font: each character is half the size wide, so four characters at size
        /// 10 measure 20 by 10.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
        public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) { }
    }

    [Fact]
    public void A_camera_drawing_into_an_image_feeds_a_ui_image_and_headless_leaves_the_picture_alone()
    {
        Camera preview = null!;
        Image picture = null!;
        UiImage shown = null!;
        using var stage = new CameraStage(() =>
        {
            var red = new Material("Red", new Color(0.9f, 0.1f, 0.1f));
            ShapeRenderer.Create("Building", ShapeKind.Box, red, new Vector3(200, 200, 200), Vector3.One * 2f);
            picture = new Image(64, 48, Color.Black) { Name = "preview" };
            preview = new SceneObject("Preview Camera").AddComponent<Camera>();
            preview.Transform.Position = new Vector3(200, 200, 194);
            preview.TargetImage = picture;
            preview.ClearColor = Color.Black;
            Virtual("Level", 10, new Vector3(0, 5, -10));
            shown = Ui.Image(Ui.Canvas("Finish Panel"), "Building Preview", sprite: UiSprite.FromImage(picture));
        });
        // Taken before the frames run, so that a change to the picture during them shows up as a
        // different version.
        int version = picture.Version;
        stage.Frames(10);

        Assert.Same(picture, preview.TargetImage);
        Assert.Same(picture, shown.Sprite!.Image);
        Assert.Equal(version, picture.Version);
        // The red building lies at the center of the preview's view, so a drawn picture would not
        // be black at this pixel.
        Assert.Equal(Color.Black, picture.GetPixel(32, 24));

        // It draws at the picture's size and is never the main camera, main role or not.
        Assert.True(preview.IsMain);
        // The preview has the main role as well, so IsMain alone does not decide which camera
        // Camera.Main returns.
        Assert.NotSame(preview, Camera.Main);
        Assert.Same(stage.Main, Camera.Main);
        Assert.Equal((64, 48), (preview.PixelWidth, preview.PixelHeight));
        var centre = preview.WorldToScreenPoint(new Vector3(200, 200, 200));
        // The building's center falls in the middle of 64 by 48, at (32, 24), and z is its
        // distance from the camera: 200 - 194 = 6.
        Near(new Vector3(32, 24, 6), centre, 1e-3f);

        var painter = new PictureLog();
        // The UI is painted by hand here, into the log, to prove that the image reaches the
        // painter.
        stage.Play.World.GetSystem<UiSystem>().Paint(painter);
        Assert.Contains(picture, painter.Drawn);
        Assert.Empty(stage.Play.Log.Errors);
    }
}
