using System.Numerics;
using Parkway.Platform.Rendering;
using PColor = Parkway.Platform.Mathematics.Color;
using Material = Parkway.Platform.Rendering.Material;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Static renderers merged into large meshes, one set per 64 m ground cell so that cells behind the camera
/// or beyond the fog are skipped. Ground sheets (wider than a cell and under a metre tall) are merged apart
/// from the rest, so that they can be drawn after what stands on them. Rebuilt when static renderers come or go.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const float CellSize = 64f;
    private const int MaxVertices = 60000;

    internal sealed class Batch
    {
        public Raylib_cs.Mesh Gpu;
        public Vector3 Center;
        public float Radius;
        public int Vertices;
        /// <summary>Merged from ground sheets.</summary>
        public bool IsGround;
    }

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);
    private int _seenVersion = -1;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Whether this renderer is drawn as part of a batch.</summary>
    public bool Contains(MeshRenderer r) => _merged.Contains(r);

    public static bool CanMerge(MeshRenderer r) =>
        r.IsStatic && r.Mesh is not null && (r.Material is null || (r.Material.Color.A >= 1f && r.Material.GetFloat("_Intensity") == 0f && !r.Material.IsUnlit));

    public void Refresh()
    {
        int version = ActiveComponents<MeshRenderer>.Version;
        if (version == _seenVersion) return;
        _seenVersion = version;
        IReadOnlyList<MeshRenderer> all = ActiveComponents<MeshRenderer>.Items;
        int count = 0;
        bool same = true;
        for (int i = 0; i < all.Count; i++)
        {
            if (!CanMerge(all[i])) continue;
            count++;
            if (!_merged.Contains(all[i])) same = false;
        }
        if (same && count == _merged.Count) return;
        Rebuild(all);
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> all)
    {
        Release();
        var cells = new Dictionary<(int, int, bool), List<MeshRenderer>>();
        foreach (MeshRenderer r in all)
        {
            if (!CanMerge(r)) continue;
            _merged.Add(r);
            Vector3 p = r.Transform.Position;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), IsGroundSheet(r));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<PColor>();
        foreach (((_, _, bool ground), List<MeshRenderer> cell) in cells)
        {
            // Sheets lying on top of others first (a plaza before the grass under it).
            if (ground) cell.Sort(static (a, b) => WorldBounds(b).Max.Y.CompareTo(WorldBounds(a).Max.Y));
            foreach (MeshRenderer r in cell)
            {
                Mesh m = r.Mesh!;
                if (pos.Count + m.VertexCount > MaxVertices && pos.Count > 0) Flush(pos, nor, col, ground);
                m.AppendTo(r.Transform.LocalToWorld, r.Material?.Color ?? PColor.White, pos, nor, col);
            }
            Flush(pos, nor, col, ground);
        }
    }

    private static bool IsGroundSheet(MeshRenderer r)
    {
        var (lo, hi) = WorldBounds(r);
        return hi.Y - lo.Y < 1f && MathF.Max(hi.X - lo.X, hi.Z - lo.Z) > CellSize;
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

    private void Flush(List<Vector3> pos, List<Vector3> nor, List<PColor> col, bool ground)
    {
        if (pos.Count == 0) return;
        // Mirror into the renderer's handedness here, once, so batches draw with the identity matrix.
        var p = new Vector3[pos.Count];
        var n = new Vector3[pos.Count];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Convert.Point(pos[i]);
            n[i] = Convert.Point(nor[i]);
            min = Vector3.Min(min, pos[i]);
            max = Vector3.Max(max, pos[i]);
        }
        _batches.Add(new Batch
        {
            Gpu = MeshCache.Upload(p, n, col.ToArray()),
            Center = (min + max) / 2f,
            Radius = (max - min).Length() / 2f,
            Vertices = p.Length,
            IsGround = ground,
        });
        pos.Clear(); nor.Clear(); col.Clear();
    }

    private void Release()
    {
        foreach (Batch b in _batches) Raylib_cs.Raylib.UnloadMesh(b.Gpu);
        _batches.Clear();
        _merged.Clear();
    }

    public void Dispose() => Release();
}
