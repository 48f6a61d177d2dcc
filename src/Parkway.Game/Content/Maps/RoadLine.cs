using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// A line on the ground through points (x, z as <see cref="Vector2"/> X, Y; metres), measured along its length:
/// road centre lines, lane lines, kerb lines. Distances outside 0…<see cref="Length"/> are clamped to the ends.
/// </summary>
public sealed class RoadLine
{
    private readonly Vector2[] _points;
    private readonly float[] _at;

    /// <summary>A line through <paramref name="points"/> (two or more, consecutive repeats dropped).</summary>
    public RoadLine(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var list = new List<Vector2>();
        foreach (Vector2 p in points)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-6f) list.Add(p);
        if (list.Count < 2) throw new ArgumentException("A line needs two distinct points or more.", nameof(points));
        _points = list.ToArray();
        _at = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    /// <summary>
    /// A smooth line through <paramref name="through"/> (a Catmull–Rom curve, sampled about every
    /// <paramref name="step"/> m); two points make a straight line.
    /// </summary>
    public static RoadLine Smooth(IReadOnlyList<Vector2> through, float step = 3f)
    {
        ArgumentNullException.ThrowIfNull(through);
        if (through.Count <= 2) return new RoadLine(through);
        var pts = new List<Vector2> { through[0] };
        for (int i = 0; i < through.Count - 1; i++)
        {
            Vector2 p0 = i > 0 ? through[i - 1] : 2 * through[0] - through[1];
            Vector2 p1 = through[i], p2 = through[i + 1];
            Vector2 p3 = i + 2 < through.Count ? through[i + 2] : 2 * through[^1] - through[^2];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / step));
            for (int k = 1; k <= n; k++)
            {
                float t = k / (float)n, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3));
            }
        }
        return new RoadLine(pts);
    }

    /// <summary>The points the line runs through.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Distance of each point from the start (m).</summary>
    public IReadOnlyList<float> Distances => _at;

    /// <summary>Length (m).</summary>
    public float Length => _at[^1];

    /// <summary>The point <paramref name="distance"/> m from the start.</summary>
    public Vector2 PointAt(float distance)
    {
        int i = Segment(distance, out float f);
        return Vector2.Lerp(_points[i], _points[i + 1], f);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector2 DirectionAt(float distance)
    {
        int i = Segment(distance, out _);
        return Vector2.Normalize(_points[i + 1] - _points[i]);
    }

    /// <summary>The unit vector to the right of travel for a direction (x, z): forward +z has +x on its right.</summary>
    public static Vector2 RightOf(Vector2 direction) => new(direction.Y, -direction.X);

    /// <summary>Heading of a direction (degrees in [0, 360); +z is 0, +x is 90).</summary>
    public static float HeadingOf(Vector2 direction)
    {
        float h = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
        return h < 0f ? h + 360f : h;
    }

    /// <summary>The part of the line from <paramref name="from"/> to <paramref name="to"/> m (from &lt; to, both clamped).</summary>
    public RoadLine Slice(float from, float to)
    {
        from = Math.Clamp(from, 0f, Length);
        to = Math.Clamp(to, 0f, Length);
        if (to - from < 1e-3f) throw new ArgumentException($"The slice {from}…{to} m is empty.", nameof(to));
        var pts = new List<Vector2> { PointAt(from) };
        for (int i = 1; i < _points.Length - 1; i++)
            if (_at[i] > from && _at[i] < to) pts.Add(_points[i]);
        pts.Add(PointAt(to));
        return new RoadLine(pts);
    }

    /// <summary>The same line run backwards.</summary>
    public RoadLine Reversed() => new(_points.Reverse());

    /// <summary>
    /// The line moved sideways by <paramref name="offset"/> m (positive: to the right of travel), each corner
    /// mitred so that straight parts keep their exact offset.
    /// </summary>
    public RoadLine Offset(float offset)
    {
        var pts = new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) pts[i] = _points[i] + MiterAt(i) * offset;
        return new RoadLine(pts);
    }

    /// <summary>The sideways vector at point <paramref name="i"/>: to the right, lengthened at corners so that an offset along it keeps its distance from both segments.</summary>
    public Vector2 MiterAt(int i)
    {
        Vector2 a = i > 0 ? Vector2.Normalize(_points[i] - _points[i - 1]) : Vector2.Normalize(_points[1] - _points[0]);
        Vector2 b = i < _points.Length - 1 ? Vector2.Normalize(_points[i + 1] - _points[i]) : a;
        Vector2 r = RightOf(Vector2.Normalize(a + b));
        float cos = Vector2.Dot(r, RightOf(a));
        return r / MathF.Max(cos, 0.5f);
    }

    /// <summary>Shortest distance from <paramref name="p"/> to the line (m).</summary>
    public float DistanceTo(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < _points.Length - 1; i++) best = MathF.Min(best, SegmentDistance(p, _points[i], _points[i + 1]));
        return best;
    }

    /// <summary>Distance from <paramref name="p"/> to the segment a–b.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private int Segment(float distance, out float fraction)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = Array.BinarySearch(_at, distance);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, _points.Length - 2);
        float span = _at[i + 1] - _at[i];
        fraction = span > 0f ? (distance - _at[i]) / span : 0f;
        return i;
    }
}
