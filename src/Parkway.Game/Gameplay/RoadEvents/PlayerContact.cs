using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>Tells whether a zone or an obstacle was touched by the player's vehicle, the object tagged "Player".</summary>
internal static class PlayerContact
{
    /// <summary>Tag of the player's vehicle.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Whether <paramref name="other"/> belongs to the player's vehicle: tagged itself, or part of a body whose object is.</summary>
    public static bool Is(Collider other)
        => other.SceneObject.CompareTag(PlayerTag) || other.AttachedBody is { } body && body.SceneObject.CompareTag(PlayerTag);

    /// <summary>Whether the body met in <paramref name="collision"/> is the player's vehicle.</summary>
    public static bool Is(Collision collision) => Is(collision.Collider);

    /// <summary>The player vehicle's body behind <paramref name="other"/>; null when it has none.</summary>
    public static Body? BodyOf(Collider other) => other.AttachedBody;

    /// <summary>The body of the scene's player vehicle (the active object tagged "Player"); null when there is none.</summary>
    public static Body? FindPlayerBody() => SceneObject.FindWithTag(PlayerTag)?.GetComponent<Body>();
}
