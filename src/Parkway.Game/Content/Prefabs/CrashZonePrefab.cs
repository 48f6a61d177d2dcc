using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// Road works: striped barriers round a patch of road and the zone over it; driving into the patch fails the level.
/// The barriers are drawn only, so the car that touches them is already in the zone.
/// </summary>
public static class CrashZonePrefab
{
    /// <summary>Height of a barrier (m).</summary>
    public const float BarrierHeight = 1f;

    /// <summary>Builds road works <paramref name="width"/> across and <paramref name="length"/> along (m), centred on <paramref name="position"/>.</summary>
    public static levelFailedOnCollision Build(Transform parent, Vector3 position, Quaternion rotation, float width = 6f, float length = 10f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        SceneObject root = PrefabKit.Root(parent, "Crash Zone", position, rotation);
        PrefabKit.Model(root, "Barriers", Barriers(width, length));
        PrefabKit.Zone(root, new Vector3(width, 2f, length), new Vector3(0f, 1f, 0f));
        return root.AddComponent<levelFailedOnCollision>();
    }

    // A ring of striped boards on legs, and a cone at each corner.
    private static Mesh Barriers(float width, float length)
    {
        var b = new MeshBuilder();
        float hw = width / 2f, hl = length / 2f;
        Board(b, new Vector3(0f, 0f, -hl), width, false);
        Board(b, new Vector3(0f, 0f, hl), width, false);
        Board(b, new Vector3(-hw, 0f, 0f), length, true);
        Board(b, new Vector3(hw, 0f, 0f), length, true);
        foreach (Vector3 c in new[] { new Vector3(-hw, 0f, -hl), new Vector3(hw, 0f, -hl), new Vector3(-hw, 0f, hl), new Vector3(hw, 0f, hl) })
            b.Cone(c, 0.25f, 0.8f, Palette.Danger, 8);
        return b.Build("Road Works");
    }

    private static void Board(MeshBuilder b, Vector3 centre, float span, bool alongZ)
    {
        int stripes = Math.Max(2, (int)(span / 0.8f));
        for (int i = 0; i < stripes; i++)
        {
            float at = -span / 2f + span * (i + 0.5f) / stripes;
            Vector3 c = centre + (alongZ ? new Vector3(0f, 0.75f, at) : new Vector3(at, 0.75f, 0f));
            Vector3 size = alongZ ? new Vector3(0.08f, 0.3f, span / stripes) : new Vector3(span / stripes, 0.3f, 0.08f);
            b.Box(c, size, i % 2 == 0 ? Palette.Danger : Palette.LaneWhite);
        }
        Vector3 end = alongZ ? new Vector3(0f, 0f, span / 2f - 0.2f) : new Vector3(span / 2f - 0.2f, 0f, 0f);
        b.Box(centre + end + new Vector3(0f, 0.3f, 0f), new Vector3(0.08f, 0.6f, 0.08f), Palette.Metal);
        b.Box(centre - end + new Vector3(0f, 0.3f, 0f), new Vector3(0.08f, 0.6f, 0.08f), Palette.Metal);
    }
}
