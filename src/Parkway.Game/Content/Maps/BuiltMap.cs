using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>A map built into the scene: its root object, merged meshes, lane splines, named places and what the dresser put up.</summary>
public sealed class BuiltMap
{
    internal BuiltMap(RoadMap map, SceneObject root, IReadOnlyList<MeshRenderer> meshes, IReadOnlyList<MapLane> lanes, IReadOnlyList<RWSpline> turns,
        IReadOnlyDictionary<string, SceneObject> places, IReadOnlyList<Vector2[]> buildings, int colliders)
    {
        Map = map;
        Root = root;
        Meshes = meshes;
        Lanes = lanes;
        Turns = turns;
        Places = places;
        Buildings = buildings;
        ColliderCount = colliders;
    }

    /// <summary>The map it was built from.</summary>
    public RoadMap Map { get; }

    /// <summary>The object everything of the map hangs under ("Map city").</summary>
    public SceneObject Root { get; }

    /// <summary>The merged static meshes (one per ground tile and <see cref="MapLayer"/>).</summary>
    public IReadOnlyList<MeshRenderer> Meshes { get; }

    /// <summary>The lanes of every road, each with its spline.</summary>
    public IReadOnlyList<MapLane> Lanes { get; }

    /// <summary>The short splines through junctions from a lane's end to the start of a lane of another road.</summary>
    public IReadOnlyList<RWSpline> Turns { get; }

    /// <summary>The named places' objects by name (each also findable with <see cref="SceneObject.Find"/>).</summary>
    public IReadOnlyDictionary<string, SceneObject> Places { get; }

    /// <summary>Footprints of the buildings the dresser put up (corners on the ground, x, z).</summary>
    public IReadOnlyList<Vector2[]> Buildings { get; }

    /// <summary>Static colliders made (ground, road, kerbs and pavements, buildings, poles, trees, lot furniture).</summary>
    public int ColliderCount { get; }

    /// <summary>Triangles in all merged meshes.</summary>
    public int TriangleCount => Meshes.Sum(m => m.Mesh!.TriangleCount);
}
