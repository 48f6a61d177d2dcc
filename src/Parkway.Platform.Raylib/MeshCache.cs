using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PMesh = Parkway.Platform.Rendering.Mesh;
using PColor = Parkway.Platform.Mathematics.Color;

namespace Parkway.Platform.Raylib;

/// <summary>Meshes of the game uploaded to the graphics card once; ones not drawn for a while are released.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public long LastUsed;
    }

    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    public Raylib_cs.Mesh Get(PMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { Gpu = Upload(mesh.Positions, mesh.Normals, mesh.Colors) };
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>
    /// Uploads vertices, three corners a triangle in order or, with <paramref name="indices"/>, three indices a
    /// triangle (the native side frees the memory when the mesh is unloaded).
    /// </summary>
    public static Raylib_cs.Mesh Upload(Vector3[] positions, Vector3[] normals, PColor[] colors, ushort[]? indices = null)
    {
        int n = positions.Length;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = (indices?.Length ?? n) / 3 };
        if (indices is not null)
        {
            m.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Length * sizeof(ushort)));
            indices.CopyTo(new Span<ushort>(m.Indices, indices.Length));
        }
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            Vector3 p = positions[i], q = normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            PColor c = colors[i];
            m.Colors[i * 4] = Convert.ToByte(c.R); m.Colors[i * 4 + 1] = Convert.ToByte(c.G);
            m.Colors[i * 4 + 2] = Convert.ToByte(c.B); m.Colors[i * 4 + 3] = Convert.ToByte(c.A);
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Releases an uploaded mesh.</summary>
    public static void Unload(Raylib_cs.Mesh mesh) => SceneCalls.Unload(mesh);

    /// <summary>Ends a frame: meshes unused for ten seconds' worth of frames are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > 600) _stale.Add(mesh);
        foreach (PMesh mesh in _stale)
        {
            Unload(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Unload(e.Gpu);
        _entries.Clear();
    }
}
