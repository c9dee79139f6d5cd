/*
 * Checks the particle effects made by EffectKit by building them on a small stage and counting
 * live particles as time passes. One-shot effects come from Build, which also returns the count
 * and delay to expect, so one test can run them all through the same timeline. The remaining tests
 * cover when an effect starts, which space its particles live in and how a stream keeps its rate.
 * Effects are created inside the stage's callback and handed out through captured locals.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using ZooGames.Content;

namespace ZooGames.Tests.Common;

/// <summary>The games' shared effects: bursts that throw their particles once a play, streams that keep flowing.</summary>
public class EffectKitTests
{
    private static readonly Color Gold = new(1f, 0.85f, 0.3f);

    /// <summary>Each one-shot effect of the kit, built on an object under "Owner", and how many particles a play throws.</summary>
    public static TheoryData<string> OneShots => new() { "fading burst", "late burst", "splash", "face" };

    /// <summary>
    /// The count and delay in each tuple repeat the arguments given to the kit and must be changed
    /// together with them. A kind that matches no other name builds the face.
    /// </summary>
    private static (ParticleEmitter Effect, int Count, float Delay) Build(string kind, Transform owner) => kind switch
    {
        "fading burst" => (EffectKit.FadingBurst(new SceneObject("Hit", owner), Gold, 8, 0.35f, new FloatRange(1.5f, 2.5f), new FloatRange(0.1f, 0.18f), cone: 80f, duration: 0.6f), 8, 0f),
        "late burst" => (EffectKit.Burst(new SceneObject("Sparks", owner), 28, 1.6f, new FloatRange(0.9f, 1.5f), new FloatRange(4f, 7f), new FloatRange(0.16f, 0.28f), Gold, delay: 0.3f), 28, 0.3f),
        "splash" => (EffectKit.Splash(owner, "Splash", Vector3.Zero, Gold, 26, 0.7f, new FloatRange(2.5f, 4.5f), new FloatRange(0.12f, 0.24f), 40f, 1.4f, 1f, 0.7f), 26, 0f),
        _ => (EffectKit.FacePop(new SceneObject("Emoji", owner), new Image(4, 4, Color.White), 1.4f, 1.3f, new FloatRange(0.7f, 0.8f), new FloatRange(0.6f, 0.6f), 5f, new FloatRamp(0.6f, 1.2f)), 1, 0f),
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_effect_throws_all_its_particles_once_a_play_then_is_spent_until_played_again(string kind)
    {
        ParticleEmitter effect = null!;
        int count = 0;
        float delay = 0;
        using var stage = new Stage(() => (effect, count, delay) = Build(kind, new SceneObject("Owner").Transform));
        effect.Play();
        // For the late burst this is 0.15 s into a delay of 0.3 s, so nothing may have been
        // thrown. The other kinds have no delay and skip the check.
        stage.Seconds(delay / 2);
        if (delay > 0) Assert.Equal(0, effect.ParticleCount);
        // Runs the other half of the delay and a little more: 0.35 s in total for the late burst,
        // 0.05 s for the others.
        stage.Seconds(delay / 2 + 0.05);
        Assert.Equal(count, effect.ParticleCount);

        stage.Seconds(effect.Duration);
        Assert.False(effect.IsPlaying);
        // Fewer is allowed, since some particles may have died by now; more would mean a second
        // throw.
        Assert.True(effect.ParticleCount <= count, $"{effect.ParticleCount} particles after one play of {count}");
        // Waits longer than the longest particle life, so that even one thrown late in the play is
        // gone.
        stage.Seconds(effect.Lifetime.Max + 0.1);
        Assert.False(effect.IsAlive());

        effect.Play();
        stage.Seconds(delay + 0.05);
        // The exact count again shows that a replay starts afresh and is not added to leftovers.
        Assert.Equal(count, effect.ParticleCount);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_splash_waits_to_be_played_while_a_burst_goes_off_as_soon_as_it_is_shown()
    {
        ParticleEmitter splash = null!, burst = null!;
        using var stage = new Stage(() =>
        {
            var owner = new SceneObject("Owner").Transform;
            splash = Build("splash", owner).Effect;
            burst = Build("fading burst", owner).Effect;
        });
        // Neither effect is played by hand here, so the eight particles come from the burst
        // starting by itself.
        stage.Frames(3);
        Assert.Equal(0, splash.ParticleCount);
        Assert.Equal(8, burst.ParticleCount);
    }

    /// <summary>A puff thrown where the runner was stays there as he runs on; a confetti kept in its box moves with the box.</summary>
    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void Thrown_particles_stay_where_they_were_thrown_unless_kept_in_their_owner(SimulationSpace space, float expectedX)
    {
        ParticleEmitter effect = null!;
        Transform owner = null!;
        using var stage = new Stage(() =>
        {
            owner = new SceneObject("Owner").Transform;
            effect = EffectKit.Burst(new SceneObject("Puff", owner), 10, 1f, 2f, 0f, 0.1f, Gold, space: space);
        });
        // One frame lets the burst go off at x = 0 before its owner moves to x = 5; moving first
        // would throw the particles at 5 in both cases.
        stage.Frame();
        owner.Position = new Vector3(5, 0, 0);
        stage.Seconds(0.5);

        var particles = new Particle[10];
        Assert.Equal(10, effect.ReadParticles(particles));
        // Positions are converted to world space first, so both kinds of simulation can be
        // compared with one expected x.
        foreach (var p in particles) Assert.Equal(expectedX, effect.SimulationToWorld(p.Position).X, 0.01f);
    }

    [Fact]
    public void A_stream_keeps_flowing_at_its_rate_past_the_end_of_a_play_and_a_fading_one_ends_each_particle_clear()
    {
        ParticleEmitter stream = null!;
        using var stage = new Stage(() =>
            stream = EffectKit.FadeOut(EffectKit.Stream(new SceneObject("Dust"), 20f, 0.5f, 0.3f, 0.1f, Gold), Gold));
        // Running a second past Duration shows that the stream does not stop where a one-shot
        // effect would.
        stage.Seconds(stream.Duration + 1.0);

        Assert.True(stream.IsPlaying);
        // Half a second of life at 20 a second: about ten alive at any time.
        Assert.InRange(stream.ParticleCount, 8, 12);
        Assert.Equal(0f, stream.ColorOverLife!.Evaluate(1f).A);
    }
}
