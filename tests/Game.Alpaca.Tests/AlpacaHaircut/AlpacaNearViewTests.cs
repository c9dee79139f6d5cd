using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>
/// The orbit camera keeps the part of its view right in front of it clear of the barn's props, not
/// only the point it stands on: a slow turn low down never sweeps a bale or a crate board across
/// the screen, however it passes them.
/// </summary>
public class AlpacaNearViewTests
{
    /// <summary>How deep the near view is: a bale that close fills more than two fifths of the view's height.</summary>
    private const float NearDepth = 2.5f;
    /// <summary>Spacing of the points the near view is tried at.</summary>
    private const float Step = 0.08f;

    private static List<Transform> Props(AlpacaRun run) => BarnProps.Of(run, boxesOnly: true);

    private static float DistanceTo(Transform part, Vector3 point) => BarnProps.DistanceTo(part, point);

    /// <summary>
    /// The first prop found in the camera's view between its near plane and <see cref="NearDepth"/>:
    /// points a little inside the view, each standing for the small ball round it, so that a prop
    /// in the view's corner between two points is found too.
    /// </summary>
    private static (Transform Prop, Vector3 At)? InNearView(Camera camera, List<Transform> props)
    {
        float reach = Step * 0.87f;
        float tanV = MathF.Tan(camera.ViewFieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * camera.Aspect;
        var t = camera.Transform;
        var near = props.Where(p => DistanceTo(p, t.Position) < NearDepth + 1f).ToList();
        if (near.Count == 0) return null;
        for (float depth = camera.Near + reach; depth <= NearDepth; depth += Step)
        {
            float halfW = depth * tanH - reach, halfH = depth * tanV - reach;
            for (float x = -halfW; x <= halfW; x += Step)
                for (float y = -halfH; y <= halfH; y += Step)
                {
                    var at = t.Position + t.Forward * depth + t.Right * x + t.Up * y;
                    foreach (var prop in near)
                        if (DistanceTo(prop, at) < reach) return (prop, at);
                }
        }
        return null;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    public void Slow_turns_along_the_top_of_the_screen_low_down_keep_every_prop_out_of_the_near_view(int width, int height)
    {
        using var run = new AlpacaRun(width: width, height: height).Open();
        var props = Props(run);
        Assert.Contains(props, p => p.Object.Name == "Hay Bale");
        Assert.Contains(props, p => p.Parent!.Object.Name == AlpacaVacuumContent.BIN);
        var orbit = run.Orbit;
        var camera = Camera.Main!;
        float top = height - 110;
        // Up the screen beside the alpaca to the lowest pitch.
        run.Game.Run.Drag(new Vector2(40, 120), new Vector2(40, top), 20);
        Assert.InRange(RotationCamera.SignedPitch(orbit.Transform.EulerAngles.X), -6f, 0f);
        // Slow drags along the top, a few pixels a frame, round the barn twice.
        int frames = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            var from = new Vector2(30, top);
            run.Game.Run.Press(from);
            run.Game.Frame();
            for (float x = 32; x < width - 30; x += 2, frames++)
            {
                run.Game.Run.Press(new Vector2(x, top));
                run.Game.Frame();
                var seen = InNearView(camera, props);
                Assert.True(seen is null, $"{width}x{height}, pass {pass}, frame {frames}, yaw {orbit.Transform.EulerAngles.Y:F0}, pitch {RotationCamera.SignedPitch(orbit.Transform.EulerAngles.X):F0}: " +
                    $"a {seen?.Prop.Object.Name} at {seen?.Prop.Position} is {Vector3.Distance(seen?.At ?? default, camera.Transform.Position):F2} m in front of the camera, in its view");
            }
            run.Game.Run.Release();
            run.Game.Frame();
        }
        // The turns went round the barn at the fixed distance.
        Assert.Equal(5.6f, Vector3.Distance(orbit.Transform.Position, orbit.Pivot), 2);
    }
}
