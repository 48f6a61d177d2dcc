namespace Parkway.Game.Content.Maps;

/// <summary>A point on the ground (m) a road bends through.</summary>
public sealed record PointData
{
    /// <summary>East–west coordinate (m).</summary>
    public float? X { get; init; }

    /// <summary>North–south coordinate (m).</summary>
    public float? Z { get; init; }
}
