/*
 * Checks the emitter's life cycle, emission, random draws, movement, buffers, ramps, copying and
 * validation. Each test builds an EmitterStage, whose callback configures the emitter before the
 * first frame, then advances to a chosen scene time and reads the emitter's state. Many share
 * OneSecondFountain, whose round numbers let the expected particle counts be worked out by hand.
 * RunTo takes an absolute time since the scene began, not a further delay, so its calls within one
 * test must go forwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Tests.Animation;

namespace Engine.Tests.Effects;

/// <summary>A scene with one emitter; the scene is built and first advanced in frame 0.</summary>
internal sealed class EmitterStage : IDisposable
{
    private readonly Stage stage;
    public SceneObject Holder = null!;
    public ParticleEmitter Emitter = null!;

    public EmitterStage(Action<ParticleEmitter> setup, float timeScale = 1f)
    {
        // Holder and Emitter are filled in by this callback, which is why they start as null! and
        // why tests can use them as soon as the constructor returns.
        stage = new Stage(() =>
        {
            Holder = new SceneObject("Fountain");
            Emitter = Holder.AddComponent<ParticleEmitter>();
            setup(Emitter);
        }, timeScale);
    }

    public Engine.Hosting.Harness Play => stage.Play;

    /// <summary>Runs until the scene has had this many seconds of frames (frame 0 is the first sixtieth).</summary>
    public void RunTo(double seconds) => stage.RunTo((long)Math.Round(seconds * 60) - 1);

    /// <summary>
    /// Sized from the current count, so the array holds the live particles and no empty entries. It
    /// shows one moment and must be fetched again after further frames.
    /// </summary>
    public Particle[] Live()
    {
        var all = new Particle[Emitter.ParticleCount];
        Emitter.ReadParticles(all);
        return all;
    }

    public void Dispose() => stage.Dispose();
}

public class ParticleTests
{
    /// <summary>
    /// Particles appear at 0.1, 0.2 and so on up to 1.0 s, and each lives 0.5 s, so about five are
    /// alive once the flow is steady and the last dies at 1.5 s.
    /// </summary>
    private static void OneSecondFountain(ParticleEmitter e)
    {
        e.Duration = 1f;
        e.Looping = false;
        e.Rate = 10f;
        e.Lifetime = 0.5f;
    }

    /// <summary>
    /// Counts follow from the birth times. At 0.45 s those born at 0.1 to 0.4 live, giving 4; at
    /// 0.95 s those from 0.5 to 0.9, giving 5. At 1.25 s only 0.8, 0.9 and 1.0 remain, giving 3,
    /// and at 1.45 s only the last. Times between births avoid most ties with rounding.
    /// </summary>
    [Theory]
    [InlineData(0.45, true, true, 4)]
    [InlineData(0.95, true, true, 5)]
    [InlineData(1.0, false, true, 5)]
    [InlineData(1.25, false, true, 3)]
    [InlineData(1.45, false, true, 1)]
    [InlineData(1.55, false, false, 0)]
    public void A_one_second_cycle_plays_to_its_end_and_lives_until_its_last_particle_dies(double seconds, bool playing, bool alive, int live)
    {
        using var s = new EmitterStage(OneSecondFountain);
        s.RunTo(seconds);
        Assert.Equal(playing, s.Emitter.IsPlaying);
        Assert.Equal(alive, s.Emitter.IsAlive());
        Assert.Equal(live, s.Emitter.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_plays_until_stopped_then_lives_out_its_particles()
    {
        using var s = new EmitterStage(e => { OneSecondFountain(e); e.Looping = true; });
        s.RunTo(3.5);
        Assert.True(s.Emitter.IsPlaying);
        // PlayTime wraps with each cycle: 3.5 s into a 1 s loop reads 0.5.
        Assert.Equal(0.5f, s.Emitter.PlayTime, 3);
        // At 3.5 s the particle born at 3.0 is just reaching its lifetime, so rounding decides
        // between 4 and 5.
        Assert.InRange(s.Emitter.ParticleCount, 4, 5);

        s.Emitter.Stop();
        Assert.False(s.Emitter.IsPlaying);
        Assert.True(s.Emitter.IsAlive());
        // The youngest particle was born no later than 3.5 s and is gone by 4.0; the extra 0.05 s
        // keeps the check clear of that boundary.
        s.RunTo(4.05);
        Assert.False(s.Emitter.IsAlive());
    }

    [Fact]
    public void Stop_with_clear_leaves_nothing_alive_at_once()
    {
        using var s = new EmitterStage(e => { OneSecondFountain(e); e.Looping = true; });
        s.RunTo(0.5);
        s.Emitter.Stop(clear: true);
        Assert.Equal(0, s.Emitter.ParticleCount);
        Assert.False(s.Emitter.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_and_clearing_reach_child_emitters_only_when_asked(bool withChildren)
    {
        ParticleEmitter child = null!;
        using var s = new EmitterStage(e =>
        {
            OneSecondFountain(e);
            e.Looping = true;
            // Parenting to the emitter's transform is what makes this a child that Stop, Clear and
            // IsAlive can reach.
            child = new SceneObject("Sparks", e.Transform).AddComponent<ParticleEmitter>();
            OneSecondFountain(child);
            child.Looping = true;
        });
        s.RunTo(0.5);
        // Stop and Clear are tested apart: the first must end the child's play only when asked,
        // the second must remove its particles only when asked.
        s.Emitter.Stop(withChildren);
        Assert.Equal(!withChildren, child.IsPlaying);
        s.Emitter.Clear(withChildren);
        Assert.Equal(withChildren, child.ParticleCount == 0);
        // A parent with nothing left of its own is still alive while a child is.
        Assert.False(s.Emitter.IsAlive(withChildren: false));
        Assert.Equal(!withChildren, s.Emitter.IsAlive(withChildren: true));
    }

    [Fact]
    public void A_stopped_child_keeps_its_parent_alive_until_its_particles_die()
    {
        ParticleEmitter child = null!;
        using var s = new EmitterStage(e =>
        {
            OneSecondFountain(e);
            // With no particles of its own, the parent is finished once its 1 s cycle ends, so
            // anything still alive after that comes from the child.
            e.Rate = 0f;
            child = new SceneObject("Sparks", e.Transform).AddComponent<ParticleEmitter>();
            OneSecondFountain(child);
        });
        s.RunTo(1.2);
        Assert.False(s.Emitter.IsAlive(withChildren: false));
        // Without an argument IsAlive counts children too. The child's cycle has also ended by 1.2
        // s, but its last particle, born at 1.0, lives until 1.5.
        Assert.True(s.Emitter.IsAlive());
        s.RunTo(1.55);
        Assert.False(s.Emitter.IsAlive());
    }

    [Fact]
    public void With_emission_off_it_keeps_playing_but_adds_nothing_and_the_old_particles_die()
    {
        using var s = new EmitterStage(e => { OneSecondFountain(e); e.Looping = true; });
        s.RunTo(0.95);
        s.Emitter.EmissionEnabled = false;
        int before = s.Emitter.ParticleCount;
        s.RunTo(1.2);
        Assert.True(s.Emitter.IsPlaying);
        Assert.True(s.Emitter.IsAlive());
        // Five particles live at 0.95 s. By 1.2 s those born up to 0.7 have died and none were
        // added, which leaves about two.
        Assert.InRange(s.Emitter.ParticleCount, 1, before - 1);
        s.RunTo(1.5);
        Assert.Equal(0, s.Emitter.ParticleCount);

        s.Emitter.EmissionEnabled = true;
        // The emitter never stopped playing, so turning emission on again is enough; no call to
        // Play is needed.
        s.RunTo(1.75);
        Assert.True(s.Emitter.ParticleCount > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_emitter_plays_on_activation_only_when_set_to(bool playOnActivation)
    {
        using var s = new EmitterStage(e =>
        {
            OneSecondFountain(e);
            e.PlayOnActivation = playOnActivation;
            // Switched off while the scene is being built, so the activation below is the one
            // under test.
            e.Object.SetActive(false);
        });
        s.RunTo(0.5);
        Assert.False(s.Emitter.IsPlaying);

        s.Holder.SetActive(true);
        Assert.Equal(playOnActivation, s.Emitter.IsPlaying);
        s.RunTo(1.0);
        // Activation at 0.5 s starts a fresh cycle, and the half second since then at 10 per
        // second gives 5 particles.
        Assert.Equal(playOnActivation ? 5 : 0, s.Emitter.ParticleCount);

        s.Emitter.Play();
        Assert.True(s.Emitter.IsPlaying);
    }

    [Fact]
    public void Activating_again_starts_a_new_cycle()
    {
        using var s = new EmitterStage(OneSecondFountain);
        // Past the 1 s cycle, so the emitter has stopped by itself and only the reactivation can
        // make it play again.
        s.RunTo(1.2);
        Assert.False(s.Emitter.IsPlaying);
        s.Holder.SetActive(false);
        s.Holder.SetActive(true);
        Assert.True(s.Emitter.IsPlaying);
        Assert.Equal(0f, s.Emitter.PlayTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Time_scale_zero_freezes_particles_unless_they_run_on_unscaled_time(bool unscaled)
    {
        using var s = new EmitterStage(e => { OneSecondFountain(e); e.Looping = true; e.UsesUnscaledTime = unscaled; });
        s.RunTo(0.45);
        var before = s.Live();
        float time = s.Emitter.PlayTime;
        s.Play.World.Clock.TimeScale = 0f;
        // RunTo counts frames, which go on at time scale zero. From 0.45 to 0.7 s is 15 frames, or
        // 0.25 s of unscaled time.
        s.RunTo(0.7);
        var after = s.Live();
        if (unscaled) Assert.Equal(time + 0.25f, s.Emitter.PlayTime, 3);
        else
        {
            Assert.Equal(time, s.Emitter.PlayTime);
            // Compared exactly, without tolerance: a frozen emitter must not change its particles
            // at all.
            Assert.Equal(before.Select(p => p.Age), after.Select(p => p.Age));
            Assert.Equal(before.Select(p => p.Position), after.Select(p => p.Position));
        }
    }

    /// <summary>
    /// Returns where the first ten particles stand half a second into a cycle. Sphere directions
    /// and a speed range make the positions depend on random draws. With replay the emitter is
    /// cleared and restarted, then run for another half second, so both ways measure the same age
    /// of cycle.
    /// </summary>
    private static Vector3[] FirstPositions(int seed, bool replay = false)
    {
        using var s = new EmitterStage(e =>
        {
            e.Seed = seed;
            e.Shape = EmitShape.Sphere;
            e.ShapeRadius = 2f;
            e.Rate = 30f;
            e.Speed = new FloatRange(1f, 4f);
        });
        s.RunTo(0.5);
        if (replay)
        {
            s.Emitter.Stop(clear: true);
            s.Emitter.Play();
            s.RunTo(1.0);
        }
        return s.Live().Take(10).Select(p => p.Position).ToArray();
    }

    [Fact]
    public void A_seed_gives_the_same_particles_every_time_it_plays()
    {
        var first = FirstPositions(42);
        Assert.Equal(10, first.Length);
        Assert.Equal(first, FirstPositions(42));
        Assert.Equal(first, FirstPositions(42, replay: true));
        // Guards against the equalities above holding merely because the seed has no effect.
        Assert.NotEqual(first, FirstPositions(43));
    }

    [Fact]
    public void Effects_without_a_seed_leave_the_games_random_draws_alone()
    {
        // Returns the shared generator's next value after half a second of play. Restarting and
        // emitting by hand are included because they too could draw from it. The comparison relies
        // on each new stage starting the shared sequence at the same point.
        float Draw(bool withEffects)
        {
            using var s = new EmitterStage(e => { e.Rate = 50f; e.Object.SetActive(withEffects); });
            s.Play.Seconds(0.5);
            if (withEffects)
            {
                s.Emitter.Stop();
                s.Emitter.Play();
                s.Emitter.Emit(10);
            }
            return SharedRandom.Value;
        }
        Assert.Equal(Draw(withEffects: false), Draw(withEffects: true));
    }

    [Theory]
    [InlineData(EmitShape.Cone)]
    [InlineData(EmitShape.Sphere)]
    [InlineData(EmitShape.Box)]
    public void Particles_start_inside_their_shape_and_fly_the_way_it_points(EmitShape shape)
    {
        using var s = new EmitterStage(e =>
        {
            e.Shape = shape;
            e.ShapeRadius = 1f;
            e.ConeAngle = 30f;
            e.BoxSize = new Vector3(2f, 1f, 0.5f);
            e.Speed = 2f;
            e.Rate = 0f;
            e.Looping = false;
            // Moved off the origin so that the checks below, which are centred on zero, hold only
            // for positions in local space.
            e.Object.Transform.Position = new Vector3(5, 0, 0);
        });
        // Emitted by hand with no frame run afterwards, so the particles have not moved from their
        // starting points.
        s.Emitter.Emit(200);
        foreach (var p in s.Live())
        {
            // Just emitted: in local space, still where the shape put it.
            var dir = Vector3.Normalize(p.Velocity);
            Assert.Equal(2f, p.Velocity.Length(), 3);
            switch (shape)
            {
                case EmitShape.Cone:
                    Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 1.0001f);
                    Assert.Equal(0f, p.Position.Z);
                    // The cone angle is measured from the axis, so a direction may lean up to 30
                    // degrees from +z and its dot product with the axis is at least cos 30°, about
                    // 0.866.
                    Assert.True(Vector3.Dot(dir, Vector3.UnitZ) >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f);
                    break;
                case EmitShape.Sphere:
                    Assert.True(p.Position.Length() <= 1.0001f);
                    // Sphere particles fly straight out from the centre, so direction and
                    // normalized position coincide.
                    Assert.Equal(1f, Vector3.Dot(dir, Vector3.Normalize(p.Position)), 3);
                    break;
                default:
                    // BoxSize is the full size, so each limit is half of it: 1, 0.5 and 0.25.
                    Assert.InRange(p.Position.X, -1f, 1f);
                    Assert.InRange(p.Position.Y, -0.5f, 0.5f);
                    Assert.InRange(p.Position.Z, -0.25f, 0.25f);
                    Assert.Equal(Vector3.UnitZ, dir);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_go_with_it(SimulationSpace space)
    {
        using var s = new EmitterStage(e =>
        {
            e.Space = space;
            e.Speed = 0f;
            e.Rate = 0f;
            // Zero radius and zero speed put the particle exactly on the emitter and keep it
            // there, so any shift seen later comes from the emitter's move alone.
            e.ShapeRadius = 0f;
        });
        s.Emitter.Emit(1);
        s.Holder.Transform.Position = new Vector3(0, 0, 10);
        s.RunTo(0.1);
        var p = s.Live()[0];
        var seen = s.Emitter.SimulationToWorld(p.Position);
        Assert.Equal(space == SimulationSpace.World ? Vector3.Zero : new Vector3(0, 0, 10), seen);
    }

    [Fact]
    public void Gravity_pulls_particles_by_its_scale()
    {
        using var s = new EmitterStage(e =>
        {
            e.Space = SimulationSpace.World;
            e.Speed = 0f;
            e.Rate = 0f;
            e.GravityScale = 0.5f;
        });
        s.Emitter.Emit(1);
        s.Play.Seconds(1.0);
        var p = s.Live()[0];
        // After one second the speed is 9.81 × 0.5 = 4.905 m/s downwards. The ideal drop is about
        // 2.45 m; the looser bound of 2 m below allows for the error of stepping frame by frame.
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < -2f);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_at_their_time()
    {
        using var s = new EmitterStage(e =>
        {
            e.Duration = 1f;
            e.Rate = 0f;
            // Outlives the whole test, so the count is the total of all bursts fired: 5, then 5 +
            // 3 = 8, then 13 when the second cycle repeats the first burst.
            e.Lifetime = 10f;
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        s.RunTo(0.1);
        Assert.Equal(5, s.Emitter.ParticleCount);
        s.RunTo(0.6);
        Assert.Equal(8, s.Emitter.ParticleCount);
        s.RunTo(1.1);
        Assert.Equal(13, s.Emitter.ParticleCount);
    }

    [Fact]
    public void No_more_than_the_maximum_live_at_once()
    {
        // Half a second at this rate would make about 500 particles, ten times the limit.
        using var s = new EmitterStage(e => { e.Rate = 1000f; e.MaxParticles = 50; });
        s.RunTo(0.5);
        Assert.Equal(50, s.Emitter.ParticleCount);
    }

    [Fact]
    public void Live_particles_written_back_pinned_stay_where_they_were_put()
    {
        using var s = new EmitterStage(e => { e.Rate = 40f; e.Lifetime = 5f; e.Speed = 3f; });
        s.RunTo(0.5);
        var buffer = new Particle[10];
        Assert.Equal(10, s.Emitter.ReadParticles(buffer));
        var pin = new Vector3(1, 2, 3);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i].Position = pin + new Vector3(i, 0, 0);
            // Without this each particle would move on by 3 / 60 = 0.05 m in the next frame and
            // miss its pinned position.
            buffer[i].Velocity = Vector3.Zero;
        }
        Assert.Equal(10, s.Emitter.WriteParticles(buffer));

        s.Play.Frame();
        var again = new Particle[10];
        s.Emitter.ReadParticles(again);
        for (int i = 0; i < again.Length; i++) Assert.Equal(pin + new Vector3(i, 0, 0), again[i].Position);
        // About 20 particles were alive and only 10 written, so a short buffer must not cut off
        // the rest.
        Assert.True(s.Emitter.ParticleCount > 10);
    }

    [Fact]
    public void Reads_and_writes_past_the_live_particles_touch_nothing()
    {
        using var s = new EmitterStage(e => { e.Rate = 0f; });
        s.Emitter.Emit(3);
        var buffer = new Particle[10];
        Assert.Equal(3, s.Emitter.ReadParticles(buffer));
        // The offset counts into the live particles, not the buffer: 3 - 2 leaves one to read. An
        // offset of 5 lies past the end and writes none.
        Assert.Equal(1, s.Emitter.ReadParticles(buffer, offset: 2));
        Assert.Equal(0, s.Emitter.WriteParticles(buffer, offset: 5));
        Assert.Equal(3, s.Emitter.ParticleCount);
        // A particle given an age past its lifetime dies in the next step.
        buffer[0].Age = 100f;
        s.Emitter.WriteParticles(buffer.AsSpan(0, 1));
        s.Play.Frame();
        Assert.Equal(2, s.Emitter.ParticleCount);
    }

    [Fact]
    public void Colours_and_sizes_change_over_each_particles_life()
    {
        // Keys lie at 0, 0.5 and 1 with straight blending between them. At 0.25, halfway from
        // white to yellow, blue is 0.5; at 0.75 green and alpha are both 0.5. Times past 1 hold
        // the last key.
        var ramp = new ColorRamp(Color.White, new Color(1, 0, 0, 0)).Add(0.5f, new Color(1, 1, 0, 1));
        Assert.Equal(Color.White, ramp.Evaluate(0f));
        Assert.Equal(new Color(1, 1, 0.5f, 1), ramp.Evaluate(0.25f));
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), ramp.Evaluate(0.75f));
        Assert.Equal(new Color(1, 0, 0, 0), ramp.Evaluate(2f));
        // A ramp without keys gives white, and an empty FloatRamp gives 1, so neither alters what
        // it is multiplied with.
        Assert.Equal(Color.White, new ColorRamp().Evaluate(0.3f));

        var grow = new FloatRamp(1f, 3f);
        Assert.Equal(2f, grow.Evaluate(0.5f));
        Assert.Equal(1f, new FloatRamp().Evaluate(0.5f));
    }

    [Fact]
    public void A_copy_of_an_emitter_plays_on_its_own_with_its_own_settings()
    {
        using var s = new EmitterStage(e =>
        {
            OneSecondFountain(e);
            e.Looping = true;
            e.ColorOverLife = new ColorRamp(Color.White, Color.Red);
            e.Bursts.Add(new ParticleBurst(0.2f, 2));
        });
        s.RunTo(0.5);
        var copy = s.Play.World.Instantiate(s.Holder).GetComponent<ParticleEmitter>()!;
        Assert.True(copy.IsPlaying);
        copy.Stop(clear: true);
        copy.Bursts.Clear();
        // Adds a third key to the copy's ramp. The original must still have two, which shows that
        // the ramp, like the burst list, is not shared.
        copy.ColorOverLife!.Add(0.5f, Color.Blue);
        Assert.True(s.Emitter.IsPlaying);
        Assert.Single(s.Emitter.Bursts);
        Assert.Equal(2, s.Emitter.ColorOverLife!.KeyCount);
        s.RunTo(0.8);
        Assert.True(s.Emitter.ParticleCount > 0);
        Assert.Equal(0, copy.ParticleCount);
    }

    [Fact]
    public void Bad_settings_are_logged_and_the_old_ones_kept()
    {
        using var s = new EmitterStage(OneSecondFountain);
        s.Emitter.Duration = -1f;
        s.Emitter.Rate = float.NaN;
        s.Emitter.Lifetime = new FloatRange(-1f, 2f);
        s.Emitter.ConeAngle = 200f;
        s.Emitter.Emit(-3);
        Assert.Equal(1f, s.Emitter.Duration);
        Assert.Equal(10f, s.Emitter.Rate);
        Assert.Equal(new FloatRange(0.5f, 0.5f), s.Emitter.Lifetime);
        // The fountain never sets the cone angle, so the value kept here is the emitter's default.
        Assert.Equal(25f, s.Emitter.ConeAngle);
        // One error for each of the five bad calls, including the negative Emit.
        Assert.Equal(5, s.Play.Log.Errors.Count());
    }
}
