/*
 * Checks the pool keyed by the template itself, reached through the static Pop, Push and Instance,
 * and the typed spawner that pops from it. In contrast to the keyed pool, it makes its own pool
 * object in a scene that has none, hands out the last returned instance first, and places an
 * instance before enabling it. All tests but the precache one start from an empty stage, so the
 * pool there is the one made on demand. A template keeps its own stack of waiting instances, whose
 * size CountOf gives.
 */
using System.Numerics;
using Engine.Core;
using Shared;

namespace ZooGames.Tests.Common;

public class ObjectsPoolTests
{
    private static readonly Vector3 Far = new(5, 6, 7);
    private static readonly Quaternion Turned = Maths.EulerToQuaternion(new Vector3(0, 90, 0));

    /// <summary>
    /// Counts by the name given to pools made on demand, so a pool placed in the scene under
    /// another name adds nothing.
    /// </summary>
    private static int PoolObjectCount(Stage stage) => stage.World.AllObjects(true).Count(o => o.Name == ObjectsPool.AUTO_CREATED_NAME);

    [Fact]
    public void The_first_pop_in_a_scene_without_a_pool_makes_one_and_later_pops_reuse_it()
    {
        using var stage = new Stage(static () => { });
        var coin = PoolProps.Template("Coin");

        var first = ObjectsPool.Pop(coin);
        var second = ObjectsPool.Pop(coin, Far, Turned);

        Assert.Equal(1, PoolObjectCount(stage));
        Assert.NotSame(first, second);
        // A pop without a pose puts the instance at the world's zero, while the second one stands
        // at Far.
        Assert.Equal((Vector3.Zero, Far), (first!.Transform.Position, second!.Transform.Position));
        Assert.Null(first.Transform.Parent);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void The_last_instance_given_back_is_the_first_handed_out_placed_before_it_is_enabled()
    {
        using var stage = new Stage(static () => { });
        var coin = PoolProps.Template("Coin");
        var a = ObjectsPool.Pop(coin)!;
        var b = ObjectsPool.Pop(coin)!;
        ObjectsPool.Push(a);
        // Pushed after a, so b lies on top and comes out first.
        ObjectsPool.Push(b);

        var again = ObjectsPool.Pop(coin, Far, Turned)!;
        var next = ObjectsPool.Pop(coin)!;

        Assert.Same(b, again);
        Assert.Same(a, next);
        Assert.True(again.ActiveSelf);
        // Its enabled code already saw the new pose.
        Assert.Equal(Far, again.GetComponent<PoseOnEnable>()!.WorldPositions[^1]);
        // Compared with a tolerance, since float rounding may change the quaternion's components
        // slightly.
        Assert.True(Maths.ApproxEqual(Turned, again.Transform.Rotation));
    }

    [Fact]
    public void A_pop_under_a_root_uses_the_pose_as_local_to_the_root()
    {
        using var stage = new Stage(static () => { });
        var coin = PoolProps.Template("Coin");
        var root = new SceneObject("Root").Transform;
        // Moved away from zero so that local and world poses differ: local (5, 6, 7) gives world
        // (105, 6, 7), while a world pose would leave the local x at -95.
        root.Position = new Vector3(100, 0, 0);
        // Leaves one instance waiting, so the next pop reuses it and the one after must make a new
        // one. Both paths have to treat the pose alike.
        ObjectsPool.Push(ObjectsPool.Pop(coin)!);

        var pooled = ObjectsPool.Pop(coin, root, Far, Quaternion.Identity)!;
        var fresh = ObjectsPool.Pop(coin, root, Far, Quaternion.Identity)!;

        foreach (var o in new[] { pooled, fresh })
        {
            Assert.Same(root, o.Transform.Parent);
            Assert.Equal(Far, o.Transform.LocalPosition);
            Assert.Equal(new Vector3(105, 6, 7), o.Transform.Position);
            // The local pose recorded on enabling is already Far, so parent and pose were both set
            // before the instance was switched on.
            Assert.Equal(Far, o.GetComponent<PoseOnEnable>()!.LocalPositions[^1]);
        }
    }

    [Fact]
    public void A_given_back_instance_waits_inactive_without_parent()
    {
        using var stage = new Stage(static () => { });
        var coin = PoolProps.Template("Coin");
        var root = new SceneObject("Root").Transform;
        var o = ObjectsPool.Pop(coin, root)!;

        ObjectsPool.Push(o);

        Assert.False(o.ActiveSelf);
        Assert.Null(o.Transform.Parent);
        Assert.Equal(1, ObjectsPool.Instance.CountOf(coin));
    }

    [Fact]
    public void Pushing_an_object_the_pool_never_made_switches_it_off_and_it_is_never_handed_out()
    {
        using var stage = new Stage(static () => { });
        var coin = PoolProps.Template("Coin");
        // Given a parent, so that the detaching can be seen.
        var stranger = new SceneObject("Stranger", new SceneObject("Holder").Transform);

        ObjectsPool.Push(stranger);
        // With nothing of the coin's waiting, this makes a fresh instance; the stranger was
        // switched off and detached but not queued for it.
        var popped = ObjectsPool.Pop(coin)!;

        Assert.Contains("ObjectsPool: Push object what not in pool! ", stage.Log.Errors);
        Assert.False(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        Assert.NotSame(stranger, popped);
    }

    [Fact]
    public void Missing_templates_and_objects_are_logged_and_give_nothing()
    {
        using var stage = new Stage(static () => { });

        Assert.Null(ObjectsPool.Pop(null!));
        ObjectsPool.Push(null!);

        // Compares the whole list in order, so each call logs exactly one message and neither
        // throws.
        Assert.Equal(new[] { "ObjectsPool: null prefab!", "ObjectsPool: null obj to push!" }, stage.Log.Errors);
    }

    [Fact]
    public void An_instance_given_back_twice_is_still_handed_to_one_user_only()
    {
        using var stage = new Stage(static () => { });
        var coin = PoolProps.Template("Coin");
        var o = ObjectsPool.Pop(coin)!;

        ObjectsPool.Push(o);
        ObjectsPool.Push(o);

        Assert.Contains(stage.Log.Errors, e => e.Contains("already in the pool"));
        Assert.Same(o, ObjectsPool.Pop(coin));
        // The pop above took the only entry, so this one must make a new instance. A second entry
        // for o would have handed it to two users.
        Assert.NotSame(o, ObjectsPool.Pop(coin));
    }

    [Fact]
    public void A_scene_pool_makes_its_precache_rows_and_a_second_pool_stays_idle()
    {
        var coin = PoolProps.Template("Coin");
        ObjectsPool scenePool = null!, second = null!;
        using var stage = new Stage(() =>
        {
            scenePool = new SceneObject("Pool").AddComponent<ObjectsPool>();
            // The pool reads these rows only later, so they can still be set after AddComponent.
            // The row without a prefab is logged and skipped, and the coin row after it still
            // makes its three.
            scenePool.precache =
            [
                new ObjectsPool.PreCacheInfo { Prefab = null!, PreCacheCount = 2 },
                new ObjectsPool.PreCacheInfo { Prefab = coin, PreCacheCount = 3 },
            ];
            second = new SceneObject("Second").AddComponent<ObjectsPool>();
        });

        Assert.Same(scenePool, ObjectsPool.Instance);
        Assert.Equal(3, scenePool.CountOf(coin));
        // The first pool keeps its place as Instance; the later one logs its message and never
        // initializes.
        Assert.False(second.IsInitialized);
        Assert.Equal(new[] { "ObjectsPool: null prefab in precache!", "We has more than one ObjectsPool!" }, stage.Log.Errors);
        // Reading Instance found the scene's pool, so none was made on demand.
        Assert.Equal(0, PoolObjectCount(stage));
        Assert.All(stage.World.AllObjects(true).Where(o => o.Name == "Coin"), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void The_pool_ends_with_its_scene_and_the_next_scene_gets_a_new_one()
    {
        using var stage = new Stage(static () => { });
        var coin = PoolProps.Template("Coin");
        var old = ObjectsPool.Instance;
        // Leaves an instance waiting in the old pool. If it outlived the scene change, the next
        // pop could return an object destroyed with its scene.
        ObjectsPool.Push(ObjectsPool.Pop(coin)!);

        stage.LoadSecondScene();
        var o = ObjectsPool.Pop(coin);

        Assert.False(old.Exists());
        Assert.NotSame(old, ObjectsPool.Instance);
        Assert.True(o!.ActiveSelf);
        // Only the new scene's pool is counted, as the old one went with its scene.
        Assert.Equal(1, PoolObjectCount(stage));
    }

    [Fact]
    public void The_typed_spawner_pops_the_template_of_the_tag_and_the_default_otherwise()
    {
        using var stage = new Stage(static () => { });
        TypedPrefabTag lion = new("Lion"), alpaca = new("Alpaca"), pig = new("Pig");
        var spawner = new TypedPrefabSpawner
        {
            defaultPrefab = PoolProps.Template("Default"),
            typedPrefabs =
            [
                new() { Type = lion, Prefab = PoolProps.Template("LionBody") },
                new() { Type = alpaca, Prefab = null! },
                new() { Type = lion, Prefab = PoolProps.Template("SecondLion") },
            ],
        };

        // Four cases: lion has two rows and the first wins, alpaca has a row without a prefab, pig
        // has no row, and the last tag is null; the latter three fall back to the default. ToArray
        // runs the spawning once, where a lazy query would spawn again in each check below.
        var spawned = new[] { lion, alpaca, pig, null }.Select(t => spawner.Spawn(t, Far, Turned)!).ToArray();

        Assert.Equal(new[] { "LionBody", "Default", "Default", "Default" }, spawned.Select(o => o.Name));
        Assert.All(spawned, o => Assert.Equal(Far, o.Transform.Position));
        Assert.Equal(1, PoolObjectCount(stage));
    }
}
