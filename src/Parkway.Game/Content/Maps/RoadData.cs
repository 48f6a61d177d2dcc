namespace Parkway.Game.Content.Maps;

/// <summary>A road as written: two junctions, its cross-section and the points it bends through. Unset values come from the map's defaults.</summary>
public sealed record RoadData
{
    /// <summary>Unique id ("r0"), referred to by places.</summary>
    public string? Id { get; init; }

    /// <summary>Junction the road starts at; distances along the road count from here.</summary>
    public string? From { get; init; }

    /// <summary>Junction the road ends at.</summary>
    public string? To { get; init; }

    /// <summary>Lanes in each direction (1–4).</summary>
    public int? Lanes { get; init; }

    /// <summary>Width of one lane (m, 2.5–5).</summary>
    public float? LaneWidth { get; init; }

    /// <summary>Whether the road has kerbs; without kerbs it has no pavement.</summary>
    public bool? Kerbs { get; init; }

    /// <summary>Pavement width on each side (m, 0–8).</summary>
    public float? Pavement { get; init; }

    /// <summary>Speed limit (km/h, 10–130).</summary>
    public float? SpeedLimit { get; init; }

    /// <summary>Points between the two junctions the road curves through, in order (none: straight).</summary>
    public List<PointData>? Bend { get; init; }
}
