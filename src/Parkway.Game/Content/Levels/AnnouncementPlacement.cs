namespace Parkway.Game.Content.Levels;

/// <summary>An announcement zone resolved on the map.</summary>
/// <param name="Kind">What it announces.</param>
/// <param name="Zone">Where it is.</param>
public sealed record AnnouncementPlacement(AnnouncementKind Kind, ZonePlacement Zone)
{
    /// <summary>The name the zone's object must carry for the route watcher on the player's vehicle to know it ("100Meter", "DestinationText", "LocationCalling").</summary>
    public string ObjectName => Kind switch
    {
        AnnouncementKind.PickUpAhead => "100Meter",
        AnnouncementKind.DropOffAhead => "DestinationText",
        _ => "LocationCalling",
    };
}
