using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// A top-down picture of a built map, north (+z) up: its merged meshes drawn from above by a small software
/// rasteriser (the highest surface wins, lit by a sun from the north-west), the named places as labelled dots and,
/// with a level, the level's places as numbered rings in the order they are visited.
/// </summary>
public sealed class MapPreview
{
    private readonly int _width, _height;
    private readonly float _scale;
    private readonly Vector2 _origin;
    private readonly byte[] _rgb;
    private readonly float[] _depth;

    /// <summary>An empty picture of <paramref name="map"/>'s ground, <paramref name="metresPerPixel"/> m a pixel, with a 20 m margin.</summary>
    public MapPreview(RoadMap map, float metresPerPixel = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (!(metresPerPixel is > 0.05f and <= 20f)) throw new ArgumentOutOfRangeException(nameof(metresPerPixel), metresPerPixel, "0.05–20 m a pixel.");
        var (min, max) = map.Bounds();
        min -= new Vector2(20f);
        max += new Vector2(20f);
        _scale = 1f / metresPerPixel;
        _origin = new Vector2(min.X, max.Y);
        _width = Math.Clamp((int)MathF.Ceiling((max.X - min.X) * _scale), 1, 8192);
        _height = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) * _scale), 1, 8192);
        _rgb = new byte[_width * _height * 3];
        _depth = new float[_width * _height];
        Array.Fill(_depth, float.MinValue);
        Fill(Palette.Grass);
    }

    /// <summary>Width in pixels.</summary>
    public int Width => _width;

    /// <summary>Height in pixels.</summary>
    public int Height => _height;

    /// <summary>The pixels, three bytes (R, G, B) each, rows from the top (north).</summary>
    public ReadOnlySpan<byte> Pixels => _rgb;

    /// <summary>The pixel (column, row) a ground point (x, z; m) falls on.</summary>
    public (int X, int Y) PixelOf(Vector2 ground) => ((int)MathF.Floor((ground.X - _origin.X) * _scale), (int)MathF.Floor((_origin.Y - ground.Y) * _scale));

    /// <summary>The colour at pixel (x, y).</summary>
    public Color PixelAt(int x, int y)
    {
        int i = (y * _width + x) * 3;
        return new Color(_rgb[i] / 255f, _rgb[i + 1] / 255f, _rgb[i + 2] / 255f);
    }

    /// <summary>Draws the map's meshes and its places' names.</summary>
    public void DrawMap(BuiltMap built)
    {
        ArgumentNullException.ThrowIfNull(built);
        Vector3 sun = Vector3.Normalize(new Vector3(-0.4f, 1f, 0.5f));
        foreach (MeshRenderer r in built.Meshes)
        {
            Mesh m = r.Mesh!;
            Matrix4x4 world = r.Transform.LocalToWorld;
            for (int i = 0; i < m.Positions.Length; i += 3)
            {
                Vector3 n = m.Normals[i];
                if (n.Y < 0.2f) continue; // walls and undersides are edges from above
                float light = 0.72f + 0.28f * Math.Clamp(Vector3.Dot(n, sun), 0f, 1f);
                Color c = m.Colors[i];
                Triangle(Vector3.Transform(m.Positions[i], world), Vector3.Transform(m.Positions[i + 1], world), Vector3.Transform(m.Positions[i + 2], world),
                    new Color(c.R * light, c.G * light, c.B * light));
            }
        }
        foreach (PlacePose p in built.Map.Places.Values)
        {
            Disc(Ground(p), 3, Palette.UiInk);
            Disc(Ground(p), 2, Palette.LaneWhite);
            Label(Ground(p) + new Vector2(4f / _scale, 3f / _scale), p.Name, 1, Palette.UiInk, Palette.LaneWhite);
        }
    }

    /// <summary>Orange of the cones on the preview.</summary>
    private static readonly Color ConeOrange = new(1f, 0.45f, 0.1f);

    /// <summary>Teal of the checkpoint course's gates on the preview.</summary>
    private static readonly Color GateTeal = new(0.2f, 0.75f, 0.85f);

    /// <summary>Size of a car on the ground (m, across and along).</summary>
    private static readonly Vector2 CarSize = new(1.9f, 4.4f);

    /// <summary>
    /// Draws a level: at night the picture darkened first; its zones (speed cameras blue, work zones red,
    /// announcements yellow outlines), coins, fuel cans and stations, the parking bay with its parked cars and cones,
    /// the path cars joined to their triggers, the chaser; then its targets — the start in green, the others as
    /// numbered rings in the order they are reached (course gates teal, the bay green), each joined to the next by the
    /// arrow's straight line and the shortest way over the roads (dashed) — its name and a legend of what it holds.
    /// </summary>
    public void DrawLevel(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Night) Darken();
        foreach (ZonePlacement z in level.SpeedCameras) Zone(z, Palette.Water);
        foreach (ZonePlacement z in level.CrashZones) Zone(z, Palette.Danger);
        foreach (AnnouncementPlacement a in level.Announcements) Box(a.Zone.Pose, new Vector2(a.Zone.Width, a.Zone.Length), Palette.LaneYellow, false);
        foreach (PlacePose c in level.Coins) { Disc(c.Ground, 3, Palette.UiInk); Disc(c.Ground, 2, Palette.Accent); }
        foreach (PlacePose c in level.FuelCans) { Disc(c.Ground, 3, Palette.UiInk); Disc(c.Ground, 2, Palette.TailLight); }
        foreach (PlacePose f in level.FuelStations) { Disc(f.Ground, 6, Palette.UiInk); Disc(f.Ground, 5, Palette.TailLight); Tag(f.Ground, "F"); }
        if (level.Parking is { } parking)
        {
            Box(parking.Bay, new Vector2(MapLot.BayWidth, MapLot.BayLength), Palette.Success, false);
            foreach (PlacePose car in parking.ObstacleCars) Box(car, CarSize, Palette.Metal, true);
            foreach (PlacePose cone in parking.Cones) Disc(cone.Ground, 2, ConeOrange);
        }
        foreach (PathCarPlacement car in level.PathCars)
        {
            Line(car.Trigger.Pose.Ground, car.Pose.Ground, Palette.Rim, dashed: true);
            Box(car.Trigger.Pose, new Vector2(car.Trigger.Width, car.Trigger.Length), Palette.Rim, false);
            Box(car.Pose, CarSize, Palette.Rim, true);
        }
        if (level.Chaser is { } chaser)
        {
            Box(chaser.Start, CarSize * 1.4f, Palette.Danger, true);
            Label(chaser.Start.Ground + new Vector2(6f / _scale, 3f / _scale), "chaser", 2, Palette.LaneWhite, Palette.Danger);
        }

        var targets = level.Targets().ToList();
        for (int i = 1; i < targets.Count; i++)
        {
            Line(targets[i - 1].Place.Ground, targets[i].Place.Ground, Palette.LaneWhite, dashed: false);
            // Between two targets off the roads (in one car park) the way is the straight line.
            if (!OnRoad(level.Map, targets[i - 1].Place) && !OnRoad(level.Map, targets[i].Place)) continue;
            RoadLine? route = MapRoute.Between(level.Map, targets[i - 1].Place, targets[i].Place);
            if (route is null) Line(targets[i - 1].Place.Ground, targets[i].Place.Ground, Palette.Danger, dashed: true);
            else
                for (int k = 1; k < route.Points.Count; k++) Line(route.Points[k - 1], route.Points[k], Palette.Accent, dashed: true);
        }
        for (int i = 0; i < targets.Count; i++)
        {
            var (role, place) = targets[i];
            Color ring = Ring(role);
            Disc(place.Ground, 9, Palette.UiInk);
            Disc(place.Ground, 7, ring);
            Tag(place.Ground, role == "start" ? "S" : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Beside the ring, on its left where the right would run off the picture.
            string text = $"{role} {place.Name}";
            float width = PixelFont.Width(text) * 2f;
            bool left = PixelOf(place.Ground).X + 11 + width >= _width;
            // Every other label sits higher, so that the labels of targets close together do not cover each other.
            float up = i % 2 == 1 ? 5f : -6f;
            Label(place.Ground + new Vector2((left ? -11f - width : 11f) / _scale, up / _scale), text, 2, Palette.UiInk, Palette.LaneWhite);
        }
        Label(_origin + new Vector2(8f / _scale, -8f / _scale), level.Name, 3, Palette.UiInk, Palette.LaneWhite);
        Legend(level);
    }

    private static bool OnRoad(RoadMap map, PlacePose place) => map.Roads.Any(r => r.Line.DistanceTo(place.Ground) <= r.HalfWidth);

    private static Color Ring(string role) => role switch
    {
        "start" or "bay" => Palette.Success,
        "drop-off" => Palette.Danger,
        _ when role.StartsWith("gate", StringComparison.Ordinal) => GateTeal,
        _ => Palette.Accent,
    };

    /// <summary>The legend's rows: a swatch (none for a setting) and a line for each kind of thing the level holds, then its settings.</summary>
    internal static List<(Color? Swatch, string Text)> LegendRows(LevelDefinition level)
    {
        var rows = new List<(Color? Swatch, string Text)> { (Palette.Success, "start and bay"), (Palette.Accent, "target and way over the roads"), (Palette.LaneWhite, "guidance arrow") };
        if (level.DropOff is not null) rows.Add((Palette.Danger, "drop-off"));
        if (level.CourseGates.Count > 0) rows.Add((GateTeal, $"course gates {level.CourseGates.Count}"));
        if (level.Coins.Count > 0) rows.Add((Palette.Accent, $"coins {level.Coins.Count}"));
        if (level.SpeedCameras.Count > 0) rows.Add((Palette.Water, "speed camera"));
        if (level.CrashZones.Count > 0) rows.Add((Palette.Danger, "work zone"));
        if (level.Announcements.Count > 0) rows.Add((Palette.LaneYellow, "announcement"));
        if (level.FuelStations.Count > 0 || level.FuelCans.Count > 0) rows.Add((Palette.TailLight, $"fuel station F and cans {level.FuelCans.Count}"));
        if (level.Parking is { } p)
        {
            if (p.ObstacleCars.Count > 0) rows.Add((Palette.Metal, "parked car"));
            if (p.Cones.Count > 0) rows.Add((ConeOrange, "cone"));
            string kind = p.Kind switch { ParkingKind.NoseFirst => "nose-first", ParkingKind.Reverse => "reverse", _ => "four corners" };
            rows.Add((null, $"park {kind} - {p.MaxCollisionCount} knocks" + (p.Countdown is { } cd ? $" - {cd.Minutes}:{cd.Seconds:00}" : "")));
        }
        if (level.PathCars.Count > 0) rows.Add((Palette.Rim, "path car and its trigger"));
        if (level.Chaser is not null) rows.Add((Palette.Danger, "chaser"));
        if (level.Traffic is { } t) rows.Add((null, $"traffic {t.Cars} cars" + (t.Spawner ? " - spawner" : "")));
        if (level.FuelDrainStep > 0f) rows.Add((null, $"fuel drain {level.FuelDrainStep * 100f:0} in 100"));
        if (level.Night) rows.Add((null, "night"));
        rows.Add((null, $"time {(int)level.TimeLimit / 60}:{(int)level.TimeLimit % 60:00} - reward {level.Reward}"));
        return rows;
    }

    /// <summary>The legend, in the corner of the picture where it hides the fewest of the level's targets.</summary>
    private void Legend(LevelDefinition level)
    {
        List<(Color? Swatch, string Text)> rows = LegendRows(level);
        const int size = 2, line = 5 * size + 5, pad = 6;
        int width = 0;
        foreach (var (_, text) in rows) width = Math.Max(width, PixelFont.Width(text) * size);
        int boxW = width + 16 + 3 * pad, boxH = rows.Count * line + 2 * pad;
        // Where it covers the fewest of the targets' rings and labels: a corner or the middle of an edge, bottom left first.
        var covered = new List<(int X0, int Y0, int X1, int Y1)>();
        foreach (var (role, place) in level.Targets())
        {
            var (tx, ty) = PixelOf(place.Ground);
            covered.Add((tx - 10, ty - 16, tx + 12 + PixelFont.Width($"{role} {place.Name}") * 2, ty + 16));
        }
        int left = pad, right = _width - pad - boxW, top = pad + 40, bottom = _height - pad - boxH, midX = (_width - boxW) / 2, midY = (_height - boxH) / 2;
        int x0 = left, y0 = bottom, fewest = int.MaxValue;
        foreach (var (cx, cy) in new[] { (left, bottom), (right, bottom), (right, top), (left, top), (left, midY), (right, midY), (midX, bottom), (midX, top) })
        {
            int n = covered.Count(r => r.X0 < cx + boxW && r.X1 > cx && r.Y0 < cy + boxH && r.Y1 > cy);
            if (n < fewest) (x0, y0, fewest) = (Math.Max(0, cx), Math.Max(0, cy), n);
        }
        for (int y = 0; y < boxH; y++)
            for (int x = 0; x < boxW; x++) Pixel(x0 + x, y0 + y, x == 0 || y == 0 || x == boxW - 1 || y == boxH - 1 ? Palette.UiInk : Palette.LaneWhite);
        for (int i = 0; i < rows.Count; i++)
        {
            int y = y0 + pad + i * line;
            if (rows[i].Swatch is { } swatch)
                for (int sy = 0; sy < 5 * size; sy++)
                    for (int sx = 0; sx < 12; sx++) Pixel(x0 + pad + sx, y + sy, sx == 0 || sy == 0 || sx == 11 || sy == 5 * size - 1 ? Palette.UiInk : swatch);
            Text(x0 + 2 * pad + 16, y, rows[i].Text, size, Palette.UiInk);
        }
    }

    /// <summary>A ring's one- or two-character tag, centred on a ground point.</summary>
    private void Tag(Vector2 ground, string tag) => Label(ground - new Vector2(PixelFont.Width(tag) * 2 / 2f / _scale, -5f / _scale), tag, 2, Palette.UiInk, null);

    /// <summary>The picture toward the blue of a night sky.</summary>
    private void Darken()
    {
        for (int i = 0; i < _rgb.Length; i += 3)
        {
            _rgb[i] = (byte)(_rgb[i] * 0.4f);
            _rgb[i + 1] = (byte)(_rgb[i + 1] * 0.45f);
            _rgb[i + 2] = (byte)Math.Min(255f, _rgb[i + 2] * 0.6f + 30f);
        }
    }

    private void Zone(ZonePlacement z, Color color)
    {
        Box(z.Pose, new Vector2(z.Width, z.Length), color, true);
        Box(z.Pose, new Vector2(z.Width, z.Length), Palette.UiInk, false);
    }

    /// <summary>A rectangle of <paramref name="size"/> (m across and along) centred on a pose and turned with it, filled or outlined.</summary>
    private void Box(PlacePose pose, Vector2 size, Color color, bool fill)
    {
        Vector2 f = pose.Forward, r = RoadLine.RightOf(f), c = pose.Ground;
        Vector2 hx = r * (size.X / 2f), hz = f * (size.Y / 2f);
        Vector2[] corners = { c - hx - hz, c - hx + hz, c + hx + hz, c + hx - hz };
        if (!fill)
        {
            for (int i = 0; i < 4; i++) Line(corners[i], corners[(i + 1) % 4], color, dashed: false);
            return;
        }
        var (ax, ay) = PixelOf(c);
        int reach = (int)MathF.Ceiling(size.Length() / 2f * _scale) + 1;
        for (int y = ay - reach; y <= ay + reach; y++)
            for (int x = ax - reach; x <= ax + reach; x++)
            {
                Vector2 ground = new Vector2(_origin.X + (x + 0.5f) / _scale, _origin.Y - (y + 0.5f) / _scale) - c;
                if (MathF.Abs(Vector2.Dot(ground, r)) <= size.X / 2f + 0.5f / _scale && MathF.Abs(Vector2.Dot(ground, f)) <= size.Y / 2f + 0.5f / _scale) Pixel(x, y, color);
            }
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public void Save(Stream output) => PngWriter.Write(output, _width, _height, _rgb);

    private static Vector2 Ground(PlacePose p) => new(p.Position.X, p.Position.Z);

    private Vector2 Screen(Vector3 p) => new((p.X - _origin.X) * _scale, (_origin.Y - p.Z) * _scale);

    private void Fill(Color c)
    {
        for (int i = 0; i < _width * _height; i++) Put(i, c);
    }

    private void Put(int index, Color c)
    {
        _rgb[index * 3] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
        _rgb[index * 3 + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
        _rgb[index * 3 + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
    }

    /// <summary>Fills a triangle seen from above, pixel centres inside it, keeping the highest surface.</summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector2 p0 = Screen(a), p1 = Screen(b), p2 = Screen(c);
        float area = Edge(p0, p1, p2);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)))), x1 = Math.Min(_width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)))), y1 = Math.Min(_height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(p1, p2, p) / area, w1 = Edge(p2, p0, p) / area, w2 = Edge(p0, p1, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float h = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                int i = y * _width + x;
                if (h < _depth[i]) continue;
                _depth[i] = h;
                Put(i, color);
            }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private void Disc(Vector2 ground, int radius, Color color)
    {
        var (cx, cy) = PixelOf(ground);
        for (int y = -radius; y <= radius; y++)
            for (int x = -radius; x <= radius; x++)
                if (x * x + y * y <= radius * radius) Pixel(cx + x, cy + y, color);
    }

    private void Line(Vector2 from, Vector2 to, Color color, bool dashed)
    {
        var (ax, ay) = PixelOf(from);
        var (bx, by) = PixelOf(to);
        int steps = Math.Max(Math.Abs(bx - ax), Math.Abs(by - ay));
        for (int s = 0; s <= steps; s++)
        {
            float t = steps == 0 ? 0f : s / (float)steps;
            int x = (int)MathF.Round(ax + (bx - ax) * t), y = (int)MathF.Round(ay + (by - ay) * t);
            // Dashed, two pixels wide; solid, one.
            if (!dashed) Pixel(x, y, color);
            else if (s / 6 % 2 == 0) { Pixel(x, y, color); Pixel(x + 1, y, color); Pixel(x, y + 1, color); }
        }
    }

    /// <summary>Text from a ground point (its top left), <paramref name="size"/> pixels a font pixel, on an optional backing.</summary>
    private void Label(Vector2 ground, string text, int size, Color ink, Color? backing)
    {
        var (x0, y0) = PixelOf(ground);
        // Kept inside the picture where it fits.
        x0 = Math.Max(1, Math.Min(x0, _width - PixelFont.Width(text) * size - 2));
        if (backing is { } back)
            for (int y = -1; y < 5 * size + 1; y++)
                for (int x = -1; x < PixelFont.Width(text) * size + 1; x++) Pixel(x0 + x, y0 + y, back);
        Text(x0, y0, text, size, ink);
    }

    /// <summary>Text from pixel (x0, y0), its top left, <paramref name="size"/> pixels a font pixel.</summary>
    private void Text(int x0, int y0, string text, int size, Color ink)
    {
        for (int i = 0; i < text.Length; i++)
            for (int fy = 0; fy < 5; fy++)
                for (int fx = 0; fx < 3; fx++)
                {
                    if (!PixelFont.Ink(text[i], fx, fy)) continue;
                    for (int sy = 0; sy < size; sy++)
                        for (int sx = 0; sx < size; sx++) Pixel(x0 + (i * PixelFont.Advance + fx) * size + sx, y0 + fy * size + sy, ink);
                }
    }

    private void Pixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) Put(y * _width + x, c);
    }
}
