namespace Parkway.Game.Content.Maps;

/// <summary>A junction as written: an id and a place on the ground (m, y up is 0).</summary>
public sealed record JunctionData
{
    /// <summary>Unique id ("j0"), referred to by roads and places.</summary>
    public string? Id { get; init; }

    /// <summary>East–west coordinate (m, +x right).</summary>
    public float? X { get; init; }

    /// <summary>North–south coordinate (m, +z forward).</summary>
    public float? Z { get; init; }
}
