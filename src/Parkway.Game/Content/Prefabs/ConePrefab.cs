using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>A traffic cone of a parking course: a light body the car can knock over; a knock counts on the parking manager.</summary>
public static class ConePrefab
{
    /// <summary>Height of the cone (m).</summary>
    public const float Height = 0.75f;

    /// <summary>Mass of the cone (kg).</summary>
    public const float Mass = 4f;

    private static readonly Lazy<Mesh> s_cone = new(static () => new MeshBuilder()
        .Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.45f, 0.04f, 0.45f), Palette.Danger)
        .Frustum(new Vector3(0f, 0.04f, 0f), 0.18f, 0.03f, Height - 0.04f, Palette.Danger, 10)
        .Frustum(new Vector3(0f, 0.32f, 0f), 0.13f, 0.1f, 0.12f, Palette.LaneWhite, 10)
        .Build("Cone"));

    /// <summary>Builds a cone standing on <paramref name="position"/>.</summary>
    public static CollisionItem Build(Transform parent, Vector3 position, Quaternion rotation)
    {
        SceneObject root = PrefabKit.Root(parent, "Cone", position, rotation);
        PrefabKit.Model(root, "Model", s_cone.Value);
        root.AddComponent<Body>().Mass = Mass;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, Height, 0.4f);
        box.Center = new Vector3(0f, Height / 2f, 0f);
        return root.AddComponent<CollisionItem>();
    }
}
