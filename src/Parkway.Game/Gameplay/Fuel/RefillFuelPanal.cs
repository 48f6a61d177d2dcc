using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Fuel;

/// <summary>
/// A fuel station's zone: the player's vehicle driving in is held still for 2 s while the refill panel opens; the
/// panel stays until the vehicle drives out.
/// </summary>
public sealed class RefillFuelPanal : Component
{
    /// <summary>Seconds the vehicle is held after it drives in (s).</summary>
    public const float HoldSeconds = 2f;

    /// <summary>The refill panel with its buttons; null skips it.</summary>
    public SceneObject? FuelPanal;

    // The body of the vehicle that drove in.
    private Body? player;

    /// <summary>The vehicle that drove in last (its body), or null.</summary>
    public Body? Player => player;

    /// <summary>The player drives in: opens the panel, holds the vehicle and lets it go again 2 s later.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.Is(other)) return;
        player = PlayerContact.BodyOf(other);
        FuelPanal?.SetActive(true);
        if (player is not null) player.IsKinematic = true;
        CancelCall(nameof(ReSet));
        CallAfter(nameof(ReSet), HoldSeconds);
    }

    /// <summary>The player drives out: closes the panel and lets the vehicle go.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerContact.Is(other)) return;
        FuelPanal?.SetActive(false);
        if (PlayerContact.BodyOf(other) is { IsDestroyed: false } body) body.IsKinematic = false;
    }

    // Lets the held vehicle go.
    private void ReSet()
    {
        if (player is { IsDestroyed: false } body) body.IsKinematic = false;
    }
}
