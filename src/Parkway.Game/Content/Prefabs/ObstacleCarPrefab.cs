using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A parked car beside a parking bay: a solid hull; a knock counts on the parking manager, sets its four indicator
/// lamps blinking and sounds its alarm.
/// </summary>
public static class ObstacleCarPrefab
{
    /// <summary>Colour of the alarm lamps.</summary>
    public static readonly Color LampColor = Palette.Accent;

    private static readonly Lazy<Mesh> s_lamp = new(static () => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.25f, 0.12f, 0.06f), LampColor).Build("Alarm Lamp"));

    /// <summary>Builds a car in <paramref name="paint"/> parked on <paramref name="position"/>, its lamps blinking every <paramref name="alarmDelay"/> s once knocked.</summary>
    public static CollisionItemCar Build(Transform parent, Vector3 position, Quaternion rotation, Color paint, float alarmDelay = 0.4f)
    {
        SceneObject root = PrefabKit.Root(parent, "Obstacle Car", position, rotation);
        VehicleModels.BuildCar(root.Transform, paint, "Model");
        // The hull on the root itself, so that a knock reaches the obstacle's behaviour.
        BoxCollider hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(TrafficCarPrefab.Width, 1.4f, TrafficCarPrefab.Length);
        hull.Center = new Vector3(0f, 0.8f, 0f);
        CollisionItemCar car = root.AddComponent<CollisionItemCar>();
        car.AlarmDelay = alarmDelay;
        float x = TrafficCarPrefab.Width / 2f - 0.25f, z = TrafficCarPrefab.Length / 2f + 0.02f;
        foreach (Vector3 at in new[] { new Vector3(-x, 0.75f, z), new Vector3(x, 0.75f, z), new Vector3(-x, 0.85f, -z), new Vector3(x, 0.85f, -z) })
        {
            MeshRenderer glow = PrefabKit.Model(root, "Alarm Lamp", s_lamp.Value, at);
            glow.Material = new Material(LampColor, Material.UnlitShader);
            Light light = glow.SceneObject.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = LampColor;
            light.Range = 4f;
            light.Enabled = false;
            glow.Enabled = false;
            glow.SceneObject.AddComponent<AlarmLamp>();
            car.AlarmLights.Add(light);
        }
        GameSounds.Register();
        SoundSource alarm = root.AddComponent<SoundSource>();
        alarm.Clip = SoundLibrary.Load(GameSounds.Alarm);
        alarm.SpatialBlend = 1f;
        return car;
    }
}
