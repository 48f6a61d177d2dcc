using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>The player's vehicle as the passenger zones see it: what touches a zone, and holding it still while people get in or out.</summary>
internal static class PlayerVehicle
{
    /// <summary>Tag of the player's vehicle.</summary>
    public const string Tag = "Player";

    /// <summary>Whether <paramref name="other"/> is the player's vehicle: the tag is on the collider's object or on its body's.</summary>
    public static bool Is(Collider other) =>
        other.SceneObject.CompareTag(Tag) || other.AttachedBody is { } body && body.SceneObject.CompareTag(Tag);

    /// <summary>Freezes (kinematic, true) or releases (dynamic, false) the vehicle tagged "Player"; nothing without one or without a body.</summary>
    public static void SetFrozen(bool frozen)
    {
        if (SceneObject.FindWithTag(Tag) is { } player && player.GetComponent<Body>() is { } body) body.IsKinematic = frozen;
    }
}
