using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Parkway.Platform.Physics;

/// <summary>
/// Whether two convex collider shapes overlap at given poses, as the engine's general overlap test says. Two boxes
/// (the zones and cars of a level nearly always are) are first tested on their separating axes, which settles all
/// but the near-touching cases far more cheaply; those, and every other kind of shape, go to the general test.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>
    /// The share of the two boxes' size (the distance between their centres plus all their half extents) within
    /// which a gap or an overlap along an axis counts as touching and is left to the general test.
    /// </summary>
    internal const float RelativeMargin = 1e-4f;

    /// <summary>The least width (m) of that touching band, for very small boxes.</summary>
    internal const float AbsoluteMargin = 1e-5f;

    /// <summary>
    /// Below this squared length (edges less than about 1e-3 rad from parallel) the direction of the cross product of
    /// two box edges is too rounded to trust, and it is not tested: the faces' axes stand in for it, to within
    /// <see cref="ParallelSlack"/> times the angle between the edges and the boxes' size.
    /// </summary>
    private const float NearlyParallelEdgesSquared = 1e-6f;

    /// <summary>
    /// How much deeper than the touching band the boxes must overlap, per radian the nearly parallel edges are apart and
    /// per metre of the boxes' size, for an overlap to be settled without those edges' axis (see
    /// <see cref="NearlyParallelEdgesSquared"/>): a box seen along an edge a little off its own shows that edge's
    /// length times the angle, on both sides.
    /// </summary>
    private const float ParallelSlack = 2f;

    /// <summary>What the separating-axis test of two boxes found.</summary>
    internal enum Verdict
    {
        /// <summary>An axis separates them by more than the touching band.</summary>
        Apart,

        /// <summary>They overlap by more than the touching band along every axis.</summary>
        Overlapping,

        /// <summary>Too close to touching to say; the general test decides.</summary>
        Unsure,
    }

    /// <summary>A box in world space: centre (m), unit axes, half extents along them (m).</summary>
    internal readonly record struct OrientedBox(Vector3 Center, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half);

    /// <summary>
    /// Whether shape <paramref name="a"/> at pose (<paramref name="pa"/>, <paramref name="oa"/>) overlaps shape
    /// <paramref name="b"/> at (<paramref name="pb"/>, <paramref name="ob"/>); always the general test's answer.
    /// </summary>
    public static bool Test(RigidBodyShape a, RigidBodyShape b, in JQuaternion oa, in JQuaternion ob, in JVector pa, in JVector pb)
    {
        if (TryBox(a, oa, pa, out OrientedBox boxA) && TryBox(b, ob, pb, out OrientedBox boxB))
        {
            Verdict v = Boxes(boxA, boxB);
            if (v != Verdict.Unsure) return v == Verdict.Overlapping;
        }
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>
    /// The box a collider's shape is at a pose, if it is one: a plain box, or a box a collider placed off its
    /// frame's origin (turned and moved only, never scaled).
    /// </summary>
    internal static bool TryBox(RigidBodyShape shape, in JQuaternion orientation, in JVector position, out OrientedBox box)
    {
        Quaternion q = orientation.ToN();
        Vector3 p = position.ToN();
        switch (shape)
        {
            case BoxShape plain:
                box = new OrientedBox(p, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q), plain.Size.ToN() * 0.5f);
                return true;
            case ColliderShape { OriginalShape: BoxShape inner } placed:
                JMatrix m = placed.Transformation;
                box = new OrientedBox(p + Vector3.Transform(placed.Translation.ToN(), q),
                    Vector3.Transform(JVector.Transform(JVector.UnitX, m).ToN(), q),
                    Vector3.Transform(JVector.Transform(JVector.UnitY, m).ToN(), q),
                    Vector3.Transform(JVector.Transform(JVector.UnitZ, m).ToN(), q),
                    inner.Size.ToN() * 0.5f);
                return true;
            default:
                box = default;
                return false;
        }
    }

    /// <summary>The separating-axis test of two boxes: their three face axes each and the nine crossings of their edges.</summary>
    internal static Verdict Boxes(in OrientedBox a, in OrientedBox b)
    {
        Vector3 t = b.Center - a.Center;
        float size = t.Length() + a.Half.X + a.Half.Y + a.Half.Z + b.Half.X + b.Half.Y + b.Half.Z;
        float band = RelativeMargin * size + AbsoluteMargin;
        // The least overlap along any axis tested, and how much more an untested, nearly parallel pair of edges asks.
        float shallowest = float.PositiveInfinity, slack = 0f;
        Span<Vector3> axesA = [a.X, a.Y, a.Z];
        Span<Vector3> axesB = [b.X, b.Y, b.Z];
        for (int i = 0; i < 3; i++)
        {
            float gap = Gap(axesA[i], a, b, t);
            if (gap > band) return Verdict.Apart;
            shallowest = MathF.Min(shallowest, -gap);
            gap = Gap(axesB[i], a, b, t);
            if (gap > band) return Verdict.Apart;
            shallowest = MathF.Min(shallowest, -gap);
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 l = Vector3.Cross(axesA[i], axesB[j]);
                float lengthSquared = l.LengthSquared();
                float length = MathF.Sqrt(lengthSquared);
                if (lengthSquared < NearlyParallelEdgesSquared)
                {
                    slack = MathF.Max(slack, ParallelSlack * length * size);
                    continue;
                }
                float gap = Gap(l / length, a, b, t);
                if (gap > band) return Verdict.Apart;
                shallowest = MathF.Min(shallowest, -gap);
            }
        return shallowest > band + slack ? Verdict.Overlapping : Verdict.Unsure;
    }

    /// <summary>How far apart (m; below 0 how deep into each other) the boxes' shadows on unit axis <paramref name="l"/> lie.</summary>
    private static float Gap(Vector3 l, in OrientedBox a, in OrientedBox b, Vector3 t)
    {
        float reachA = a.Half.X * MathF.Abs(Vector3.Dot(a.X, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.Y, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.Z, l));
        float reachB = b.Half.X * MathF.Abs(Vector3.Dot(b.X, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.Y, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.Z, l));
        return MathF.Abs(Vector3.Dot(t, l)) - reachA - reachB;
    }
}
