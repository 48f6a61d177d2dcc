using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>A parking objective resolved on the map.</summary>
/// <param name="Bay">The marked bay: its centre and the way its nose points.</param>
/// <param name="Kind">How it is to be parked in.</param>
/// <param name="MaxCollisionCount">Knocks of the player's vehicle that fail the level (1–5).</param>
/// <param name="ObstacleCars">Where the parked cars with alarm lights stand, each facing its heading.</param>
/// <param name="Cones">Where the cones stand.</param>
/// <param name="Countdown">The countdown; null for none.</param>
/// <param name="HelperHideDistance">Metres from the bay at which the pointer arrow hides; −1 for no pointer arrow.</param>
public sealed record ParkingPlacement(PlacePose Bay, ParkingKind Kind, int MaxCollisionCount, IReadOnlyList<PlacePose> ObstacleCars,
    IReadOnlyList<PlacePose> Cones, LevelCountdown? Countdown, float HelperHideDistance);
