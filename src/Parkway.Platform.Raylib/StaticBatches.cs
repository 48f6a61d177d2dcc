using System.Numerics;
using Parkway.Platform.Rendering;
using PColor = Parkway.Platform.Mathematics.Color;
using Material = Parkway.Platform.Rendering.Material;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Static renderers merged into large meshes, one set per 64 m ground cell so that cells behind the camera
/// or beyond the fog are skipped. Rebuilt when static renderers come or go.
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
    }

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);
    private int _seenVersion = -1;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Whether this renderer is drawn as part of a batch.</summary>
    public bool Contains(MeshRenderer r) => _merged.Contains(r);

    public static bool CanMerge(MeshRenderer r) =>
        r.IsStatic && r.Mesh is not null && (r.Material is null || (r.Material.Color.A >= 1f && r.Material.GetFloat("_Intensity") == 0f && r.Material.Shader != Material.UnlitShader));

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
        var cells = new Dictionary<(int, int), List<MeshRenderer>>();
        foreach (MeshRenderer r in all)
        {
            if (!CanMerge(r)) continue;
            _merged.Add(r);
            Vector3 p = r.Transform.Position;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<PColor>();
        foreach (List<MeshRenderer> cell in cells.Values)
        {
            foreach (MeshRenderer r in cell)
            {
                Mesh m = r.Mesh!;
                if (pos.Count + m.VertexCount > MaxVertices && pos.Count > 0) Flush(pos, nor, col);
                Matrix4x4 world = r.Transform.LocalToWorld;
                Matrix4x4.Invert(world, out Matrix4x4 inv);
                Matrix4x4 normalM = Matrix4x4.Transpose(inv);
                PColor tint = r.Material?.Color ?? PColor.White;
                for (int i = 0; i < m.VertexCount; i++)
                {
                    pos.Add(Vector3.Transform(m.Positions[i], world));
                    nor.Add(Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], normalM)));
                    col.Add(m.Colors[i] * tint);
                }
            }
            Flush(pos, nor, col);
        }
    }

    private void Flush(List<Vector3> pos, List<Vector3> nor, List<PColor> col)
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
