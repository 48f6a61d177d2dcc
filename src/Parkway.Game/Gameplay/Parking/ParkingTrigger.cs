using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// One corner sensor of a parking place: while the player's vehicle (or its trailer) is inside, it keeps its corner
/// flag of <see cref="tManager"/> set, and clears it when the vehicle leaves.
/// </summary>
public sealed class ParkingTrigger : Component
{
    /// <summary>Which corner (1 to 4 set <c>t0</c> to <c>t3</c>); any other number does nothing.</summary>
    public int tNum;

    /// <summary>The parking manager whose flag this sensor sets; null does nothing.</summary>
    public ParkingManager? tManager;

    /// <summary>The vehicle came in: its corner is set.</summary>
    protected override void OnTriggerEnter(Collider other) => Mark(other, true);

    /// <summary>The vehicle is inside: its corner stays set.</summary>
    protected override void OnTriggerStay(Collider other) => Mark(other, true);

    /// <summary>The vehicle left: its corner is cleared.</summary>
    protected override void OnTriggerExit(Collider other) => Mark(other, false);

    private void Mark(Collider other, bool inside)
    {
        if (tManager is not { IsDestroyed: false } m || !IsVehicle(other)) return;
        switch (tNum)
        {
            case 1: m.t0 = inside; break;
            case 2: m.t1 = inside; break;
            case 3: m.t2 = inside; break;
            case 4: m.t3 = inside; break;
        }
    }

    // The shell of the player's vehicle or of its trailer, not the nose and tail sensors riding on it.
    private static bool IsVehicle(Collider other) => other.Tag == "Player" || other.Tag == "Trailer";
}
