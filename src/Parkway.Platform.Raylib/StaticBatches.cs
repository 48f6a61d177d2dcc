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
        /// <summary>Triangles of the batch that are at least <see cref="DetailWidths"/>[k] wide, for each k: they come first, widest first.</summary>
        public int[] WideEnds = Array.Empty<int>();
    }

    /// <summary>
    /// Widths (m) that part the triangles of a merged mesh of things standing on the ground, widest first: a triangle's
    /// width is its height over its longest side. Far off, the narrow ones are under a pixel and are not drawn.
    /// </summary>
    public static readonly float[] DetailWidths = { 1.5f, 0.4f };

    /// <summary>One merged mesh before it is uploaded: positions and normals in the renderer's handedness, bounds in the game's.</summary>
    /// <remarks><paramref name="WideEnds"/>: as <see cref="Batch.WideEnds"/>, empty when the triangles are not parted by width.</remarks>
    internal sealed record Merged(Vector3[] Positions, Vector3[] Normals, PColor[] Colors, ushort[]? Indices, Vector3 Min, Vector3 Max, int Triangles, bool IsGround,
        int[] WideEnds);

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);
    private int _seenVersion = -1;
    private (bool, float, bool) _seenKey;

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
        foreach (Merged m in Merge(all, RendererTuning.SharedCorners, RendererTuning.CellSize, RendererTuning.FarDetailCut))
            _batches.Add(new Batch
            {
                Gpu = MeshCache.Upload(m.Positions, m.Normals, m.Colors, m.Indices),
                Min = m.Min, Max = m.Max,
                Center = (m.Min + m.Max) / 2f,
                Radius = (m.Max - m.Min).Length() / 2f,
                Triangles = m.Triangles,
                IsGround = m.IsGround,
                WideEnds = m.WideEnds,
            });
        Triangles = _batches.Sum(static b => b.Triangles);
    }

    /// <summary>
    /// The merged meshes of the renderers that can be merged among <paramref name="all"/>, by cells of <paramref name="cellSize"/>
    /// metres (ground sheets by 64 m). With <paramref name="byWidth"/>, the rest goes triangle by triangle to the cell of its
    /// middle, each mesh's triangles widest first (<see cref="DetailWidths"/>); without, renderer by renderer to the cell of its origin, in order.
    /// </summary>
    public static List<Merged> Merge(IReadOnlyList<MeshRenderer> all, bool shareCorners, float cellSize, bool byWidth = false)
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
        int classes = DetailWidths.Length + 1;
        var parted = new Dictionary<(int, int), List<(Vector3, Vector3, PColor)>[]>();
        foreach (((_, _, bool ground), List<MeshRenderer> cell) in cells)
        {
            // Sheets lying on top of others first (a plaza before the grass under it).
            if (ground) cell.Sort(static (a, b) => WorldBounds(b).Max.Y.CompareTo(WorldBounds(a).Max.Y));
            foreach (MeshRenderer r in cell)
            {
                pos.Clear(); nor.Clear(); col.Clear();
                r.Mesh!.AppendTo(r.Transform.LocalToWorld, r.Material?.Color ?? PColor.White, pos, nor, col);
                if (byWidth && !ground) Part(pos, nor, col, cellSize, parted, classes);
                else AddAll(builder, pos, nor, col, ground, merged);
            }
            Flush(builder, ground, merged);
        }
        if (!byWidth) return merged;
        var ends = new int[DetailWidths.Length];
        foreach (List<(Vector3 P, Vector3 N, PColor C)>[] lists in parted.Values)
        {
            for (int k = 0; k < classes; k++)
            {
                // A class that does not fit goes on in the next mesh; each mesh keeps its own class ends.
                List<(Vector3 P, Vector3 N, PColor C)> corners = lists[k];
                for (int t = 0; t < corners.Count; t += 3)
                {
                    if (!builder.Fits(3))
                    {
                        FlushParted(builder, merged, ends, k);
                        Array.Clear(ends);
                    }
                    builder.AddTriangle(corners[t], corners[t + 1], corners[t + 2]);
                }
                if (k < ends.Length) ends[k] = builder.TriangleCount;
            }
            FlushParted(builder, merged, ends, classes);
            Array.Clear(ends);
        }
        return merged;
    }

    // Flushes a parted mesh that has reached class k: the classes before k end where they ended, k and after at its last triangle.
    private static void FlushParted(IndexedMeshBuilder builder, List<Merged> into, int[] ends, int k)
    {
        for (int j = Math.Max(0, k); j < ends.Length; j++) ends[j] = builder.TriangleCount;
        Flush(builder, ground: false, into, (int[])ends.Clone());
    }

    /// <summary>Which of the classes of <see cref="DetailWidths"/> a triangle falls in: 0 for the widest, one more for each width it is under.</summary>
    internal static int WidthClass(Vector3 a, Vector3 b, Vector3 c)
    {
        float longest = MathF.Max((b - a).LengthSquared(), MathF.Max((c - b).LengthSquared(), (a - c).LengthSquared()));
        float width = longest <= 0f ? 0f : Vector3.Cross(b - a, c - a).Length() / MathF.Sqrt(longest);
        int k = 0;
        while (k < DetailWidths.Length && width < DetailWidths[k]) k++;
        return k;
    }

    // Each triangle into the width class of the cell its middle lies in.
    private static void Part(List<Vector3> pos, List<Vector3> nor, List<PColor> col, float cellSize, Dictionary<(int, int), List<(Vector3, Vector3, PColor)>[]> parted, int classes)
    {
        for (int t = 0; t + 2 < pos.Count; t += 3)
        {
            Vector3 a = pos[t], b = pos[t + 1], c = pos[t + 2], mid = (a + b + c) / 3f;
            var key = ((int)MathF.Floor(mid.X / cellSize), (int)MathF.Floor(mid.Z / cellSize));
            if (!parted.TryGetValue(key, out var lists))
            {
                parted[key] = lists = new List<(Vector3, Vector3, PColor)>[classes];
                for (int k = 0; k < classes; k++) lists[k] = new();
            }
            var into = lists[WidthClass(a, b, c)];
            for (int k = 0; k < 3; k++) into.Add((pos[t + k], nor[t + k], col[t + k]));
        }
    }

    // Adds a renderer's triangles in order; a mesh too big for one batch on its own goes in pieces of whole triangles.
    private static void AddAll(IndexedMeshBuilder builder, List<Vector3> pos, List<Vector3> nor, List<PColor> col, bool ground, List<Merged> merged)
    {
        if (!builder.Fits(pos.Count)) Flush(builder, ground, merged);
        for (int start = 0; start < pos.Count;)
        {
            int take = Math.Min(pos.Count - start, IndexedMeshBuilder.MaxVertices / 3 * 3);
            if (!builder.Fits(take)) Flush(builder, ground, merged);
            builder.AddTriangles(pos.GetRange(start, take), nor.GetRange(start, take), col.GetRange(start, take));
            start += take;
        }
    }

    private static void Flush(IndexedMeshBuilder builder, bool ground, List<Merged> into, int[]? wideEnds = null)
    {
        if (builder.TriangleCount == 0) return;
        (Vector3 min, Vector3 max) = builder.Bounds;
        int triangles = builder.TriangleCount;
        (Vector3[] p, Vector3[] n, PColor[] c, ushort[]? i) = builder.Take();
        into.Add(new Merged(p, n, c, i, min, max, triangles, ground, wideEnds ?? Array.Empty<int>()));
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
