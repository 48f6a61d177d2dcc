using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Builds a checked map into the current scene: roads, junctions and lots as merged static meshes per ground tile,
/// static colliders (ground, road, kerbs and pavements, buildings, poles), a spline per lane joined through the
/// junctions by turn splines and branch nodes, the named places as objects, and the seeded dresser's buildings,
/// trees and furniture. Nothing it makes runs per frame.
/// </summary>
public static class MapBuilder
{
    /// <summary>Height of the asphalt top (m).</summary>
    public const float RoadY = 0.02f;
    /// <summary>Height of painted lines (m).</summary>
    public const float PaintY = 0.03f;
    /// <summary>Height of a kerb's top (m).</summary>
    public const float KerbY = 0.15f;
    /// <summary>Height of a pavement's top (m).</summary>
    public const float PavementY = 0.14f;
    /// <summary>Width of painted lines (m).</summary>
    public const float LineWidth = 0.14f;
    /// <summary>Longest piece a road is cut into for the tiles (m).</summary>
    public const float PieceLength = 32f;

    /// <summary>Grass beyond the map's roads, lots and buildings on every side (m): the ground reaches past the fog.</summary>
    public const float GroundMargin = 300f;

    /// <summary>Gap between the outermost road, lot or building and the hedge round the map (m).</summary>
    public const float HedgeMargin = 30f;

    /// <summary>Height and thickness of the hedge round the map (m).</summary>
    public static readonly Vector2 HedgeSize = new(1.6f, 2f);

    /// <summary>Builds <paramref name="map"/> into the current host's scene.</summary>
    public static BuiltMap Build(RoadMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var root = new SceneObject("Map " + map.Name);
        var parts = new MapSceneParts(root);
        var (min, max) = map.Bounds();
        Vector2 mid = (min + max) / 2f, size = max - min + new Vector2(2f * GroundMargin);
        parts.Box("Ground Collider", mid, -1f, new Vector3(size.X, 1f, size.Y), 0f);
        Ground(root, mid, size);

        foreach (MapRoad road in map.Roads)
        {
            Road(parts, road, map.Lots.Select(l => l.Driveway).OfType<Driveway>().Where(w => w.Road == road).ToList());
            Crossings(parts, map, road);
            // The road's whole corridor, junction areas included, is kept clear of the dresser.
            IReadOnlyList<Vector2> p = road.Line.Points;
            for (int i = 0; i < p.Count - 1; i++)
            {
                Vector2 along = Vector2.Normalize(p[i + 1] - p[i]);
                parts.Take(GroundKit.Rect((p[i] + p[i + 1]) / 2f, along, Vector2.Distance(p[i], p[i + 1]) + 2f * road.OuterHalfWidth, 2f * road.OuterHalfWidth + 1f));
            }
        }
        foreach (string j in map.Junctions.Keys) Junction(parts, map, j);
        foreach (MapLot lot in map.Lots) LotBuilder.Build(parts, lot);
        MapDresser.Dress(parts, map);
        Hedges(parts, map);
        parts.RoadCollider();
        List<MeshRenderer> meshes = parts.BuildMeshes();
        var (lanes, turns) = LaneNetwork.Build(map, root);
        var places = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var placeRoot = new SceneObject("Places", root.Transform);
        foreach (PlacePose p in map.Places.Values)
        {
            var o = new SceneObject(p.Name, placeRoot.Transform);
            o.Transform.SetPositionAndRotation(p.Position, Rotation.Euler(0f, p.Heading, 0f));
            places[p.Name] = o;
        }
        return new BuiltMap(map, root, meshes, lanes, turns, places, parts.Buildings, parts.ColliderCount);
    }

    // One grass sheet under the whole map and well beyond it, so that no edge of the world shows before the fog.
    private static void Ground(SceneObject root, Vector2 mid, Vector2 size)
    {
        var ground = new SceneObject("Ground", root.Transform);
        ground.Transform.Position = new Vector3(mid.X, 0f, mid.Y);
        MeshRenderer r = ground.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(new Vector3(0f, -0.05f, 0f), new Vector3(size.X, 0.1f, size.Y), Palette.Grass).Build("Ground");
        r.IsStatic = true;
    }

    // A hedge round the roads, lots and buildings keeps a vehicle from driving off across the empty grass.
    private static void Hedges(MapSceneParts parts, RoadMap map)
    {
        var (min, max) = map.Bounds();
        foreach (Vector2[] b in parts.Buildings)
            foreach (Vector2 c in b) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
        min -= new Vector2(HedgeMargin);
        max += new Vector2(HedgeMargin);
        Vector2 mid = (min + max) / 2f, size = max - min;
        float t = HedgeSize.Y;
        Hedge(parts, "Hedge South", new Vector2(mid.X, min.Y), new Vector2(size.X + t, t));
        Hedge(parts, "Hedge North", new Vector2(mid.X, max.Y), new Vector2(size.X + t, t));
        Hedge(parts, "Hedge West", new Vector2(min.X, mid.Y), new Vector2(t, size.Y + t));
        Hedge(parts, "Hedge East", new Vector2(max.X, mid.Y), new Vector2(t, size.Y + t));
    }

    private static void Hedge(MapSceneParts parts, string name, Vector2 centre, Vector2 footprint)
    {
        var size = new Vector3(footprint.X, HedgeSize.X, footprint.Y);
        parts.Box(name, centre, 0f, size, 0f);
        var o = new SceneObject(name, parts.Root.Transform);
        o.Transform.Position = new Vector3(centre.X, 0f, centre.Y);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(new Vector3(0f, size.Y / 2f, 0f), size, Palette.TreeDark, Palette.TreeLight).Build(name);
        r.IsStatic = true;
    }

    private static void Road(MapSceneParts parts, MapRoad road, List<Driveway> driveways)
    {
        RoadLine surface = road.Surface;
        float h = road.HalfWidth, kerbOut = h + MapRoad.KerbWidth, outer = road.OuterHalfWidth;
        for (float d = 0f; d < surface.Length - 0.01f; d += PieceLength)
        {
            RoadLine piece = surface.Slice(d, MathF.Min(d + PieceLength, surface.Length));
            MeshBuilder b = parts.Mesh(MapLayer.Road, piece.PointAt(piece.Length / 2f));
            GroundKit.Strip(b, piece, -h, h, RoadY, Palette.Asphalt, parts.RoadSurface);
            Markings(b, road, piece, d);
        }
        if (!road.HasKerbs) return;
        foreach (float side in new[] { -1f, 1f })
            foreach (var (from, to) in Spans(surface.Length, driveways.Where(w => w.Side == side).Select(w => (w.From, w.To))))
                Kerb(parts, road, surface.Slice(from, to), side);
        foreach (Driveway w in driveways)
        {
            // Asphalt from the road's edge over the dropped kerb and the pavement to the lot.
            RoadLine span = surface.Slice(w.From, w.To);
            GroundKit.Strip(parts.Mesh(MapLayer.Road, span.PointAt(span.Length / 2f)), span, w.Side > 0f ? h - 0.05f : -w.Reach, w.Side > 0f ? w.Reach : -h + 0.05f,
                RoadY, Palette.Asphalt, parts.RoadSurface);
            Vector2 mid = span.PointAt(span.Length / 2f), across = RoadLine.RightOf(span.DirectionAt(span.Length / 2f)) * w.Side;
            parts.Take(GroundKit.Rect(mid + across * (w.Reach / 2f), across, w.Reach, Driveway.Width));
        }
        StreetFurniture(parts, road, surface, driveways);
    }

    /// <summary>0…<paramref name="length"/> without the gaps (sorted spans of a metre or more).</summary>
    private static List<(float From, float To)> Spans(float length, IEnumerable<(float From, float To)> gaps)
    {
        var spans = new List<(float, float)>();
        float at = 0f;
        foreach (var (from, to) in gaps.OrderBy(g => g.From))
        {
            if (from - at >= 1f) spans.Add((at, from));
            at = MathF.Max(at, to);
        }
        if (length - at >= 1f) spans.Add((at, length));
        return spans;
    }

    /// <summary>Kerb and pavement along one side of a stretch of road, drawn and solid (a box per bend segment).</summary>
    private static void Kerb(MapSceneParts parts, MapRoad road, RoadLine stretch, float side)
    {
        float h = road.HalfWidth, kerbOut = h + MapRoad.KerbWidth, outer = road.OuterHalfWidth;
        float a = side * h, c = side * kerbOut, e = side * outer;
        for (float d = 0f; d < stretch.Length - 0.01f; d += PieceLength)
        {
            RoadLine piece = stretch.Slice(d, MathF.Min(d + PieceLength, stretch.Length));
            MeshBuilder k = parts.Mesh(MapLayer.Kerbs, piece.PointAt(piece.Length / 2f));
            GroundKit.Strip(k, piece, MathF.Min(a, c), MathF.Max(a, c), KerbY, Palette.Kerb);
            GroundKit.Wall(k, piece, a, RoadY, KerbY, side < 0f, Palette.Kerb);
            if (road.Pavement <= 0f) continue;
            GroundKit.Strip(k, piece, MathF.Min(c, e), MathF.Max(c, e), PavementY, Palette.Pavement);
            GroundKit.Wall(k, piece, e, 0f, PavementY, side > 0f, Palette.Shade(Palette.Pavement, 0.8f));
        }
        IReadOnlyList<Vector2> p = stretch.Points;
        for (int i = 0; i < p.Count - 1; i++)
        {
            Vector2 along = Vector2.Normalize(p[i + 1] - p[i]), right = RoadLine.RightOf(along);
            float len = Vector2.Distance(p[i], p[i + 1]), width = outer - h, off = h + width / 2f;
            // Boxes overlap where they meet along a bend, so that no wedge of the pavement's outer edge is left open.
            float back = i > 0 ? KerbOverlap : 0f, ahead = i < p.Count - 2 ? KerbOverlap : 0f;
            Vector2 mid = (p[i] + p[i + 1]) / 2f + along * ((ahead - back) / 2f);
            parts.Box("Kerb Collider", mid + right * (side * off), along, len + back + ahead, width, KerbY);
        }
    }

    /// <summary>How far each kerb-and-pavement box of a bent road reaches past its stretch into the next one (m).</summary>
    public const float KerbOverlap = 0.25f;

    /// <summary>Depth of a zebra crossing along its road (m).</summary>
    public const float CrossingDepth = 3f;

    /// <summary>A zebra crossing where a street with pavements meets a junction of three roads or more, just outside the junction's area.</summary>
    private static void Crossings(MapSceneParts parts, RoadMap map, MapRoad road)
    {
        if (road.Pavement <= 0f) return;
        RoadLine surface = road.Surface;
        if (surface.Length < 4f * CrossingDepth) return;
        foreach (bool atStart in new[] { true, false })
        {
            if (map.RoadsAt(atStart ? road.From : road.To).Count() < 3) continue;
            RoadLine band = atStart ? surface.Slice(0.6f, 0.6f + CrossingDepth) : surface.Slice(surface.Length - 0.6f - CrossingDepth, surface.Length - 0.6f);
            MeshBuilder b = parts.Mesh(MapLayer.Road, band.PointAt(band.Length / 2f));
            for (float off = -road.HalfWidth + 0.45f; off + 0.5f <= road.HalfWidth - 0.3f; off += 1f)
                GroundKit.Strip(b, band, off, off + 0.5f, PaintY + 0.002f, Palette.LaneWhite);
        }
    }

    private static void Markings(MeshBuilder b, MapRoad road, RoadLine piece, float pieceStart)
    {
        float h = road.HalfWidth, w = LineWidth / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            float edge = side * (h - 0.35f);
            GroundKit.Strip(b, piece, edge - w, edge + w, PaintY, Palette.LaneWhite);
            for (int lane = 1; lane < road.Lanes; lane++) Dashes(b, piece, pieceStart, side * lane * road.LaneWidth, Palette.LaneWhite);
        }
        if (road.Lanes == 1)
        {
            Dashes(b, piece, pieceStart, 0f, Palette.LaneWhite);
            return;
        }
        foreach (float side in new[] { -1f, 1f }) GroundKit.Strip(b, piece, side * 0.12f - w, side * 0.12f + w, PaintY, Palette.LaneYellow);
    }

    /// <summary>Dashes 3 m long every 6 m, counted from the road's own start so that pieces line up.</summary>
    private static void Dashes(MeshBuilder b, RoadLine piece, float pieceStart, float offset, Color color)
    {
        float w = LineWidth / 2f;
        float first = MathF.Ceiling((pieceStart - 1f) / 6f) * 6f + 1f - pieceStart;
        for (float s = first; s < piece.Length; s += 6f)
        {
            float a = MathF.Max(s, 0f), e = MathF.Min(s + 3f, piece.Length);
            if (e - a > 0.2f) GroundKit.Strip(b, piece.Slice(a, e), offset - w, offset + w, PaintY, color);
        }
    }

    /// <summary>Street lights along both pavements, staggered, every <see cref="StreetLightPrefab.Spacing"/> m.</summary>
    private static void StreetFurniture(MapSceneParts parts, MapRoad road, RoadLine surface, List<Driveway> driveways)
    {
        if (road.Pavement < 1f) return;
        float off = road.HalfWidth + MapRoad.KerbWidth + StreetLightPrefab.KerbOffset;
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? 1f : -1f;
            for (float d = 8f + s * StreetLightPrefab.Spacing / 2f; d < surface.Length - 6f; d += StreetLightPrefab.Spacing)
            {
                if (driveways.Any(w => w.Covers(side, d, 1.5f))) continue;
                Vector2 dir = surface.DirectionAt(d), right = RoadLine.RightOf(dir);
                Vector2 foot = surface.PointAt(d) + right * (side * off);
                StreetLightPrefab.Place(parts, foot, -right * side);
            }
        }
    }

    private static void Junction(MapSceneParts parts, RoadMap map, string j)
    {
        Vector2 centre = map.Junctions[j];
        var roads = map.RoadsAt(j).ToList();
        if (roads.Count == 0) return;
        MeshBuilder b = parts.Mesh(MapLayer.Road, centre);
        if (roads.Count == 1)
        {
            // A dead end: a round cap on the road's end.
            MapRoad r = roads[0];
            var (end, away) = r.EndAt(j);
            Vector2 right = RoadLine.RightOf(away);
            var cap = new List<Vector2>();
            for (int i = 0; i <= 8; i++)
            {
                float a = MathF.PI * i / 8f;
                cap.Add(end + (right * MathF.Cos(a) - away * MathF.Sin(a)) * r.HalfWidth);
            }
            GroundKit.Polygon(b, cap, RoadY, Palette.Asphalt, parts.RoadSurface);
            return;
        }
        var ends = roads.Select(r => (Road: r, End: r.EndAt(j))).Select(e => (e.Road, e.End.Point, e.End.Away, Right: RoadLine.RightOf(e.End.Away),
            Angle: MathF.Atan2(e.End.Away.X, e.End.Away.Y))).OrderBy(e => e.Angle).ToList();
        var corners = new List<Vector2>();
        foreach (var e in ends)
        {
            corners.Add(e.Point + e.Right * e.Road.HalfWidth);
            corners.Add(e.Point - e.Right * e.Road.HalfWidth);
        }
        GroundKit.Polygon(b, GroundKit.Hull(corners), RoadY, Palette.Asphalt, parts.RoadSurface);
        // Corners between neighbouring roads: kerb and pavement from one road's side to the next one's.
        MeshBuilder k = parts.Mesh(MapLayer.Kerbs, centre);
        for (int i = 0; i < ends.Count; i++)
        {
            var a = ends[i];
            var c = ends[(i + 1) % ends.Count];
            float gap = c.Angle - a.Angle;
            if (gap <= 0f) gap += MathF.Tau;
            if (gap > MathF.PI + 0.05f || !a.Road.HasKerbs || !c.Road.HasKerbs) continue;
            Vector2 aEdge = a.Point + a.Right * a.Road.HalfWidth, cEdge = c.Point - c.Right * c.Road.HalfWidth;
            Vector2 aKerb = aEdge + a.Right * MapRoad.KerbWidth, cKerb = cEdge - c.Right * MapRoad.KerbWidth;
            Vector2 aOut = a.Point + a.Right * a.Road.OuterHalfWidth, cOut = c.Point - c.Right * c.Road.OuterHalfWidth;
            GroundKit.Polygon(k, new[] { aEdge, aKerb, cKerb, cEdge }, KerbY, Palette.Kerb);
            GroundKit.Wall(k, aEdge, cEdge, RoadY, KerbY, centre - (aEdge + cEdge) / 2f, Palette.Kerb);
            GroundKit.Polygon(k, new[] { aKerb, aOut, cOut, cKerb }, PavementY, Palette.Pavement);
            GroundKit.Wall(k, aOut, cOut, 0f, PavementY, (aOut + cOut) / 2f - centre, Palette.Shade(Palette.Pavement, 0.8f));
            // The corner's step: a box along the kerb line reaching out over the far corners.
            float length = Vector2.Distance(aEdge, cEdge);
            if (length < 0.1f) continue;
            Vector2 along = (cEdge - aEdge) / length, outward = RoadLine.RightOf(along);
            if (Vector2.Dot(outward, (aEdge + cEdge) / 2f - centre) < 0f) outward = -outward;
            float reach = MathF.Max(Vector2.Dot(aOut - aEdge, outward), Vector2.Dot(cOut - aEdge, outward));
            parts.Box("Kerb Collider", (aEdge + cEdge) / 2f + outward * (reach / 2f), along, length, reach, KerbY);
        }
    }
}
