using System.Numerics;
using Parkway.Platform.Rendering;
using PColor = Parkway.Platform.Mathematics.Color;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Static renderers merged into large meshes, one set per square ground cell (<see cref="RendererTuning.CellSize"/>)
/// so that cells out of view or beyond the fog are skipped. Ground sheets (wider than 64 m and under a metre
/// tall) are merged apart from the rest, in cells of 64 m, so that they can be drawn after what stands on them. A merged mesh
/// shares the corners its triangles have in common and is split where its index list would run out.
/// Rebuilt when static renderers come or go.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Least width of a ground sheet (m).</summary>
    private const float SheetWidth = 64f;

    internal sealed class Batch
    {
        public Raylib_cs.Mesh Gpu;
        /// <summary>Box round the batch in the game's handedness (m).</summary>
        public Vector3 Min, Max;
        public Vector3 Center;
        public float Radius;
        public int Triangles;
        /// <summary>Merged from ground sheets.</summary>
        public bool IsGround;
    }

    /// <summary>One merged mesh before it is uploaded: positions and normals in the renderer's handedness, bounds in the game's.</summary>
    internal sealed record Merged(Vector3[] Positions, Vector3[] Normals, PColor[] Colors, ushort[]? Indices, Vector3 Min, Vector3 Max, int Triangles, bool IsGround);

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);
    private int _seenVersion = -1;
    private (bool, float) _seenKey;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Triangles of all batches.</summary>
    public int Triangles { get; private set; }

    /// <summary>Whether this renderer is drawn as part of a batch.</summary>
    public bool Contains(MeshRenderer r) => _merged.Contains(r);

    public static bool CanMerge(MeshRenderer r) =>
        r.IsStatic && r.Mesh is not null && (r.Material is null || (r.Material.Color.A >= 1f && r.Material.GetFloat("_Intensity") == 0f && !r.Material.IsUnlit));

    public void Refresh()
    {
        int version = ActiveComponents<MeshRenderer>.Version;
        if (version == _seenVersion && _seenKey == RendererTuning.BatchKey) return;
        bool keyChanged = _seenKey != RendererTuning.BatchKey;
        _seenVersion = version;
        _seenKey = RendererTuning.BatchKey;
        IReadOnlyList<MeshRenderer> all = ActiveComponents<MeshRenderer>.Items;
        int count = 0;
        bool same = !keyChanged;
        for (int i = 0; i < all.Count; i++)
        {
            if (!CanMerge(all[i])) continue;
            count++;
            if (!_merged.Contains(all[i])) same = false;
        }
        if (same && count == _merged.Count) return;
        Release();
        foreach (MeshRenderer r in all)
            if (CanMerge(r)) _merged.Add(r);
        foreach (Merged m in Merge(all, RendererTuning.SharedCorners, RendererTuning.CellSize))
            _batches.Add(new Batch
            {
                Gpu = MeshCache.Upload(m.Positions, m.Normals, m.Colors, m.Indices),
                Min = m.Min, Max = m.Max,
                Center = (m.Min + m.Max) / 2f,
                Radius = (m.Max - m.Min).Length() / 2f,
                Triangles = m.Triangles,
                IsGround = m.IsGround,
            });
        Triangles = _batches.Sum(static b => b.Triangles);
    }

    /// <summary>The merged meshes of the renderers that can be merged among <paramref name="all"/>, by cells of <paramref name="cellSize"/> metres (ground sheets by 64 m).</summary>
    public static List<Merged> Merge(IReadOnlyList<MeshRenderer> all, bool shareCorners, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(all);
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell must be wider than nothing.");
        var cells = new Dictionary<(int, int, bool), List<MeshRenderer>>();
        foreach (MeshRenderer r in all)
        {
            if (!CanMerge(r)) continue;
            Vector3 p = r.Transform.Position;
            // Sheets keep their 64 m cells whatever the cells of the rest: sheets in one cell are drawn top
            // first, and which of two touching sheets is drawn first decides the pixels where they meet.
            bool ground = IsGroundSheet(r);
            float size = ground ? SheetWidth : cellSize;
            var key = ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size), ground);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var merged = new List<Merged>();
        var builder = new IndexedMeshBuilder(shareCorners);
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<PColor>();
        foreach (((_, _, bool ground), List<MeshRenderer> cell) in cells)
        {
            // Sheets lying on top of others first (a plaza before the grass under it).
            if (ground) cell.Sort(static (a, b) => WorldBounds(b).Max.Y.CompareTo(WorldBounds(a).Max.Y));
            foreach (MeshRenderer r in cell)
            {
                pos.Clear(); nor.Clear(); col.Clear();
                r.Mesh!.AppendTo(r.Transform.LocalToWorld, r.Material?.Color ?? PColor.White, pos, nor, col);
                if (!builder.Fits(pos.Count)) Flush(builder, ground, merged);
                // A mesh too big for one batch on its own goes in pieces of whole triangles.
                for (int start = 0; start < pos.Count;)
                {
                    int take = Math.Min(pos.Count - start, IndexedMeshBuilder.MaxVertices / 3 * 3);
                    if (!builder.Fits(take)) Flush(builder, ground, merged);
                    builder.AddTriangles(pos.GetRange(start, take), nor.GetRange(start, take), col.GetRange(start, take));
                    start += take;
                }
            }
            Flush(builder, ground, merged);
        }
        return merged;
    }

    private static void Flush(IndexedMeshBuilder builder, bool ground, List<Merged> into)
    {
        if (builder.TriangleCount == 0) return;
        (Vector3 min, Vector3 max) = builder.Bounds;
        int triangles = builder.TriangleCount;
        (Vector3[] p, Vector3[] n, PColor[] c, ushort[]? i) = builder.Take();
        into.Add(new Merged(p, n, c, i, min, max, triangles, ground));
    }

    private static bool IsGroundSheet(MeshRenderer r)
    {
        var (lo, hi) = WorldBounds(r);
        return hi.Y - lo.Y < 1f && MathF.Max(hi.X - lo.X, hi.Z - lo.Z) > SheetWidth;
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var (min, max) = r.Mesh!.Bounds;
        Matrix4x4 world = r.Transform.LocalToWorld;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 w = Vector3.Transform(corner, world);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return (lo, hi);
    }

    private void Release()
    {
        foreach (Batch b in _batches) MeshCache.Unload(b.Gpu);
        _batches.Clear();
        _merged.Clear();
        Triangles = 0;
    }

    public void Dispose() => Release();
}
