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

    /// <summary>
    /// Draws a level's places: the start in green, the others as numbered accent rings, each joined to the next by
    /// the shortest way over the roads (dashed), and the level's name.
    /// </summary>
    public void DrawLevel(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var places = level.Places().ToList();
        for (int i = 1; i < places.Count; i++)
        {
            RoadLine? route = MapRoute.Between(level.Map, places[i - 1].Place, places[i].Place);
            if (route is null) Line(Ground(places[i - 1].Place), Ground(places[i].Place), Palette.Danger);
            else
                for (int k = 1; k < route.Points.Count; k++) Line(route.Points[k - 1], route.Points[k], Palette.Accent);
        }
        for (int i = 0; i < places.Count; i++)
        {
            var (role, place) = places[i];
            Color ring = role == "start" ? Palette.Success : role == "drop-off" ? Palette.Danger : Palette.Accent;
            Disc(Ground(place), 9, Palette.UiInk);
            Disc(Ground(place), 7, ring);
            string tag = role == "start" ? "S" : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Label(Ground(place) - new Vector2((PixelFont.Width(tag) * 2 / 2f) / _scale, -5f / _scale), tag, 2, Palette.UiInk, null);
            // Beside the ring, on its left where the right would run off the picture.
            string text = $"{role} {place.Name}";
            float width = PixelFont.Width(text) * 2f;
            bool left = PixelOf(Ground(place)).X + 11 + width >= _width;
            Label(Ground(place) + new Vector2((left ? -11f - width : 11f) / _scale, 5f / _scale), text, 2, Palette.UiInk, Palette.LaneWhite);
        }
        Label(_origin + new Vector2(8f / _scale, -8f / _scale), level.Name, 3, Palette.UiInk, Palette.LaneWhite);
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

    private void Line(Vector2 from, Vector2 to, Color color)
    {
        var (ax, ay) = PixelOf(from);
        var (bx, by) = PixelOf(to);
        int steps = Math.Max(Math.Abs(bx - ax), Math.Abs(by - ay));
        for (int s = 0; s <= steps; s++)
        {
            float t = steps == 0 ? 0f : s / (float)steps;
            int x = (int)MathF.Round(ax + (bx - ax) * t), y = (int)MathF.Round(ay + (by - ay) * t);
            // Dashed, two pixels wide.
            if (s / 6 % 2 == 0) { Pixel(x, y, color); Pixel(x + 1, y, color); Pixel(x, y + 1, color); }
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
