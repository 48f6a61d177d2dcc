using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A drop-off point: a glowing ring on the road (the drop-off marker), the zone the vehicle stops at, the passengers
/// who get out there (hidden until then, at the vehicle's door), the five waypoints of their walk away onto the
/// pavement and the HUD's waiting ring, wired into a <see cref="DroppingManager"/>.
/// </summary>
public static class DropOffPointPrefab
{
    /// <summary>Radius of the ring on the road (m).</summary>
    public const float RingRadius = 3f;

    /// <summary>Where the passengers get out, inside the vehicle by its door at +x, from the point's middle (m).</summary>
    public static readonly Vector3 DoorSpot = new(0.6f, 0f, 0f);

    /// <summary>The walk away from the door onto the pavement, from the point's middle (m); the passengers are gone at the fifth.</summary>
    public static readonly Vector3[] LeavingWalk =
    {
        new(1.4f, 0f, 0.1f), new(2.2f, 0f, 0.2f), new(3f, 0f, 0.5f), new(3.8f, 0f, 1.3f), new(4.4f, 0f, 2.3f),
    };

    /// <summary>
    /// Builds the point at a pose under <paramref name="parent"/> (+z along the road, the pavement at +x) with
    /// <paramref name="passengers"/> getting out (≥ 0) and its waiting ring under <paramref name="hud"/>.
    /// </summary>
    public static PassengerPoint Build(Transform parent, Vector3 position, Quaternion rotation, Transform hud, int passengers = 2)
    {
        SceneObject root = PassengerZoneKit.Root(parent, "Drop Off Point", position, rotation);
        SceneObject marker = PassengerZoneKit.RoadRing(root.Transform, "Drop Off Marker", RingRadius, Palette.Success);
        PassengerZoneKit.Glow(marker.Transform, RingRadius, Palette.Success);
        SceneObject ring = PassengerZoneKit.WaitingRing(hud, "Drop Off Ring");
        List<SceneObject?> leaving = PassengerZoneKit.Passengers(root, "Leaving Passenger", passengers, DoorSpot, 90f);
        foreach (SceneObject? p in leaving) p!.SetActive(false);
        List<SceneObject?> walk = PassengerZoneKit.Waypoints(root, "Leaving Walk", LeavingWalk);

        DroppingManager manager = root.AddComponent<DroppingManager>();
        manager.ParkingImage = ring;
        manager.DropingPoint = marker;
        return new PassengerPoint(root, ring, leaving, walk);
    }
}
