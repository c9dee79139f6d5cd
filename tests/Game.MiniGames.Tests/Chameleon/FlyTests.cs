/*
 * Runs a fly swarm in a bare scene and checks its spawning, its timed easing and the flight of a
 * single fly. Open builds the scene with a controller, the fly template, a start point at the
 * origin and a curve that rises only along Z, and each test supplies the rest through a callback.
 * Settings belong in that callback, because the first fly is already out when Open returns. The
 * tests then fetch the controller from the booted world, advance game time and read CurrentFlies.
 */
using System.Numerics;
using Chameleon;
using Chameleon.Content;
using Engine.Core;
using Engine.Physics;
using HippoFeeding;

namespace ZooGames.Tests.Chameleon;

public class FlyTests
{
    private const string Scene = "Test Flies";

    /// <summary>A bare scene holding one fly controller set up by the test.</summary>
    private static GameHarness Open(Action<FlyController, SceneObject> configure)
    {
        // The callback runs inside the scene's setup, so template changes such as radius or speed
        // are in place before any fly is made from it.
        var game = new GameHarness(setup: () => SceneRegistry.Register(Scene, () =>
        {
            var controller = new SceneObject("Flies").AddComponent<FlyController>();
            var template = ChameleonScene.FlyTemplate();
            controller.StartPosition = [Point("Start", new Vector3(0, 0, 0))];
            controller.moveCurve = [new AnimationCurve3D(ClipCurve(0, 0), ClipCurve(0, 0), ClipCurve(0, 1))];
            configure(controller, template);
        }));
        game.Boot(Scene);
        game.Frame();
        return game;
    }

    /// <summary>
    /// Two keys, value a at time 0 and b at time 1. Open uses (0, 1) for Z alone, so progress along
    /// a leg goes from 0 to 1 with no sideways or vertical offset.
    /// </summary>
    private static Engine.Animation.Curve ClipCurve(float a, float b) => ZooGames.Content.ClipKit.Keys((0, a), (1, b));

    private static SceneObject Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    private static FlyController Controller(GameHarness game) => game.World.FindFirst<FlyController>()!;

    [Fact]
    public void The_swarm_counts_every_entry_but_the_tutorial_and_makes_only_flies_one_every_spawn_delay()
    {
        using var game = Open((c, fly) =>
        {
            var points = new List<SceneObject> { Point("A", new Vector3(1, 0, 0)), Point("B", new Vector3(-1, 0, 0)) };
            c.spawnDelay = 0.5f;
            c.FlyObject =
            [
                new FlyObject { FlyObj = fly, RandomPositions = points, FlyType = FlyType.Fly, CountSpawn = 3 },
                new FlyObject { FlyObj = fly, RandomPositions = points, FlyType = FlyType.BadFly, CountSpawn = 2 },
                new FlyObject { FlyObj = fly, RandomPositions = points, FlyType = FlyType.Tutorial, CountSpawn = 1 },
            ];
        });
        var c = Controller(game);
        // The total is 3 + 2 = 5, with the tutorial entry left out. One fly is there at the first
        // reading and one more appears per 0.5 s, so the fifth reading reaches 5 and the sixth
        // shows that spawning has stopped.
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            counts.Add(c.CurrentFlies.Count);
            game.Seconds(0.5);
        }
        Assert.Equal([1, 2, 3, 4, 5, 5], counts);
        // The BadFly entry adds 2 to the total, yet the flies that appear are of type Fly.
        Assert.All(c.CurrentFlies.Values, e => Assert.Equal(FlyType.Fly, e.FlyType));
    }

    [Fact]
    public void Easing_grows_the_tap_area_and_slows_the_flies_step_by_step_and_an_eaten_fly_takes_one_step_back()
    {
        using var game = Open((c, fly) =>
        {
            fly.GetComponent<SphereCollider>()!.Radius = 0.5f;
            fly.GetComponent<FlyMovement>()!.speed = 5f;
            var points = new List<SceneObject> { Point("A", new Vector3(1, 0, 0)), Point("B", new Vector3(-1, 0, 0)) };
            c.FlyObject = [new FlyObject { FlyObj = fly, RandomPositions = points, FlyType = FlyType.Fly, CountSpawn = 3 }];
            c.spawnDelay = 0.1f;
            // Four steps cover radius 0.5 to 1 and speed 5 to 1, so one step adds 0.125 to the
            // radius and takes 1 from the speed.
            c.simplifySettings = new SimplifySettings { ActiveSimplify = true, TimeSimplify = 10, MaxCollider = 1f, MaxCountSimplify = 4, MinSpeed = 1 };
        });
        var c = Controller(game);
        // Just past two periods of 10 s: radius 0.5 + 2 × 0.125 = 0.75 and speed 5 - 2 = 3.
        game.Seconds(20.05);
        Assert.Equal(2, c.CountSimplify);
        foreach (var fly in c.CurrentFlies.Keys)
        {
            Assert.Equal(0.75f, fly.GetComponent<SphereCollider>()!.Radius, 4);
            Assert.Equal(3f, fly.GetComponent<FlyMovement>()!.Speed, 4);
        }

        var eaten = c.CurrentFlies.Keys.First();
        // Eating undoes one step for the two flies left, not just for later ones: radius 0.625 and
        // speed 4.
        c.DestroyFly(eaten);
        Assert.Equal(2, c.CurrentFlies.Count);
        foreach (var fly in c.CurrentFlies.Keys)
        {
            Assert.Equal(0.625f, fly.GetComponent<SphereCollider>()!.Radius, 4);
            Assert.Equal(4f, fly.GetComponent<FlyMovement>()!.Speed, 4);
        }
        // The period starts again from the eat.
        game.Seconds(9.8);
        // 9.8 s after the eat is still short of a period, so the count stays at 1; 0.3 s more
        // makes 10.1 s and brings the second step.
        Assert.Equal(1, c.CountSimplify);
        game.Seconds(0.3);
        Assert.Equal(2, c.CountSimplify);
    }

    [Fact]
    public void A_fly_with_one_point_flies_to_it_and_stays_and_a_leg_of_three_units_at_speed_five_takes_six_seconds()
    {
        using var game = Open((c, fly) =>
        {
            fly.GetComponent<FlyMovement>()!.speed = 5f;
            c.FlyObject =
            [
                new FlyObject { FlyObj = fly, RandomPositions = [Point("Only", new Vector3(0, 0, 3))], FlyType = FlyType.Fly, CountSpawn = 1 },
            ];
        });
        var c = Controller(game);
        var fly = c.CurrentFlies.Keys.Single();
        var mover = fly.GetComponent<MovementSpawnObject>()!;
        // Three units at speed 5 give 6 s, not 0.6 s, so speed here is not units per second.
        Assert.Equal(6f, mover.FlyingTime, 3);
        game.Seconds(5.5);
        Assert.True(fly.Transform.Position.Z < 3f - 0.001f);
        Assert.Equal(MoveState.Trajectory, mover.MoveState);
        game.Seconds(0.6);
        // By 6.1 s he is exactly on the point, with no tolerance; with no second point to go to,
        // the later checks find him still there and the state back at None.
        Assert.Equal(new Vector3(0, 0, 3), fly.Transform.Position);
        game.Seconds(3);
        Assert.Equal(new Vector3(0, 0, 3), fly.Transform.Position);
        Assert.Equal(MoveState.None, mover.MoveState);
    }

    [Fact]
    public void Easing_with_no_steps_is_reported_once_and_leaves_the_flies_as_they_are()
    {
        using var game = Open((c, fly) =>
        {
            fly.GetComponent<SphereCollider>()!.Radius = 0.5f;
            var points = new List<SceneObject> { Point("A", new Vector3(1, 0, 0)), Point("B", new Vector3(-1, 0, 0)) };
            c.FlyObject = [new FlyObject { FlyObj = fly, RandomPositions = points, FlyType = FlyType.Fly, CountSpawn = 2 }];
            c.spawnDelay = 0.1f;
            // Zero steps leave nothing to divide the radius and speed ranges by. The template
            // radius of 0.5 must therefore survive untouched.
            c.simplifySettings = new SimplifySettings { ActiveSimplify = true, TimeSimplify = 1, MaxCollider = 1f, MaxCountSimplify = 0, MinSpeed = 1 };
        });
        var c = Controller(game);
        game.Seconds(1.2);
        // Both ways into easing are tried: the 1 s period passes several times, and an eat asks
        // for a step back. Together they may log the error just once. Two flies were spawned, so
        // one remains for the radius check.
        c.DestroyFly(c.CurrentFlies.Keys.First());
        game.Seconds(3);
        Assert.Single(game.Log.Errors, e => e.Contains("no easing steps", StringComparison.Ordinal));
        Assert.All(c.CurrentFlies.Keys, f => Assert.Equal(0.5f, f.GetComponent<SphereCollider>()!.Radius));
    }
}
