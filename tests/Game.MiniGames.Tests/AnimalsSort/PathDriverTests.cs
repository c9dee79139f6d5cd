/*
 * Tests how a runner follows its list of path points, including branching at the gate, random
 * paths, swapping path sets, returning to a pool and freezing on a win. Paths are built from short
 * legs whose x coordinates identify both path and index, and the x reached at the end of each leg
 * is recorded. Comparing that record with the expected numbers shows the route taken. The gate's
 * direction and the win signal are static, so tests set or raise them directly.
 */
using System.Numerics;
using AnimalsSort;
using AnimalsSorteeding;
using Engine.Core;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.AnimalsSort;

public class PathDriverTests
{
    /// <summary>A leg of 0.1 s to x = <paramref name="x"/> on the ground.</summary>
    private static PointPos Leg(float x, bool decision = false) => new() { Point = new Vector3(x, 0, 0), FlyingTime = 0.1f, FaceToMove = false, isChangeDir = !decision };

    /// <summary>
    /// Leg i lies at x = start + i. Leg stores isChangeDir as the inverse of its argument, so only
    /// the leg at decisionAt gets false; the default of -1 matches no index. Legs(0, 4, 1) gives x
    /// 0, 1, 2, 3 with the decision at x 1.
    /// </summary>
    private static List<PointPos> Legs(float start, int count, int decisionAt = -1) =>
        Enumerable.Range(0, count).Select(i => Leg(start + i, i == decisionAt)).ToList();

    private sealed class Scene : IDisposable
    {
        public readonly Stage Stage;
        public MoveStateSortAnimals Runner = null!;
        public FenceController Gate = null!;
        /// <summary>
        /// Receives the runner's x, rounded to two decimals, whenever its mover changes to
        /// MoveState.None at the end of a leg.
        /// </summary>
        public readonly List<float> Visited = new();

        public Scene(List<PointMove> paths)
        {
            Stage = new Stage(() =>
            {
                Gate = new SceneObject("Gate").AddComponent<FenceController>();
                var o = new SceneObject("Runner") { Tag = AnimalsSortFinishUI.LION };
                o.AddComponent<MovementSpawnObject>();
                Runner = o.AddComponent<MoveStateSortAnimals>();
                Runner.movePosition = paths;
                Runner.IsSpawn = true;
            });
            // The mover is only available once the stage has been built, so the handler is
            // attached after the build callback.
            Runner.Mover!.OnMoveStateAction += (now, _, _) => { if (now == MoveState.None) Visited.Add(MathF.Round(Runner.Transform.Position.X, 2)); };
        }

        /// <summary>
        /// Three seconds comfortably covers the longest route, six legs of 0.1 seconds.
        /// </summary>
        public void Run(double seconds = 3) => Stage.Seconds(seconds);
        public void Dispose() => Stage.Dispose();
    }

    /// <summary>
    /// Direct legs at x 0..3 with the decision on leg 1; Left legs at x 10..15 and Right legs at x 20..25,
    /// index-aligned with Direct: the runner goes on at index 2 of the branch the gate shows.
    /// </summary>
    [Theory]
    [InlineData(FenceDirection.Left, new float[] { 0, 1, 12, 13, 14, 15 })]
    [InlineData(FenceDirection.Right, new float[] { 0, 1, 22, 23, 24, 25 })]
    public void At_its_decision_point_a_runner_reads_the_gate_and_carries_on_at_the_same_place_of_the_branch(FenceDirection gate, float[] path)
    {
        // The branches have six legs against four in Direct, so reaching x 15 or 25 shows that the
        // branch's own length decides where the runner ends.
        using var s = new Scene(
        [
            new PointMove { Direction = FenceDirection.Direct, MovePoint = Legs(0, 4, decisionAt: 1) },
            new PointMove { Direction = FenceDirection.Left, MovePoint = Legs(10, 6) },
            new PointMove { Direction = FenceDirection.Right, MovePoint = Legs(20, 6) },
        ]);
        // The gate is set before the spawn, yet the runner still starts on the Direct path,
        // because the gate is read only at the decision leg.
        FenceController.Direction = gate;
        s.Runner.OnObjectSpawn();
        s.Run();

        Assert.Equal(path, s.Visited);
        Assert.Equal(gate, s.Runner.Direction);
    }

    [Fact]
    public void The_last_matching_path_wins_and_a_random_list_is_drawn_anew_each_time()
    {
        // Both entries match Direct. The fixed one at x 0 should lose to the later one, which
        // offers x 30, 40 or 50.
        using var s = new Scene(
        [
            new PointMove { Direction = FenceDirection.Direct, MovePoint = Legs(0, 1) },
            new PointMove
            {
                Direction = FenceDirection.Direct,
                PointMoveRandom = [new PointMoveRandom { MovePoint = Legs(30, 1) }, new PointMoveRandom { MovePoint = Legs(40, 1) }, new PointMoveRandom { MovePoint = Legs(50, 1) }],
            },
        ]);
        var ends = new HashSet<float>();
        // With equally likely lists, 30 draws would miss one of the three about twice in a hundred
        // thousand runs.
        for (int i = 0; i < 30; i++)
        {
            s.Visited.Clear();
            s.Runner.Transform.Position = Vector3.Zero;
            s.Runner.OnObjectSpawn();
            s.Run(0.3);
            // Single throws unless exactly one leg ended, so it also fails if the fixed path ran
            // as well.
            ends.Add(s.Visited.Single());
        }

        Assert.Equal([30f, 40f, 50f], ends.Order());
    }

    [Fact]
    public void A_point_that_changes_the_path_set_hands_the_next_leg_to_the_new_set_and_a_destroy_point_returns_the_runner()
    {
        var later = new List<PointMove> { new() { Direction = FenceDirection.Direct, MovePoint = Legs(60, 6) } };
        var direct = Legs(0, 6);
        // Leg 3 swaps the path set but the index keeps counting: the next leg is index 4 of the
        // new set, at x 64, and index 5 is the destroy point.
        direct[3].IsChangeMovePoints = true;
        direct[3].movePosition = later;
        var first = Legs(60, 6);
        first[5] = new PointPos { Destroy = true };
        // The swap point already refers to this PointMove object, so replacing its legs here still
        // takes effect.
        later[0].MovePoint = first;
        ObjectPool pool = null!;
        var stage = new Stage(() =>
        {
            pool = new SceneObject("Pool").AddComponent<ObjectPool>();
            var t = SceneObject.CreateTemplate("Runner");
            t.Tag = AnimalsSortFinishUI.LION;
            t.AddComponent<PoolName>().Name = "lion";
            t.AddComponent<MovementSpawnObject>();
            t.AddComponent<MoveStateSortAnimals>().movePosition = [new PointMove { Direction = FenceDirection.Direct, MovePoint = direct }];
            pool.Pools.Add(new Pool(t, 1));
        });
        using (stage)
        {
            // The runner is taken from a pool so that it has somewhere to return to. Spawning it
            // also starts the driver, without a separate call to OnObjectSpawn.
            var runner = pool.SpawnFromPool("lion", null, Vector3.Zero, Quaternion.Identity, null)!;
            var driver = runner.GetComponent<MoveStateSortAnimals>()!;
            var visited = new List<float>();
            driver.Mover!.OnMoveStateAction += (now, _, _) => { if (now == MoveState.None) visited.Add(MathF.Round(runner.Transform.Position.X, 2)); };
            int returned = 0;
            driver.OnObjectDestroy += _ => returned++;
            stage.Seconds(3);

            Assert.Equal([0f, 1f, 2f, 3f, 64f], visited);
            Assert.Equal(1, returned);
            Assert.False(runner.ActiveSelf);
        }
    }

    [Fact]
    public void A_won_level_freezes_every_runner_where_it_is()
    {
        using var s = new Scene([new PointMove { Direction = FenceDirection.Direct, MovePoint = [new PointPos { Point = new Vector3(10, 0, 0), FlyingTime = 2f }] }]);
        s.Runner.OnObjectSpawn();
        s.Run(0.5);
        // The win arrives a quarter of the way through the 2-second leg, and the next wait would
        // be long enough to finish it, so an unchanged position proves the freeze.
        AnimalsSortFinishUI.Finish?.Invoke(true);
        var at = s.Runner.Transform.Position;
        s.Run(2);

        Assert.Equal(at, s.Runner.Transform.Position);
        Assert.True(s.Runner.Mover!.IsStop);
    }
}
