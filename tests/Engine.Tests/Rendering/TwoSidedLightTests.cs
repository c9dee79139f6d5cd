/*
 * Renders two planes of one grey material side by side, with the camera and a directional light
 * both pointing straight down, and one plane turned so that its back faces up. It compares the
 * brightness at the two centres within a single shot. Shading the back with the front's normal
 * would leave the turned plane darker and fail the comparison.
 */
using Tests.Shared;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A two-sided surface shows its back lit as its back, not as the unlit side of its front.</summary>
public class TwoSidedLightTests
{
    [WindowFact]
    public void A_plane_turned_over_under_a_light_from_above_shows_its_back_as_bright_as_a_plane_facing_up()
    {
        using var run = new WindowRun();
        Camera camera = null!;
        var grey = new Material("grey", new Color(0.6f, 0.6f, 0.6f));
        var scene = run.Scene(() =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 6, 0);
            camera.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(90, 0, 0));
            camera.ClearColor = new Color(0.1f, 0.1f, 0.15f);
            var light = new SceneObject("Light").AddComponent<DirectionalLight>();
            light.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(90, 0, 0));
            ShapeRenderer.Create("Up", ShapeKind.Plane, grey, new Vector3(-1.5f, 0, 0), new Vector3(2, 1, 2));
            var over = ShapeRenderer.Create("Over", ShapeKind.Plane, grey, new Vector3(1.5f, 0, 0), new Vector3(2, 1, 2));
            // Half a turn about X leaves the plane's centre in place, so it can still be sampled
            // at (1.5, 0, 0).
            over.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(180, 0, 0));
        });
        var host = run.Open(480, 360);
        host.Boot(scene);
        host.Step();
        var shot = host.Shoot();

        float Brightness(Vector3 world)
        {
            var c = shot.At(camera.WorldToScreenPoint(world));
            return (c.R + c.G + c.B) / 3;
        }
        float up = Brightness(new Vector3(-1.5f, 0, 0)), over = Brightness(new Vector3(1.5f, 0, 0));

        // Needed besides the comparison below, since two equally dark planes would also match each
        // other.
        Assert.True(up > 0.5f, $"the plane facing the light: {up}");
        Assert.True(MathF.Abs(up - over) < 0.03f, $"facing up {up}, turned over {over}");
        Assert.Empty(run.Log.Errors);
    }
}
