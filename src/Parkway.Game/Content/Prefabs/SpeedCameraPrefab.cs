using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A speed camera: a grey pole with the camera box at the roadside and, across the road, the zone that fines a
/// car passing above 40 km/h. The fine notice is the HUD's (<see cref="RoadEventHud.FineNotice"/>), shared by a level's cameras.
/// </summary>
public static class SpeedCameraPrefab
{
    /// <summary>Height of the pole (m).</summary>
    public const float PoleHeight = 4.2f;

    private static readonly Lazy<Mesh> s_camera = new(static () => new MeshBuilder()
        .Cylinder(Vector3.Zero, 0.09f, PoleHeight, Palette.Metal, 8)
        .Box(new Vector3(0f, PoleHeight + 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.8f), Palette.Accent, Palette.Accent)
        .Box(new Vector3(0f, PoleHeight + 0.25f, -0.42f), new Vector3(0.3f, 0.3f, 0.06f), Palette.Glass)
        .Box(new Vector3(0f, PoleHeight - 0.6f, -0.05f), new Vector3(0.6f, 0.6f, 0.04f), Color.White)
        .Box(new Vector3(0f, PoleHeight - 0.6f, -0.08f), new Vector3(0.4f, 0.4f, 0.02f), Palette.Danger)
        .Build("Speed Camera"));

    /// <summary>
    /// Builds a camera whose zone (<paramref name="zoneWidth"/> across the road, <paramref name="zoneLength"/> along
    /// it, m) is centred on <paramref name="position"/> and faces along <paramref name="rotation"/>; the pole stands
    /// <paramref name="poleOffset"/> m to the zone's right. <paramref name="fineNotice"/> is shown at a fine;
    /// <paramref name="dashboard"/> (null: the speed of the car driving in) is the speed read.
    /// </summary>
    public static SpeedOverDetection Build(Transform parent, Vector3 position, Quaternion rotation, SceneObject? fineNotice,
        float zoneWidth = 8f, float zoneLength = 6f, float poleOffset = 6f, Dashboard? dashboard = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(zoneWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(zoneLength);
        SceneObject root = PrefabKit.Root(parent, "Speed Camera", position, rotation);
        PrefabKit.Zone(root, new Vector3(zoneWidth, 2.5f, zoneLength), new Vector3(0f, 1.25f, 0f));
        PrefabKit.Model(root, "Pole", s_camera.Value, new Vector3(poleOffset, 0f, 0f));
        PrefabKit.Solid(root, "Pole Collider", new Vector3(poleOffset, PoleHeight / 2f, 0f), new Vector3(0.25f, PoleHeight, 0.25f));
        SpeedOverDetection camera = root.AddComponent<SpeedOverDetection>();
        camera.CoinDetectionPanal_OverSpeeding = fineNotice;
        camera.dashboard = dashboard;
        return camera;
    }
}
