/*
 * Tests transforms in two ways. Random chains of one to five objects are compared with matrices
 * multiplied up the parents by Expected, a separate calculation that shares only the local values
 * with the code under test. Hand-worked cases then cover a parent flattened along an axis and the
 * rule for when Version and HasChanged move. The objects live in the one shared host, so the
 * random samples run on a single thread and clear up after themselves.
 */
using System.Numerics;
using CsCheck;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Scenes;

/// <summary>Poses down a tree of objects, checked against the product of each level's matrix.</summary>
[Collection("Host")]
public sealed class TransformTests : HostTest
{
    private readonly record struct Pose(Vector3 Position, Vector3 Euler, Vector3 Scale);

    private static readonly Gen<Vector3> Point = Gen.Float[-5f, 5f].Select(Gen.Float[-5f, 5f], Gen.Float[-5f, 5f], (x, y, z) => new Vector3(x, y, z));

    // Stretched along some axes and now and then mirrored; never flattened, so every level can be undone.
    private static readonly Gen<float> ScaleFactor = Gen.Float[0.3f, 2.5f].Select(Gen.Int[0, 3], (s, sign) => sign == 0 ? -s : s);

    /// <summary>
    /// Each angle covers a full turn and each axis gets its own scale factor, so most samples are
    /// stretched unevenly. Under a turned parent that produces a skew which position, rotation and
    /// scale alone cannot express, hence the comparison with full matrices.
    /// </summary>
    private static readonly Gen<Pose> LocalPose = Gen.Select(
        Point,
        Gen.Float[0f, 360f].Select(Gen.Float[0f, 360f], Gen.Float[0f, 360f], (p, h, r) => new Vector3(p, h, r)),
        ScaleFactor.Select(ScaleFactor, ScaleFactor, (x, y, z) => new Vector3(x, y, z)),
        (p, e, s) => new Pose(p, e, s));

    /// <summary>A chain of objects, root first, each posed as given; returns the deepest.</summary>
    private static Transform Chain(Pose[] poses)
    {
        // Needs at least one pose; with an empty array there would be no deepest object to return.
        Transform? parent = null;
        foreach (Pose pose in poses)
        {
            Transform t = new SceneObject("part", parent).Transform;
            t.LocalPosition = pose.Position;
            t.LocalEulerAngles = pose.Euler;
            t.LocalScale = pose.Scale;
            parent = t;
        }
        return parent!;
    }

    /// <summary>This level's pose as a matrix times every level above it (row vectors: p' = p · M).</summary>
    private static Matrix4x4 Expected(Transform t)
    {
        // With row vectors the leftmost factor acts first: scale, then rotation, then translation,
        // then the parent's matrix. Any other order would stretch or turn the offset as well.
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Expected(t.Parent);
    }

    /// <summary>
    /// The tolerance is 0.002 up to a length of 1 and grows with the length beyond that, so a
    /// vector 50 long may be off by 0.1. Stretching at five levels makes large coordinates, where
    /// float rounding is larger too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= 2e-3f * MathF.Max(1f, expected.Length()), $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void Points_positions_and_vectors_under_turned_stretched_and_mirrored_parents_agree_with_the_matrices()
    {
        Gen.Select(LocalPose.Array[1, 5], Point).Sample((poses, p) =>
        {
            Transform leaf = Chain(poses);
            Matrix4x4 m = Expected(leaf);
            Near(m.Translation, leaf.Position, "position");
            Near(Vector3.Transform(p, m), leaf.TransformPoint(p), "point");
            // TransformNormal leaves out the translation, as a direction has to.
            Near(Vector3.TransformNormal(p, m), leaf.TransformVector(p), "vector");
            Near(Vector3.Transform(p, m), Vector3.Transform(p, leaf.LocalToWorld), "matrix");
            Near(p, leaf.InverseTransformPoint(Vector3.Transform(p, m)), "point back");
            Near(p, leaf.InverseTransformVector(Vector3.TransformNormal(p, m)), "vector back");

            // Placed by its world position, and moved under another parent keeping it, it stands there.
            var free = new SceneObject("free").Transform;
            // Keeps the local pose, so the world position set next has to be taken back through
            // the whole chain.
            free.SetParent(leaf, keepWorld: false);
            free.Position = p;
            Near(p, free.Position, "world position set under the chain");
            free.SetParent(null, keepWorld: true);
            Near(p, free.Position, "taken to the root");
            free.SetParent(leaf, keepWorld: true);
            Near(p, free.Position, "hung back under the chain");
            // Removes the chain, or the 300 samples would pile up their objects in the one host.
            SceneObject.DestroyNow(leaf.Root.SceneObject);
            SceneObject.DestroyNow(free.SceneObject);
        }, iter: 300, threads: 1); // one host, one thread
    }

    [Fact]
    public void A_part_under_a_parent_scaled_to_nothing_along_an_axis_lies_on_its_plane_and_reads_back_zero_there()
    {
        Transform flat = new SceneObject("flat").Transform;
        flat.LocalScale = new Vector3(0f, 2f, 1f);
        flat.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        Transform part = new SceneObject("part", flat).Transform;
        part.LocalPosition = new Vector3(3f, 1f, 1f);

        // Scaling (3, 1, 1) by (0, 2, 1) gives (0, 2, 1), and the 90° heading turns +z to +x,
        // giving (1, 2, 0).
        Near(new Vector3(1f, 2f, 0f), part.Position, "flattened position");
        // Undoing the turn gives (0, 2, 1) again. The x axis would then need 0 / 0, so it has to
        // read back as zero rather than NaN, while y and z divide normally to 1 and 1.
        Vector3 back = flat.InverseTransformPoint(part.Position);
        Assert.True(float.IsFinite(back.X) && float.IsFinite(back.Y) && float.IsFinite(back.Z), $"{back}");
        Near(new Vector3(0f, 1f, 1f), back, "read back");
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. A misspelt one would write
    /// nothing, and with false beside it the row would still pass.
    /// </summary>
    public static TheoryData<string, bool> Writes => new()
    {
        { "local position", true }, { "local rotation", true }, { "local scale", true },
        { "world position", true }, { "world rotation", true }, { "parent moved", true }, { "parent changed", true },
        { "same local position", false }, { "same local rotation", false }, { "same local scale", false },
        { "same world position", false }, { "same world rotation", false }, { "same position and rotation", false },
        { "sibling order", false }, { "child moved", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void The_version_moves_when_and_only_when_a_pose_changes(string write, bool changes)
    {
        Transform parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        Transform t = new SceneObject("t", parent).Transform;
        t.LocalPosition = new Vector3(0.5f, 0f, 0f);
        t.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        Transform sibling = new SceneObject("sibling", parent).Transform;
        Transform child = new SceneObject("child", t).Transform;
        Transform root = new SceneObject("root").Transform;
        root.SetPositionAndRotation(new Vector3(4f, 0f, 1f), Rotation.Euler(10f, 20f, 30f));
        // The names with "world" or "and rotation" write to the root object, which has no parent,
        // so writing back the value just read involves no rounding through a parent's pose. The
        // others are judged on t, even when the write goes to its parent, sibling or child.
        Transform subject = write.Contains("world") || write.Contains("and rotation") ? root : t;
        // Read only after the set-up, whose own writes move the version; HasChanged stays set
        // until it is cleared by hand.
        int before = subject.Version;
        subject.HasChanged = false;

        switch (write)
        {
            case "local position": t.LocalPosition += Vector3.UnitY; break;
            case "local rotation": t.LocalRotation = Rotation.Euler(0f, 40f, 0f); break;
            case "local scale": t.LocalScale = new Vector3(1f, 2f, 1f); break;
            case "world position": root.Position += Vector3.UnitX; break;
            case "world rotation": root.Rotation = Quaternion.Identity; break;
            // Nothing on t itself is written, but its world pose moves with the parent, so its
            // version has to move too.
            case "parent moved": parent.LocalPosition = Vector3.Zero; break;
            case "parent changed": t.SetParent(null, keepWorld: false); break;
            case "same local position": t.LocalPosition = t.LocalPosition; break;
            case "same local rotation": t.LocalRotation = t.LocalRotation; break;
            case "same local scale": t.LocalScale = t.LocalScale; break;
            case "same world position": root.Position = root.Position; break;
            case "same world rotation": root.Rotation = root.Rotation; break;
            case "same position and rotation": root.SetPositionAndRotation(root.Position, root.Rotation); break;
            // Shifts t's place in the parent's list without touching a pose.
            case "sibling order": sibling.SetAsFirstSibling(); break;
            // Changes pass down the tree, not up, so t stays as it was.
            case "child moved": child.LocalPosition = Vector3.One; break;
        }

        Assert.Equal(changes, subject.Version != before);
        Assert.Equal(changes, subject.HasChanged);
    }
}
