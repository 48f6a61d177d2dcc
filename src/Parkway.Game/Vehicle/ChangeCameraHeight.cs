using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Vehicle;

/// <summary>A zone (a trigger) that, when the player's vehicle drives in, sets the distance and height of the vehicle's chase camera.</summary>
public sealed class ChangeCameraHeight : Component
{
    /// <summary>The object carrying the vehicle's chase camera; nothing changes while null or without one.</summary>
    public SceneObject? vehicleCamera;

    /// <summary>Chase distance behind the vehicle from this zone on (m).</summary>
    public int Distance;

    /// <summary>Chase height above the vehicle from this zone on (m).</summary>
    public int Height;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (vehicleCamera is not { IsDestroyed: false } holder || holder.GetComponent<ChaseCamera>() is not { } chase) return;
        chase.ThirdPersonDistance = Distance;
        chase.ThirdPersonHeight = Height;
    }

    // The vehicle's colliders may sit on its parts: the tag is on the object of the collider or of its body.
    private static bool IsPlayer(Collider other) =>
        other.SceneObject.CompareTag("Player") || other.AttachedBody is { } body && body.SceneObject.CompareTag("Player");
}
