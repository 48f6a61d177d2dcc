namespace Parkway.Game.Content.Maps;

/// <summary>A lot as written: a rectangle on the ground given over to one kind of place.</summary>
public sealed record LotData
{
    /// <summary>Unique id ("mall"), referred to by places.</summary>
    public string? Id { get; init; }

    /// <summary>What is built there: "park", "square", "car-park", "fuel-station".</summary>
    public string? Kind { get; init; }

    /// <summary>Centre, east–west (m).</summary>
    public float? X { get; init; }

    /// <summary>Centre, north–south (m).</summary>
    public float? Z { get; init; }

    /// <summary>Size across its own x axis (m, 8–300).</summary>
    public float? Width { get; init; }

    /// <summary>Size along its own z axis (m, 8–300).</summary>
    public float? Depth { get; init; }

    /// <summary>Turn about the vertical (degrees; positive turns +z toward +x; default 0).</summary>
    public float? Heading { get; init; }
}
