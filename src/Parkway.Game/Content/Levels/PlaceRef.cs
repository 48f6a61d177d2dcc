namespace Parkway.Game.Content.Levels;

/// <summary>A reference to a named place of the level's map, optionally moved from it in its own frame.</summary>
public record PlaceRef
{
    /// <summary>The place's name on the map ("stop-library").</summary>
    public string? Place { get; init; }

    /// <summary>Metres along the place's heading to move from it (−60…60; negative: behind it; none: 0).</summary>
    public float? Ahead { get; init; }

    /// <summary>Metres to the right of the place's heading to move from it (−60…60; negative: to its left; none: 0).</summary>
    public float? Right { get; init; }
}
