/*
 * Checks the seeded random source and the shared one that stands in front of the current world's
 * source. The first class compares sequences made from known seeds, then checks ranges and unit
 * shapes, either by counting many draws or by fixing the raw bits so that a draw lands on one end
 * of its range. The second class sets the shared source through SharedRandom or through World and
 * reads it back through the other. That state is static, so those tests put the previous source or
 * world back in a finally block.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class RandomTests
{
    /// <summary>Hands out the same raw bits every time, to pin a draw to one end of its range.</summary>
    private sealed class FixedBits(uint bits) : RandomSource(1)
    {
        /// <summary>
        /// Value and the float Range take their bits from here, so 0 gives their low end and
        /// uint.MaxValue their high end, whatever the seed.
        /// </summary>
        public override uint NextUInt() => bits;
    }

    /// <summary>
    /// Takes four kinds of draw in turn, so two lists match only if the kinds agree and use up the
    /// generator in step. Floats are written with "R", which keeps enough digits that different
    /// values give different text.
    /// </summary>
    private static List<string> Draws(RandomSource r, int count)
    {
        var list = new List<string>();
        for (int i = 0; i < count; i++)
        {
            list.Add((i % 4) switch
            {
                0 => r.Value.ToString("R"),
                1 => r.Range(-50, 50).ToString(),
                2 => r.Range(-2.5f, 7f).ToString("R"),
                _ => r.InsideUnitCircle.ToString(),
            });
        }
        return list;
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_others()
    {
        var first = Draws(new RandomSource(42), 1000);
        Assert.Equal(first, Draws(new RandomSource(42), 1000));
        Assert.NotEqual(first, Draws(new RandomSource(43), 1000));
        Assert.Equal(42, new RandomSource(42).Seed);
    }

    [Fact]
    public void A_reseeded_source_draws_as_a_new_one_made_with_that_seed()
    {
        var source = new RandomSource(7);
        Draws(source, 333);
        // The source is already well into its sequence at each reseed: 333 draws before the first,
        // 200 more before each later one. Anything left over from those draws would shift the
        // comparison. The seed 7 is the one it was made with, and 0 and -1 are seeds a generator
        // could easily mishandle.
        foreach (int seed in new[] { 42, 7, 0, -1 })
        {
            source.Reseed(seed);
            Assert.Equal(seed, source.Seed);
            Assert.Equal(Draws(new RandomSource(seed), 200), Draws(source, 200));
        }
    }

    [Fact]
    public void An_int_range_excludes_its_upper_bound_and_reaches_every_value_evenly()
    {
        var r = new RandomSource(42);
        var counts = new int[4];
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(0, 3);
            Assert.InRange(v, 0, 2);
            counts[v]++;
        }
        Assert.Equal(0, counts[3]);
        // An even spread gives about 3333 of the 10,000 draws to each value, and the limits allow
        // a tenth either way. With a fixed seed the counts are the same on every run.
        for (int v = 0; v < 3; v++) Assert.InRange(counts[v], 3000, 3666);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_empty_int_range_gives_its_bound(int a) => Assert.Equal(a, new RandomSource(1).Range(a, a));

    [Fact]
    public void Unusual_int_ranges_stay_within_their_bounds()
    {
        var r = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            // With the bounds reversed the first is still included and the second still left out:
            // 5, 4 and 3 can come up, 2 cannot.
            int down = r.Range(5, 2);
            Assert.InRange(down, 3, 5);
            seen.Add(down);
            // The width of this range is 2^32 - 1, which overflows an int, so it has to be worked
            // out in a wider or unsigned type.
            int wide = r.Range(int.MinValue, int.MaxValue);
            Assert.True(wide < int.MaxValue);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Float_ranges_include_both_ends()
    {
        Assert.Equal(0f, new FixedBits(0).Value);
        Assert.Equal(1f, new FixedBits(uint.MaxValue).Value);
        Assert.Equal(2.5f, new FixedBits(0).Range(2.5f, 7.1f));
        // Compared exactly, without a tolerance: low + (high - low) * 1 can round to a neighbour
        // of 7.1, and that would fail here.
        Assert.Equal(7.1f, new FixedBits(uint.MaxValue).Range(2.5f, 7.1f));
        Assert.Equal(1.5f, new RandomSource(9).Range(1.5f, 1.5f));

        var r = new RandomSource(11);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            Assert.InRange(r.Range(3f, -1f), -1f, 3f);
            // Both bounds are finite, but their distance of 6e38 is beyond the largest float,
            // about 3.4e38. A width worked out in float would be infinite and carry the result out
            // of range.
            Assert.InRange(r.Range(-3e38f, 3e38f), -3e38f, 3e38f);
        }
    }

    [Fact]
    public void A_float_range_with_an_endless_bound_is_refused()
    {
        using var log = new LogCapture();
        // A refused range still returns a number: the first bound if that is finite, as here, and
        // 0 when the first bound is NaN, as in the next line.
        Assert.Equal(2f, new RandomSource(1).Range(2f, float.PositiveInfinity));
        Assert.Equal(0f, new RandomSource(1).Range(float.NaN, 1f));
        Assert.True(log.Contains("Random range needs finite bounds"));
    }

    [Fact]
    public void Points_in_and_on_the_unit_shapes()
    {
        var r = new RandomSource(5);
        var sumCircle = Vector2.Zero;
        var sumOn = Vector3.Zero;
        int outerCircle = 0, outerBall = 0;
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            var c = r.InsideUnitCircle;
            Assert.True(c.LengthSquared() <= 1f);
            // Counts the points in the outermost tenth of the radius. Drawing the radius evenly
            // would put about 10% of them there, too few for the limits below.
            if (c.Length() > 0.9f) outerCircle++;
            sumCircle += c;

            var b = r.InsideUnitSphere;
            Assert.True(b.LengthSquared() <= 1f);
            if (b.Length() > 0.9f) outerBall++;

            var s = r.OnUnitSphere;
            Assert.Equal(1f, s.Length(), 1e-5f);
            sumOn += s;
        }
        // Uniform over the area (volume): the outer ring of width 0.1 holds 19% (27%) of the points.
        Assert.InRange(outerCircle / (float)n, 0.16f, 0.22f);
        // The share of the ball beyond radius 0.9 is 1 - 0.9³ = 0.271.
        Assert.InRange(outerBall / (float)n, 0.24f, 0.30f);
        // The shapes are symmetric about the origin, so the mean of many points lies near zero. A
        // lean towards one side would show up as a longer mean.
        Assert.True((sumCircle / n).Length() < 0.05f);
        Assert.True((sumOn / n).Length() < 0.05f);
    }

    [Fact]
    public void Scripted_bits_that_never_fit_cannot_hang_a_shape_draw()
    {
        // With the same bits every time, a draw that retries until its point fits would never end
        // if the first point did not fit. Getting past these lines is therefore part of the check,
        // and the small slack allows for rounding.
        var r = new FixedBits(uint.MaxValue);
        Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f + 1e-6f);
        Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f + 1e-6f);
        // Bits half way up the range put a coordinate spread over -1 to 1 at about zero, where
        // there is hardly any direction to scale to length 1.
        Assert.Equal(1f, new FixedBits(1u << 31).OnUnitSphere.Length(), 1e-5f);
    }
}

public class SharedRandomTests
{
    private sealed class Always(float value) : RandomSource(1)
    {
        public override float Value => value;
    }

    [Fact]
    public void Seeding_the_shared_source_repeats_a_seeded_source()
    {
        var previous = SharedRandom.Current;
        try
        {
            SharedRandom.Seed(42);
            var expected = new RandomSource(42);
            for (int i = 0; i < 100; i++)
            {
                // Both sources must be asked for the same kinds of draw in the same order, as each
                // draw moves its generator on.
                Assert.Equal(expected.Range(0, 1000), SharedRandom.Range(0, 1000));
                Assert.Equal(expected.Range(-1f, 1f), SharedRandom.Range(-1f, 1f));
                Assert.Equal(expected.Value, SharedRandom.Value);
                Assert.Equal(expected.InsideUnitCircle, SharedRandom.InsideUnitCircle);
                Assert.Equal(expected.InsideUnitSphere, SharedRandom.InsideUnitSphere);
                Assert.Equal(expected.OnUnitSphere, SharedRandom.OnUnitSphere);
            }
        }
        finally { SharedRandom.Current = previous; }
    }

    [Fact]
    public void An_injected_source_answers_every_draw_and_nothing_cannot_replace_it()
    {
        var previous = SharedRandom.Current;
        try
        {
            var scripted = new Always(0.75f);
            SharedRandom.Current = scripted;
            Assert.Equal(0.75f, SharedRandom.Value);

            using var log = new LogCapture();
            // The refused null leaves the scripted source in place, so later draws still have
            // something to answer them.
            SharedRandom.Current = null!;
            Assert.Same(scripted, SharedRandom.Current);
            Assert.True(log.Contains("SharedRandom.Current cannot be set to nothing"));
        }
        finally { SharedRandom.Current = previous; }
    }

    [Fact]
    public void The_shared_source_is_the_current_worlds_whichever_name_sets_it()
    {
        var previous = World.Current;
        try
        {
            var world = new World();
            World.Current = world;

            // Set through the world and read through SharedRandom; the next pair goes the other
            // way round, so neither can be holding a copy of its own.
            world.Random = new Always(0.25f);
            Assert.Equal(0.25f, SharedRandom.Value);

            SharedRandom.Current = new Always(0.5f);
            Assert.Equal(0.5f, world.Random.Value);

            SharedRandom.Seed(7);
            Assert.Equal(new RandomSource(7).Value, world.Random.Value);

            // Changing the world is enough to change the shared source, with no call to
            // SharedRandom in between.
            World.Current = new World { Random = new Always(0.125f) };
            Assert.Equal(0.125f, SharedRandom.Value);
        }
        finally { World.Current = previous; }
    }
}
