namespace Parkway.Game.Content.Vehicles;

/// <summary>
/// The garage's three property bars of a vehicle, each a share from 0 (empty) to 1 (full), derived from its
/// driving data: speed from the speed cap, handling from the steering lock, the tyres' sideways grip, the
/// wheelbase and the mass, braking from the tyres' grip along the road and the mass.
/// </summary>
public sealed record VehicleRatings(float Speed, float Handling, float Braking)
{
    /// <summary>The speed cap (mph) that fills the speed bar.</summary>
    public const float FullSpeed = 80f;

    /// <summary>The bars of <paramref name="design"/>.</summary>
    public static VehicleRatings Of(VehicleDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        // Against the hatchback: a heavier vehicle of the same grip turns and stops worse, if by less than its mass says.
        float weight = MathF.Pow(1200f / design.Mass, 0.3f);
        float grip = (design.FrontGrip + design.RearGrip) / 2f;
        float handling = 0.6f * (grip / 1.15f) * (design.SteerLock / 25f) * MathF.Sqrt(2.65f / design.Wheelbase) * weight * (0.7f + 0.4f * design.SteerHelper);
        float braking = 0.7f * (design.ForwardGrip / 1.15f) * weight;
        return new VehicleRatings(Bar(design.TopSpeed / FullSpeed), Bar(handling), Bar(braking));
    }

    private static float Bar(float share) => Math.Clamp(share, 0.05f, 1f);
}
