using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A fuel station: a canopy on four posts over two pumps, and between the pumps the zone that holds the car for 2 s
/// and opens the refill panel (<see cref="FuelPanels.Build"/>'s, shared by a level's stations).
/// </summary>
public static class FuelStationPrefab
{
    /// <summary>Height of the canopy's underside (m).</summary>
    public const float CanopyHeight = 4.5f;

    /// <summary>
    /// Builds a station whose lane (<paramref name="width"/> across, <paramref name="length"/> along, m) is centred on
    /// <paramref name="position"/>; the pumps stand on both sides of it. <paramref name="fuelPanel"/> opens on entry.
    /// </summary>
    public static RefillFuelPanal Build(Transform parent, Vector3 position, Quaternion rotation, SceneObject? fuelPanel, float width = 4f, float length = 8f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        SceneObject root = PrefabKit.Root(parent, "Fuel Station", position, rotation);
        PrefabKit.Model(root, "Canopy", Station(width, length));
        float pumpX = width / 2f + 0.6f;
        PrefabKit.Solid(root, "Pump Left", new Vector3(-pumpX, 0.9f, 0f), new Vector3(0.8f, 1.8f, 1.2f));
        PrefabKit.Solid(root, "Pump Right", new Vector3(pumpX, 0.9f, 0f), new Vector3(0.8f, 1.8f, 1.2f));
        PrefabKit.Zone(root, new Vector3(width, 2.5f, length * 0.6f), new Vector3(0f, 1.25f, 0f));
        RefillFuelPanal zone = root.AddComponent<RefillFuelPanal>();
        zone.FuelPanal = fuelPanel;
        return zone;
    }

    private static Mesh Station(float width, float length)
    {
        var b = new MeshBuilder();
        float hw = width / 2f + 1.6f, hl = length / 2f;
        foreach (float x in new[] { -hw, hw })
            foreach (float z in new[] { -hl, hl })
                b.Box(new Vector3(x, CanopyHeight / 2f, z), new Vector3(0.3f, CanopyHeight, 0.3f), Palette.LaneWhite);
        b.Box(new Vector3(0f, CanopyHeight + 0.3f, 0f), new Vector3(hw * 2f + 1f, 0.6f, length + 1f), Palette.LaneWhite, Palette.Kerb);
        b.Box(new Vector3(0f, CanopyHeight + 0.3f, -(length + 1f) / 2f - 0.01f), new Vector3(hw * 2f + 1f, 0.25f, 0.02f), Palette.Danger);
        float pumpX = width / 2f + 0.6f;
        foreach (float x in new[] { -pumpX, pumpX })
        {
            b.Box(new Vector3(x, 0.1f, 0f), new Vector3(1.2f, 0.2f, 2f), Palette.Kerb);
            b.Box(new Vector3(x, 1f, 0f), new Vector3(0.7f, 1.6f, 1f), Palette.Danger, Palette.Trim);
            b.Box(new Vector3(x, 1.35f, 0f), new Vector3(0.72f, 0.35f, 0.6f), Palette.Glass);
        }
        return b.Build("Fuel Station");
    }
}
