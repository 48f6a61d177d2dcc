namespace Parkway.Game.Content.Levels;

/// <summary>How the bay of a parking level is to be parked in, and so which of the bay's sensors the level is about.</summary>
public enum ParkingKind
{
    /// <summary>Driven in forwards: the front sensor.</summary>
    NoseFirst,

    /// <summary>Reversed in: the back sensor.</summary>
    Reverse,

    /// <summary>Wholly inside the marking: all four corner sensors.</summary>
    FourCorner,
}
