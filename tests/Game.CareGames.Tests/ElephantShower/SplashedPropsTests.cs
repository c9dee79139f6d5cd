/*
 * Checks how four props of the yard answer water: a bird, a sign, a bucket and a ball. Each theory
 * case boots its own level and hands it to one helper. The helpers call OnParticleContact directly
 * with the level's jet instead of spraying, which makes the number and the moment of the hits
 * exact, then step frames to watch the result. Whichever helper ran, the error log must be empty
 * afterwards.
 */
using System.Numerics;
using Elephant_Shower;
using Elephant_Shower.Content;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>The yard's props as the water reaches them: the engine's contact call is given the jet's object.</summary>
public class SplashedPropsTests
{
    [Theory]
    [InlineData("bird")]
    [InlineData("sign")]
    [InlineData("bucket")]
    [InlineData("ball")]
    public void A_splashed_prop_reacts(string prop)
    {
        using var level = new ShowerLevel();
        switch (prop)
        {
            case "bird": BirdFliesOffAndKeepsItsFlight(level); break;
            case "sign": SignSwingsUntilAQuarterSecondAfterTheLastHit(level); break;
            case "bucket": BucketDropsAfterThreeToFiveHits(level); break;
            case "ball": BallIsPushedOncePerCallAtTheJet(level); break;
        }
        Assert.Empty(level.Game.Log.Errors);
    }

    /// <summary>
    /// Follows the bird through a full round: resting, hit, flying, hit again in the air, landed,
    /// and hit once more. The second and third hits matter most, since the same call must change
    /// nothing in flight yet start a new flight after landing.
    /// </summary>
    private static void BirdFliesOffAndKeepsItsFlight(ShowerLevel level)
    {
        var bird = level.World.FindAll<EsBirdController>()[0];
        var animator = bird.animator!;
        Assert.Equal(EsBirdController.State.OnPoint, bird.currentState);
        bird.OnParticleContact(level.Jet);
        level.Game.Frames(5);
        Assert.Equal(EsBirdController.State.Flying, bird.currentState);
        Assert.True(animator.GetBool(EsBirdController.IS_FLY));

        // Hit again in flight: the same flight goes on at its own speed, not a second one beside it.
        bird.OnParticleContact(level.Jet);
        for (int i = 0; i < 10; i++)
        {
            // One flight moves the bird flySpeed × Dt a frame; two running side by side would
            // cover more and fail here.
            var before = bird.Transform.Position;
            level.Game.Frame();
            Assert.Equal(bird.flySpeed * level.Dt, Vector3.Distance(before, bird.Transform.Position), 3);
        }
        Assert.True(level.Game.Until(() => bird.currentState == EsBirdController.State.OnPoint, 60 * 20), "the bird never landed");
        Assert.False(animator.GetBool(EsBirdController.IS_FLY));
        // The landing place may be any of the bird's points, matched within about a hundredth of a
        // unit rather than exactly.
        Assert.Contains(bird.points, p => Vector3.Distance(p.Position, bird.Transform.Position) <= 0.011f);

        // Landed, a hit sends it off again.
        bird.OnParticleContact(level.Jet);
        level.Game.Frame();
        Assert.Equal(EsBirdController.State.Flying, bird.currentState);
    }

    private static void SignSwingsUntilAQuarterSecondAfterTheLastHit(ShowerLevel level)
    {
        var sign = level.World.FindByName(ShowerPropsBuilder.SIGN)!.GetComponent<EsAnimationByParticle>()!;
        var animator = sign.animator!;
        var speaker = sign.soundEventReceiver!;

        // One hit: "Action" for a quarter of a second.
        sign.OnParticleContact(level.Jet);
        float hit = Time.Now;
        int acting = 0;
        for (int i = 0; i < 40; i++)
        {
            level.Game.Frame();
            if (animator.GetBool(EsAnimationByParticle.ACTION)) { acting++; Assert.True(Time.Now <= hit + 0.25f + 1e-4f); }
        }
        // At 60 frames a second 0.25 s is 15 frames. The fifteenth falls right on the limit, where
        // rounding decides, so 14 passes too.
        Assert.InRange(acting, 14, 15);

        // A second of hits, then none: one start of the loop, one stop, 0.25 s after the last hit.
        int starts = 0, stops = 0;
        // Holds the speaker's state from the frame before, so the loop below counts changes: a
        // sound restarted during the hits would show as extra starts or stops.
        bool playing = speaker.IsPlaying;
        float last = 0;
        for (int i = 0; i < 90; i++)
        {
            // Hits come on the first 60 frames only. The other 30 leave room for the quarter
            // second, about 15 frames, to run out and for silence after it.
            if (i < 60) { sign.OnParticleContact(level.Jet); last = Time.Now; }
            level.Game.Frame();
            bool action = animator.GetBool(EsAnimationByParticle.ACTION);
            Assert.Equal(Time.Now <= last + 0.25f + 1e-5f, action);
            if (speaker.IsPlaying && !playing) starts++;
            if (!speaker.IsPlaying && playing) stops++;
            playing = speaker.IsPlaying;
        }
        Assert.Equal((1, 1), (starts, stops));
        Assert.False(speaker.IsPlaying);
    }

    /// <summary>
    /// Tries the scene's own bucket first, then loose boxes whose bounds are set by hand, because
    /// one bucket shows only one of the possible counts.
    /// </summary>
    private static void BucketDropsAfterThreeToFiveHits(ShowerLevel level)
    {
        var bucket = level.World.FindByName(ShowerPropsBuilder.BUCKET)!;
        var body = bucket.GetComponent<Body>()!;
        var fall = bucket.GetComponent<EsDisableKinimatikByParticle>()!;
        Assert.InRange(fall.remainingBounds, 3, 5);
        Assert.True(body.IsKinematic);
        int hits = 0;
        float height = bucket.Transform.Position.Y;
        // The cap of 10 ends the loop if the body never lets go; the range check then reports it
        // instead of the test hanging.
        while (body.IsKinematic && hits < 10)
        {
            fall.OnParticleContact(level.Jet);
            hits++;
        }
        Assert.InRange(hits, 3, 5);
        level.Game.Seconds(1);
        Assert.Null(bucket.GetComponent<EsDisableKinimatikByParticle>());
        Assert.True(bucket.Transform.Position.Y < height - 0.4f, "the bucket did not drop");

        // Seeded draws land on every count from 3 to 5; with both bounds 0 the first hit lets go.
        var counts = new HashSet<int>();
        // Fixed seeds make the draws repeatable. The set must come out as exactly 3, 4 and 5,
        // which proves that both bounds can be drawn.
        for (int seed = 1; seed <= 40; seed++)
        {
            SharedRandom.Seed(seed);
            counts.Add(Loose(level, 3, 5));
        }
        Assert.Equal([3, 4, 5], counts.Order());
        Assert.Equal(1, Loose(level, 0, 0));
    }

    /// <summary>Makes a held box and counts the hits until it falls.</summary>
    private static int Loose(ShowerLevel level, int min, int max)
    {
        var o = new SceneObject("Loose Box");
        // Kept inactive until the bounds are set, so the component goes live with the caller's
        // numbers.
        o.SetActive(false);
        o.Transform.Position = new Vector3(20, 5, 0);
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        var fall = o.AddComponent<EsDisableKinimatikByParticle>();
        fall.minBounds = min;
        fall.maxBounds = max;
        o.SetActive(true);
        int hits = 0;
        while (body.IsKinematic && hits < 10)
        {
            fall.OnParticleContact(level.Jet);
            hits++;
        }
        // Each call builds its box at the same spot, so the old one is destroyed before the next
        // is made.
        level.World.Destroy(o);
        return hits;
    }

    /// <summary>
    /// Compares a ball pushed once with one pushed twice before the next frame: if every call adds
    /// its own push, the second ends up twice as fast, in the direction of the jet.
    /// </summary>
    private static void BallIsPushedOncePerCallAtTheJet(ShowerLevel level)
    {
        var push = level.World.FindByName(ShowerPropsBuilder.BALL)!.GetComponent<EsPullByParticle>()!;
        var jet = level.Jet.Transform;
        var force = jet.Forward * push.force;
        // A ball of its own in the air, without gravity, so only the pushes move it.
        Vector3 Kick(int calls)
        {
            var o = new SceneObject("Float Ball");
            o.SetActive(false);
            o.Transform.Position = new Vector3(20, 5, 3);
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            var body = o.AddComponent<Body>();
            body.UsesGravity = false;
            var pull = o.AddComponent<EsPullByParticle>();
            pull.force = push.force;
            o.SetActive(true);
            level.Game.Frame();
            for (int i = 0; i < calls; i++) pull.OnParticleContact(level.Jet);
            // The push shows in the velocity only once physics has stepped, so up to five frames
            // are allowed for it.
            level.Game.Until(() => body.Velocity.LengthSquared() > 0, 5);
            var v = body.Velocity;
            // Pushed at the jet's own place, far from the ball: it spins about force × arm.
            var spin = Vector3.Cross(jet.Position - body.WorldCentreOfMass, force);
            // Only the direction of the spin is compared, not its size. A push through the ball's
            // centre would give no spin, and normalizing a zero vector yields NaN, which fails the
            // comparison.
            Assert.True(Vector3.Dot(Vector3.Normalize(body.AngularVelocity), Vector3.Normalize(spin)) > 0.99f);
            level.World.Destroy(o);
            return v;
        }
        var once = Kick(1);
        var twice = Kick(2);
        Assert.True(Vector3.Dot(Vector3.Normalize(once), Vector3.Normalize(force)) > 0.999f);
        Assert.Equal(2f, twice.Length() / once.Length(), 2);
    }
}
