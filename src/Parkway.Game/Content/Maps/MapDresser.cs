using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Fills the ground between roads from the map's seed: a row of buildings facing each road behind its pavement,
/// more buildings and trees in the yards behind them, bins along the pavements. Nothing is put where a road, a lot
/// or another building already is; the same seed always gives the same town.
/// </summary>
internal static class MapDresser
{
    /// <summary>Gap between a pavement's edge and a building's front (m).</summary>
    public const float SetBack = 1.5f;

    /// <summary>Spacing of the grid the yards are searched on (m).</summary>
    public const float YardStep = 9f;

    /// <summary>Dresses the ground of <paramref name="map"/> left free by roads and lots.</summary>
    public static void Dress(MapSceneParts parts, RoadMap map)
    {
        var rand = new Random(map.Seed);
        int colour = 0;
        foreach (MapRoad road in map.Roads)
        {
            // Buildings face streets with pavements; highways and ramps run between fields.
            if (road.Pavement <= 0f) continue;
            RoadLine surface = road.Surface;
            foreach (float side in new[] { 1f, -1f })
            {
                float s = 2f;
                while (s < surface.Length - 8f)
                {
                    float width = 12f + (float)rand.NextDouble() * 14f, depth = 12f + (float)rand.NextDouble() * 10f;
                    int storeys = 2 + rand.Next(7);
                    if (s + width > surface.Length) width = surface.Length - s;
                    Vector2 dir = surface.DirectionAt(s + width / 2f), right = RoadLine.RightOf(dir) * side;
                    Vector2 centre = surface.PointAt(s + width / 2f) + right * (road.OuterHalfWidth + SetBack + depth / 2f);
                    if (width >= 9f && TryBuilding(parts, centre, right, depth, width, storeys, colour)) colour++;
                    s += width + 2f + (float)rand.NextDouble() * 5f;
                }
            }
        }
        var (min, max) = map.Bounds();
        // Yards: more buildings first, then trees wherever there is room.
        for (float z = min.Y; z < max.Y; z += YardStep * 2f)
            for (float x = min.X; x < max.X; x += YardStep * 2f)
            {
                var centre = new Vector2(x + (float)rand.NextDouble() * 6f, z + (float)rand.NextDouble() * 6f);
                if (!NearStreet(map, centre)) continue;
                float heading = rand.Next(4) * 90f * MathF.PI / 180f;
                var along = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
                if (TryBuilding(parts, centre, along, 12f + (float)rand.NextDouble() * 8f, 12f + (float)rand.NextDouble() * 8f, 1 + rand.Next(3), colour)) colour++;
            }
        for (float z = min.Y; z < max.Y; z += YardStep)
            for (float x = min.X; x < max.X; x += YardStep)
            {
                var foot = new Vector2(x + (float)rand.NextDouble() * 5f, z + (float)rand.NextDouble() * 5f);
                int kind = rand.Next(3);
                float height = 5f + (float)rand.NextDouble() * 4f;
                if (rand.NextDouble() >= map.TreeDensity || !NearRoad(map, foot)) continue;
                Vector2[] spot = GroundKit.Rect(foot, Vector2.UnitY, TreePrefab.Clearance, TreePrefab.Clearance);
                if (!parts.IsFree(spot)) continue;
                parts.Take(spot);
                TreePrefab.Place(parts, foot, height, kind);
            }
    }

    private static bool NearRoad(RoadMap map, Vector2 p) => map.Roads.Any(r => r.Line.DistanceTo(p) < map.DressingReach);

    private static bool NearStreet(RoadMap map, Vector2 p) => map.Roads.Any(r => r.Pavement > 0f && r.Line.DistanceTo(p) < map.DressingReach);

    /// <summary>
    /// Puts up a building whose front faces away from <paramref name="back"/>'s opposite (it stands
    /// <paramref name="depth"/> deep along <paramref name="back"/>), if its footprint is free.
    /// </summary>
    private static bool TryBuilding(MapSceneParts parts, Vector2 centre, Vector2 back, float depth, float width, int storeys, int colour)
    {
        Vector2[] footprint = GroundKit.Rect(centre, back, depth, width);
        Vector2[] keepClear = GroundKit.Rect(centre, back, depth + 2f, width + 2f);
        if (!parts.IsFree(keepClear)) return false;
        parts.Take(footprint);
        parts.Buildings.Add(footprint);
        float heading = RoadLine.HeadingOf(back);
        Color wall = Palette.Buildings[colour % Palette.Buildings.Length];
        Block(parts.Mesh(MapLayer.Buildings, centre), centre, heading, width, depth, storeys, wall);
        parts.Box("Building Collider", centre, 0f, new Vector3(width, storeys * CityModels.StoreyHeight + 0.6f, depth), heading);
        return true;
    }

    /// <summary>
    /// A light building for the town: walls with a window band round each storey, a darker base and a roof edge —
    /// about a tenth of the triangles of the sandbox's detailed block, since a town has hundreds.
    /// </summary>
    private static void Block(MeshBuilder b, Vector2 centre, float heading, float width, float depth, int storeys, Color wall)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, heading, 0f)) * Matrix4x4.CreateTranslation(centre.X, 0f, centre.Y) * saved;
        float h = storeys * CityModels.StoreyHeight;
        Color roof = Palette.Shade(wall, 0.82f);
        b.Box(new Vector3(0f, h / 2f, 0f), new Vector3(width, h, depth), wall, roof);
        b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(width + 0.08f, 1f, depth + 0.08f), Palette.Shade(wall, 0.7f));
        for (int s = 0; s < storeys; s++)
        {
            float y = s * CityModels.StoreyHeight + CityModels.StoreyHeight * 0.55f, band = CityModels.StoreyHeight * 0.42f;
            // Four faces of glass just proud of the walls, inset from the corners so the corners read as piers.
            Vector3 half = new(width / 2f + 0.03f, 0f, depth / 2f + 0.03f);
            foreach (float sign in new[] { -1f, 1f })
            {
                Face(b, sign < 0f, new Vector3(-half.X + 0.6f, y - band / 2f, sign * half.Z), new Vector3(half.X - 0.6f, y - band / 2f, sign * half.Z),
                    new Vector3(half.X - 0.6f, y + band / 2f, sign * half.Z), new Vector3(-half.X + 0.6f, y + band / 2f, sign * half.Z));
                Face(b, sign < 0f, new Vector3(sign * half.X, y - band / 2f, -half.Z + 0.6f), new Vector3(sign * half.X, y + band / 2f, -half.Z + 0.6f),
                    new Vector3(sign * half.X, y + band / 2f, half.Z - 0.6f), new Vector3(sign * half.X, y - band / 2f, half.Z - 0.6f));
            }
        }
        b.Box(new Vector3(0f, h + 0.3f, 0f), new Vector3(width + 0.2f, 0.6f, depth + 0.2f), roof);
        if (storeys >= 4) b.Box(new Vector3(width * 0.15f, h + 0.9f, -depth * 0.1f), new Vector3(width * 0.3f, 1.2f, depth * 0.3f), Palette.Metal);
        b.Transform = saved;
    }

    /// <summary>A window band quad, its corners turned round when it faces the other way.</summary>
    private static void Face(MeshBuilder b, bool flip, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        if (flip) b.Quad(p0, p3, p2, p1, Palette.WindowBand);
        else b.Quad(p0, p1, p2, p3, Palette.WindowBand);
    }
}
