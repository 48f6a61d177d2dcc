namespace Parkway.Game.Content.Levels;

/// <summary>A trigger zone on the ground at a place: a box its width across the place's heading and its length along it.</summary>
public record ZoneData : PlaceRef
{
    /// <summary>Size across the heading (m, 1–40; none: what the zone's kind gives, usually the whole carriageway).</summary>
    public float? Width { get; init; }

    /// <summary>Size along the heading (m, 1–80; none: what the zone's kind gives).</summary>
    public float? Length { get; init; }
}
