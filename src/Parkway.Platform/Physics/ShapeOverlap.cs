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
    /// Below this squared length the cross product of two box edges is taken as zero: the edges are parallel (less
    /// than 1e-5 rad apart) and the faces' axes decide alone.
    /// </summary>
    private const float ParallelEdgesSquared = 1e-10f;

    /// <summary>
    /// Below this squared length (edges less than about 1e-3 rad from parallel) the direction of the cross product is
    /// too rounded to settle anything: a pair that no other axis separates goes to the general test.
    /// </summary>
    private const float NearlyParallelEdgesSquared = 1e-6f;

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
        float band = RelativeMargin * (t.Length() + a.Half.X + a.Half.Y + a.Half.Z + b.Half.X + b.Half.Y + b.Half.Z) + AbsoluteMargin;
        bool unsure = false;
        Span<Vector3> axesA = [a.X, a.Y, a.Z];
        Span<Vector3> axesB = [b.X, b.Y, b.Z];
        for (int i = 0; i < 3; i++)
        {
            switch (Along(axesA[i], 1f, a, b, t, band))
            {
                case Verdict.Apart: return Verdict.Apart;
                case Verdict.Unsure: unsure = true; break;
            }
            switch (Along(axesB[i], 1f, a, b, t, band))
            {
                case Verdict.Apart: return Verdict.Apart;
                case Verdict.Unsure: unsure = true; break;
            }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 l = Vector3.Cross(axesA[i], axesB[j]);
                float lengthSquared = l.LengthSquared();
                if (lengthSquared < ParallelEdgesSquared) continue;
                Verdict v = Along(l, MathF.Sqrt(lengthSquared), a, b, t, band);
                if (lengthSquared < NearlyParallelEdgesSquared) unsure = true; // not to be trusted either way
                else if (v == Verdict.Apart) return Verdict.Apart;
                else if (v == Verdict.Unsure) unsure = true;
            }
        return unsure ? Verdict.Unsure : Verdict.Overlapping;
    }

    /// <summary>How the boxes' shadows on axis <paramref name="l"/> (of length <paramref name="length"/>) lie.</summary>
    private static Verdict Along(Vector3 l, float length, in OrientedBox a, in OrientedBox b, Vector3 t, float band)
    {
        float reachA = a.Half.X * MathF.Abs(Vector3.Dot(a.X, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.Y, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.Z, l));
        float reachB = b.Half.X * MathF.Abs(Vector3.Dot(b.X, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.Y, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.Z, l));
        float gap = MathF.Abs(Vector3.Dot(t, l)) - reachA - reachB; // in units of the axis' length
        float tolerance = band * length;
        if (gap > tolerance) return Verdict.Apart;
        return gap >= -tolerance ? Verdict.Unsure : Verdict.Overlapping;
    }
}
