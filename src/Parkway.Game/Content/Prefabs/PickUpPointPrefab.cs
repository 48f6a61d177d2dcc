using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A pick-up point: a glowing ring on the road with its column of light, the zone the vehicle stops at, the
/// passengers waiting on the pavement beside it, the five waypoints of their walk to the vehicle's door and the
/// HUD's waiting ring, wired into a <see cref="_parkingManager"/>.
/// </summary>
public static class PickUpPointPrefab
{
    /// <summary>Radius of the ring on the road (m).</summary>
    public const float RingRadius = 3f;

    /// <summary>Where the passengers wait, from the point's middle (m).</summary>
    public static readonly Vector3 WaitingSpot = new(4.2f, 0f, 0f);

    /// <summary>The boarding walk from the pavement to the door at +x and in, from the point's middle (m); the fifth is inside.</summary>
    public static readonly Vector3[] BoardingWalk =
    {
        new(3.4f, 0f, 0.3f), new(2.7f, 0f, 0.2f), new(2f, 0f, 0.2f), new(1.3f, 0f, 0.2f), new(0.6f, 0f, 0.2f),
    };

    /// <summary>
    /// Builds the point at a pose under <paramref name="parent"/> (+z along the road, the pavement at +x) with
    /// <paramref name="passengers"/> waiting (≥ 0) and its waiting ring under <paramref name="hud"/>. The manager's
    /// other fields (<c>NextPoint</c>, the arrow markers, <c>FadeInOutImage</c>) are the placer's.
    /// </summary>
    public static PassengerPoint Build(Transform parent, Vector3 position, Quaternion rotation, Transform hud, int passengers = 2)
    {
        SceneObject root = PassengerZoneKit.Root(parent, "Pick Up Point", position, rotation);
        PassengerZoneKit.RoadRing(root.Transform, "Pick Up Marker", RingRadius, Palette.Accent);
        SceneObject glow = PassengerZoneKit.Glow(root.Transform, RingRadius, Palette.Accent);
        SceneObject ring = PassengerZoneKit.WaitingRing(hud, "Pick Up Ring");
        List<SceneObject?> waiting = PassengerZoneKit.Passengers(root, "Passenger", passengers, WaitingSpot, -90f);
        List<SceneObject?> walk = PassengerZoneKit.Waypoints(root, "Boarding Walk", BoardingWalk);

        _parkingManager manager = root.AddComponent<_parkingManager>();
        manager.ParkingImage = ring;
        manager.ParkingParticle = glow;
        manager.Passangers = waiting;
        return new PassengerPoint(root, ring, waiting, walk);
    }
}
