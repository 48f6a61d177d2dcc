using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;

namespace Parkway.Game.Content.Meshes;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives: boxes, rounded boxes, extrusions, cylinders, wheels,
/// cones and spheres. Every primitive is placed by <see cref="Transform"/> (set it, or pass a pose).
/// Triangles wind so that cross(b − a, c − a) points out of the solid.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nor = new();
    private readonly List<Color> _col = new();

    /// <summary>Pose applied to everything added (row-vector convention: p' = p · M).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertices so far.</summary>
    public int VertexCount => _pos.Count;

    /// <summary>Sets <see cref="Transform"/> from a position, rotation and scale and returns the builder.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Resets <see cref="Transform"/> to none.</summary>
    public MeshBuilder AtOrigin()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>One flat triangle.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return this;
        n = Vector3.Normalize(n);
        // A mirroring transform turns the winding over; keep it pointing out.
        if (Transform.GetDeterminant() < 0f) { (b, c) = (c, b); n = -n; }
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nor.Add(n); _nor.Add(n); _nor.Add(n);
        _col.Add(color); _col.Add(color); _col.Add(color);
        return this;
    }

    /// <summary>A flat quad a-b-c-d (in winding order).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>An axis-aligned box (in the builder's transform) around <paramref name="center"/> with full extents <paramref name="size"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color);

    /// <summary>A box whose top face has its own colour (roads, roofs, kerbs).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color sides, Color top)
    {
        Vector3 h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);       // +y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), sides); // −y
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sides);     // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), sides); // −x
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), sides);     // +z
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sides); // −z
        return this;
    }

    /// <summary>
    /// A convex profile in the y-z plane (x = 0), listed counter-clockwise seen from +x, extruded over
    /// <paramref name="width"/> along x about <paramref name="centerX"/>: car bodies, ramps, roofs.
    /// </summary>
    public MeshBuilder ExtrudeX(IReadOnlyList<Vector2> profileZY, float width, Color color, float centerX = 0f)
    {
        ArgumentNullException.ThrowIfNull(profileZY);
        int n = profileZY.Count;
        if (n < 3) throw new ArgumentException("A profile needs three points or more.", nameof(profileZY));
        // Counter-clockwise seen from +x is clockwise seen along the extrusion: walk the outline backwards.
        var ring = new Vector3[n];
        for (int i = 0; i < n; i++) ring[i] = new Vector3(centerX - width / 2f, profileZY[n - 1 - i].Y, profileZY[n - 1 - i].X);
        Prism(ring, new Vector3(width, 0f, 0f), color, color, color);
        return this;
    }

    /// <summary>A convex footprint in the x-z plane (listed clockwise seen from above), raised from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public MeshBuilder ExtrudeY(IReadOnlyList<Vector2> footprintXZ, float bottom, float top, Color sides, Color cap)
    {
        ArgumentNullException.ThrowIfNull(footprintXZ);
        int n = footprintXZ.Count;
        if (n < 3) throw new ArgumentException("A footprint needs three points or more.", nameof(footprintXZ));
        var ring = new Vector3[n];
        for (int i = 0; i < n; i++) ring[i] = new Vector3(footprintXZ[i].X, bottom, footprintXZ[i].Y);
        Prism(ring, new Vector3(0f, top - bottom, 0f), sides, cap, sides);
        return this;
    }

    /// <summary>A box with its four edges along z rounded by <paramref name="radius"/> (bus and truck bodies, pedals, benches).</summary>
    public MeshBuilder RoundedBox(Vector3 center, Vector3 size, float radius, Color color, int cornerSegments = 3)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f);
        var profile = new List<Vector2>();
        float hx = size.X / 2f - r, hy = size.Y / 2f - r;
        (float cx, float cy, float start)[] corners = { (hx, -hy, -90f), (hx, hy, 0f), (-hx, hy, 90f), (-hx, -hy, 180f) };
        foreach (var (cx, cy, start) in corners)
            for (int s = 0; s <= cornerSegments; s++)
            {
                float a = (start + 90f * s / cornerSegments) * Mathx.Deg2Rad;
                profile.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        // The profile lies in x-y; extrude it along z.
        var ring = new Vector3[profile.Count];
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector3(center.X + profile[i].X, center.Y + profile[i].Y, center.Z - size.Z / 2f);
        Prism(ring, new Vector3(0f, 0f, size.Z), color, color, color);
        return this;
    }

    /// <summary>
    /// A convex outline swept along <paramref name="along"/>: caps fanned from the first point, sides between.
    /// The outline runs clockwise when looked at along <paramref name="along"/>.
    /// </summary>
    private void Prism(Vector3[] near, Vector3 along, Color sides, Color farCap, Color nearCap)
    {
        int n = near.Length;
        for (int i = 1; i < n - 1; i++)
        {
            Triangle(near[0] + along, near[i] + along, near[i + 1] + along, farCap);
            Triangle(near[0], near[i + 1], near[i], nearCap);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(near[i], near[j], near[j] + along, near[i] + along, sides);
        }
    }

    /// <summary>An upright cylinder (along y) from <paramref name="bottom"/> up <paramref name="height"/>.</summary>
    public MeshBuilder Cylinder(Vector3 bottom, float radius, float height, Color color, int segments = 12, Color? cap = null)
        => Frustum(bottom, radius, radius, height, color, segments, cap);

    /// <summary>An upright cone (along y).</summary>
    public MeshBuilder Cone(Vector3 bottom, float radius, float height, Color color, int segments = 10) => Frustum(bottom, radius, 0f, height, color, segments, null);

    /// <summary>An upright truncated cone from radius <paramref name="r0"/> at the bottom to <paramref name="r1"/> at the top.</summary>
    public MeshBuilder Frustum(Vector3 bottom, float r0, float r1, float height, Color color, int segments = 12, Color? cap = null)
    {
        segments = Math.Max(3, segments);
        Vector3 top = bottom + new Vector3(0f, height, 0f);
        Color capColor = cap ?? color;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            if (r1 > 0f) Quad(bottom + d0 * r0, bottom + d1 * r0, top + d1 * r1, top + d0 * r1, color);
            else Triangle(bottom + d0 * r0, bottom + d1 * r0, top, color);
            if (r1 > 0f) Triangle(top, top + d0 * r1, top + d1 * r1, capColor);
            Triangle(bottom, bottom + d1 * r0, bottom + d0 * r0, color);
        }
        return this;
    }

    /// <summary>A low-poly sphere.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int rings = 5, int segments = 8)
    {
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 V(float t, float p) => center + radius * new Vector3(MathF.Sin(t) * MathF.Sin(p), MathF.Cos(t), MathF.Sin(t) * MathF.Cos(p));
                if (r == 0) Triangle(V(t0, p0), V(t1, p0), V(t1, p1), color);
                else if (r == rings - 1) Triangle(V(t0, p0), V(t1, p0), V(t0, p1), color);
                else Quad(V(t0, p0), V(t1, p0), V(t1, p1), V(t0, p1), color);
            }
        }
        return this;
    }

    /// <summary>A wheel lying along x (the axle) centred on <paramref name="center"/>: tyre, rim on both sides, hub.</summary>
    public MeshBuilder Wheel(Vector3 center, float radius, float width, Color tyre, Color rim, int segments = 14)
    {
        Matrix4x4 saved = Transform;
        // Turn the upright primitives onto their side: y becomes x.
        Matrix4x4 side = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(center);
        Transform = side * saved;
        Cylinder(new Vector3(0f, -width / 2f, 0f), radius, width, tyre, segments, tyre);
        Cylinder(new Vector3(0f, width / 2f - 0.005f, 0f), radius * 0.62f, 0.02f, rim, segments);
        Cylinder(new Vector3(0f, -width / 2f - 0.015f, 0f), radius * 0.62f, 0.02f, rim, segments);
        Cylinder(new Vector3(0f, width / 2f, 0f), radius * 0.2f, 0.04f, tyre, 6);
        Cylinder(new Vector3(0f, -width / 2f - 0.04f, 0f), radius * 0.2f, 0.04f, tyre, 6);
        Transform = saved;
        return this;
    }

    /// <summary>Adds a finished mesh moved by <paramref name="pose"/> (then the builder's transform), colours tinted.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 pose, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.AppendTo(pose * Transform, tint ?? Color.White, _pos, _nor, _col);
        return this;
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name) => new(name, _pos.ToArray(), _nor.ToArray(), _col.ToArray());
}
