namespace Parkway.Game.Content.Levels;

/// <summary>What an announcement zone announces.</summary>
public enum AnnouncementKind
{
    /// <summary>The pick-up ahead: the zone named "100Meter".</summary>
    PickUpAhead,

    /// <summary>The drop-off ahead: the zone named "DestinationText".</summary>
    DropOffAhead,

    /// <summary>A location call: a zone with its own sound that ducks the others.</summary>
    Location,
}
