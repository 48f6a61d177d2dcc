using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Content.Maps;

/// <summary>Flat pieces laid on the ground from lines and outlines: strips beside a line, walls along it, convex polygons, hulls.</summary>
internal static class GroundKit
{
    /// <summary>A ground point (x, z) at height <paramref name="y"/>.</summary>
    public static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    /// <summary>A triangle wound so that it faces up.</summary>
    public static void Up(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0f) (p1, p2) = (p2, p1);
        b.Triangle(p0, p1, p2, color);
    }

    /// <summary>A flat strip at height <paramref name="y"/> between two sideways offsets of a line (m, positive to the right).</summary>
    public static void Strip(MeshBuilder b, RoadLine line, float from, float to, float y, Color color, List<Vector3>? collect = null)
    {
        IReadOnlyList<Vector2> p = line.Points;
        for (int i = 0; i < p.Count - 1; i++)
        {
            Vector2 m0 = line.MiterAt(i), m1 = line.MiterAt(i + 1);
            Vector3 a0 = At(p[i] + m0 * from, y), b0 = At(p[i] + m0 * to, y), a1 = At(p[i + 1] + m1 * from, y), b1 = At(p[i + 1] + m1 * to, y);
            Up(b, a0, a1, b1, color);
            Up(b, a0, b1, b0, color);
            if (collect is null) continue;
            collect.Add(a0); collect.Add(a1); collect.Add(b1);
            collect.Add(a0); collect.Add(b1); collect.Add(b0);
        }
    }

    /// <summary>A wall from <paramref name="y0"/> to <paramref name="y1"/> along a line at a sideways offset, facing right (positive) or left of travel.</summary>
    public static void Wall(MeshBuilder b, RoadLine line, float offset, float y0, float y1, bool facingRight, Color color)
    {
        IReadOnlyList<Vector2> p = line.Points;
        for (int i = 0; i < p.Count - 1; i++)
        {
            Vector2 s = p[i] + line.MiterAt(i) * offset, e = p[i + 1] + line.MiterAt(i + 1) * offset;
            Wall(b, s, e, y0, y1, RoadLine.RightOf(Vector2.Normalize(e - s)) * (facingRight ? 1f : -1f), color);
        }
    }

    /// <summary>A wall between two ground points facing <paramref name="facing"/> (flat).</summary>
    public static void Wall(MeshBuilder b, Vector2 s, Vector2 e, float y0, float y1, Vector2 facing, Color color)
    {
        Vector3 a = At(s, y0), c = At(e, y1), d = At(s, y1), f = At(e, y0);
        Vector3 n = Vector3.Cross(f - a, c - a);
        if (n.X * facing.X + n.Z * facing.Y < 0f)
        {
            b.Triangle(a, c, f, color);
            b.Triangle(a, d, c, color);
        }
        else
        {
            b.Triangle(a, f, c, color);
            b.Triangle(a, c, d, color);
        }
    }

    /// <summary>A convex polygon at height <paramref name="y"/>, fanned from its first corner (either winding).</summary>
    public static void Polygon(MeshBuilder b, IReadOnlyList<Vector2> corners, float y, Color color, List<Vector3>? collect = null)
    {
        for (int i = 1; i < corners.Count - 1; i++)
        {
            Up(b, At(corners[0], y), At(corners[i], y), At(corners[i + 1], y), color);
            if (collect is null) continue;
            Vector3 p0 = At(corners[0], y), p1 = At(corners[i], y), p2 = At(corners[i + 1], y);
            if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0f) (p1, p2) = (p2, p1);
            collect.Add(p0); collect.Add(p1); collect.Add(p2);
        }
    }

    /// <summary>The convex hull of points (counter-clockwise in x-z as a plane; the monotone chain).</summary>
    public static List<Vector2> Hull(IEnumerable<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p;
        var h = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = h.Count;
            foreach (Vector2 v in p)
            {
                while (h.Count >= start + 2 && Cross(h[^2], h[^1], v) <= 0f) h.RemoveAt(h.Count - 1);
                h.Add(v);
            }
            h.RemoveAt(h.Count - 1);
            p.Reverse();
        }
        return h;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>A rectangle on the ground: centre, unit axis along its length, length and width.</summary>
    public static Vector2[] Rect(Vector2 center, Vector2 along, float length, float width)
    {
        Vector2 r = RoadLine.RightOf(along) * (width / 2f), f = along * (length / 2f);
        return new[] { center - f - r, center + f - r, center + f + r, center - f + r };
    }

    /// <summary>Whether two convex polygons overlap (separating axes; touching counts as apart).</summary>
    public static bool Overlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b) => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        for (int i = 0; i < a.Count; i++)
        {
            Vector2 e = a[(i + 1) % a.Count] - a[i];
            var axis = new Vector2(-e.Y, e.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (Vector2 p in a) { float d = Vector2.Dot(p, axis); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
            foreach (Vector2 p in b) { float d = Vector2.Dot(p, axis); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
            if (maxA <= minB || maxB <= minA) return true;
        }
        return false;
    }
}
