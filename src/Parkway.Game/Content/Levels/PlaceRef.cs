namespace Parkway.Game.Content.Levels;

/// <summary>A reference to a named place of the level's map.</summary>
public sealed record PlaceRef
{
    /// <summary>The place's name on the map ("stop-library").</summary>
    public string? Place { get; init; }
}
