/*
 * Boots the toy scene through the headless harness, runs 60 frames and checks that nothing was
 * logged as an error, that the scene's main objects exist, and that the cub and the title are
 * visible.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using ZooGames.Content;

namespace ZooGames.Tests;

public class BootTests
{
    [Fact]
    public void The_toy_scene_boots_and_plays_a_second_without_an_error()
    {
        using var run = new Harness(GameSetup.Register);

        run.Boot(GameSetup.ToyScene);
        var cub = run.World.AllObjects().First(o => o.Name == ToyStage.CubName);
        // Read before any frame runs, so that the body's height after the 60 frames can be
        // compared with where the cub stood.
        var restingHeight = cub.Transform.Position.Y;
        run.Frames(60);

        Assert.Empty(run.Log.Errors);
        Assert.Equal(GameSetup.ToyScene, run.World.CurrentSceneName);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(DirectionalLight.Active);
        var title = run.World.AllObjects().Single(o => o.Name == ToyStage.TitleName).GetComponent<WorldText>();
        Assert.Equal("Zoo Games", title!.Text);
        Assert.True(cub.Exists());
        Assert.True(cub.GetComponentsInChildren<ShapeRenderer>().Count >= 10, "the cub is built of many shapes");
        // The cub's body bobs above its resting place, so it never stands frozen.
        var body = cub.Transform.Find("Body")!;
        Assert.NotEqual(restingHeight, body.Position.Y);
        // Everything shown is in front of the camera and on the screen.
        var camera = Camera.Main!;
        foreach (var shape in new[] { cub.Transform, title.Transform })
        {
            var p = camera.WorldToScreenPoint(shape.Position);
            Assert.InRange(p.X, 0, 540);
            Assert.InRange(p.Y, 0, 960);
            // Depth is checked too, because a point behind the camera can still project to
            // coordinates inside the 540 by 960 screen.
            Assert.True(p.Z > 0);
        }
    }
}
