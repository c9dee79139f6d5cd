using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>
/// The orbit camera keeps the part of its view right in front of it clear of the barn's props, not
/// only the point it stands on: a slow turn low down never sweeps a bale or a crate board across
/// the screen, however it passes them.
/// </summary>
public class AlpacaNearViewTests
{
    private static List<Transform> Props(AlpacaRun run) => BarnProps.Of(run, boxesOnly: true);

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
                var seen = BarnProps.InNearView(camera, props);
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
