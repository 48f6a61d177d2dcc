using System.Numerics;
using Parkway.Platform.UI;
using Raylib_cs;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Draws a <see cref="Polylines"/> element: each stretch between two points as a quad, round ends and bends as
/// small discs. A clip circle is met exactly: what lies wholly inside is drawn as it is, what crosses the rim is
/// cut against the circle (a many-sided polygon) on the CPU, and what lies wholly outside is skipped.
/// </summary>
internal sealed class PolylinePainter
{
    // Sides of the polygon standing in for the clip circle, and of a disc at an end or a bend.
    private const int RimSides = 64;
    private const int DiscSides = 12;
    // Bends sharper than about 10° get a disc; a gentler one leaves a notch well under a pixel on a street's width.
    private const float BendCos = 0.985f;
    private static readonly Vector2[] s_rim = Directions(RimSides, 0.5f);
    private static readonly Vector2[] s_disc = Directions(DiscSides, 0f);
    private static readonly float s_rimInset = MathF.Cos(MathF.PI / RimSides);
    private Vector2[] _a = new Vector2[RimSides + DiscSides + 4];
    private Vector2[] _b = new Vector2[RimSides + DiscSides + 4];

    /// <summary>Wall time spent in <see cref="Draw"/> since the painter was made (s), for the benchmarks.</summary>
    public double Seconds => _ticks / (double)System.Diagnostics.Stopwatch.Frequency;

    private long _ticks;

    /// <summary>Draws <paramref name="lines"/> laid out as <paramref name="node"/> in a window <paramref name="height"/> px high.</summary>
    public void Draw(Polylines lines, UiNode node, int height)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawLines(lines, node, height); }
        finally { _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start; }
    }

    private void DrawLines(Polylines lines, UiNode node, int height)
    {
        if (lines.Color.A <= 0f || lines.PointCount == 0 || !(lines.Zoom > 0f)) return;
        ScreenRect r = node.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Color color = Convert.Color(lines.Color);
        var center = new Vector2(r.X + r.Width / 2f, height - (r.Y + r.Height / 2f));
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        bool clip = lines.ClipToCircle;
        // Drawing units to screen px (y down): turn, scale, flip.
        float a = lines.ViewAngle * (MathF.PI / 180f), k = lines.Zoom * node.Scale;
        float cs = MathF.Cos(a) * k, sn = MathF.Sin(a) * k;
        Vector2 view = lines.ViewCenter;
        ReadOnlySpan<Vector2> points = lines.Points;
        for (int s = 0; s < lines.StripCount; s++)
        {
            PolylineStrip strip = lines.StripAt(s);
            float half = strip.Width * k / 2f;
            if (half < 0.25f) continue;
            // A line whose box lies wholly beyond the circle is skipped without looking at its points.
            if (clip)
            {
                Vector2 off = Vector2.Max(Vector2.Zero, Vector2.Max(strip.Min - view, view - strip.Max));
                float reach = (radius + half) / k;
                if (off.LengthSquared() > reach * reach) continue;
            }
            float inside = radius - half, outside = radius + half;
            Vector2 prev = default, prevDir = default;
            for (int i = 0; i < strip.Count; i++)
            {
                Vector2 d = points[strip.Start + i] - view;
                Vector2 p = center + new Vector2(d.X * cs - d.Y * sn, -(d.X * sn + d.Y * cs));
                Vector2 dir = default;
                if (i > 0)
                {
                    Vector2 step = p - prev;
                    float len = step.Length();
                    if (len < 1e-3f)
                    {
                        if (i == strip.Count - 1 && lines.RoundEnds) Round(prev, half, center, radius, clip, color);
                        continue;
                    }
                    dir = step / len;
                    if (!clip || SegmentDistance(center, prev, p) < outside)
                        Segment(prev, p, dir, half, center, radius, clip && (Vector2.Distance(prev, center) > inside || Vector2.Distance(p, center) > inside), color);
                }
                // Discs at the two ends, and at a bend wherever the two stretches leave a gap worth filling.
                if (lines.RoundEnds)
                {
                    if (i >= 2 && Vector2.Dot(dir, prevDir) < BendCos) Round(prev, half, center, radius, clip, color);
                    if (i == 0 || i == strip.Count - 1) Round(p, half, center, radius, clip, color);
                }
                prev = p;
                if (i > 0) prevDir = dir;
            }
        }
    }

    // One stretch as a quad, cut to the circle when it crosses the rim.
    private void Segment(Vector2 from, Vector2 to, Vector2 dir, float half, Vector2 center, float radius, bool cut, Color color)
    {
        if (!cut)
        {
            // The window's thick line is this very quad, in one call.
            UiCalls.Line(from, to, 2f * half, color);
            return;
        }
        Vector2 side = new Vector2(-dir.Y, dir.X) * half;
        _a[0] = from + side;
        _a[1] = to + side;
        _a[2] = to - side;
        _a[3] = from - side;
        Fill(4, center, radius, true, color);
    }

    // A disc, cut to the circle where it stands on the rim.
    private void Round(Vector2 at, float half, Vector2 center, float radius, bool clip, Color color)
    {
        float far = Vector2.Distance(at, center);
        if (!clip || far <= radius - half) UiCalls.CircleSector(at, half, 0f, 360f, DiscSides, color);
        else if (far < radius + half) Disc(at, half, center, radius, color);
    }

    // A disc standing on the rim, cut to the circle.
    private void Disc(Vector2 at, float half, Vector2 center, float radius, Color color)
    {
        for (int i = 0; i < DiscSides; i++) _a[i] = at + s_disc[i] * half;
        Fill(DiscSides, center, radius, true, color);
    }

    // Fills the convex polygon in the first `count` places of _a, first cut to the circle when `cut`.
    private void Fill(int count, Vector2 center, float radius, bool cut, Color color)
    {
        if (cut)
        {
            float limit = radius * s_rimInset;
            for (int e = 0; e < RimSides && count > 0; e++)
            {
                count = CutByPlane(_a, count, _b, s_rim[e], center, limit);
                (_a, _b) = (_b, _a);
            }
        }
        if (count < 3) return;
        // The window draws a triangle only when its corners run counter-clockwise on the screen (y down).
        float turn = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = _a[i], q = _a[(i + 1) % count];
            turn += p.X * q.Y - q.X * p.Y;
        }
        for (int i = 1; i < count - 1; i++)
        {
            if (turn < 0f) UiCalls.Triangle(_a[0], _a[i], _a[i + 1], color);
            else UiCalls.Triangle(_a[0], _a[i + 1], _a[i], color);
        }
    }

    // Keeps the part of a polygon where (p − center) · normal ≤ limit, into `output`; returns its corner count.
    private static int CutByPlane(Vector2[] input, int count, Vector2[] output, Vector2 normal, Vector2 center, float limit)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = input[i], q = input[(i + 1) % count];
            float dp = Vector2.Dot(p - center, normal) - limit, dq = Vector2.Dot(q - center, normal) - limit;
            if (dp <= 0f) output[n++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) output[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2[] Directions(int count, float offset)
    {
        var d = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = (i + offset) * MathF.Tau / count;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
