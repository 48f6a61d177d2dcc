/*
 * Checks how a keyframe curve is evaluated between, on and outside its keys, and how its key list
 * is kept. The curves are built in memory and need no running host, so each test stands alone.
 */
using Parkway.Platform.Animation;

namespace Parkway.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]    // held before the first key
    [InlineData(0f, 2f)]
    [InlineData(2f, 6f)]     // on the line: a straight ramp with matching slopes is exact
    [InlineData(4f, 10f)]
    [InlineData(9f, 10f)]    // held after the last key
    public void A_linear_curve_is_exact_and_its_ends_are_held(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 4f, 10f).Evaluate(t), 5);

    [Fact]
    public void Flat_tangents_give_a_smooth_step()
    {
        // Keys given without slopes are flat on both sides. They lie 2 apart, so t = 0.5 is s =
        // 1/4: 3/16 - 2/64 = 0.15625.
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 1f));
        Assert.Equal(0.5f, c.Evaluate(1f), 5);
        Assert.Equal(0.15625f, c.Evaluate(0.5f), 5);   // 3s² − 2s³ at s = ¼
    }

    [Fact]
    public void Hermite_uses_the_out_slope_of_the_left_key_and_the_in_slope_of_the_right_key()
    {
        // p(s) = h00·0 + h10·dt·m0 + h01·1 + h11·dt·m1 with dt = 1, m0 = 4, m1 = 0, at s = ½:
        // h10 = 1/8, h01 = 1/2 → 4/8 + 1/2 = 1.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 99f, 4f), new Keyframe(1f, 1f, 0f, -99f));
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_an_equal_time_replaces()
    {
        var c = new AnimationCurve();
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0f, c.Evaluate(3f));
        c.AddKey(2f, 5f);
        c.AddKey(1f, 3f);
        // The returned index is the key's place in time order: 2 comes after 1, and replacing the
        // old key leaves two keys, not three.
        Assert.Equal(1, c.AddKey(2f, 7f));
        Assert.Equal(new[] { 1f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(7f, c[1].Value);
        // Only the key at time 2 is left, so its value 7 is also held back to time 0.
        c.RemoveKey(0);
        Assert.Equal(7f, c.Evaluate(0f));
    }

    [Fact]
    public void An_infinite_slope_holds_the_value_until_the_next_key()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_key_needs_a_finite_time(float time)
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 2f));
        Assert.Throws<ArgumentException>(() => c.AddKey(time, 3f));
        // The rejected key must leave no trace: the last value is still 2, not 3.
        Assert.Equal(2f, c.Evaluate(5f));
    }
}
