using System.Numerics;

namespace Parkway.Platform.UI;

/// <summary>
/// Thick lines through points, drawn in one colour inside an element: the points are in the drawing's own units
/// (metres on a map, say) and are seen through a view — the drawing point <see cref="ViewCenter"/> at the
/// element's middle, the drawing turned by <see cref="ViewAngle"/> and scaled by <see cref="Zoom"/>. With
/// <see cref="ClipToCircle"/> only what lies inside the circle inscribed in the element is drawn. The points are
/// kept in buffers that grow and are then reused, so filling it again with as many points allocates nothing.
/// </summary>
public sealed class Polylines : Graphic
{
    private Vector2[] _points = new Vector2[16];
    private PolylineStrip[] _strips = new PolylineStrip[4];

    /// <summary>Lines that do not catch the pointer.</summary>
    public Polylines() => RaycastTarget = false;

    /// <summary>The drawing's point shown at the element's middle (drawing units).</summary>
    public Vector2 ViewCenter;

    /// <summary>Turn of the drawing about <see cref="ViewCenter"/> (degrees, counter-clockwise on the screen).</summary>
    public float ViewAngle;

    /// <summary>Reference px per drawing unit, for both the points and the line widths (&gt; 0).</summary>
    public float Zoom = 1f;

    /// <summary>Whether only the parts inside the circle inscribed in the element are drawn (else the whole drawing).</summary>
    public bool ClipToCircle;

    /// <summary>Whether lines end in half discs and bend round their points (else they end square and bends are left open).</summary>
    public bool RoundEnds = true;

    /// <summary>How many lines there are.</summary>
    public int StripCount { get; private set; }

    /// <summary>How many points all lines hold together.</summary>
    public int PointCount { get; private set; }

    /// <summary>The points of all lines, line after line.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, PointCount);

    /// <summary>Line <paramref name="index"/> (0 … <see cref="StripCount"/> − 1).</summary>
    public PolylineStrip StripAt(int index)
    {
        if ((uint)index >= (uint)StripCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"{nameof(index)} must be below {nameof(StripCount)} ({StripCount}).");
        return _strips[index];
    }

    /// <summary>Takes every line away (the buffers are kept).</summary>
    public void Clear()
    {
        StripCount = 0;
        PointCount = 0;
    }

    /// <summary>Adds a line through <paramref name="points"/> (one point draws a dot with round ends, none is ignored), <paramref name="width"/> drawing units wide (&gt; 0).</summary>
    public void AddStrip(ReadOnlySpan<Vector2> points, float width)
    {
        if (!(width > 0f) || float.IsInfinity(width)) throw new ArgumentOutOfRangeException(nameof(width), width, $"{nameof(width)} must be a positive finite width.");
        if (points.Length == 0) return;
        if (PointCount + points.Length > _points.Length) Array.Resize(ref _points, Math.Max(_points.Length * 2, PointCount + points.Length));
        if (StripCount == _strips.Length) Array.Resize(ref _strips, _strips.Length * 2);
        points.CopyTo(_points.AsSpan(PointCount));
        Vector2 min = points[0], max = points[0];
        foreach (Vector2 p in points) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        _strips[StripCount++] = new PolylineStrip(PointCount, points.Length, width, min, max);
        PointCount += points.Length;
    }

    /// <summary>Where a drawing point shows, in reference px from the element's middle (+y up), through the current view.</summary>
    public Vector2 ToElement(Vector2 point)
    {
        Vector2 d = point - ViewCenter;
        float a = ViewAngle * (MathF.PI / 180f), c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) * Zoom;
    }
}
