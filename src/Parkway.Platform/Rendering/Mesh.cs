using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Rendering;

/// <summary>
/// Triangles built in code: every three vertices make one flat-shaded triangle (no index list), with a
/// normal and a colour per vertex. Positions are in the owner's local space, metres.
/// </summary>
public sealed class Mesh
{
    /// <summary>Creates a mesh from parallel arrays; their lengths must match and be a multiple of three.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        if (positions.Length % 3 != 0) throw new ArgumentException($"{nameof(positions)} must hold whole triangles (length {positions.Length}).", nameof(positions));
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"{nameof(normals)} and {nameof(colors)} must be as long as {nameof(positions)}.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Bounds = ComputeBounds(positions);
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>Vertex positions, three per triangle (m, local space).</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals (unit length).</summary>
    public Vector3[] Normals { get; }

    /// <summary>Vertex colours, multiplied by the material colour when drawn.</summary>
    public Color[] Colors { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Positions.Length / 3;

    /// <summary>Smallest and largest corner of the box around every vertex (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>
    /// Adds every vertex, moved by <paramref name="pose"/>, to the lists, its colour times <paramref name="tint"/>.
    /// A mirroring pose turns every triangle over, so its corners are laid the other way round: the faces still point out.
    /// </summary>
    public void AppendTo(Matrix4x4 pose, Color tint, List<Vector3> positions, List<Vector3> normals, List<Color> colors)
    {
        Matrix4x4.Invert(pose, out Matrix4x4 inverse);
        Matrix4x4 normalPose = Matrix4x4.Transpose(inverse);
        bool mirrored = pose.GetDeterminant() < 0f;
        for (int i = 0; i < Positions.Length; i++)
        {
            int v = mirrored ? i - i % 3 + (3 - i % 3) % 3 : i;
            positions.Add(Vector3.Transform(Positions[v], pose));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(Normals[v], normalPose)));
            colors.Add(Colors[v] * tint);
        }
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = p[0], max = p[0];
        for (int i = 1; i < p.Length; i++)
        {
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        return (min, max);
    }
}
