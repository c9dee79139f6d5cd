/*
 * Checks that DrawingWarmUp.Run builds a separate world for a part, hands it to the draw callback,
 * and then puts the game's world and main camera back. The first test records what is current
 * during the callbacks and compares it with the state after them. The second makes the callback
 * throw and expects a warning rather than an exception.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>The unseen world a window draws once behind its first picture, to warm up its drawing.</summary>
public class DrawingWarmUpTests
{
    private static List<T> All<T>(World world) where T : Component
    {
        var found = new List<T>();
        world.FindAll(found);
        return found;
    }

    [Fact]
    public void Each_part_is_drawn_from_a_world_of_its_own_that_goes_again_and_leaves_the_game_world_as_it_was()
    {
        using var run = new TestRun(() =>
        {
            var camera = new SceneObject("Game Camera").AddComponent<Camera>();
            camera.IsMain = true;
        });
        run.Boot();
        var gameCamera = Camera.Main;
        int roots = run.World.SceneRoots.Count;
        var drawn = new List<(World World, Camera? Main, int Shapes, int Sprites, int Shadows, int Texts)>();

        // World.Current and Camera.Main are read inside the callback, since that is when the
        // warm-up world is the current one.
        for (int part = 0; part < DrawingWarmUp.Parts; part++)
            DrawingWarmUp.Run(part, w => drawn.Add((World.Current, Camera.Main, All<ShapeRenderer>(w).Count, All<SpriteRenderer>(w).Count, All<BlobShadow>(w).Count, All<WorldText>(w).Count)));

        Assert.Equal(DrawingWarmUp.Parts, drawn.Count);
        Assert.All(drawn, d => Assert.NotSame(run.World, d.World));
        Assert.All(drawn, d => Assert.NotNull(d.Main));
        Assert.All(drawn, d => Assert.NotSame(gameCamera, d.Main));
        // The counts are summed over the parts, so a single part may lack any of these renderers.
        Assert.True(drawn.Sum(d => d.Shapes) >= 10 && drawn.Sum(d => d.Sprites) > 0 && drawn.Sum(d => d.Shadows) > 0 && drawn.Sum(d => d.Texts) > 0);
        // Checked after the runs have ended: the recorded worlds must have been shut down, not
        // just set aside.
        Assert.All(drawn, d => Assert.True(d.World.HasQuit));
        Assert.Same(run.World, World.Current);
        Assert.Same(gameCamera, Camera.Main);
        Assert.Equal(roots, run.World.SceneRoots.Count);
        Assert.Empty(run.Log.Errors);
        Assert.Empty(run.Log.Warnings);
    }

    [Fact]
    public void A_failing_draw_is_logged_and_the_game_world_stays_current()
    {
        using var run = new TestRun();
        run.Boot();

        DrawingWarmUp.Run(0, _ => throw new InvalidOperationException("no GL"));

        Assert.Same(run.World, World.Current);
        Assert.Contains(run.Log.Warnings, w => w.Contains("Warming up the drawing failed", StringComparison.Ordinal) && w.Contains("no GL", StringComparison.Ordinal));
        // A further step shows that the game still runs after the failure.
        run.Step();
        Assert.Empty(run.Log.Errors);
    }
}
