using System.Numerics;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Paths;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>The ignition of a waiting path car: a zone on the car (its child) that starts the car when the player comes by.</summary>
public static class IgnitionTriggerPrefab
{
    /// <summary>Puts a zone of <paramref name="size"/> (m) centred <paramref name="localCenter"/> on the car of <paramref name="car"/>.</summary>
    public static IgnitionTriggerAI Attach(RWSplineAnimator car, Vector3 localCenter, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(car);
        var zone = new SceneObject("Ignition", car.Transform);
        zone.Transform.LocalPosition = localCenter;
        PrefabKit.Zone(zone, size, Vector3.Zero);
        return zone.AddComponent<IgnitionTriggerAI>();
    }
}
