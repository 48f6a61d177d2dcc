using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>A red fuel can on the road in a pickup zone: driving through it gives 0.3 of a tank.</summary>
public static class FuelCanPrefab
{
    /// <summary>Size of the pickup zone (m): wide enough to catch a car driving over the can.</summary>
    public static readonly Vector3 ZoneSize = new(2.2f, 1.6f, 2.2f);

    /// <summary>Colour of the can.</summary>
    public static readonly Color CanRed = Palette.Danger;

    private static readonly Lazy<Mesh> s_can = new(static () => new MeshBuilder()
        .Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.36f, 0.5f, 0.18f), CanRed)
        .Box(new Vector3(0f, 0.6f, -0.04f), new Vector3(0.24f, 0.06f, 0.06f), Palette.Trim)
        .Cylinder(new Vector3(0.12f, 0.55f, 0.04f), 0.035f, 0.12f, Palette.Metal, 6)
        .Build("Fuel Can"));

    private static readonly Lazy<Mesh> s_burst = new(static () => new MeshBuilder().Sphere(Vector3.Zero, 0.4f, Palette.Success, 3, 6).Build("Fuel Burst"));

    /// <summary>Builds a can standing on <paramref name="position"/>, turned by <paramref name="rotation"/>, slowly spinning so it catches the eye.</summary>
    public static FuelOnRoad Build(Transform parent, Vector3 position, Quaternion rotation, float spin = 60f)
    {
        SceneObject root = PrefabKit.Root(parent, "Fuel Can", position, rotation);
        PrefabKit.Model(root, "Can", s_can.Value, default);
        PrefabKit.Zone(root, ZoneSize, new Vector3(0f, ZoneSize.Y / 2f, 0f));
        root.AddComponent<ObjectRotation>().speed = spin;
        FuelOnRoad can = root.AddComponent<FuelOnRoad>();
        can.Particel_Hit = PrefabKit.Effect(root, "Fuel Burst", s_burst.Value, Palette.Success, GameSounds.Coin);
        return can;
    }
}
