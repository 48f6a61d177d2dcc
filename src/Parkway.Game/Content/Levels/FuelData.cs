namespace Parkway.Game.Content.Levels;

/// <summary>The level's fuel as written.</summary>
public sealed record FuelData
{
    /// <summary>Share of a full tank one drain step takes while the vehicle drives fast (0–1; none: 0, no drain).</summary>
    public float? DrainStep { get; init; }
}
