namespace Parkway.Game.Content.Maps;

/// <summary>Road values used where a road gives none; any left out here fall back to the built-in ones of <see cref="RoadData"/>.</summary>
public sealed record RoadDefaults
{
    /// <summary>Lanes in each direction (1–4; built-in 1).</summary>
    public int? Lanes { get; init; }

    /// <summary>Width of one lane (m, 2.5–5; built-in 3.5).</summary>
    public float? LaneWidth { get; init; }

    /// <summary>Whether the road has kerbs (built-in true). A road without kerbs has no pavement either.</summary>
    public bool? Kerbs { get; init; }

    /// <summary>Pavement width on each side (m, 0–8; built-in 3).</summary>
    public float? Pavement { get; init; }

    /// <summary>Speed limit (km/h, 10–130; built-in 50).</summary>
    public float? SpeedLimit { get; init; }
}
