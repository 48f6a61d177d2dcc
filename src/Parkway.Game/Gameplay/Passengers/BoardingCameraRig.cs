using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// The cut-scene view of the boarding and the drop-off: while its object is active its camera draws over the follow
/// camera and the vehicle's views (<see cref="Depth"/>), set up each time it comes on beside the passenger point the
/// player's vehicle stands at, from the road's side, so that the vehicle and the passengers walking between it and the
/// pavement are both in sight. Switched off, the view the player had comes back.
/// </summary>
public sealed class BoardingCameraRig : Component
{
    /// <summary>Depth of the rig's camera: above the follow camera (0) and the vehicle's views.</summary>
    public const float Depth = 10f;

    /// <summary>Farthest a passenger point may lie from the vehicle (m) to be the one framed.</summary>
    public const float Reach = 15f;

    /// <summary>Where the view is taken from, in the frame of the point (+z along the road, the pavement at +x; m).</summary>
    public static readonly Vector3 ViewFrom = new(-4.5f, 3.4f, 8f);

    /// <summary>What the view looks at, in the same frame (m): between the vehicle's door and the waiting passengers.</summary>
    public static readonly Vector3 ViewAt = new(2f, 0.9f, -0.5f);

    /// <summary>The frame the view was last set from: the passenger point's, or the vehicle's when no point is in reach; null before.</summary>
    public Transform? Framed { get; private set; }

    /// <summary>Sets the view up from the point the vehicle stands at.</summary>
    protected override void OnEnabled()
    {
        Transform? vehicle = SceneObject.FindWithTag(PlayerVehicle.Tag)?.Transform;
        Framed = NearestPoint(vehicle) ?? vehicle;
        if (Framed is null) return;
        Vector3 from = Framed.TransformPoint(ViewFrom), at = Framed.TransformPoint(ViewAt);
        Transform.SetPositionAndRotation(from, Rotation.LookRotation(at - from, Vector3.UnitY));
    }

    // The pick-up or drop-off point nearest the vehicle, within reach.
    private static Transform? NearestPoint(Transform? vehicle)
    {
        if (vehicle is null) return null;
        Transform? best = null;
        float bestDistance = Reach;
        foreach (_parkingManager p in SceneObject.FindComponents<_parkingManager>()) Closer(p.Transform, vehicle.Position, ref best, ref bestDistance);
        foreach (DroppingManager d in SceneObject.FindComponents<DroppingManager>()) Closer(d.Transform, vehicle.Position, ref best, ref bestDistance);
        return best;
    }

    private static void Closer(Transform point, Vector3 vehicle, ref Transform? best, ref float bestDistance)
    {
        float d = Vector3.Distance(point.Position, vehicle);
        if (d > bestDistance) return;
        (best, bestDistance) = (point, d);
    }

    /// <summary>Builds the rig "Boarding Camera", switched off, with its camera (<paramref name="fieldOfView"/> degrees).</summary>
    public static SceneObject Build(float fieldOfView = 55f)
    {
        var rig = new SceneObject("Boarding Camera");
        rig.SetActive(false);
        Camera camera = rig.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Depth = Depth;
        rig.AddComponent<BoardingCameraRig>();
        return rig;
    }
}
