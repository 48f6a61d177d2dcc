using System.Numerics;
using PColor = Parkway.Platform.Mathematics.Color;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Gathers triangles for one mesh of the window library, in the renderer's handedness. With shared corners,
/// a corner whose position, normal and colour (as the graphics card gets it, in bytes) all match one already
/// there is that vertex again, named by the index list: a flat face keeps its own normal, so faces that meet
/// at an edge keep their own corners and the look is the same. Without, every corner is a vertex of its own
/// and there is no index list. Holds at most <see cref="MaxVertices"/> vertices.
/// </summary>
internal sealed class IndexedMeshBuilder
{
    /// <summary>Most vertices one mesh may have: its index list is 16-bit, and the last value is kept free.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly Dictionary<(Vector3 P, Vector3 N, uint C), ushort> _seen = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<PColor> _colors = new();
    private readonly List<ushort> _indices = new();
    private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);
    private int _corners;

    /// <summary>Starts an empty mesh, sharing corners or not.</summary>
    public IndexedMeshBuilder(bool shareCorners) => ShareCorners = shareCorners;

    /// <summary>Whether matching corners become one vertex.</summary>
    public bool ShareCorners { get; }

    /// <summary>Vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Triangles so far.</summary>
    public int TriangleCount => _corners / 3;

    /// <summary>Smallest and largest corner so far, in the game's handedness (m).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (_min, _max);

    /// <summary>Whether <paramref name="corners"/> more corners are sure to fit, however many of them are shared.</summary>
    public bool Fits(int corners) => _positions.Count + corners <= MaxVertices;

    /// <summary>Adds the triangles of parallel lists, three corners each, given in the game's handedness; throws when they do not fit.</summary>
    public void AddTriangles(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<PColor> colors)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        if (positions.Count % 3 != 0 || normals.Count != positions.Count || colors.Count != positions.Count)
            throw new ArgumentException($"{nameof(positions)}, {nameof(normals)} and {nameof(colors)} must be as long as each other and hold whole triangles.");
        if (!Fits(positions.Count)) throw new InvalidOperationException($"{positions.Count} more corners do not fit a mesh of {VertexCount} vertices.");
        for (int i = 0; i < positions.Count; i++) AddCorner(positions[i], normals[i], colors[i]);
    }

    /// <summary>Adds one triangle, its corners given in the game's handedness; throws when it does not fit.</summary>
    public void AddTriangle((Vector3 P, Vector3 N, PColor C) a, (Vector3 P, Vector3 N, PColor C) b, (Vector3 P, Vector3 N, PColor C) c)
    {
        if (!Fits(3)) throw new InvalidOperationException($"A triangle does not fit a mesh of {VertexCount} vertices.");
        AddCorner(a.P, a.N, a.C);
        AddCorner(b.P, b.N, b.C);
        AddCorner(c.P, c.N, c.C);
    }

    private void AddCorner(Vector3 position, Vector3 normal, PColor color)
    {
        _min = Vector3.Min(_min, position);
        _max = Vector3.Max(_max, position);
        _corners++;
        Vector3 p = Convert.Point(position), n = Convert.Point(normal);
        if (ShareCorners)
        {
            var key = (p, n, Pack(color));
            if (_seen.TryGetValue(key, out ushort at))
            {
                _indices.Add(at);
                return;
            }
            _seen[key] = (ushort)_positions.Count;
            _indices.Add((ushort)_positions.Count);
        }
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(color);
    }

    private static uint Pack(PColor c) =>
        (uint)Convert.ToByte(c.R) | (uint)Convert.ToByte(c.G) << 8 | (uint)Convert.ToByte(c.B) << 16 | (uint)Convert.ToByte(c.A) << 24;

    /// <summary>
    /// The mesh so far (positions and normals in the renderer's handedness; no index list without shared
    /// corners), and the builder emptied for the next.
    /// </summary>
    public (Vector3[] Positions, Vector3[] Normals, PColor[] Colors, ushort[]? Indices) Take()
    {
        var taken = (_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), ShareCorners ? _indices.ToArray() : null);
        _seen.Clear();
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _corners = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
        return taken;
    }
}
