/*
 * Checks curve evaluation between keys, outside them and with unusual keys. Most tests use the
 * Flat curve, whose value at t is 3t² - 2t³, so expected numbers can be worked out by hand.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Keys made without tangents have a slope of zero at both ends; at 0.25 this gives 0.1875 -
    /// 0.03125 = 0.15625.
    /// </summary>
    private static Curve Flat() => new(new CurveKey(0, 0), new CurveKey(1, 1));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Flat_tangents_ease_in_and_out(float t, float expected) =>
        Assert.Equal(expected, Flat().Evaluate(t), 5);

    [Fact]
    public void Unit_tangents_make_a_straight_line()
    {
        var c = new Curve(CurveKey.Smooth(0, 0, 1), CurveKey.Smooth(1, 1, 1));
        Assert.Equal(0.25f, c.Evaluate(0.25f), 5);
        Assert.Equal(0.8f, c.Evaluate(0.8f), 5);
    }

    /// <summary>
    /// Time 1.25 loops to 0.25 but bounces back to 0.75, where the curve is 0.84375. At -0.25 the
    /// two swap: looping gives 0.75 and bouncing 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrap.Loop, 1.25f, 0.15625f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.84375f)]
    [InlineData(CurveWrap.Clamp, -0.25f, 0f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.84375f)]
    [InlineData(CurveWrap.PingPong, -0.25f, 0.15625f)]
    public void Outside_the_keys_the_wrap_decides(CurveWrap wrap, float t, float expected)
    {
        var c = Flat();
        c.PreWrap = wrap;
        c.PostWrap = wrap;
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void Each_side_wraps_on_its_own()
    {
        var c = Flat();
        // Only the side before the first key is changed; the other keeps its default, which
        // clamps.
        c.PreWrap = CurveWrap.Loop;
        Assert.Equal(1f, c.Evaluate(1.25f), 5);
        Assert.Equal(c.Evaluate(0.75f), c.Evaluate(-0.25f), 5);
    }

    [Fact]
    public void An_infinite_slope_holds_until_the_next_key()
    {
        // The infinite value is the first key's outgoing tangent. It turns that segment into a
        // step: 2 right up to time 1, then 5.
        var c = new Curve(new CurveKey(0, 2, 0, float.PositiveInfinity), new CurveKey(1, 5), new CurveKey(2, 0));
        Assert.Equal(2f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.True(c.Evaluate(1.5f) < 5f);
    }

    [Fact]
    public void Keys_go_in_time_order_and_a_repeated_time_replaces()
    {
        // The keys are given in reverse, and the later AddKey at time 1 replaces 10 with 4 rather
        // than adding a third key. A curve without keys evaluates to 0.
        var c = new Curve(new CurveKey(1, 10), new CurveKey(0, 0));
        c.AddKey(1, 4);
        Assert.Equal([0f, 1f], c.Keys.Select(k => k.Time));
        Assert.Equal(4f, c.Evaluate(1f));
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(7f, Curve.Constant(7).Evaluate(-100f));
    }

    [Fact]
    public void A_bad_key_is_logged_and_the_curve_stays()
    {
        using var log = new LogCapture();
        var c = Flat();
        c.AddKey(float.NaN, 3);
        Assert.Single(log.Errors);
        Assert.Equal(2, c.Keys.Count);
    }

    [Fact]
    public void A_vector_curve_reads_three_curves_at_one_time()
    {
        // The end time is the latest of the parts: 2 from X, although Z ends at 1.
        var v = new Curve3(Curve.Linear(0, 0, 2, 2), Curve.Constant(5), Flat());
        var at = v.Evaluate(0.25f);
        Assert.Equal(0.25f, at.X, 5);
        Assert.Equal(5f, at.Y, 5);
        Assert.Equal(0.15625f, at.Z, 5);
        Assert.Equal(2f, v.EndTime);
    }
}
