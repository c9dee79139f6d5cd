/*
 * Checks the trails that particles leave behind: how far back they reach, that they follow the
 * right particle and that they use positions written from outside. Tests create motionless
 * emitters with Still, emit by hand, and steer particles by reading them, changing them and
 * writing them back. After some frames they read the trail points, which run from the oldest at
 * index 0 to the newest.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Tests.Animation;

namespace Engine.Tests.Effects;

public class ParticleTrailTests
{
    /// <summary>
    /// Emits nothing by itself and outlasts the tests, so particles come only from Emit and die
    /// only when a test ages them.
    /// </summary>
    private static ParticleEmitter Still(float trailLifetime)
    {
        var e = new SceneObject("Drops").AddComponent<ParticleEmitter>();
        e.Rate = 0f;
        e.Looping = false;
        e.Duration = 10f;
        e.Lifetime = 10f;
        e.Speed = 0f;
        e.Space = SimulationSpace.World;
        e.TrailLifetime = trailLifetime;
        e.TrailMinDistance = 0.01f;
        return e;
    }

    /// <summary>
    /// ReadParticles fills a copy, so the new velocity takes effect only once the array is written
    /// back.
    /// </summary>
    private static void SetVelocity(ParticleEmitter e, int index, Vector3 velocity)
    {
        var live = new Particle[e.ParticleCount];
        e.ReadParticles(live);
        live[index].Velocity = velocity;
        e.WriteParticles(live);
    }

    [Fact]
    public void A_trail_keeps_the_last_stretch_of_its_particles_path_and_stays_with_it_when_an_older_one_dies()
    {
        ParticleEmitter e = null!;
        using var stage = new Stage(() => e = Still(0.3f));
        e.Emit(1);
        SetVelocity(e, 0, new Vector3(2, 0, 0));
        stage.Play.Seconds(0.2);
        e.Emit(1);
        SetVelocity(e, 1, new Vector3(0, 3, 0));
        // Longer than the 0.3 s trail lifetime, so old points must already have been dropped from
        // both trails.
        stage.Play.Seconds(0.5);

        for (int i = 0; i < 2; i++)
        {
            var live = new Particle[2];
            e.ReadParticles(live);
            int n = e.GetTrailPointCount(i);
            Assert.InRange(n, 5, ParticleEmitter.TrailPointsPerParticle);
            float speed = live[i].Velocity.Length();
            var dir = Vector3.Normalize(live[i].Velocity);
            for (int j = 0; j < n; j++)
            {
                var point = e.GetTrailPoint(i, j);
                // On the particle's own line, behind it by no more than 0.3 s of travel.
                Assert.True(Vector3.Cross(point - live[i].Position, dir).Length() < 1e-3f, $"trail {i} point {j} is off its path");
                Assert.InRange(Vector3.Distance(point, live[i].Position), 0f, speed * 0.3f + 1e-3f);
            }
        }

        // The older particle dies: the newer keeps its own trail, now as the first particle.
        var both = new Particle[2];
        e.ReadParticles(both);
        // An age equal to the lifetime is enough to kill the particle in the next step.
        both[0].Age = both[0].Lifetime;
        e.WriteParticles(both);
        stage.Play.Frame();
        Assert.Equal(1, e.ParticleCount);
        int left = e.GetTrailPointCount(0);
        Assert.True(left > 5);
        // The survivor moves along y only, so its points keep X at 0. Points left over from the
        // dead particle, which flew along x, would show up here.
        for (int j = 0; j < left; j++) Assert.Equal(0f, e.GetTrailPoint(0, j).X, 3);
        Assert.Empty(stage.Play.Log.Errors);
    }

    [Fact]
    public void A_particle_pinned_by_writes_draws_its_trail_where_it_was_written_and_none_without_a_trail_lifetime()
    {
        ParticleEmitter with = null!, without = null!;
        using var stage = new Stage(() => { with = Still(1f); without = Still(0f); });
        with.Emit(1);
        without.Emit(1);
        var one = new Particle[1];
        for (int f = 0; f < 30; f++)
        {
            foreach (var e in new[] { with, without })
            {
                e.ReadParticles(one);
                // Each step of 0.05 m exceeds the minimum trail distance of 0.01, so every frame
                // after the first adds a point.
                one[0].Position = new Vector3(0, -0.05f * f, 0);
                e.WriteParticles(one);
            }
            stage.Play.Frame();
        }
        Assert.Equal(0, without.GetTrailPointCount(0));
        int n = with.GetTrailPointCount(0);
        // Thirty frames take half a second, within the 1 s trail lifetime, so the point limit and
        // not age shortens this trail.
        Assert.Equal(ParticleEmitter.TrailPointsPerParticle, n);
        Assert.Equal(-0.05f * 29, with.GetTrailPoint(0, n - 1).Y, 4);
        // The n points kept are those of the last n frames, 30 - n to 29. With n = 10, for
        // example, the oldest would come from frame 20, at Y = -1.
        Assert.Equal(-0.05f * (30 - n), with.GetTrailPoint(0, 0).Y, 4);
        with.Clear();
        Assert.Equal(0, with.GetTrailPointCount(0));
    }
}
