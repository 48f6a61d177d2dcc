using Parkway.Game.Paths;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// A traffic car's ignition: the player's vehicle entering this zone (a child of the waiting car) starts the car's
/// animator at 5 units a second with its tyres turning; the zone then switches itself off, so it fires once.
/// </summary>
public sealed class IgnitionTriggerAI : Component
{
    /// <summary>Speed the car starts at (world units per second).</summary>
    public const float StartSpeed = 5f;

    /// <summary>The car's spline animator (on the parent object, taken on creation); null starts nothing.</summary>
    public RWSplineAnimator? refAICar;

    /// <summary>The car's traffic controller (on the parent object, taken on creation); null leaves the tyres.</summary>
    public AICarsManager? refAICarsManager;

    /// <summary>Takes the animator and controller of the parent object.</summary>
    protected override void OnCreated()
    {
        SceneObject? car = Transform.Parent?.SceneObject;
        refAICar = car?.GetComponent<RWSplineAnimator>();
        refAICarsManager = car?.GetComponent<AICarsManager>();
    }

    /// <summary>The player comes by: the car drives off and the zone goes out.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!SceneObject.ActiveSelf || !PlayerContact.Is(other)) return;
        if (refAICar is { IsDestroyed: false } car)
        {
            car.Enabled = true;
            car.Velocity = StartSpeed;
        }
        if (refAICarsManager is { IsDestroyed: false } manager)
            foreach (TyreRotation tyre in manager.carTyres)
                if (!tyre.IsDestroyed) tyre.Enabled = true;
        SceneObject.SetActive(false);
    }
}
