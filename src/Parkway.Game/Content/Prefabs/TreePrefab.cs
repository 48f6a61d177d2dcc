using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>A tree: a round-crowned or a pointed one merged into the map's scenery, with a trunk the car stops against.</summary>
internal static class TreePrefab
{
    /// <summary>Side of the trunk's collider (m).</summary>
    public const float TrunkSize = 0.5f;

    /// <summary>Ground a tree keeps clear of buildings and other trees (m, side of a square).</summary>
    public const float Clearance = 4f;

    /// <summary>Puts a tree <paramref name="height"/> m tall at <paramref name="foot"/>; <paramref name="kind"/> 0 is a pointed tree, 1 a dark and 2 a light round one.</summary>
    public static void Place(MapSceneParts parts, Vector2 foot, float height, int kind, float groundY = 0f)
    {
        var at = new Vector3(foot.X, groundY, foot.Y);
        var b = parts.Mesh(MapLayer.Scenery, foot);
        if (kind == 0) b.Conifer(at, height);
        else b.Tree(at, height, kind == 2);
        parts.Box("Tree Collider", foot, groundY, new Vector3(TrunkSize, 3f, TrunkSize), 0f);
    }
}
