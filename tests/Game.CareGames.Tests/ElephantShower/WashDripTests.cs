/*
 * Covers the drips that a water jet starts on what it hits. Most tests place a box or a painted
 * ball at Aside, point a TestJet at it from two units away, and step frames while reading
 * activeDrips and CachedCount. One theory skips the jet and drives a DripInfo with chosen times,
 * to check its path exactly. Drips come from a pool of 20, so running and cached ones are counted
 * together.
 */
using System.Numerics;
using Elephant_Shower;
using Engine.Core;
using Engine.Meshes;
using Engine.Timing;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>Drips where the water hits: their spacing, their pool and their path down the body.</summary>
public class WashDripTests
{
    private static readonly Vector3 Aside = new(12f, 1f, 0f);

    /// <summary>Steps frames and notes the game time of every drip that starts.</summary>
    private static List<float> DripStarts(ShowerLevel level, EsWashDrips drips, int frames, List<float>? into = null)
    {
        // A list passed in is continued: its times go into the seen set first, so a drip still
        // running from an earlier call is not noted twice. Drips are told apart by StartTime
        // alone.
        into ??= new List<float>();
        var seen = new HashSet<float>(into);
        for (int i = 0; i < frames; i++)
        {
            level.Game.Frame();
            foreach (var d in drips.activeDrips)
                if (seen.Add(d.StartTime)) into.Add(d.StartTime);
        }
        return into;
    }

    [Fact]
    public void A_steady_jet_on_one_spot_drips_once_a_tenth_of_a_second_and_a_move_of_a_tenth_drips_at_once()
    {
        using var level = new ShowerLevel();
        var target = level.Box(Aside);
        // Five seconds of life outlasts the test, so no drip ends while the gaps between starts
        // are measured.
        var drips = level.TestJet(Aside + new Vector3(0, 0, -2), Vector3.UnitZ, d => d.lifeTime = new Vector2(5, 5));

        var starts = DripStarts(level, drips, 70);
        // 70 frames are about 1.17 s, and the drops need some 0.15 s to cover the 1.5 units to the
        // face. That leaves about one second, or ten drips; gaps stretched by whole frames can
        // make it fewer.
        Assert.InRange(starts.Count, 8, 11);
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[i - 1], 0.1f - 1e-4f, 0.1f + 2.5f * level.Dt);

        // The face comes 0.15 nearer: the drops land that far from the last drip, which makes a new one at once.
        float last = starts[^1];
        // Waits until the newest drip is at most 0.05 s old. The next timed one is then at least
        // three frames off, so a drip within the two frames after the move can only come from the
        // distance.
        while (Time.Now - last > 0.05f) { last = starts[^1]; DripStarts(level, drips, 1, starts); }
        target.Transform.Parent!.Position += new Vector3(0, 0, -0.15f);
        int before = starts.Count;
        DripStarts(level, drips, 2, starts);
        Assert.Equal(before + 1, starts.Count);
        Assert.True(starts[^1] - starts[^2] < 0.1f - 1e-4f, "the moved spot waited for the tenth of a second");
        Assert.Empty(level.Game.Log.Errors);
    }

    [Fact]
    public void No_21st_drip_starts_and_no_drip_object_is_made_in_play()
    {
        using var level = new ShowerLevel();
        level.Box(Aside);
        var drips = level.TestJet(Aside + new Vector3(0, 0, -2), Vector3.UnitZ, d =>
        {
            // With no delay, 120 drops a second living 0.6 s each could ask for some 72 drips, far
            // more than the pool holds.
            d.minSpawnTimeDelay = 0f;
            d.lifeTime = new Vector2(0.6f, 0.6f);
        });
        // One frame fills the pool while the first drops are still in the air, so all 20 are
        // cached and the brush count is a fair baseline.
        level.Game.Frame();
        int brushes = level.World.FindAll<SphereBrush>(includeInactive: true).Count;
        Assert.Equal(20, drips.CachedCount);

        int most = 0;
        for (int i = 0; i < 150; i++)
        {
            level.Game.Frame();
            most = Math.Max(most, drips.activeDrips.Count);
            Assert.True(drips.activeDrips.Count <= 20);
        }
        Assert.Equal(20, most);
        // Drips live 0.6 s: by now they have been handed back and out again.
        Assert.Equal(brushes, level.World.FindAll<SphereBrush>(includeInactive: true).Count);
        Assert.Equal(20, drips.activeDrips.Count + drips.CachedCount);
        Assert.All(drips.activeDrips, d => Assert.InRange(Time.Now - d.StartTime, 0f, 0.6f));
    }

    [Fact]
    public void Water_on_an_object_without_the_tag_makes_no_drip()
    {
        using var level = new ShowerLevel();
        level.Box(Aside, tag: "Untagged");
        var drips = level.TestJet(Aside + new Vector3(0, 0, -2), Vector3.UnitZ);
        level.Game.Frames(60);
        Assert.Empty(drips.activeDrips);
        // A full pool as well as an empty active list: nothing is out at the end of a second of
        // water.
        Assert.Equal(20, drips.CachedCount);
    }

    [Theory]
    // k, the share of the way from start to middle (first half) or middle to end (second half).
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(1f, 1f, 1f)]
    public void A_drip_runs_start_middle_end_and_shrinks_to_forty_percent(float k, float middleToEnd, float startToMiddle)
    {
        using var level = new ShowerLevel();
        var holder = new SceneObject("Holder").Transform;
        holder.Position = Aside;
        var brush = new SceneObject("Drip", holder).AddComponent<SphereBrush>();
        // The brush must not paint by itself here; only its position, radius and up direction are
        // under test.
        brush.PaintsEveryFrame = false;
        level.Game.Frame();
        Vector3 s = new(0, 0.5f, -0.5f), m = new(0.2f, 0.1f, -0.7f), e = new(0.2f, -0.2f, -0.6f);
        float now = Time.Now;
        var drip = new EsWashDrips.DripInfo(brush, now, now + 2f, s, m, e, Vector3.Zero, true, 0.05f);

        drip.Update(now + 2f * k);

        // For k = 0.25 the drip is halfway from start to middle, at (0.1, 0.3, -0.6), with radius
        // 0.05 × 0.85 = 0.0425. At k = 0.5 both formulas give the middle point, and at k = 1 the
        // radius is 0.02.
        var expected = k <= 0.5f ? Vector3.Lerp(s, m, startToMiddle) : Vector3.Lerp(m, e, middleToEnd);
        Assert.True(Vector3.Distance(expected, brush.Transform.LocalPosition) < 1e-4f, $"at {k} the drip is at {brush.Transform.LocalPosition}, not {expected}");
        Assert.Equal(0.05f * (1f - 0.6f * k), brush.Radius, 4);
        // Its up points away from the centre of the hit object.
        var away = Vector3.Normalize(brush.Transform.Position - holder.Position);
        Assert.True(Vector3.Dot(away, brush.Transform.Up) > 0.999f);
    }

    [Fact]
    public void A_drip_on_a_body_with_no_parent_runs_round_its_own_centre_and_washes_the_mask_as_it_goes()
    {
        using var level = new ShowerLevel();
        var (ball, counter) = level.PaintBall(Aside);
        // One drop, and no stamp of the jet itself: only the drip paints.
        var drips = level.TestJet(Aside + new Vector3(0, 0.2f, -2), Vector3.UnitZ, d => d.lifeTime = new Vector2(1.2f, 1.2f), e =>
        {
            e.Rate = 0f;
            e.Looping = false;
            e.Bursts.Add(new Engine.Effects.ParticleBurst(0f, 1));
        });
        Assert.True(level.Game.Until(() => drips.activeDrips.Count == 1, 60), "the drop made no drip");
        var drip = drips.activeDrips[0];
        // With no parent above the ball, the drip hangs on the ball itself, and its path is in the
        // ball's local space, where the centre is zero.
        Assert.Same(ball.Transform, drip.Paint.Transform.Parent);
        Assert.Equal(Vector3.Zero, drip.BoundsCenterLocalPosition);
        // The ball's radius is 0.5, so the start must lie close to its surface.
        Assert.InRange(drip.StartLocalPosition.Length(), 0.4f, 0.61f);
        Assert.InRange(drip.MediumLocalPosition.Length(), 0.4f, 1.2f);
        Assert.True(drip.EndLocalPosition.Y < drip.StartLocalPosition.Y, "the drip does not run down");

        level.Game.Frame();
        float first = counter.RedRatio;
        Assert.True(first < 1f, "the drip's first dab washed nothing");
        level.Game.Seconds(0.6);
        float half = counter.RedRatio;
        // 0.6 s and 0.7 s together pass the 1.2 s lifetime, so this reading comes after the drip
        // has ended and gone back to the pool.
        level.Game.Seconds(0.7);
        float done = counter.RedRatio;
        Assert.True(half < first && done < half, $"the red share ran {first}, {half}, {done} along the drip");
        Assert.Empty(drips.activeDrips);
        Assert.Equal(20, drips.CachedCount);
        Assert.False(drip.Paint.Object.ActiveSelf);
        Assert.Null(drip.Paint.Transform.Parent);
        Assert.Empty(level.Game.Log.Errors);
    }

    [Fact]
    public void The_drop_rides_on_the_drip_leaving_a_streak_and_goes_home_with_it()
    {
        using var level = new ShowerLevel();
        level.Box(Aside);
        var drips = level.TestJet(Aside + new Vector3(0, 0, -2), Vector3.UnitZ, d => d.lifeTime = new Vector2(0.8f, 0.8f));
        Assert.True(level.Game.Until(() => drips.activeDrips.Count > 0, 60));
        var drip = drips.activeDrips[0];
        var trail = drip.Paint.GetComponent<EsParentTrail>()!;
        level.Game.Frames(10);
        // While the drip runs, its effect is a sibling under the same parent; the last assertion
        // checks that it becomes the drip's child again once the drip is put away.
        Assert.Same(drip.Paint.Transform.Parent, trail.targetfx!.Transform.Parent);
        var live = new Engine.Effects.Particle[10];
        int n = trail.targetfx.ReadParticles(live);
        Assert.True(n > 0, "the drip has no glint");
        for (int i = 0; i < n; i++) Assert.True(Vector3.Distance(live[i].Position, drip.Paint.Transform.Position) < 0.2f);
        // The pinned drop's trail is the streak: it runs back along where the drip has been.
        int points = trail.targetfx.GetTrailPointCount(0);
        Assert.True(points > 1, "the drip leaves no streak");
        Assert.True(Vector3.Distance(trail.targetfx.GetTrailPoint(0, 0), drip.Paint.Transform.Position) > 0.02f);
        Assert.True(level.Game.Until(() => !drip.Paint.Object.ActiveSelf, 120));
        Assert.Same(drip.Paint.Transform, trail.targetfx.Transform.Parent);
    }
}
