using System.Numerics;

namespace Parkway.Game.Paths;

/// <summary>Small easing helpers of the path package.</summary>
public static class RWMath
{
    private const double Pi = 3.141592653589793;
    private const double TwoPi = 2.0 * Pi;

    /// <summary>
    /// Moves angle <paramref name="currentValue"/> (radians) toward <paramref name="targetValue"/> the shorter way
    /// round by <paramref name="percent"/> of the remaining angle, at least <paramref name="tolerance"/> and never past
    /// the target; the result is wrapped into [−π, π). At a difference of exactly π it turns the other way.
    /// </summary>
    public static float SmoothEasyInAngle(float currentValue, float targetValue, float percent, float tolerance)
    {
        double current = currentValue, target = targetValue;
        double delta = target - current;
        int sign = delta > 0.0 ? 1 : delta < 0.0 ? -1 : 0;
        double diff = Math.Abs(delta);
        double d;
        int direction;
        if (diff - Pi < 0.0) { d = diff; direction = sign; }
        else { d = TwoPi - diff; direction = -sign; }
        double step = Math.Min(Math.Max(d * percent, tolerance), d);
        double r = direction >= 0 ? current + step : current - step;
        if (r - Pi >= 0.0) r -= TwoPi;
        else if (r + Pi < 0.0) r += TwoPi;
        return (float)r;
    }

    /// <summary>Eases <paramref name="currentValue"/> toward <paramref name="targetValue"/> by <paramref name="percent"/> (0…1); snaps to the target when closer than <paramref name="tolerance"/>.</summary>
    public static float SmoothEasyIn(float currentValue, float targetValue, float percent, float tolerance)
    {
        float v = targetValue * percent + (1f - percent) * currentValue;
        return MathF.Abs(v - targetValue) < tolerance ? targetValue : v;
    }

    /// <summary>The per-component <see cref="SmoothEasyIn(float, float, float, float)"/> of two vectors.</summary>
    public static Vector3 SmoothEasyIn(Vector3 currentValue, Vector3 targetValue, float percent, float tolerance)
        => new(SmoothEasyIn(currentValue.X, targetValue.X, percent, tolerance),
               SmoothEasyIn(currentValue.Y, targetValue.Y, percent, tolerance),
               SmoothEasyIn(currentValue.Z, targetValue.Z, percent, tolerance));

    /// <summary><paramref name="c"/> when <paramref name="a"/> is negative, else <paramref name="b"/>.</summary>
    public static float Select(float a, float b, float c) => a < 0f ? c : b;

    /// <summary>v / |v| when |v| &gt; 0.00001, else the zero vector: the package's one normalisation rule.</summary>
    public static Vector3 Normalise(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }
}
