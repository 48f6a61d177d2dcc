using System.Numerics;
using Parkway.Game.Paths;

namespace Parkway.Game.Tests.Paths;

public sealed class RWMathTests
{
    [Theory]
    [InlineData(3.0f, -3.0f, 0.5f, 0f, -3.1415927f)]  // the short way is through π: 3 + (2π − 6)/2 = π, wrapped to −π
    [InlineData(-3.0f, 3.0f, 0.5f, 0f, -3.1415927f)]  // the other way round: −3 − 0.1416 = −π, already in range
    [InlineData(0f, 1f, 0.5f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0.01f, 0.2f, 0.2f)]           // the tolerance is the smallest step
    [InlineData(0f, 0.1f, 0.5f, 1f, 0.1f)]            // but never past the target
    [InlineData(0f, 3.1415927f, 0.5f, 0f, -1.5707964f)] // a difference of π (as a float, a hair above) turns the other way
    [InlineData(1f, 1f, 0.5f, 0.1f, 1f)]
    public void SmoothEasyInAngle_goes_the_short_way_and_wraps_into_minus_pi_to_pi(float current, float target, float percent, float tol, float expected)
    {
        float r = RWMath.SmoothEasyInAngle(current, target, percent, tol);
        Assert.Equal(expected, r, 5);
        Assert.InRange(r, -MathF.PI, MathF.PI);
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 0f, 5f)]
    [InlineData(9.95f, 10f, 0.5f, 0.1f, 10f)]   // closer than the tolerance: snaps
    public void SmoothEasyIn_blends_and_snaps(float current, float target, float percent, float tol, float expected)
    {
        Assert.Equal(expected, RWMath.SmoothEasyIn(current, target, percent, tol), 5);
        Assert.Equal(new Vector3(expected), RWMath.SmoothEasyIn(new Vector3(current), new Vector3(target), percent, tol));
    }

    [Theory]
    [InlineData(-0.5f, 1f, 2f, 2f)]
    [InlineData(0f, 1f, 2f, 1f)]
    public void Select_picks_by_sign(float a, float b, float c, float expected) => Assert.Equal(expected, RWMath.Select(a, b, c));
}
