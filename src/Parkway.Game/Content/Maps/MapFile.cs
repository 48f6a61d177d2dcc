namespace Parkway.Game.Content.Maps;

/// <summary>A map file as written: the road graph, the lots, the named places and the dresser's seed. Checked by <see cref="MapReader"/>.</summary>
public sealed record MapFile
{
    /// <summary>The map's name ("city"); must match the file name.</summary>
    public string? Name { get; init; }

    /// <summary>Seed of the dresser: the same seed always gives the same buildings, trees and furniture.</summary>
    public int? Seed { get; init; }

    /// <summary>How thickly the dresser fills the ground (defaults where left out).</summary>
    public DressingData? Dressing { get; init; }

    /// <summary>Values a road takes where it gives none.</summary>
    public RoadDefaults? Defaults { get; init; }

    /// <summary>Junctions: the graph's nodes (at least two).</summary>
    public List<JunctionData>? Junctions { get; init; }

    /// <summary>Roads between junctions (at least one).</summary>
    public List<RoadData>? Roads { get; init; }

    /// <summary>Areas kept clear of the dresser and built as one thing: park, square, car park, fuel station, service area.</summary>
    public List<LotData>? Lots { get; init; }

    /// <summary>Named places the levels refer to.</summary>
    public List<PlaceData>? Places { get; init; }
}
