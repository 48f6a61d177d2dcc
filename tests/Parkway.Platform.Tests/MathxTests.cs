/*
 * Checks that Mathx.SmoothDamp leaves value and velocity untouched when the time step is zero,
 * then settles on the target once time flows again.
 */
using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Tests;

public sealed class MathxTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]   // at rest on the target: the paused speedometer needle
    [InlineData(3f, 10f, 2f)]  // on its way
    public void Smooth_damp_holds_still_while_no_time_passes_and_goes_on_afterwards(float current, float target, float velocity)
    {
        float v = velocity;
        float held = Mathx.SmoothDamp(current, target, ref v, 0.3f, 0f);
        Assert.Equal(current, held);
        Assert.Equal(velocity, v);

        float x = held;
        // 300 steps of 1/60 s make 5 s, over sixteen times the 0.3 s smoothing time.
        for (int i = 0; i < 300; i++) x = Mathx.SmoothDamp(x, target, ref v, 0.3f, 1f / 60f);
        Assert.Equal(target, x, 3);
        Assert.True(float.IsFinite(v));
    }
}
