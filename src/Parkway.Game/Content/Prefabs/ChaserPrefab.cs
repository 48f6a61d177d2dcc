using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Navigation;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// The pursuit car: a dark car with a light bar on a navigation agent that keeps to the map's roads and heads for
/// the point tagged "ChasePoint" on the player's car; touching the player fails the level.
/// </summary>
public static class ChaserPrefab
{
    /// <summary>Colour of the chaser's body.</summary>
    public static readonly Color Paint = Color.FromHex("#22262C");

    private static readonly Lazy<Mesh> s_lightBar = new(static () => new MeshBuilder()
        .Box(new Vector3(-0.3f, 0f, 0f), new Vector3(0.55f, 0.14f, 0.3f), Color.FromHex("#3A6FE5"))
        .Box(new Vector3(0.3f, 0f, 0f), new Vector3(0.55f, 0.14f, 0.3f), Palette.Danger)
        .Build("Light Bar"));

    /// <summary>
    /// Builds the chaser on <paramref name="position"/>, driving over <paramref name="roads"/> (null: straight at the
    /// player) at up to <paramref name="speed"/> m/s.
    /// </summary>
    public static ChasePlayer Build(Transform parent, Vector3 position, Quaternion rotation, NavGraph? roads, float speed = 9f)
    {
        SceneObject root = PrefabKit.Root(parent, "Chaser", position, rotation);
        VehicleModels.BuildCar(root.Transform, Paint, "Model");
        PrefabKit.Model(root, "Light Bar", s_lightBar.Value, new Vector3(0f, 1.55f, -0.2f));
        // A zone a little larger than the car: contact with the player is caught before the bodies push apart.
        PrefabKit.Zone(root, new Vector3(TrafficCarPrefab.Width + 0.3f, 1.4f, TrafficCarPrefab.Length + 0.3f), new Vector3(0f, 0.8f, 0f));
        root.AddComponent<levelFailedOnCollision>();
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Graph = roads;
        agent.Speed = speed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 200f;
        return root.AddComponent<ChasePlayer>();
    }

    /// <summary>Puts the point the chaser heads for on <paramref name="player"/> (a child tagged "ChasePoint" at its origin) and returns it.</summary>
    public static SceneObject MarkChasePoint(SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return new SceneObject("ChasePoint", player.Transform) { Tag = ChasePlayer.ChasePointTag };
    }

    /// <summary>
    /// The map's roads as ways for a navigation agent: each road's centre line from junction to junction, joined at
    /// the junctions, on the road surface.
    /// </summary>
    public static NavGraph RoadGraph(RoadMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var graph = new NavGraph();
        var junctions = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((string id, Vector2 at) in map.Junctions) junctions[id] = graph.AddNode(new Vector3(at.X, MapBuilder.RoadY, at.Y));
        foreach (MapRoad road in map.Roads)
        {
            IReadOnlyList<Vector2> points = road.Line.Points;
            if (!junctions.TryGetValue(road.From, out int from) || !junctions.TryGetValue(road.To, out int to) || points.Count == 0) continue;
            // Lines run from one end to the other; take them from the "from" junction's end.
            Vector2 fromAt = map.Junctions[road.From];
            bool forward = Vector2.DistanceSquared(points[0], fromAt) <= Vector2.DistanceSquared(points[^1], fromAt);
            int last = from;
            for (int k = 1; k < points.Count - 1; k++)
            {
                Vector2 p = points[forward ? k : points.Count - 1 - k];
                int node = graph.AddNode(new Vector3(p.X, MapBuilder.RoadY, p.Y));
                graph.Connect(last, node);
                last = node;
            }
            graph.Connect(last, to);
        }
        return graph;
    }
}
