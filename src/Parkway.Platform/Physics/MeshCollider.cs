using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Physics;

/// <summary>
/// A static triangle mesh for ground and roads (one-sided: the front face winds counter-clockwise seen
/// from outside). It never moves with a body; on an object with a body it is skipped with an error line.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>The vertices in the object's local space (m).</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Sets the triangles; the index count must be a multiple of 3 and every index must name a vertex.</summary>
    public void SetTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0) throw new ArgumentException($"{nameof(indices)} must hold three entries per triangle, got {indices.Count}.", nameof(indices));
        foreach (int i in indices)
            if (i < 0 || i >= vertices.Count) throw new ArgumentOutOfRangeException(nameof(indices), i, $"names no vertex (there are {vertices.Count}).");
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        Rebuild();
    }

    internal override RigidBodyShape? CreateConvexShape(Vector3 scale) => null;

    internal override void CreateShapes(Vector3 translation, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (IsTrigger)
        {
            Log.Error($"Mesh collider on '{SceneObject.Path}' is marked as a trigger; mesh colliders are solid only and it is ignored.");
            return;
        }
        if (_sim.Body is not null)
        {
            Log.Error($"Mesh collider on '{SceneObject.Path}' sits under a body; mesh colliders are static only and it is ignored.");
            return;
        }
        var triangles = new List<JTriangle>(_indices.Length / 3);
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            JVector a = Place(_vertices[_indices[i]]), b = Place(_vertices[_indices[i + 1]]), c = Place(_vertices[_indices[i + 2]]);
            JVector n = JVector.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate
            triangles.Add(new JTriangle(a, b, c));
        }
        if (triangles.Count == 0) return;
        var mesh = new TriangleMesh(triangles, true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangle(this, mesh, i));

        JVector Place(Vector3 v) => (translation + Vector3.Transform((v + Center) * scale, rotation)).ToJ();
    }
}
