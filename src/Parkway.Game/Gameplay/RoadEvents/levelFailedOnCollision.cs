using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>A crash zone or a chaser: every touch by the player's vehicle, through its zone or a collision, fails the level.</summary>
public sealed class levelFailedOnCollision : Component
{
    /// <summary>The player drives into the zone: the level is lost.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.Is(other)) GameManager.Instance?.LevelFailed();
    }

    /// <summary>The player's vehicle hits the object: the level is lost.</summary>
    protected override void OnCollision(Collision collision)
    {
        if (PlayerContact.Is(collision)) GameManager.Instance?.LevelFailed();
    }
}
