/*
 * Drives the banana spawner by calling its trigger handler directly with a monkey's collider, so
 * no physics contact has to be staged. The first burst is followed until its time runs out and the
 * effect pool holds it; the second trigger must then bring back that same object, restarted.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using global::MonkeyRun;
using ZooGames.Tests.MonkeyRun;

namespace ZooGames.Tests.Garbage;

/// <summary>The run's bursts are kept when their time is up and played again, as new copies would play.</summary>
public class MonkeyRunEffectTests
{
    [Fact]
    public void A_banana_burst_goes_off_after_its_time_and_the_next_tumble_plays_it_again_from_the_start()
    {
        using var run = new MonkeyRunRun().Open();
        var spawner = run.World.FindFirst<BananaSpawner>()!;
        var template = spawner.burstEffect!;
        var monkey = run.World.FindAll<Monkey>().Select(m => m.Object.GetComponentInChildren<Collider>()).First(c => c != null)!;
        var copies = run.World.GetSystem<EffectCopies>();
        // Single throws unless exactly one active emitter hangs under the spawner, so each call
        // also proves that no two bursts show together.
        SceneObject Burst() => Enumerable.Range(0, spawner.Transform.ChildCount).Select(i => spawner.Transform.GetChild(i).Object).Single(o => o.ActiveSelf && o.GetComponent<ParticleEmitter>() != null);

        ((ITriggerHandler)spawner).OnTriggerEntered(monkey);
        var first = Burst();
        Assert.Equal(new Vector3(0f, 30f, 90f), Round(first.Transform.LocalEulerAngles));
        run.Game.Frames(3);
        Assert.True(first.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        run.Game.Seconds(1);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, copies.KeptCount(template));

        ((ITriggerHandler)spawner).OnTriggerEntered(monkey);
        var second = Burst();
        Assert.Same(first, second);
        var emitter = second.GetComponent<ParticleEmitter>()!;
        Assert.True(emitter.IsPlaying);
        // Read before a frame passes, so a play time carried over from the first burst would show
        // here.
        Assert.Equal(0f, emitter.PlayTime);
        Assert.Equal(new Vector3(0f, 30f, 90f), Round(second.Transform.LocalEulerAngles));
        run.Game.Seconds(1);
        Assert.False(second.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// Whole degrees absorb the float error of reading angles back, so 29.9999 compares as 30.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
