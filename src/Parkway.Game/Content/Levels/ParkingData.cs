namespace Parkway.Game.Content.Levels;

/// <summary>The parking objective as written: the bay, how it is to be parked in, what stands round it, the countdown.</summary>
public sealed record ParkingData
{
    /// <summary>The marked bay: a map place on a car-park bay ("bay-mall").</summary>
    public string? Place { get; init; }

    /// <summary>"nose-first" (front sensor), "reverse" (back sensor) or "four-corner" (all four corner sensors).</summary>
    public string? Kind { get; init; }

    /// <summary>Knocks of the player's vehicle that fail the level (1–5).</summary>
    public int? MaxCollisionCount { get; init; }

    /// <summary>Parked cars with alarm lights, each at a place, usually the bay moved sideways ("right": 2.6 is the next bay).</summary>
    public List<PlaceRef>? ObstacleCars { get; init; }

    /// <summary>Cones, each at a place, usually the bay moved to its corners.</summary>
    public List<PlaceRef>? Cones { get; init; }

    /// <summary>The countdown the bay must be reached in (none: no countdown).</summary>
    public CountdownData? Countdown { get; init; }

    /// <summary>Metres from the bay at which the pointer arrow above the vehicle hides (1–50; none: no pointer arrow).</summary>
    public float? HelperHideDistance { get; init; }
}
