using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// The front or the back sensor of a parking place: the vehicle's nose sensor (tagged "Front") entering a front
/// sensor sets <see cref="ParkingManager.tFront"/>, its tail sensor (tagged "Back") entering a back sensor sets
/// <see cref="ParkingManager.tBack"/>; leaving clears the flag.
/// </summary>
public sealed class TriggerFrontBack : Component
{
    /// <summary>Tag of the vehicle's nose sensor.</summary>
    public const string FrontTag = "Front";

    /// <summary>Tag of the vehicle's tail sensor.</summary>
    public const string BackTag = "Back";

    /// <summary>The parking manager whose flag this sensor sets; null does nothing.</summary>
    public ParkingManager? manager;

    /// <summary>0: a front sensor (looks for "Front"); any other value: a back sensor (looks for "Back").</summary>
    public int triggerType;

    /// <summary>The nose or tail came in: its flag is set.</summary>
    protected override void OnTriggerEnter(Collider other) => Mark(other, true);

    /// <summary>The nose or tail left: its flag is cleared.</summary>
    protected override void OnTriggerExit(Collider other) => Mark(other, false);

    private void Mark(Collider other, bool inside)
    {
        if (manager is not { IsDestroyed: false } m) return;
        if (triggerType == 0)
        {
            if (other.Tag == FrontTag) m.tFront = inside;
        }
        else if (other.Tag == BackTag) m.tBack = inside;
    }
}
