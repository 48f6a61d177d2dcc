using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// What the map builder fills while it works: one mesh builder per (tile, layer) in world coordinates (moved to the
/// tile's middle when built), static colliders under one object, and the footprints that the dresser must keep clear of.
/// </summary>
internal sealed class MapSceneParts
{
    /// <summary>Side of a ground tile (m): the meshes of one tile are merged into one per layer.</summary>
    public const float TileSize = 128f;

    private readonly Dictionary<(int X, int Z, MapLayer Layer), MeshBuilder> _tiles = new();

    /// <summary>Parts under <paramref name="root"/>; colliders go under a child "Colliders".</summary>
    public MapSceneParts(SceneObject root)
    {
        Root = root;
        Colliders = new SceneObject("Colliders", root.Transform);
    }

    /// <summary>The map's root object.</summary>
    public SceneObject Root { get; }

    /// <summary>The parent of every static collider of the map.</summary>
    public SceneObject Colliders { get; }

    /// <summary>Asphalt triangles (world, three per triangle) for the road's ground collider.</summary>
    public List<Vector3> RoadSurface { get; } = new();

    private readonly List<(Vector2[] Corners, Vector2 Centre, float Radius)> _taken = new();

    /// <summary>Marks a convex footprint as taken: nothing else may be built on it.</summary>
    public void Take(Vector2[] footprint)
    {
        Vector2 c = Centre(footprint, out float r);
        _taken.Add((footprint, c, r));
    }

    /// <summary>Building footprints (each also taken).</summary>
    public List<Vector2[]> Buildings { get; } = new();

    /// <summary>Colliders made so far.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>The builder for the tile holding <paramref name="at"/>.</summary>
    public MeshBuilder Mesh(MapLayer layer, Vector2 at)
    {
        var key = ((int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Y / TileSize), layer);
        if (!_tiles.TryGetValue(key, out MeshBuilder? b))
        {
            b = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(-TileCenter(key.Item1, key.Item2)) };
            _tiles[key] = b;
        }
        return b;
    }

    private static Vector3 TileCenter(int x, int z) => new((x + 0.5f) * TileSize, 0f, (z + 0.5f) * TileSize);

    /// <summary>Makes one static renderer per filled (tile, layer).</summary>
    public List<MeshRenderer> BuildMeshes()
    {
        var meshes = new SceneObject("Meshes", Root.Transform);
        var list = new List<MeshRenderer>();
        foreach (var ((x, z, layer), b) in _tiles.OrderBy(t => t.Key.Layer).ThenBy(t => t.Key.X).ThenBy(t => t.Key.Z))
        {
            if (b.VertexCount == 0) continue;
            string name = $"{layer} {x},{z}";
            var o = new SceneObject(name, meshes.Transform);
            o.Transform.Position = TileCenter(x, z);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = b.Build(name);
            r.IsStatic = true;
            list.Add(r);
        }
        return list;
    }

    /// <summary>A static box collider: centre of its foot on the ground, turned by <paramref name="heading"/> degrees.</summary>
    public BoxCollider Box(string name, Vector2 foot, float footY, Vector3 size, float heading)
    {
        var o = new SceneObject(name, Colliders.Transform);
        o.Transform.SetPositionAndRotation(new Vector3(foot.X, footY, foot.Y), Rotation.Euler(0f, heading, 0f));
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        ColliderCount++;
        return box;
    }

    /// <summary>A box collider over a ground rectangle (corners as <see cref="GroundKit.Rect"/> makes them).</summary>
    public BoxCollider Box(string name, Vector2 center, Vector2 along, float length, float width, float height)
        => Box(name, center, 0f, new Vector3(width, height, length), RoadLine.HeadingOf(along));

    /// <summary>The road's ground collider from the asphalt triangles.</summary>
    public void RoadCollider()
    {
        var o = new SceneObject("Road Collider", Colliders.Transform);
        var indices = new int[RoadSurface.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        o.AddComponent<MeshCollider>().SetTriangles(RoadSurface, indices);
        ColliderCount++;
    }

    /// <summary>Whether a footprint is clear of everything taken so far.</summary>
    public bool IsFree(Vector2[] footprint)
    {
        Vector2 c = Centre(footprint, out float r);
        foreach (var (t, tc, tr) in _taken)
        {
            if (Vector2.DistanceSquared(c, tc) >= (r + tr) * (r + tr)) continue;
            if (GroundKit.Overlap(footprint, t)) return false;
        }
        return true;
    }

    private static Vector2 Centre(Vector2[] p, out float radius)
    {
        Vector2 c = Vector2.Zero;
        foreach (Vector2 v in p) c += v;
        c /= p.Length;
        radius = 0f;
        foreach (Vector2 v in p) radius = MathF.Max(radius, Vector2.Distance(c, v));
        return c;
    }
}
