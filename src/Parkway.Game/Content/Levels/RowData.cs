namespace Parkway.Game.Content.Levels;

/// <summary>
/// Things set out in a row (coins, fuel cans): at one place (<see cref="PlaceRef.Place"/>), along a road's lane
/// (<see cref="Road"/> and <see cref="Side"/>) or along the way between two places (<see cref="Between"/>), one every
/// <see cref="Every"/> m from <see cref="From"/> to <see cref="To"/> m — exactly one of the three.
/// </summary>
public sealed record RowData : PlaceRef
{
    /// <summary>The road the row runs along, measured from its start junction.</summary>
    public string? Road { get; init; }

    /// <summary>"right" or "left" of the road seen from its start: the row is on that side's lane.</summary>
    public string? Side { get; init; }

    /// <summary>On a road: the lane of that side, 0 next to the centre line (none: the outer lane).</summary>
    public int? Lane { get; init; }

    /// <summary>Two places: the row runs along the way over the roads from the first to the second.</summary>
    public List<string>? Between { get; init; }

    /// <summary>Where the row starts (m along the road or the way; none: 0).</summary>
    public float? From { get; init; }

    /// <summary>Where the row ends at the latest (m along the road or the way; none: its end).</summary>
    public float? To { get; init; }

    /// <summary>Metres between two things of the row (2–500).</summary>
    public float? Every { get; init; }
}
