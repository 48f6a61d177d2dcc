/*
 * Checks the nodes that sit on or under a spline: how control points derive t from stored segment
 * lengths, how nodes look up their spline, and how t and distance react to writes. SixPoints
 * supplies a spline whose lengths are set by hand, so expected values follow from plain sums,
 * while the placement test uses a measured spline because it needs real positions. The last test
 * covers the clean-up done when a node root is destroyed.
 */
using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.SplineBuilder;

namespace Parkway.Game.Tests.Paths;

[Collection("Host")]
public sealed class NodeTests : HostTest
{
    private static RWSpline SixPoints(bool looped)
    {
        RWSpline s = Raw(SplineParameterization.Uniform, looped, StraightLine(6));
        // Each value is the length of the segment ending at that point, so point 3 has 0 + 1 + 2 =
        // 3 behind it and its t is 3 / 5 = 0.6.
        float[] lengths = { 0f, 0f, 1f, 2f, 2f, 0f };
        for (int i = 0; i < 6; i++) s.SetPointLength(i, lengths[i]);
        // The total is set by hand to the sum of the lengths above; t is a point's running sum
        // divided by it.
        s.m_length = 5f;
        return s;
    }

    /// <summary>
    /// Points 0 and 5 of the open spline lie outside the curve and report 0, while the curve itself
    /// runs from point 1 at t 0 to point 4 at t 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0f)]
    [InlineData(false, 1, 0f)]
    [InlineData(false, 2, 0.2f)]
    [InlineData(false, 3, 0.6f)]
    [InlineData(false, 4, 1f)]
    [InlineData(false, 5, 0f)]
    [InlineData(true, 1, 1f)]     // point 1 closes the loop at the end of the curve
    [InlineData(true, 4, 1f)]     // the stored closing length is 0 here, so point 4 still sums to the whole length
    public void Control_point_t_sums_the_segment_lengths_up_to_it(bool looped, int index, float expected)
    {
        RWSpline s = SixPoints(looped);
        Assert.Equal(expected, s.GetControlPoint(index)!.tVal, 5);
    }

    [Fact]
    public void Control_point_t_is_0_off_the_list_or_on_a_spline_without_length_and_cannot_be_written()
    {
        RWSpline s = SixPoints(false);
        RWPointNode p = s.GetControlPoint(3)!;
        // A control point's t is computed from lengths, so this write has no effect.
        p.tVal = 0.9f;
        Assert.Equal(0.6f, p.tVal, 5);
        // Unlike t, Distance can be written and lands in the point's segment length. It comes
        // after the t check because it changes the sum.
        p.Distance = 7f;
        Assert.Equal(7f, p.Length);

        // The object is a child of the spline but not in its point list, so it has no t to report.
        RWPointNode stray = new SceneObject("stray", s.Transform).AddComponent<RWPointNode>();
        Assert.Equal(0f, stray.tVal);
        // A zero total must give 0, not the result of a division by zero.
        s.m_length = 0f;
        Assert.Equal(0f, s.GetControlPoint(3)!.tVal);
    }

    [Fact]
    public void A_node_finds_its_spline_on_an_ancestor_and_keeps_it()
    {
        RWSpline s = SixPoints(false);
        var root = new SceneObject("Anchors", s.Transform);
        RWAnchorNode node = new SceneObject("a", root.Transform).AddComponent<RWAnchorNode>();
        // The field stays null until the Spline property is first read, which then walks up the
        // parents and stores what it finds.
        Assert.Null(node.m_spline);
        Assert.Same(s, node.Spline);
        Assert.Same(s, node.m_spline);
        // With its parent gone the node could no longer find the spline by searching, so the same
        // answer has to come from the stored field.
        node.Transform.SetParent(null);
        Assert.Same(s, node.Spline);
        Assert.Same(s, root.AddComponent<RWAnchorNodeRoot>().Spline);
    }

    [Fact]
    public void A_node_without_a_spline_finds_none()
    {
        RWAnchorNode node = new SceneObject("lonely").AddComponent<RWAnchorNode>();
        Assert.Null(node.Spline);
        // Without a spline to place the node, the call leaves t at 0 and does not throw.
        node.SetNodeTValue(0.5f);
        Assert.Equal(0f, node.tVal);
    }

    [Fact]
    public void SetNodeTValue_moves_the_node_only_to_a_t_the_spline_can_place()
    {
        RWSpline s = Measured(SplineParameterization.Uniform, false, StraightLine(6));
        RWAnchorNode node = new SceneObject("a", s.Transform).AddComponent<RWAnchorNode>();
        node.SetNodeTValue(0.5f);
        Assert.Equal(0.5f, node.tVal);
        Assert.Equal(s.Length * 0.5f, node.Distance, 5);
        Near(new Vector3(0, 0, 2.5f), node.Transform.Position);

        // A t of 1.5 is beyond the end of the spline, so t, distance and position must all keep
        // their earlier values together.
        node.SetNodeTValue(1.5f);
        Assert.Equal(0.5f, node.tVal);
        Assert.Equal(s.Length * 0.5f, node.Distance, 5);
        Near(new Vector3(0, 0, 2.5f), node.Transform.Position);
    }

    [Fact]
    public void Rotation_and_scale_nodes_without_keys_report_minus_one()
    {
        var obj = new SceneObject("n");
        RWRotationNode r = obj.AddComponent<RWRotationNode>();
        RWScaleNode sc = obj.AddComponent<RWScaleNode>();
        // With no keys to hold them, these writes are dropped and the getters go on reporting -1.
        r.tVal = 0.4f;
        r.Distance = 3f;
        Assert.Equal((-1f, -1f, -1f, 0), (r.tVal, r.Distance, r.LastTVal, r.Count()));
        Assert.Equal((-1f, -1f, -1f, 0), (sc.tVal, sc.Distance, sc.LastTVal, sc.Count()));
    }

    [Fact]
    public void Destroying_a_node_root_destroys_the_objects_of_its_active_nodes()
    {
        RWSpline s = SixPoints(false);
        var rootObj = new SceneObject("Triggers", s.Transform);
        RWTriggerNodeRoot root = rootObj.AddComponent<RWTriggerNodeRoot>();
        RWTriggerNode a = new SceneObject("a", rootObj.Transform).AddComponent<RWTriggerNode>();
        RWTriggerNode b = new SceneObject("b", rootObj.Transform).AddComponent<RWTriggerNode>();
        var keep = new SceneObject("not a node", rootObj.Transform);
        // This destroys the root component, not its object, which is why rootObj survives along
        // with the child that carries no node.
        SceneObject.Destroy(root);
        Host.Step();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.False(rootObj.IsDestroyed);
    }
}
