/*
 * Checks how an RWSpline turns a position t into a tangent, rotation, bank and scale. Each test
 * builds a spline with the SplineBuilder helpers, either a straight run along +z or a circle with
 * a constant turn, so the expected angles can be worked out by hand. Rotation and scale nodes are
 * put straight into the spline's chain lists, and the order in which they are added is the order
 * the lookup walks. GetRotation takes its rotation by ref, so tests seed that variable before the
 * call and read the result back as Euler angles.
 */
using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.SplineBuilder;

namespace Parkway.Game.Tests.Paths;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so tests marked "Host"
/// take turns.
/// </summary>
[Collection("Host")]
public sealed class SplineRotationTests : HostTest
{
    private static RWSpline Straight() => Measured(SplineParameterization.Uniform, false, StraightLine(6)); // z from 1 to 4, length 3

    [Fact]
    public void Tangent_at_the_open_end_fails_forward_and_points_back_with_a_negative_look_ahead()
    {
        RWSpline s = Straight();
        // At t = 1 nothing lies ahead on an open spline, so a positive look-ahead has no second
        // point to aim at. A negative one aims at a point behind, which is why the result is -z.
        Assert.False(s.GetTangentAtT(1f, out _, 1f));
        Assert.True(s.GetTangentAtT(1f, out Vector3 back, -1f));
        Near(-Vector3.UnitZ, back);
        Assert.True(s.GetTangentAtT(0.5f, out Vector3 fwd));
        Near(Vector3.UnitZ, fwd);
    }

    [Fact]
    public void Tangent_fails_on_a_spline_without_length()
    {
        // Raw is used here instead of Measured, which leaves the spline without a length. The out
        // value must then be zero, not left over from a partial calculation.
        RWSpline s = Raw(SplineParameterization.Uniform, false, StraightLine(6));
        Assert.False(s.GetTangentAtT(0.5f, out Vector3 t));
        Assert.Equal(Vector3.Zero, t);
    }

    [Fact]
    public void Spline_rotation_looks_along_the_tangent_with_the_spline_up()
    {
        RWSpline s = Measured(SplineParameterization.Uniform, false,
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0));
        Assert.True(s.GetSplineRotation(0.3f, out Quaternion rot));
        // Forward is +z, so a path along +x is a heading of 90° about Y.
        Near(new Vector3(0, 90, 0), Rotation.ToEuler(rot), 1e-2f);
        s.SplineUp = new Vector3(0, 1, 1); // an up that leans across the path: the rotation keeps forward and rolls to it
        Assert.True(s.GetSplineRotation(0.3f, out Quaternion tilted));
        Near(Vector3.UnitX, Rotation.Rotate(tilted, Rotation.Forward));
        // This up is perpendicular to the +x path, so the rotation can match it exactly after
        // normalising. An up with a part along the path could not be reached without giving up
        // forward.
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), Rotation.Rotate(tilted, Rotation.Up));
    }

    [Fact]
    public void Bank_is_zero_when_both_tangents_coincide_so_the_roll_stays()
    {
        RWSpline s = Measured(SplineParameterization.Centripetal, true, Circle(10, 20f));
        // The last argument sets how far ahead the second tangent is taken relative to the first.
        // At 1 both are the same tangent, so the angle between them is 0.
        Assert.Equal(0f, s.GetBank(0.3f, 2f, 1f));
        Quaternion plain = Quaternion.Identity, banked = Quaternion.Identity;
        Assert.True(s.GetRotation(0.3f, ref plain, null, 2f, 0f));
        Assert.True(s.GetRotation(0.3f, ref banked, null, 2f, 1f));
        // The comparison has no tolerance, so even a rounding difference caused by applying a bank
        // of 0 would fail.
        Assert.Equal(plain, banked);
    }

    [Theory]
    [InlineData(1f, -1f, false)]   // no limit
    [InlineData(2f, -1f, false)]   // amplified
    [InlineData(1f, 3f, true)]     // clamped to 3°
    public void Bank_leans_into_a_left_turn_and_obeys_the_limit(float amplify, float maxBank, bool clamped)
    {
        // Counter-clockwise seen from above (+x toward +z) is a left turn for something facing along the path.
        RWSpline s = Measured(SplineParameterization.Centripetal, true, Circle(10, 20f));
        float raw = s.GetBank(0.3f, 2f, 4f);
        // The raw bank has to exceed 3°, or the clamped case would never reach its limit and would
        // prove nothing.
        Assert.True(raw > 3f, $"raw bank {raw}");
        float bank = s.GetBank(0.3f, 2f, 4f, amplify, maxBank);
        Assert.Equal(clamped ? 3f : raw * amplify, bank, 4);
    }

    [Fact]
    public void Banking_replaces_the_roll_of_the_spline_rotation()
    {
        RWSpline s = Measured(SplineParameterization.Centripetal, true, Circle(10, 20f));
        Quaternion rot = Quaternion.Identity;
        Assert.True(s.GetRotation(0.3f, ref rot, null, 2f, 4f));
        Vector3 e = Rotation.ToEuler(rot);
        Assert.Equal(s.GetBank(0.3f, 2f, 4f), e.Z, 2);
        // The look-ahead of 2 must match the one given to GetRotation, because it decides the
        // heading being compared. Banking may change only Z, so Y has to agree.
        Assert.True(s.GetSplineRotation(0.3f, out Quaternion own, 2f));
        Assert.Equal(Rotation.ToEuler(own).Y, e.Y, 2);
    }

    [Fact]
    public void Point_keyframe_rotation_blends_between_the_points_of_the_segment()
    {
        // The path has three segments of length 1, from point 1 to point 4. At t = 0.5 the
        // distance is 1.5, which is halfway between points 2 and 3, so headings of 0° and 90°
        // blend to 45°.
        RWSpline s = Straight();
        s.UsePointKeyframeRotation = true;
        s.GetControlPoint(2)!.Transform.Rotation = Rotation.Euler(0, 0, 0);
        s.GetControlPoint(3)!.Transform.Rotation = Rotation.Euler(0, 90, 0);
        Quaternion rot = Quaternion.Identity;
        Assert.True(s.GetRotation(0.5f, ref rot));   // segment 2 (points 2→3), halfway
        Near(new Vector3(0, 45, 0), Rotation.ToEuler(rot), 0.05f);
        Assert.False(s.GetRotation(1.5f, ref rot));
    }

    /// <summary>
    /// Both keys carry the same heading, so the node gives one constant angle over its whole zone
    /// and a test can tell from the heading which node was used. Call order matters, since each
    /// call appends to the chain list.
    /// </summary>
    private static RWRotationNode RotationNode(RWSpline s, float blendIn, float blendOut, float heading)
    {
        RWRotationNode n = new SceneObject("rot", s.Transform).AddComponent<RWRotationNode>();
        n.BlendInT = blendIn;
        n.BlendOutT = blendOut;
        n.Rotations.Add(new RWRotation { tVal = blendIn, Rotation = Rotation.Euler(0, heading, 0) });
        n.Rotations.Add(new RWRotation { tVal = blendOut, Rotation = Rotation.Euler(0, heading, 0) });
        s.m_rotationChainNodes.Add(n);
        return n;
    }

    /// <summary>
    /// The sign of look gives the direction of travel, and ignore names a node the lookup must pass
    /// over.
    /// </summary>
    private static float HeadingAt(RWSpline s, float t, float look = 1f, RWBlendChainNode? ignore = null)
    {
        Quaternion rot = Quaternion.Identity;
        Assert.True(s.GetRotation(t, ref rot, ignore, look));
        return Rotation.ToEuler(rot).Y;
    }

    [Fact]
    public void Rotation_nodes_apply_inside_their_zone_and_the_walk_order_follows_the_direction()
    {
        RWSpline s = Straight();
        RotationNode(s, 0.2f, 0.6f, 30f);
        RWRotationNode second = RotationNode(s, 0.4f, 0.8f, 60f);
        // The zones are 0.2 to 0.6 and 0.4 to 0.8. So t = 0.1 is in neither, 0.3 is only in the
        // first, and 0.5 is in both, where the walk order decides.
        Assert.Equal(0f, HeadingAt(s, 0.1f), 2);       // no node: the spline's own heading (+z)
        Assert.Equal(30f, HeadingAt(s, 0.3f), 2);
        Assert.Equal(60f, HeadingAt(s, 0.5f), 2);      // forward: the last listed node wins
        Assert.Equal(30f, HeadingAt(s, 0.5f, -1f), 2); // backward: the first listed node wins
        Assert.Equal(30f, HeadingAt(s, 0.5f, 1f, second), 2);
        // Disabling the second node must have the same effect as ignoring it: the first node takes
        // over at 0.5.
        second.Enabled = false;
        Assert.Equal(30f, HeadingAt(s, 0.5f), 2);

        // A t that is not a number lies in no node's zone, so it gets no rotation at all.
        Quaternion held = Rotation.Euler(0, 45, 0);
        // On failure the ref argument keeps what the caller passed in, here a heading of 45°.
        Assert.False(s.GetRotation(float.NaN, ref held));
        Assert.Equal(Rotation.Euler(0, 45, 0), held);
    }

    [Fact]
    public void A_node_that_disables_banking_keeps_its_roll()
    {
        RWSpline s = Measured(SplineParameterization.Centripetal, true, Circle(10, 20f));
        RWRotationNode node = RotationNode(s, 0.2f, 0.4f, 30f);
        node.DisableBanking = true;
        Quaternion rot = Quaternion.Identity;
        Assert.True(s.GetRotation(0.3f, ref rot, null, 2f, 4f));
        Near(new Vector3(0, 30, 0), Rotation.ToEuler(rot), 0.01f);
        node.DisableBanking = false;
        Assert.True(s.GetRotation(0.3f, ref rot, null, 2f, 4f));
        // The bank comes from the curve of the spline, not from the node, so it equals GetBank
        // even though the node supplies the rotation.
        Assert.Equal(s.GetBank(0.3f, 2f, 4f), Rotation.ToEuler(rot).Z, 2);
    }

    [Fact]
    public void Scale_comes_from_the_first_qualifying_scale_node_else_one()
    {
        RWSpline s = Straight();
        Assert.True(s.GetScale(0.5f, out Vector3 none));
        Assert.Equal(Vector3.One, none);
        RWScaleNode n = new SceneObject("scale", s.Transform).AddComponent<RWScaleNode>();
        n.BlendInT = 0.2f;
        n.BlendOutT = 0.8f;
        // Equal keys at 0.4 and 0.6 make the blended scale 2 at t = 0.5 whatever the
        // interpolation. The zone ends at 0.8, so 0.9 falls back to one.
        n.Scales.Add(new RWScale { tVal = 0.4f, LocalScale = new Vector3(2, 2, 2) });
        n.Scales.Add(new RWScale { tVal = 0.6f, LocalScale = new Vector3(2, 2, 2) });
        s.m_scaleChainNodes.Add(n);
        Assert.True(s.GetScale(0.5f, out Vector3 inside));
        Assert.Equal(new Vector3(2, 2, 2), inside);
        Assert.True(s.GetScale(0.9f, out Vector3 outside));
        Assert.Equal(Vector3.One, outside);
        Assert.True(s.GetScale(0.5f, out Vector3 ignored, n));
        Assert.Equal(Vector3.One, ignored);
    }

    [Fact]
    public void Full_evaluation_gives_position_rotation_and_scale_together()
    {
        RWSpline s = Straight();
        Assert.True(s.Evaluate(0.5f, out Vector3 pos, out Quaternion rot, out Vector3 scale));
        // z runs from 1 to 4, so t = 0.5 gives 1 + 0.5 * 3 = 2.5.
        Near(new Vector3(0, 0, 2.5f), pos);
        Near(Rotation.Forward, Rotation.Rotate(rot, Rotation.Forward));
        Assert.Equal(Vector3.One, scale);
        Assert.True(s.Evaluate(0.5f, out Vector3 p2, out Quaternion r2));
        Assert.Equal((pos, rot), (p2, r2));
        // The typed discard picks the overload whose second out value is a Vector3, so the range
        // check is tested there too.
        Assert.False(s.Evaluate(1.5f, out _, out Vector3 _));
    }
}
