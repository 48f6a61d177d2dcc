using System.Numerics;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// The reversing sensors on a car: ray starts at the front bumper, the middle and the back bumper (all facing the
/// car's forward), the two beepers under the names the sensors look for, and the sensor itself, switched on.
/// </summary>
public static class ReversingSensorPrefab
{
    /// <summary>Height of the sensor rays above the car's origin (m).</summary>
    public const float RayHeight = 0.6f;

    /// <summary>Fits sensors to <paramref name="car"/>, whose bumpers lie <paramref name="halfLength"/> m ahead of and behind its origin.</summary>
    public static ProximitySensor Attach(SceneObject car, float halfLength = TrafficCarPrefab.Length / 2f)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(halfLength);
        var rig = new SceneObject("Reversing Sensors", car.Transform);
        ProximitySensor sensor = rig.AddComponent<ProximitySensor>();
        sensor.frontRaycastPos = Point(rig, "Front Sensor", halfLength + 0.05f);
        sensor.middleRaycastPos = Point(rig, "Middle Sensor", 0f);
        sensor.backRaycastPos = Point(rig, "Back Sensor", -halfLength - 0.05f);
        PrefabKit.Sound(rig, ProximitySensor.FrontSoundName, GameSounds.ReverseBeeper, loop: true, spatial: false);
        PrefabKit.Sound(rig, ProximitySensor.BackSoundName, GameSounds.ReverseBeeper, loop: true, spatial: false);
        sensor.proximitySensor = true;
        return sensor;
    }

    private static Transform Point(SceneObject rig, string name, float z)
    {
        var o = new SceneObject(name, rig.Transform);
        o.Transform.LocalPosition = new Vector3(0f, RayHeight, z);
        return o.Transform;
    }
}
