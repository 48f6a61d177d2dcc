/*
 * Checks how rotation, scale and blend nodes turn a position t along a spline into a rotation or
 * scale. Between its keys a node interpolates; between BlendInT and the first key, and between the
 * last key and BlendOutT, it blends with the spline's own rotation or with unit scale. Most tests
 * call a node directly with a recognisable value passed by ref, so that an untouched result shows.
 * Others add nodes to the spline's chain lists and go through Evaluate, which is also checked for
 * allocations.
 */
using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.PathFixtures;

namespace Parkway.Game.Tests.Paths;

[Collection("Host")]
public sealed class BlendNodeTests : HostTest
{
    // A marker rotation passed in, so that "left unchanged" is visible.
    private static readonly Quaternion Marker = Rotation.Euler(0f, 0f, 33f);

    /// <summary>
    /// Makes a node as a child of the spline. The parent is the only link to the spline that the
    /// node is given here, and the blend zones need it to read the spline's rotation. Keys are
    /// added in the order passed, so callers list them by rising t.
    /// </summary>
    private static RWRotationNode RotationNode(RWSpline spline, float blendIn, float blendOut, params (float t, float heading)[] keys)
    {
        RWRotationNode node = new SceneObject("rotation", spline.Transform).AddComponent<RWRotationNode>();
        node.BlendInT = blendIn;
        node.BlendOutT = blendOut;
        foreach ((float t, float heading) in keys)
            node.Rotations.Add(new RWRotation { tVal = t, Rotation = Rotation.Euler(0f, heading, 0f) });
        return node;
    }

    [Theory]
    // keys at 0.2 (heading 90) and 0.4 (heading 170), blend-in from 0.1, blend-out to 0.6; the straight spline's own heading is 0
    [InlineData(0.3f, 130f)]  // halfway between the keys
    [InlineData(0.2f, 90f)]   // exactly the first key
    [InlineData(0.4f, 170f)]  // exactly the last key
    [InlineData(0.15f, 45f)]  // halfway from the spline's rotation at 0.1 to the first key
    [InlineData(0.5f, 85f)]   // halfway from the last key to the spline's rotation at 0.6
    [InlineData(0.6f, 0f)]    // end of the blend-out: the spline's own rotation
    public void Rotation_node_interpolates_keys_and_blends_in_and_out_from_the_spline(float t, float heading)
    {
        // At 0.3 the fraction is (0.3 - 0.2) / (0.4 - 0.2) = 0.5, giving 90 + 0.5 * 80 = 130. The
        // last key is 170 rather than 180 because a blend from 180 back to 0 has two equally short
        // ways round, and the expected 85 would be ambiguous.
        RWRotationNode node = RotationNode(StraightAlongZ(), 0.1f, 0.6f, (0.2f, 90f), (0.4f, 170f));
        Quaternion rot = Marker;
        Assert.True(node.EvaluateRotation(t, ref rot));
        SameRotation(Rotation.Euler(0f, heading, 0f), rot);
    }

    [Fact]
    public void Blend_in_starts_from_the_splines_rotation_at_the_blend_in_t()
    {
        // A bend: the spline's heading changes along it, so the blend-in must read it at 0.1, not elsewhere.
        RWSpline spline = Spline("bend", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 20));
        RWRotationNode node = RotationNode(spline, 0.1f, 0.9f, (0.2f, 270f), (0.4f, 180f));
        // The expected start is read from the spline itself, so the test does not depend on how
        // the bend is shaped.
        Assert.True(spline.GetSplineRotation(0.1f, out Quaternion atBlendIn));
        Quaternion rot = Marker;
        Assert.True(node.EvaluateRotation(0.15f, ref rot));
        // 0.15 is halfway from 0.1 to the key at 0.2, hence the weight 0.5. At the midpoint a
        // normalised linear blend and a spherical one give the same rotation.
        SameRotation(Quaternion.Lerp(atBlendIn, Rotation.Euler(0f, 270f, 0f), 0.5f), rot);
    }

    /// <summary>
    /// True here does not mean that the node changed anything: it is also returned before the
    /// blend-in, after the blend-out and for a negative t. A caller has to pass in the rotation it
    /// wants to keep.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.61f)]
    [InlineData(-1f)]
    public void Outside_the_blend_zones_the_rotation_is_left_as_passed_and_reported_true(float t)
    {
        RWRotationNode node = RotationNode(StraightAlongZ(), 0.1f, 0.6f, (0.2f, 90f), (0.4f, 180f));
        Quaternion rot = Marker;
        Assert.True(node.EvaluateRotation(t, ref rot));
        Assert.Equal(Marker, rot);
    }

    [Fact]
    public void A_single_key_at_the_blend_in_gives_the_splines_rotation_there_but_two_keys_give_the_first_key()
    {
        RWSpline spline = StraightAlongZ();
        // The blend-in zone runs from 0.2 to 0.2 and so has no length. Its fraction counts as 0,
        // which is all spline and no key.
        RWRotationNode single = RotationNode(spline, 0.2f, 0.6f, (0.2f, 90f));
        Quaternion rot = Marker;
        Assert.True(single.EvaluateRotation(0.2f, ref rot));
        SameRotation(Quaternion.Identity, rot);

        // With a second key, 0.2 is also the start of the pair 0.2 to 0.4, and that pair takes
        // precedence over the empty blend-in.
        RWRotationNode two = RotationNode(spline, 0.2f, 0.6f, (0.2f, 90f), (0.4f, 180f));
        rot = Marker;
        Assert.True(two.EvaluateRotation(0.2f, ref rot));
        SameRotation(Rotation.Euler(0f, 90f, 0f), rot);
    }

    [Fact]
    public void A_node_without_keys_reports_false_and_minus_one_and_keys_no_pair_encloses_report_false()
    {
        RWRotationNode empty = RotationNode(StraightAlongZ(), 0f, 1f);
        Quaternion rot = Marker;
        Assert.False(empty.EvaluateRotation(0.5f, ref rot));
        // Without keys there is no first or last t to report, so -1, which lies outside the
        // spline's 0 to 1, stands for none.
        Assert.Equal((-1f, -1f, -1f, 0), (empty.tVal, empty.Distance, empty.LastTVal, empty.Count()));

        // With real t values some neighbouring pair always encloses a t inside the key range; a key without a
        // usable t breaks every pair it belongs to.
        RWRotationNode broken = RotationNode(StraightAlongZ(), 0f, 1f, (0.2f, 90f), (float.NaN, 0f), (0.4f, 180f));
        // Comparisons with NaN are false, so neither 0.2 to NaN nor NaN to 0.4 encloses 0.3,
        // although it lies between the first and last keys.
        Assert.False(broken.EvaluateRotation(0.3f, ref rot));
        Assert.Equal(Marker, rot);
    }

    /// <summary>
    /// At 0.6 the scale is halfway from the key's 2 at 0.5 to 1 at 0.7, which is 1.5. At the outer
    /// ends, 0.3 and 0.7, it is exactly 1.
    /// </summary>
    [Theory]
    // one key (2, 2, 2) at 0.5, blend-in from 0.3, blend-out to 0.7
    [InlineData(0.6f, 1.5f)]
    [InlineData(0.4f, 1.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.7f, 1f)]
    [InlineData(0.3f, 1f)]
    public void Scale_node_blends_from_and_to_the_unit_scale(float t, float expected)
    {
        RWScaleNode node = new SceneObject("scale", StraightAlongZ().Transform).AddComponent<RWScaleNode>();
        node.BlendInT = 0.3f;
        node.BlendOutT = 0.7f;
        node.Scales.Add(new RWScale { tVal = 0.5f, LocalScale = new Vector3(2f) });
        // A start value that no case expects, so a scale left untouched would fail.
        Vector3 scale = new(9f);
        Assert.True(node.EvaluateScale(t, ref scale));
        Near(new Vector3(expected), scale);
    }

    [Fact]
    public void The_spline_takes_rotation_and_scale_from_its_chain_nodes_only_inside_their_zones()
    {
        RWSpline spline = StraightAlongZ();
        RWRotationNode rot = RotationNode(spline, 0.1f, 0.6f, (0.2f, 90f), (0.4f, 180f));
        RWScaleNode scale = new SceneObject("scale", spline.Transform).AddComponent<RWScaleNode>();
        scale.BlendInT = 0.1f;
        scale.BlendOutT = 0.9f;
        scale.Scales.Add(new RWScale { tVal = 0.2f, LocalScale = new Vector3(3f) });
        scale.Scales.Add(new RWScale { tVal = 0.8f, LocalScale = new Vector3(1f, 2f, 3f) });
        spline.m_rotationChainNodes.Add(rot);
        spline.m_scaleChainNodes.Add(scale);

        // The rotation is halfway from 90 to 180. The scale is (0.3 - 0.2) / (0.8 - 0.2) = 1/6 of
        // the way from (3, 3, 3) to (1, 2, 3), so x loses 2/6, y loses 1/6 and z stays.
        Assert.True(spline.Evaluate(0.3f, out _, out Quaternion r, out Vector3 s));
        SameRotation(Rotation.Euler(0f, 135f, 0f), r);
        Near(new Vector3(3f - 2f / 6f, 3f - 1f / 6f, 3f), s);

        // 0.95 is past both blend-outs, 0.6 and 0.9, so the spline's own heading and unit scale
        // come back.
        Assert.True(spline.Evaluate(0.95f, out _, out r, out s));
        SameRotation(Quaternion.Identity, r);
        Near(Vector3.One, s);

        // The node stays in the chain list, but an inactive one must have no effect.
        rot.SceneObject.SetActive(false);
        Assert.True(spline.Evaluate(0.3f, out _, out r, out _));
        SameRotation(Quaternion.Identity, r);
    }

    /// <summary>
    /// Zero is a real fraction, so -1 marks a t outside the span. Backwards, 0.35 in 0.4 to 0.2
    /// gives (0.4 - 0.35) / 0.2 = 0.25. An empty span gives 0 for a t outside it too, where a plain
    /// division would have a zero divisor.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0.4f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0.4f, 0f)]
    [InlineData(0.5f, 0.2f, 0.4f, -1f)]
    [InlineData(0.1f, 0.2f, 0.4f, -1f)]
    [InlineData(0.35f, 0.4f, 0.2f, 0.25f)]  // a span given backwards runs from its start
    [InlineData(0.45f, 0.4f, 0.2f, -1f)]
    [InlineData(0.9f, 0.3f, 0.3f, 0f)]      // an empty span
    public void GlobalToLocalT_is_the_fraction_of_the_span_or_minus_one_outside(float t, float start, float end, float expected)
        => Assert.Equal(expected, RWBlendChainNode.GlobalToLocalT(t, start, end), 5);

    [Theory]
    // span 0.4…0.6 from heading 90 to 170 and scale 2 to 4, blend-in from 0.2, blend-out to 0.8; the spline's heading is 0
    [InlineData(0.5f, 130f, 3f)]
    [InlineData(0.3f, 45f, 1.5f)]
    [InlineData(0.7f, 85f, 2.5f)]
    public void Blend_node_spans_its_start_and_end_values_with_blend_zones(float t, float heading, float scale)
    {
        // Here tVal and EndT bound the span and the blend zones lie on either side. At 0.3,
        // halfway from 0.2 to 0.4, heading goes 0 to 90 and gives 45, and scale goes 1 to 2 and
        // gives 1.5. At 0.7 they are on the way back, from 170 to 0 and from 4 to 1.
        RWBlendNode node = new SceneObject("blend", StraightAlongZ().Transform).AddComponent<RWBlendNode>();
        node.BlendInT = 0.2f;
        node.tVal = 0.4f;
        node.EndT = 0.6f;
        node.BlendOutT = 0.8f;
        node.StartRotation = Rotation.Euler(0f, 90f, 0f);
        node.EndRotation = Rotation.Euler(0f, 170f, 0f);
        node.StartScale = new Vector3(2f);
        node.EndScale = new Vector3(4f);

        Quaternion rot = Marker;
        Vector3 s = Vector3.Zero;
        Assert.True(node.EvaluateRotation(t, ref rot));
        Assert.True(node.EvaluateScale(t, ref s));
        SameRotation(Rotation.Euler(0f, heading, 0f), rot);
        Near(new Vector3(scale), s);

        rot = Marker;
        // Past the blend-out at 0.8 a blend node follows the same rule as a rotation node: true,
        // with the value left as passed.
        Assert.True(node.EvaluateRotation(0.9f, ref rot));
        Assert.Equal(Marker, rot);
    }

    [Fact]
    public void Evaluating_nodes_through_the_spline_allocates_nothing()
    {
        RWSpline spline = StraightAlongZ();
        spline.m_rotationChainNodes.Add(RotationNode(spline, 0.1f, 0.6f, (0.2f, 90f), (0.4f, 180f), (0.5f, 200f)));
        RWScaleNode scale = new SceneObject("scale", spline.Transform).AddComponent<RWScaleNode>();
        scale.BlendInT = 0.1f;
        scale.BlendOutT = 0.9f;
        scale.Scales.Add(new RWScale { tVal = 0.5f, LocalScale = new Vector3(2f) });
        spline.m_scaleChainNodes.Add(scale);
        // This node is not put in a chain list, so the sweep calls it directly beside the spline.
        RWBlendNode blend = new SceneObject("blend", spline.Transform).AddComponent<RWBlendNode>();
        (blend.BlendInT, blend.tVal, blend.EndT, blend.BlendOutT) = (0.2f, 0.4f, 0.6f, 0.8f);
        blend.EndRotation = Rotation.Euler(0f, 90f, 0f);
        blend.EndScale = new Vector3(3f);
        Quaternion rot = Quaternion.Identity;
        Vector3 size = Vector3.One;
        float Sweep()
        {
            float sum = 0f;
            // Steps of 0.01 over the whole spline pass outside the zones, through both blends and
            // between the keys, so an allocation in any of these would show.
            for (int i = 0; i <= 100; i++)
            {
                float t = i / 100f;
                spline.Evaluate(t, out _, out Quaternion _, out Vector3 _);
                blend.EvaluateRotation(t, ref rot);
                blend.EvaluateScale(t, ref size);
                sum += blend.GlobalToLocalT(t);
            }
            return sum;
        }
        Sweep(); // every branch once first: first calls may allocate while the runtime sets them up

        float sum = 0f;
        Assert.Equal(0, Allocations.Fewest(() => sum = Sweep()));
        // Checks that the measured sweeps gave usable numbers, and uses their results.
        Assert.True(float.IsFinite(sum) && float.IsFinite(size.X));
    }
}
