using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Fuel;

/// <summary>A fuel can on the road: the player's vehicle touching it gains 0.3 of a tank (up to full) and the can goes.</summary>
public sealed class FuelOnRoad : Component
{
    /// <summary>Fuel one can gives (fuel units).</summary>
    public const float CanFuel = 0.3f;

    /// <summary>Template of the pickup effect, made at the can's pose; null makes none.</summary>
    public SceneObject? Particel_Hit;

    // Taken already: a second touch before the can has gone gives nothing.
    private bool _taken;

    /// <summary>Whether the can has been taken.</summary>
    public bool Taken => _taken;

    /// <summary>The vehicle touches the can as it drives into it.</summary>
    protected override void OnTriggerEnter(Collider other) => Take(other);

    /// <summary>The vehicle is inside the can's zone.</summary>
    protected override void OnTriggerStay(Collider other) => Take(other);

    private void Take(Collider other)
    {
        if (_taken || !PlayerContact.Is(other)) return;
        _taken = true;
        PickupEffect.Spawn(Particel_Hit, Transform.Position, Transform.Rotation);
        Refill_Fuel.instance?.AddFuel(CanFuel);
        Log.Info("Fuel COllected");
        SceneObject.Destroy(SceneObject);
    }
}
