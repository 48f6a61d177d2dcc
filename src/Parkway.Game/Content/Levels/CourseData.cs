namespace Parkway.Game.Content.Levels;

/// <summary>The checkpoint course as written: its gates in the order they are driven through.</summary>
public sealed record CourseData
{
    /// <summary>The gates (2–20), each at a place.</summary>
    public List<PlaceRef>? Gates { get; init; }
}
