using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Images sent to the GPU again only when their pixels moved.</summary>
public class TextureUploadTests
{
    [WindowFact]
    public void An_image_marked_changed_is_sent_again_only_when_its_pixels_differ_from_the_last_sent()
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        const string scene = "texture-uploads";
        var green = new Color(0.1f, 0.8f, 0.2f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var image = new Image(8, 8, green) { Name = "redrawn" };
        Camera camera = null!;
        SceneRegistry.Register(scene, () =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -4);
            camera.ClearColor = new Color(0.1f, 0.1f, 0.15f);
            var sprite = new SceneObject("Picture").AddComponent<SpriteRenderer>();
            sprite.Image = image;
            sprite.Size = new Vector2(2f, 2f);
        });
        var data = Path.Combine(Path.GetTempPath(), "zoo-uploads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new WindowHost(new HostOptions { DataFolder = data, Width = 320, Height = 240 }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            host.Boot(scene);
            host.Step();
            host.Step();

            // Each step: whether to paint, the colour, and the uploads and colour expected.
            var steps = new (Color? Paint, int Uploads, Color Seen, string What)[]
            {
                // No copy is kept of an image until it changes after its first upload.
                (null, 1, green, "marked changed the first time"),
                (null, 0, green, "marked changed, nothing written"),
                (red, 1, red, "repainted"),
                (null, 0, red, "marked again, nothing written"),
                (red, 0, red, "written with the same pixels"),
                (green, 1, green, "repainted back to the first pixels"),
            };
            foreach (var (paint, uploads, seen, what) in steps)
            {
                if (paint is { } c) image.Fill(c);
                image.MarkChanged();
                host.Step(capture: true);
                Assert.True(uploads == host.DrawCounts.Uploads, $"{what}: {host.DrawCounts.Uploads} uploads, expected {uploads}");
                var shot = host.LastCapture!;
                var p = camera.WorldToScreenPoint(Vector3.Zero);
                int i = ((shot.Height - 1 - (int)p.Y) * shot.Width + (int)p.X) * 4;
                var drawn = new Color(shot.Pixels[i] / 255f, shot.Pixels[i + 1] / 255f, shot.Pixels[i + 2] / 255f);
                Assert.True(MathF.Abs(drawn.R - seen.R) < 0.05f && MathF.Abs(drawn.G - seen.G) < 0.05f, $"{what}: drawn {drawn}, expected {seen}");
            }
            Assert.Empty(log.Errors);
            host.Shutdown();
        }
        finally
        {
            SceneRegistry.Unregister(scene);
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
