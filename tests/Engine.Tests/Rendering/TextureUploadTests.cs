/*
 * Draws two sprites in a real window, one showing a CustomTexture and one a plain Image, then runs
 * a table of steps against them. Each step sets what the texture's update writes, may mark the
 * plain image, takes a shot, and checks the upload count and the colour at the world origin. The
 * rows depend on their order, because each expected count rests on the pixels the row before left
 * behind.
 */
using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Images sent to the GPU again when they are marked changed, and custom textures marked only when their update wrote.</summary>
public class TextureUploadTests
{
    [WindowFact]
    public void A_custom_texture_is_sent_again_only_when_its_update_wrote_and_a_marked_image_always()
    {
        using var run = new WindowRun();
        var green = new Color(0.1f, 0.8f, 0.2f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        // The texture's update calls whatever this holds at that moment, so a step changes the
        // update by assigning it; null writes nothing.
        Action<Image>? write = null;
        CustomTexture texture = null!;
        var marked = new Image(8, 8, blue) { Name = "marked" };
        Camera camera = null!;
        var scene = run.Scene(() =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -4);
            camera.ClearColor = new Color(0.1f, 0.1f, 0.15f);
            texture = new CustomTexture(8, 8, green, (image, _, _) => write?.Invoke(image));
            texture.Image.Name = "redrawn";
            var sprite = new SceneObject("Picture").AddComponent<SpriteRenderer>();
            sprite.Image = texture.Image;
            sprite.Size = new Vector2(2f, 2f);
            var other = new SceneObject("Other").AddComponent<SpriteRenderer>();
            other.Image = marked;
            // Moved aside so that the origin, where the colour is sampled, shows the custom
            // texture.
            other.Transform.Position = new Vector3(2.5f, 0, 0);
        });
        var host = run.Open(320, 240);
        host.Boot(scene);
        // Lets the first uploads of the new images pass, so that the first row of the table can
        // expect none.
        host.Step();
        host.Step();

        // Each step: what the update writes, whether the other image is marked, the uploads and colour expected.
        static void Straight(Image image, Color c)
        {
            // Writes R, G, B and A bytes without Fill or MarkChanged, so the change has to be
            // noticed from the pixels. The same bytes written again must then count as no change.
            var bytes = image.Pixels;
            for (int i = 0; i < bytes.Length; i += 4)
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (Image.ToByte(c.R), Image.ToByte(c.G), Image.ToByte(c.B), 255);
        }
        var steps = new (Action<Image>? Write, bool Mark, int Uploads, Color Seen, string What)[]
        {
            (null, false, 0, green, "nothing written"),
            (null, false, 0, green, "nothing written again"),
            (image => Straight(image, red), false, 1, red, "written straight into its pixels, unmarked"),
            (image => Straight(image, red), false, 0, red, "the same pixels written again"),
            (image => image.Fill(green), false, 1, green, "filled through the image"),
            (null, true, 1, green, "nothing written, the other image marked changed"),
            (null, false, 0, green, "still"),
        };
        foreach (var (paint, mark, uploads, seen, what) in steps)
        {
            write = paint;
            if (mark) marked.MarkChanged();
            var shot = host.Shoot();
            Assert.True(uploads == host.DrawCounts.Uploads, $"{what}: {host.DrawCounts.Uploads} uploads, expected {uploads}");
            var drawn = shot.At(camera.WorldToScreenPoint(Vector3.Zero));
            // Green and red differ by 0.8 in R and 0.7 in G, so a tolerance of 0.05 tells them
            // apart without looking at blue.
            Assert.True(MathF.Abs(drawn.R - seen.R) < 0.05f && MathF.Abs(drawn.G - seen.G) < 0.05f, $"{what}: drawn {drawn}, expected {seen}");
        }
        Assert.Empty(run.Log.Errors);
    }
}
