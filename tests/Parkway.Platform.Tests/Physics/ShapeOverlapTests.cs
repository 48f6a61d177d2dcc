using System.Numerics;
using CsCheck;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkway.Platform.Physics;
using Xunit;

namespace Parkway.Platform.Tests.Physics;

/// <summary>The quick test of two boxes against the engine's general overlap test, on random boxes at random poses.</summary>
public sealed class ShapeOverlapTests
{
    /// <summary>A box shape with its pose, as the trigger test meets it.</summary>
    public sealed record Posed(RigidBodyShape Shape, Quaternion Rotation, Vector3 Position)
    {
        public override string ToString() => $"{Shape.GetType().Name} {(Shape is BoxShape b ? b.Size : (Shape as TransformedShape)?.OriginalShape is BoxShape i ? i.Size : default)} at {Position} turned {Rotation}";
    }

    private static readonly Gen<Vector3> Size = Gen.Float[0.05f, 6f].Select(Gen.Float[0.05f, 6f], Gen.Float[0.05f, 6f], (x, y, z) => new Vector3(x, y, z));

    private static readonly Gen<Quaternion> AnyTurn = Gen.Float[-1f, 1f].Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[0.05f, 1f],
        (x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w)));

    /// <summary>Unturned, a quarter turn about an axis, a hair off unturned, or any turn: the cases with parallel edges come often.</summary>
    private static readonly Gen<Quaternion> Turn = Gen.OneOf(
        Gen.Const(Quaternion.Identity),
        Gen.Int[0, 2].Select(a => Quaternion.CreateFromAxisAngle(a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ, MathF.PI / 2f)),
        Gen.Float[-1e-3f, 1e-3f].Select(Gen.Int[0, 2], (angle, a) => Quaternion.CreateFromAxisAngle(a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ, angle)),
        AnyTurn);

    private static readonly Gen<Vector3> Near = Gen.Float[-8f, 8f].Select(Gen.Float[-8f, 8f], Gen.Float[-8f, 8f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>A plain box, or a box a collider placed off its body's origin and turned on it.</summary>
    private static readonly Gen<RigidBodyShape> BoxShapeGen = Gen.Select(Size, Gen.Bool, Near, Turn, (size, placed, offset, turn) =>
        placed
            ? new ColliderShape(new BoxCollider(), new BoxShape(size.X, size.Y, size.Z), (offset * 0.25f).ToJ(), turn.ToJMatrix())
            : (RigidBodyShape)new BoxShape(size.X, size.Y, size.Z));

    private static readonly Gen<Posed> Box = Gen.Select(BoxShapeGen, Turn, Near, (s, q, p) => new Posed(s, q, p));

    /// <summary>
    /// A second box turned like the first (or about one of its face normals, so that the faces stay parallel) and
    /// pushed out along that normal until the two touch, then a little nearer or farther: the edge cases of the test.
    /// </summary>
    private static readonly Gen<(Posed A, Posed B)> Touching = Gen.Select(Size, Size, Turn, Gen.Int[0, 5], Gen.Float[0f, MathF.PI * 2f],
        Gen.OneOf(Gen.Const(0f), Gen.Const(1e-6f), Gen.Const(-1e-6f), Gen.Const(1e-3f), Gen.Const(-1e-3f), Gen.Const(2e-2f), Gen.Const(-2e-2f)),
        Gen.Float[-0.4f, 0.4f].Select(Gen.Float[-0.4f, 0.4f], (u, v) => (u, v)),
        (sizeA, sizeB, q, face, spin, nudge, slide) =>
        {
            Vector3 normal = (face % 3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * (face < 3 ? 1f : -1f);
            Quaternion turnB = q * Quaternion.CreateFromAxisAngle(normal, spin);
            // How far B reaches along the normal: its half extents on the normal, seen in A's frame.
            Quaternion local = Quaternion.CreateFromAxisAngle(normal, spin);
            Vector3 half = sizeB * 0.5f;
            float reach = half.X * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, local), normal))
                          + half.Y * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, local), normal))
                          + half.Z * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, local), normal));
            float depth = MathF.Abs(Vector3.Dot(sizeA * 0.5f, normal)) + reach + nudge;
            // Slid along the face, but never past it (the faces keep touching).
            Vector3 across = Vector3.Abs(normal) == Vector3.UnitX ? new Vector3(0f, slide.u * sizeA.Y, slide.v * sizeA.Z)
                : Vector3.Abs(normal) == Vector3.UnitY ? new Vector3(slide.u * sizeA.X, 0f, slide.v * sizeA.Z)
                : new Vector3(slide.u * sizeA.X, slide.v * sizeA.Y, 0f);
            Vector3 at = new Vector3(1f, -2f, 3f);
            return (new Posed(new BoxShape(sizeA.X, sizeA.Y, sizeA.Z), q, at),
                    new Posed(new BoxShape(sizeB.X, sizeB.Y, sizeB.Z), turnB, at + Vector3.Transform(normal * depth + across, q)));
        });

    private static bool General(Posed a, Posed b)
        => NarrowPhase.Overlap(a.Shape, b.Shape, a.Rotation.ToJ(), b.Rotation.ToJ(), a.Position.ToJ(), b.Position.ToJ());

    private static bool Quick(Posed a, Posed b)
        => ShapeOverlap.Test(a.Shape, b.Shape, a.Rotation.ToJ(), b.Rotation.ToJ(), a.Position.ToJ(), b.Position.ToJ());

    private static ShapeOverlap.Verdict Verdict(Posed a, Posed b)
    {
        Assert.True(ShapeOverlap.TryBox(a.Shape, a.Rotation.ToJ(), a.Position.ToJ(), out ShapeOverlap.OrientedBox boxA));
        Assert.True(ShapeOverlap.TryBox(b.Shape, b.Rotation.ToJ(), b.Position.ToJ(), out ShapeOverlap.OrientedBox boxB));
        return ShapeOverlap.Boxes(boxA, boxB);
    }

    [Fact]
    public void The_quick_test_agrees_with_the_general_test_on_random_boxes_and_settles_nearly_all_itself()
    {
        int unsure = 0, overlapping = 0, total = 0;
        Gen.Select(Box, Box).Sample((a, b) =>
        {
            ShapeOverlap.Verdict v = Verdict(a, b);
            bool general = General(a, b);
            Interlocked.Increment(ref total);
            if (v == ShapeOverlap.Verdict.Unsure) Interlocked.Increment(ref unsure);
            if (general) Interlocked.Increment(ref overlapping);
            return (v == ShapeOverlap.Verdict.Unsure || (v == ShapeOverlap.Verdict.Overlapping) == general) && Quick(a, b) == general;
        }, iter: 20_000);
        // Both answers come up often, and the general test is left only the near-touching few.
        Assert.InRange(overlapping, total / 10, total * 9 / 10);
        Assert.True(unsure < total / 50, $"{unsure} of {total} pairs were left to the general test");
    }

    [Fact]
    public void Boxes_touching_face_to_face_or_a_hair_apart_or_inside_get_the_general_tests_answer()
    {
        int settled = 0;
        Touching.Sample(pair =>
        {
            ShapeOverlap.Verdict v = Verdict(pair.A, pair.B);
            bool general = General(pair.A, pair.B);
            if (v != ShapeOverlap.Verdict.Unsure) Interlocked.Increment(ref settled);
            return (v == ShapeOverlap.Verdict.Unsure || (v == ShapeOverlap.Verdict.Overlapping) == general) && Quick(pair.A, pair.B) == general;
        }, iter: 20_000);
        // The pairs 2 cm in or out are clear cases the quick test settles itself.
        Assert.True(settled > 0);
    }

    [Theory]
    [InlineData(2.0f, true)]    // 1 m deep
    [InlineData(2.99f, true)]   // 1 cm deep
    [InlineData(3.01f, false)]  // 1 cm apart
    [InlineData(4.0f, false)]
    public void Two_unturned_cubes_side_by_side_overlap_as_far_as_they_reach(float apart, bool overlap)
    {
        var a = new Posed(new BoxShape(2f), Quaternion.Identity, Vector3.Zero);
        var b = new Posed(new BoxShape(4f), Quaternion.Identity, new Vector3(apart, 0.5f, -0.5f));
        Assert.Equal(overlap ? ShapeOverlap.Verdict.Overlapping : ShapeOverlap.Verdict.Apart, Verdict(a, b));
        Assert.Equal(overlap, General(a, b));
    }

    [Fact]
    public void Shapes_other_than_boxes_are_left_to_the_general_test()
    {
        Assert.False(ShapeOverlap.TryBox(new SphereShape(1f), JQuaternion.Identity, JVector.Zero, out _));
        Assert.False(ShapeOverlap.TryBox(new TransformedShape(new SphereShape(1f), JVector.UnitX), JQuaternion.Identity, JVector.Zero, out _));
        Assert.True(ShapeOverlap.Test(new SphereShape(1f), new BoxShape(1f), JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(1.4f, 0f, 0f)));
        Assert.False(ShapeOverlap.Test(new SphereShape(1f), new BoxShape(1f), JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(1.6f, 0f, 0f)));
    }
}
