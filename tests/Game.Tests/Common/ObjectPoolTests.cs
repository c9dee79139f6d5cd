/*
 * Checks the keyed pool, which hands out instances by a lower-case pool name and takes them back
 * through DestroyObject. Scene builds a stage whose pool gets its rows before its start step, and
 * leaves that pool in a static field which the tests and Spawn then use. Spawn passes no template,
 * so it draws on instances already queued; the tests that need an empty pool to grow call
 * SpawnFromPool themselves. The last test builds its own stage, because it looks at the moments
 * before the pool starts and after it is destroyed.
 */
using System.Numerics;
using Engine.Core;
using HippoFeeding;

namespace ZooGames.Tests.Common;

/// <summary>A scene whose keyed pool has the rows the test gives, built at the pool's start.</summary>
public class ObjectPoolTests
{
    private static readonly Vector3 Far = new(5, 6, 7);

    /// <summary>
    /// Set inside the stage's build callback, so it may be used only once a Stage has been
    /// constructed. Each test overwrites it, which works because xUnit runs the tests of one class
    /// one after another.
    /// </summary>
    private static ObjectPool pool = null!;

    private static Stage Scene(params (string Name, int Size)[] rows) => new(() =>
    {
        pool = new SceneObject("Pool").AddComponent<ObjectPool>();
        // The row ("Food", 2) becomes a template named "Food" with the pool name "food" and two
        // instances, so tests spawn by the lower-case name.
        foreach (var (name, size) in rows) pool.Pools.Add(new Pool(PoolProps.Template(name, poolName: name.ToLowerInvariant()), size));
    });

    private static SceneObject Spawn(string name, Vector3 at = default, Transform? parent = null) =>
        pool.SpawnFromPool(name, null, at, Quaternion.Identity, parent)!;

    [Fact]
    public void The_oldest_instance_given_back_is_the_first_handed_out()
    {
        using var stage = Scene(("Food", 2));
        var a = Spawn("food");
        var b = Spawn("food");

        pool.DestroyObject(a, "food");
        // Given back without a pool name, b must still land behind a in the food queue, so the
        // pool has to find the name from the object.
        pool.DestroyObject(b, null);

        Assert.Equal(new[] { a, b }, pool.Queued("food"));
        Assert.Same(a, Spawn("food"));
        Assert.Same(b, Spawn("food"));
        Assert.Same(pool, ObjectPool.Instance);
    }

    [Fact]
    public void A_spawned_instance_is_enabled_before_it_is_placed_and_told_after()
    {
        using var stage = Scene(("Food", 1));
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(1, 0, 0);

        var o = Spawn("food", Far, parent);

        Assert.True(o.ActiveSelf);
        // The parent stands at (1, 0, 0) and the target is Far, yet the newest pose recorded on
        // enabling is the world's zero: neither parent nor position was set by then.
        Assert.Equal(Vector3.Zero, o.GetComponent<PoseOnEnable>()!.WorldPositions[^1]);
        // Single also proves the object was told once, and the text holds the final position, so
        // the call came after placing.
        Assert.Equal($"spawn at {Far}", o.GetComponent<PooledProp>()!.Calls.Single());
        Assert.Same(parent, o.Transform.Parent);
        // Far is a world position even under a parent; taken as local it would end at (6, 6, 7).
        Assert.Equal(Far, o.Transform.Position);
        Assert.Contains(o, pool.HandedOut);
    }

    [Fact]
    public void Taking_back_switches_off_unturns_detaches_and_tells_the_object()
    {
        using var stage = Scene(("Food", 1));
        var o = Spawn("food", Far, new SceneObject("Parent").Transform);
        o.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(0, 45, 0));

        Assert.Same(o, pool.DestroyObject(o, null));

        Assert.False(o.ActiveSelf);
        Assert.Null(o.Transform.Parent);
        // The position is left as it was; of the pose, only the rotation is reset.
        Assert.Equal(Far, o.Transform.Position);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
        Assert.Equal("back", o.GetComponent<PooledProp>()!.Calls[^1]);
        Assert.DoesNotContain(o, pool.HandedOut);
    }

    [Fact]
    public void An_empty_pool_grows_by_one_instance_of_the_given_template()
    {
        using var stage = Scene(("Food", 1));
        // Takes the only instance, so the next request finds the queue empty and needs the
        // template.
        Spawn("food");
        var extra = PoolProps.Template("Extra", poolName: "food");

        var made = pool.SpawnFromPool("food", extra, Far, Quaternion.Identity, null)!;
        Assert.Equal("Extra", made.Name);
        // The new instance goes straight to the caller and enters the queue only when it is given
        // back, which makes the count 1 below.
        Assert.Equal(0, pool.QueuedCount("food"));

        pool.DestroyObject(made);
        Assert.Equal(1, pool.QueuedCount("food"));
    }

    [Fact]
    public void An_unknown_pool_name_gives_nothing_with_its_message()
    {
        using var stage = Scene(("Food", 1));

        Assert.Null(pool.SpawnFromPool("ball", PoolProps.Template("Ball", "ball"), Far, Quaternion.Identity, null));

        // Errors is a collection of messages, so this matches the whole message and not a part of
        // it.
        Assert.Contains("Pool with tagObj ball", stage.Log.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_row_without_instances_is_skipped_and_the_later_rows_still_get_their_pools(int size)
    {
        // The row without instances stands in the middle, so "Ball" gets its pool only if the
        // building goes on past it.
        using var stage = Scene(("Food", 2), ("Empty", size), ("Ball", 3));

        Assert.Contains(stage.Log.Errors, e => e.StartsWith("PoolName null: "));
        Assert.False(pool.HasPool("empty"));
        Assert.Equal((2, 3), (pool.QueuedCount("food"), pool.QueuedCount("ball")));
        Assert.NotNull(Spawn("ball"));
    }

    [Fact]
    public void An_instance_given_back_twice_is_queued_once_and_never_handed_to_two_users()
    {
        using var stage = Scene(("Food", 1));
        var o = Spawn("food");

        pool.DestroyObject(o);
        pool.DestroyObject(o);

        Assert.Contains(stage.Log.Errors, e => e.Contains("already back in its pool"));
        Assert.Equal(1, pool.QueuedCount("food"));
        Assert.Equal(1, o.GetComponent<PooledProp>()!.Calls.Count(c => c == "back"));
        var first = Spawn("food");
        // The queue is empty again here, so a template is passed for growth. Had o been queued
        // twice, this call would return the same instance as the one before.
        var second = pool.SpawnFromPool("food", PoolProps.Template("Food", "food"), Far, Quaternion.Identity, null);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_pools_exist_only_from_the_pool_start_and_end_with_it()
    {
        SceneObject? early = null;
        using var stage = new Stage(() =>
        {
            pool = new SceneObject("Pool").AddComponent<ObjectPool>();
            pool.Pools.Add(new Pool(PoolProps.Template("Food", "food"), 2));
            new SceneObject("Early").AddComponent<EarlySpawner>().Spawned = o => early = o;
        });
        // One of the two instances is in use and one waits, so the checks below cover both kinds
        // when the pool is destroyed.
        var handedOut = Spawn("food");
        // Copied now, because the queue can't be asked once the pool is gone.
        var waiting = pool.Queued("food").ToArray();

        Assert.Null(early);
        // The message shows that the early request did reach the pool, but before its food queue
        // existed.
        Assert.Contains("Pool with tagObj food", stage.Log.Errors);
        stage.World.Destroy(pool.Object);
        stage.Frame();
        Assert.Null(ObjectPool.Instance);
        Assert.False(handedOut.Exists());
        Assert.All(waiting, o => Assert.False(o.Exists()));
    }

    /// <summary>Asks the pool for food from its creation code, before any start step ran.</summary>
    private sealed class EarlySpawner : Component
    {
        public Action<SceneObject?> Spawned = _ => { };
        protected override void OnCreated() => Spawned(ObjectPool.Instance?.SpawnFromPool("food", null, Vector3.Zero, Quaternion.Identity, null));
    }
}
