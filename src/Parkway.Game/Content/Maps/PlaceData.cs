namespace Parkway.Game.Content.Maps;

/// <summary>
/// A named place as written: on a road (<see cref="Road"/> + <see cref="Distance"/> + <see cref="Side"/>), at a
/// junction (<see cref="Junction"/>) or on a lot (<see cref="Lot"/>, and <see cref="Bay"/> on a car park) — exactly one of the three.
/// </summary>
public sealed record PlaceData
{
    /// <summary>Unique name the levels use ("fuel-north").</summary>
    public string? Name { get; init; }

    /// <summary>Road the place is on.</summary>
    public string? Road { get; init; }

    /// <summary>Distance along the road from its <see cref="RoadData.From"/> junction (m).</summary>
    public float? Distance { get; init; }

    /// <summary>"right" or "left" of the road seen from its start: the place is on the outer lane of that side and faces that lane's travel.</summary>
    public string? Side { get; init; }

    /// <summary>Junction the place is at (its centre).</summary>
    public string? Junction { get; init; }

    /// <summary>Lot the place is on (its centre, facing the lot's heading).</summary>
    public string? Lot { get; init; }

    /// <summary>On a car park: the marked bay (0 up to the lot's bay count − 1), facing nose-in.</summary>
    public int? Bay { get; init; }
}
