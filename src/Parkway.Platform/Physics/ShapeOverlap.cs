using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// The separating-axis test of two boxes: their three face axes each and the nine crossings of their edges, all
    /// worked in the first box's frame from the nine cosines between the two boxes' axes.
    /// </summary>
    internal static Verdict Boxes(in OrientedBox a, in OrientedBox b)
    {
        Vector3 d = b.Center - a.Center;
        float size = d.Length() + a.Half.X + a.Half.Y + a.Half.Z + b.Half.X + b.Half.Y + b.Half.Z;
        // rIJ: the cosine between a's axis I and b's axis J, qIJ its size; tI: the centres' offset along a's axis I.
        float r00 = Vector3.Dot(a.X, b.X), r01 = Vector3.Dot(a.X, b.Y), r02 = Vector3.Dot(a.X, b.Z);
        float r10 = Vector3.Dot(a.Y, b.X), r11 = Vector3.Dot(a.Y, b.Y), r12 = Vector3.Dot(a.Y, b.Z);
        float r20 = Vector3.Dot(a.Z, b.X), r21 = Vector3.Dot(a.Z, b.Y), r22 = Vector3.Dot(a.Z, b.Z);
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);
        float t0 = Vector3.Dot(d, a.X), t1 = Vector3.Dot(d, a.Y), t2 = Vector3.Dot(d, a.Z);
        // sIJ: the squared length of a's edge I crossed with b's edge J (the squared sine between them).
        float s00 = r10 * r10 + r20 * r20, s01 = r11 * r11 + r21 * r21, s02 = r12 * r12 + r22 * r22;
        float s10 = r00 * r00 + r20 * r20, s11 = r01 * r01 + r21 * r21, s12 = r02 * r02 + r22 * r22;
        float s20 = r00 * r00 + r10 * r10, s21 = r01 * r01 + r11 * r11, s22 = r02 * r02 + r12 * r12;
        // The crossings of nearly parallel edges go untested; what they could hide is asked of the overlap instead.
        float untested = 0f;
        Untested(ref untested, s00); Untested(ref untested, s01); Untested(ref untested, s02);
        Untested(ref untested, s10); Untested(ref untested, s11); Untested(ref untested, s12);
        Untested(ref untested, s20); Untested(ref untested, s21); Untested(ref untested, s22);
        float band = RelativeMargin * size + AbsoluteMargin;
        var axes = new Axes(band, band + ParallelSlack * MathF.Sqrt(untested) * size);
        Vector3 ea = a.Half, eb = b.Half;
        // a's faces, then b's.
        if (axes.Apart(t0, ea.X + eb.X * q00 + eb.Y * q01 + eb.Z * q02, 1f)
            || axes.Apart(t1, ea.Y + eb.X * q10 + eb.Y * q11 + eb.Z * q12, 1f)
            || axes.Apart(t2, ea.Z + eb.X * q20 + eb.Y * q21 + eb.Z * q22, 1f)
            || axes.Apart(t0 * r00 + t1 * r10 + t2 * r20, ea.X * q00 + ea.Y * q10 + ea.Z * q20 + eb.X, 1f)
            || axes.Apart(t0 * r01 + t1 * r11 + t2 * r21, ea.X * q01 + ea.Y * q11 + ea.Z * q21 + eb.Y, 1f)
            || axes.Apart(t0 * r02 + t1 * r12 + t2 * r22, ea.X * q02 + ea.Y * q12 + ea.Z * q22 + eb.Z, 1f))
            return Verdict.Apart;
        // a's edge I crossed with b's edge J: the offset and the reaches along it, both scaled by its length.
        if (axes.CrossApart(t2 * r10 - t1 * r20, ea.Y * q20 + ea.Z * q10 + eb.Y * q02 + eb.Z * q01, s00)
            || axes.CrossApart(t2 * r11 - t1 * r21, ea.Y * q21 + ea.Z * q11 + eb.X * q02 + eb.Z * q00, s01)
            || axes.CrossApart(t2 * r12 - t1 * r22, ea.Y * q22 + ea.Z * q12 + eb.X * q01 + eb.Y * q00, s02)
            || axes.CrossApart(t0 * r20 - t2 * r00, ea.X * q20 + ea.Z * q00 + eb.Y * q12 + eb.Z * q11, s10)
            || axes.CrossApart(t0 * r21 - t2 * r01, ea.X * q21 + ea.Z * q01 + eb.X * q12 + eb.Z * q10, s11)
            || axes.CrossApart(t0 * r22 - t2 * r02, ea.X * q22 + ea.Z * q02 + eb.X * q11 + eb.Y * q10, s12)
            || axes.CrossApart(t1 * r00 - t0 * r10, ea.X * q10 + ea.Y * q00 + eb.Y * q22 + eb.Z * q21, s20)
            || axes.CrossApart(t1 * r01 - t0 * r11, ea.X * q11 + ea.Y * q01 + eb.X * q22 + eb.Z * q20, s21)
            || axes.CrossApart(t1 * r02 - t0 * r12, ea.X * q12 + ea.Y * q02 + eb.X * q21 + eb.Y * q20, s22))
            return Verdict.Apart;
        return axes.Unsure ? Verdict.Unsure : Verdict.Overlapping;
    }

    /// <summary>Keeps in <paramref name="largest"/> the largest squared length of a crossing that goes untested.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Untested(ref float largest, float lengthSquared)
    {
        if (lengthSquared < NearlyParallelEdgesSquared) largest = MathF.Max(largest, lengthSquared);
    }

    /// <summary>
    /// The axes tested so far: apart along one by more than <see cref="Band"/>, or unsure once one shows less overlap
    /// than <see cref="Deep"/> (the touching band and what untested crossings could hide).
    /// </summary>
    private struct Axes(float band, float deep)
    {
        public readonly float Band = band, Deep = deep;
        public bool Unsure;

        /// <summary>
        /// Whether the shadows on an axis of length <paramref name="length"/>, the centres <paramref name="offset"/>
        /// apart and reaching <paramref name="reach"/> together (both scaled by the length), lie apart.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Apart(float offset, float reach, float length)
        {
            float gap = MathF.Abs(offset) - reach;
            if (gap > Band * length) return true;
            if (gap > -Deep * length) Unsure = true;
            return false;
        }

        /// <summary>The same on a crossing of edges of squared length <paramref name="lengthSquared"/>; an untested one separates nothing.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool CrossApart(float offset, float reach, float lengthSquared)
            => lengthSquared >= NearlyParallelEdgesSquared && Apart(offset, reach, MathF.Sqrt(lengthSquared));
    }
}
