namespace Parkway.Game.Content.Prefabs;

/// <summary>How a parking bay wants the vehicle in: which of its end sensors it has (every bay has its four corner sensors).</summary>
public enum ParkingBayKind
{
    /// <summary>Nose first: a front sensor at the far end finds the vehicle's nose (City mode parks on it).</summary>
    NoseFirst,
    /// <summary>Reversed in: a back sensor at the far end finds the vehicle's tail (City and Highway modes park on it).</summary>
    Reverse,
    /// <summary>Corners only: the vehicle must cover all four corner sensors (Highway and the third mode park on it; City mode cannot).</summary>
    FourCorner,
}
