/*
 * Checks the two ways an effect returns to a pool by itself. ParticleObject, spawned from the
 * keyed pool, counts down the emitter's duration and then goes back, even if particles are still
 * alive. AutoPushToPoolParticle watches an effect popped from the scene pool and pushes it once
 * the last particle has died, so later than the duration. Both follow game time, so a time scale
 * of zero holds the effect out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;
using HippoFeeding;
using Shared;

namespace ZooGames.Tests.Common;

/// <summary>Effects that give themselves back: the keyed pool's effect and the scene pool's watched particles.</summary>
public class ParticlePoolTests
{
    /// <summary>A one-shot effect: emits for the duration, each particle living half a second.</summary>
    private static SceneObject Effect(string name, float duration)
    {
        var t = SceneObject.CreateTemplate(name);
        var emitter = t.AddComponent<ParticleEmitter>();
        emitter.Duration = duration;
        // A looping emitter would go on making particles, and the watcher would never see the last
        // one die.
        emitter.Looping = false;
        emitter.Lifetime = 0.5f;
        // One particle about every 0.05 s, so the last is born close to the end of the duration
        // and dies about half a second after it.
        emitter.Rate = 20f;
        return t;
    }

    private static ObjectPool pool = null!;

    /// <summary>The keyed pool with one row of a 1.5 s "splash" effect.</summary>
    private static Stage SplashScene() => new(() =>
    {
        var splash = Effect("Splash", 1.5f);
        // The row below gets no name of its own, so the key "splash" reaches the pool through this
        // component.
        splash.AddComponent<PoolName>().Name = "splash";
        splash.AddComponent<ParticleObject>();
        pool = new SceneObject("Pool").AddComponent<ObjectPool>();
        pool.Pools.Add(new Pool(splash, 1));
    });

    private static ParticleObject SpawnSplash() =>
        pool.SpawnFromPool("splash", null, new Vector3(1, 2, 3), Quaternion.Identity, null)!.GetComponent<ParticleObject>()!;

    [Fact]
    public void A_spawned_effect_plays_and_is_back_in_its_pool_after_its_duration_of_game_time()
    {
        using var stage = SplashScene();
        var effect = SpawnSplash();
        int given = 0;
        effect.OnObjectDestroy += _ => given++;

        Assert.True(effect.GetComponent<ParticleEmitter>()!.IsPlaying);
        // Equal to the emitter's duration; the particles' own half second is not added.
        Assert.Equal(1.5f, effect.LifeTime);
        // At 1.4 s the effect is just short of its 1.5 s; the 0.2 s below take it past them.
        stage.Seconds(1.4);
        Assert.True(effect.Object.ActiveSelf);
        Assert.Equal(0, pool.QueuedCount("splash"));

        stage.Seconds(0.2);
        Assert.False(effect.Object.ActiveSelf);
        Assert.Equal(new[] { effect.Object }, pool.Queued("splash"));
        Assert.Equal(1, given);
        // Particles born shortly before 1.5 s would still be alive now, so giving back must clear
        // them, or the next user would start with old ones.
        Assert.Equal(0, effect.GetComponent<ParticleEmitter>()!.ParticleCount);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void At_time_scale_zero_the_effect_never_comes_back()
    {
        using var stage = SplashScene();
        var effect = SpawnSplash();

        Time.Scale = 0f;
        // Five seconds of frames add no game time at scale zero, so none of the 1.5 s is used up.
        stage.Seconds(5);

        Assert.True(effect.Object.ActiveSelf);
        Assert.Equal(1.5f, effect.LifeTime);
    }

    [Fact]
    public void Ending_an_effect_twice_gives_it_back_once()
    {
        using var stage = SplashScene();
        var effect = SpawnSplash();
        int given = 0;
        // A listener that ends the effect again, as soon as it is given back.
        effect.OnObjectDestroy += _ => { given++; effect.DeactivateObject(); };

        effect.DeactivateObject();
        effect.DeactivateObject();
        // Runs past the original 1.5 s, so a countdown still pending would show as another return.
        // Two direct calls, one from the listener and the timer must together give the effect back
        // once.
        stage.Seconds(2);

        Assert.Equal(1, given);
        Assert.Equal(1, pool.QueuedCount("splash"));
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void An_effect_placed_in_the_scene_never_counts_down()
    {
        ParticleObject placed = null!;
        using var stage = new Stage(() =>
        {
            var o = new SceneObject("PlacedSplash");
            o.AddComponent<ParticleEmitter>().Duration = 1f;
            placed = o.AddComponent<ParticleObject>();
            placed.Name = "splash";
        });

        // Three times the emitter's duration; the countdown begins only with a spawn from the
        // pool, and this effect never had one.
        stage.Seconds(3);

        Assert.True(placed.Object.ActiveSelf);
        Assert.False(placed.IsCountingDown);
        Assert.Equal("splash", placed.ParticleName);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_watched_effect_goes_back_to_the_scene_pool_once_its_last_particle_is_gone()
    {
        using var stage = new Stage(static () => { });
        var sparks = Effect("Sparks", 1f);
        var o = ObjectsPool.Pop(sparks)!;

        ObjectsPoolHelper.AutoPushToPoolParticle(o.GetComponent<ParticleEmitter>()!);
        // Emission stopped at 1 s, but particles born near the end live until about 1.5 s.
        stage.Seconds(1.2);
        Assert.True(o.ActiveSelf, "its last particles still fly after the duration");

        // At 1.7 s the last particle is gone and the watcher has pushed the effect.
        stage.Seconds(0.5);
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, ObjectsPool.Instance.CountOf(sparks));
    }

    [Fact]
    public void A_watched_effect_stays_out_while_time_stands_still()
    {
        using var stage = new Stage(static () => { });
        var o = ObjectsPool.Pop(Effect("Sparks", 1f))!;

        ObjectsPoolHelper.AutoPushToPoolParticle(o);
        Time.Scale = 0f;
        stage.Seconds(5);

        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void A_watched_effect_destroyed_early_gives_nothing_back_and_says_nothing()
    {
        using var stage = new Stage(static () => { });
        var sparks = Effect("Sparks", 1f);
        var o = ObjectsPool.Pop(sparks)!;

        ObjectsPoolHelper.AutoPushToPoolParticle(o);
        stage.Seconds(0.5);
        stage.World.Destroy(o);
        // Runs well past the 1.5 s at which the effect would have gone back, so a watcher that
        // still touched the destroyed object would show in the log.
        stage.Seconds(2);

        Assert.Equal(0, ObjectsPool.Instance.CountOf(sparks));
        Assert.Empty(stage.Log.Errors);
        Assert.Empty(stage.Log.Warnings);
    }

    [Fact]
    public void Watching_nothing_or_an_object_without_particles_is_refused()
    {
        using var stage = new Stage(static () => { });

        // The cast picks the overload; a bare null would fit both the one for objects and the one
        // for emitters.
        ObjectsPoolHelper.AutoPushToPoolParticle((SceneObject)null!);
        ObjectsPoolHelper.AutoPushToPoolParticle(new SceneObject("Plain"));

        Assert.Equal(new[] { "Can't overwatch null object!", "Can't overwatch non particle object!" }, stage.Log.Errors);
    }
}
