namespace Parkway.Game.Content.Levels;

/// <summary>
/// An announcement zone as written: at a place, or <see cref="Distance"/> m before the pick-up or the drop-off along
/// the way from the target before it.
/// </summary>
public sealed record AnnouncementData : ZoneData
{
    /// <summary>What it announces: "100Meter" (the pick-up ahead), "DestinationText" (the drop-off ahead) or "location" (a location call).</summary>
    public string? Zone { get; init; }

    /// <summary>"pickUp" or "dropOff": the zone lies on the way to that target (instead of at a place).</summary>
    public string? Before { get; init; }

    /// <summary>With <see cref="Before"/>: metres before the target along the way (10–1000).</summary>
    public float? Distance { get; init; }
}
