using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>A street light on a pavement: the pole and arm merged into the map's scenery, a box the car stops against.</summary>
internal static class StreetLightPrefab
{
    /// <summary>Distance between lights along one pavement (m).</summary>
    public const float Spacing = 36f;

    /// <summary>Distance of the pole from the kerb's outer edge (m).</summary>
    public const float KerbOffset = 0.6f;

    /// <summary>Side of the pole's collider (m).</summary>
    public const float PoleSize = 0.32f;

    /// <summary>Height of the pole (m).</summary>
    public const float Height = 6.2f;

    /// <summary>Puts a light at <paramref name="foot"/> (on the pavement) with its arm reaching toward <paramref name="toward"/> (flat).</summary>
    public static void Place(MapSceneParts parts, Vector2 foot, Vector2 toward)
    {
        var at = new Vector3(foot.X, MapBuilder.PavementY, foot.Y);
        parts.Mesh(MapLayer.Scenery, foot).StreetLight(at, new Vector3(toward.X, 0f, toward.Y), Palette.LitWindow);
        parts.Box("Street Light Collider", foot, MapBuilder.PavementY, new Vector3(PoleSize, Height, PoleSize), 0f);
    }
}
