using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>A coin on the road: a spinning gold disc at car height in a pickup zone, worth 30 coins, leaving a chiming burst.</summary>
public static class CoinPrefab
{
    /// <summary>Height of the coin's centre above the point it is placed on (m).</summary>
    public const float Height = 1f;

    /// <summary>Radius of the pickup zone (m).</summary>
    public const float Reach = 1.2f;

    private static readonly Lazy<Mesh> s_coin = new(CityModels.Coin);
    private static readonly Lazy<Mesh> s_burst = new(static () => new MeshBuilder().Sphere(Vector3.Zero, 0.35f, Palette.Accent, 3, 6).Build("Coin Burst"));

    /// <summary>Builds a coin standing over <paramref name="position"/> (on the road), turning at <paramref name="spin"/> degrees a second.</summary>
    public static CoinCollect Build(Transform parent, Vector3 position, Quaternion rotation, float spin = 180f)
    {
        SceneObject root = PrefabKit.Root(parent, "Coin", position + new Vector3(0f, Height, 0f), rotation);
        PrefabKit.Model(root, "Disc", s_coin.Value);
        SphereCollider zone = root.AddComponent<SphereCollider>();
        zone.Radius = Reach;
        zone.IsTrigger = true;
        root.AddComponent<ObjectRotation>().speed = spin;
        CoinCollect coin = root.AddComponent<CoinCollect>();
        coin.Particel_Hit = PrefabKit.Effect(root, "Coin Burst", s_burst.Value, Palette.Accent, GameSounds.Coin);
        return coin;
    }
}
