namespace Parkway.Platform.Physics;

/// <summary>
/// Grip of a tyre against slip: rises from 0 to the extremum, falls to the asymptote and stays there.
/// Values are friction coefficients (force ÷ load) before <see cref="Stiffness"/> multiplies them.
/// </summary>
public readonly record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>A street tyre along its rolling direction (slip = speed difference ÷ ground speed).</summary>
    public static WheelFrictionCurve DefaultForward => new(0.3f, 1.1f, 0.9f, 0.75f, 1f);

    /// <summary>A street tyre across its rolling direction (slip = sideways ÷ forward speed).</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1.1f, 0.6f, 0.8f, 1f);

    /// <summary>The friction coefficient at a slip (either sign), times <see cref="Stiffness"/>; never negative.</summary>
    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float v;
        if (!(s < float.PositiveInfinity)) v = AsymptoteValue;
        else if (s <= ExtremumSlip) v = ExtremumSlip > 0f ? ExtremumValue * Smooth(s / ExtremumSlip) : ExtremumValue;
        else if (s < AsymptoteSlip) v = ExtremumValue + (AsymptoteValue - ExtremumValue) * Smooth((s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        else v = AsymptoteValue;
        return MathF.Max(0f, v * Stiffness);
    }

    /// <summary>The grip the tyre can give before it breaks away at this slip: the peak while below the extremum, the curve above it.</summary>
    public float Limit(float slip)
    {
        float s = MathF.Abs(slip);
        return s <= ExtremumSlip ? MathF.Max(0f, ExtremumValue * Stiffness) : Evaluate(s);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
