using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A two-sided surface shows its back lit as its back, not as the unlit side of its front.</summary>
public class TwoSidedLightTests
{
    [WindowFact]
    public void A_plane_turned_over_under_a_light_from_above_shows_its_back_as_bright_as_a_plane_facing_up()
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        const string scene = "two-sided-light";
        Camera camera = null!;
        var grey = new Material("grey", new Color(0.6f, 0.6f, 0.6f));
        SceneRegistry.Register(scene, () =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 6, 0);
            camera.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(90, 0, 0));
            camera.ClearColor = new Color(0.1f, 0.1f, 0.15f);
            var light = new SceneObject("Light").AddComponent<DirectionalLight>();
            light.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(90, 0, 0));
            ShapeRenderer.Create("Up", ShapeKind.Plane, grey, new Vector3(-1.5f, 0, 0), new Vector3(2, 1, 2));
            var over = ShapeRenderer.Create("Over", ShapeKind.Plane, grey, new Vector3(1.5f, 0, 0), new Vector3(2, 1, 2));
            over.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(180, 0, 0));
        });
        var data = Path.Combine(Path.GetTempPath(), "zoo-two-sided-" + Guid.NewGuid().ToString("N"));
        bool couldOpenAddresses = Platform.CanOpenAddresses;
        try
        {
            using var host = new WindowHost(new HostOptions { DataFolder = data, Width = 480, Height = 360 }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            host.Boot(scene);
            host.Step();
            host.Step(capture: true);
            var shot = host.LastCapture!;

            float Brightness(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                int i = ((shot.Height - 1 - (int)p.Y) * shot.Width + (int)p.X) * 4;
                return (shot.Pixels[i] + shot.Pixels[i + 1] + shot.Pixels[i + 2]) / (3 * 255f);
            }
            float up = Brightness(new Vector3(-1.5f, 0, 0)), over = Brightness(new Vector3(1.5f, 0, 0));

            Assert.True(up > 0.5f, $"the plane facing the light: {up}");
            Assert.True(MathF.Abs(up - over) < 0.03f, $"facing up {up}, turned over {over}");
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
}
