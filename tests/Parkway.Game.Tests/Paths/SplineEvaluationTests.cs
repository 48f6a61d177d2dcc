/*
 * Checks the curve mathematics of RWSpline: positions within a segment, segment lengths, and the
 * mapping from a spline-wide t to a segment. EvaluateSegment needs only the points, so its tests
 * use Raw splines. CalculateLengths sums chords along each segment and stores the result at the
 * point where the segment ends; FindSegmentForT uses those lengths to pick a segment and a local
 * t, and Evaluate turns a spline-wide t into a position. With n points, handles included, an open
 * spline has segments 1…n−3 and a looped one adds a closing segment n−2.
 */
using System.Numerics;
using CsCheck;
using Parkway.Game.Paths;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.SplineBuilder;

namespace Parkway.Game.Tests.Paths;

[Collection("Host")]
public sealed class SplineEvaluationTests : HostTest
{
    // p0→p1 is 1 unit, p1→p2 16 units, p2→p3 1 unit, so the knots come out whole:
    // uniform (0, 1, 2, 3), centripetal √-spacing (0, 1, 5, 6), chordal (0, 1, 17, 18).
    private static readonly Vector3[] Pyramid = { new(0, 0, 0), new(1, 0, 0), new(1, 16, 0), new(1, 16, 1) };

    // Worked by hand through the pyramid; e.g. centripetal x at t = ½ (u = 3, c = 0, 1, 1, 1):
    // A1 = 3, A2 = 1, A3 = 1; B1 = (2·3 + 3·1)/5 = 9/5, B2 = 1; x = (2·9/5 + 2·1)/4 = 7/5.
    [Theory]
    [InlineData(SplineParameterization.Uniform, 0.25f, 137f / 128f, 13f / 4f, -3f / 128f)]
    [InlineData(SplineParameterization.Uniform, 0.5f, 17f / 16f, 8f, -1f / 16f)]
    [InlineData(SplineParameterization.Centripetal, 0.25f, 29f / 20f, 14f / 5f, -3f / 20f)]
    [InlineData(SplineParameterization.Centripetal, 0.5f, 7f / 5f, 8f, -2f / 5f)]
    [InlineData(SplineParameterization.Chordal, 0.25f, 53f / 17f, 44f / 17f, -12f / 17f)]
    [InlineData(SplineParameterization.Chordal, 0.5f, 49f / 17f, 8f, -32f / 17f)]
    public void Segment_evaluation_follows_the_Barry_Goldman_pyramid(SplineParameterization kind, float t, float x, float y, float z)
    {
        // Segment 1 runs from the second point to the third, with t going from 0 to 1 inside it.
        // In the uniform row at t = ½, y = (9·16 − 16)/16 = 8 and z = −1/16.
        RWSpline s = Raw(kind, false, Pyramid);
        Assert.True(s.EvaluateSegment(1, t, out Vector3 p));
        Near(new Vector3(x, y, z), p, 2e-5f);
    }

    [Fact]
    public void Uniform_knots_ignore_the_spacing_of_the_points()
    {
        // The gaps are about 10, 3.3 and 29.4 units, so knots that depended on distance would give
        // other weights than −1, 9, 9, −1. Here the midpoint is (1.5, −0.3125, 9.3125).
        Vector3[] pts = { new(0, 0, 0), new(0, 0, 10), new(3, 0, 11), new(3, 5, 40) };
        RWSpline s = Raw(SplineParameterization.Uniform, false, pts);
        Assert.True(s.EvaluateSegment(1, 0.5f, out Vector3 p));
        Near((-pts[0] + 9f * pts[1] + 9f * pts[2] - pts[3]) / 16f, p);
    }

    // Looped, 7 points (real points 1…5): the first segment borrows the last real point as its outer
    // neighbour, the last open segment borrows point 1, and the closing segment runs 5 → 1 shaped by 4 and 2.
    // Under uniform knots the midpoint of a segment is (−p0 + 9·p1 + 9·p2 − p3) / 16.
    [Theory]
    [InlineData(1, 5, 1, 2, 3)]
    [InlineData(2, 1, 2, 3, 4)]
    [InlineData(4, 3, 4, 5, 1)]
    [InlineData(5, 4, 5, 1, 2)]
    public void A_looped_spline_takes_its_outer_neighbours_across_the_seam(int segment, int i0, int i1, int i2, int i3)
    {
        // The handles at both ends lie far from the loop, so using one as a neighbour would show.
        // For segment 1, x is (2 + 0 + 36 − 7)/16 = 31/16 with point 5 as neighbour, but would be
        // 20/16 with the start handle.
        Vector3[] pts = { new(9, 9, 9), new(0, 0, 0), new(4, 0, 1), new(7, 2, 5), new(3, 1, 9), new(-2, 0, 6), new(-9, 9, -9) };
        RWSpline s = Raw(SplineParameterization.Uniform, true, pts);
        Assert.True(s.EvaluateSegment(segment, 0.5f, out Vector3 mid));
        Near((-pts[i0] + 9f * pts[i1] + 9f * pts[i2] - pts[i3]) / 16f, mid);
        // Seven points looped give segments 1…5, so 6 does not exist.
        Assert.False(s.EvaluateSegment(6, 0.5f, out _));
    }

    /// <summary>
    /// Repeats the centripetal x value at t = ½ from the pyramid test: u = 3 lies halfway between
    /// the inner knots 1 and 5.
    /// </summary>
    [Fact]
    public void Interpolate_takes_the_knots_as_an_array()
        => Assert.Equal(7f / 5f, RWSpline.Interpolate(0f, 1f, 1f, 1f, new float[] { 0f, 1f, 5f, 6f }, 3f), 5);

    [Fact]
    public void Segment_ends_hit_the_control_points_for_any_points_and_knots()
    {
        Gen<Vector3> point = Gen.Float[-50f, 50f].Select(Gen.Float[-50f, 50f], Gen.Float[-50f, 50f], (x, y, z) => new Vector3(x, y, z));
        // The filter keeps neighbouring points more than half a unit apart, since coincident
        // points have their own test. The extra condition compares the first and last real points,
        // which become neighbours across the seam when the spline is looped.
        Gen.Select(point.Array[5, 9], Gen.Enum<SplineParameterization>(), Gen.Bool)
            .Where(c => Enumerable.Range(1, c.Item1.Length - 1).All(i => Vector3.Distance(c.Item1[i], c.Item1[i - 1]) > 0.5f)
                        && Vector3.Distance(c.Item1[1], c.Item1[^2]) > 0.5f)
            .Sample(c =>
            {
                (Vector3[] pts, SplineParameterization kind, bool looped) = c;
                RWSpline s = Raw(kind, looped, pts);
                int n = pts.Length;
                // Each sample builds a scene object, so it is destroyed whether the check passes,
                // fails or throws; otherwise hundreds of splines would pile up in the scene.
                try
                {
                    // For seven points this visits segments 1…5 when looped and 1…4 when open.
                    for (int k = 1; k <= (looped ? n - 2 : n - 3); k++)
                    {
                        // Index n − 2 is reached only when looped, and that closing segment ends
                        // on point 1 and not on the trailing handle.
                        Vector3 end = k == n - 2 ? pts[1] : pts[k + 1];
                        if (!s.EvaluateSegment(k, 0f, out Vector3 a) || !s.EvaluateSegment(k, 1f, out Vector3 b)) return false;
                        // Single-precision error grows with the size of the coordinates, so the
                        // tolerance grows with them.
                        float tol = 1e-3f * (1f + pts[k].Length() + end.Length());
                        if (Vector3.Distance(a, pts[k]) > tol || Vector3.Distance(b, end) > tol) return false;
                    }
                    return true;
                }
                finally { SceneObject.DestroyNow(s.SceneObject); }
            }, iter: 200, threads: 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Three_points_or_fewer_evaluate_nothing_and_keep_the_length(int count)
    {
        RWSpline s = Raw(SplineParameterization.Centripetal, false, StraightLine(count));
        // A recognisable value that no measurement would produce here: CalculateLengths must leave
        // it alone, not reset it to 0, when there are fewer than four points.
        s.m_length = 7f;
        s.CalculateLengths();
        Assert.Equal(7f, s.Length);
        Assert.False(s.EvaluateSegment(1, 0.5f, out _));
        Assert.False(s.Evaluate(0.5f, out _));
        Assert.False(s.FindSegmentForT(0.5f, out _, out _));
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(-1, 0.5f)]
    [InlineData(4, 0.5f)]   // open spline of 6 points: segments 1…3 only
    public void Segments_that_do_not_exist_fail(int ptIdx, float t)
    {
        // Segment 0 would start on the leading handle and segment 4 would end on the trailing one;
        // neither is part of the curve.
        RWSpline s = Raw(SplineParameterization.Uniform, false, StraightLine(6));
        Assert.False(s.EvaluateSegment(ptIdx, t, out _));
    }

    [Theory]
    [InlineData(0f)]        // the start handle on the first point
    [InlineData(5000f)]     // a long lead-in: the knot before the coincident pair is large
    [InlineData(1e7f)]
    public void Coincident_points_still_give_finite_positions(float leadIn)
    {
        // Points 1 and 2 coincide, as do 3 and 4, so distance-based knots would have zero gaps to
        // divide by. At 1e7 neighbouring single-precision values are a whole unit apart, so a
        // small gap added to a chordal knot of that size would be rounded away.
        Vector3[] pts = { new(0, 0, -leadIn), new(0, 0, 0), new(0, 0, 0), new(0, 0, 5), new(0, 0, 5), new(0, 0, 9) };
        foreach (SplineParameterization kind in Enum.GetValues<SplineParameterization>())
        {
            RWSpline s = Raw(kind, false, pts);
            // Six points give segments 1…3, two of them without extent. The step 0.125 is exact in
            // binary, so the inner loop reaches t = 1 exactly.
            for (int k = 1; k <= 3; k++)
                for (float t = 0f; t <= 1f; t += 0.125f)
                {
                    Assert.True(s.EvaluateSegment(k, t, out Vector3 p));
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{kind} segment {k} at {t}: {p}");
                }
            // Segment 3 starts and ends at z = 5, so finite output alone is not enough: its end
            // must still be that point.
            Assert.True(s.EvaluateSegment(3, 1f, out Vector3 end));
            Near(new Vector3(0, 0, 5), end);
        }
    }

    // ---- lengths ----

    [Fact]
    public void Lengths_match_a_dense_reference_sum()
    {
        // Nine points leave seven real ones, hence six open segments.
        RWSpline s = Measured(SplineParameterization.Centripetal, false, Circle(9, 10f));
        double total = 0;
        for (int k = 1; k <= s.Count() - 3; k++)
        {
            double seg = 0;
            s.EvaluateSegment(k, 0f, out Vector3 prev);
            for (int i = 1; i <= 20000; i++)
            {
                s.EvaluateSegment(k, i / 20000f, out Vector3 p);
                seg += Vector3.Distance(p, prev);
                prev = p;
            }
            // The length of segment k is stored at point k + 1, the point where it ends.
            Assert.Equal(seg, s.GetPointLength(k + 1), 0.01);
            total += seg;
        }
        Assert.Equal(total, s.Length, 0.05);
        // No open segment ends at the leading handle, the first real point or the trailing handle,
        // so their stored lengths are 0.
        Assert.Equal(0f, s.GetPointLength(0));
        Assert.Equal(0f, s.GetPointLength(1));
        Assert.Equal(0f, s.GetPointLength(s.Count() - 1));
    }

    [Fact]
    public void Lengths_are_chord_sums_at_the_configured_step()
    {
        RWSpline s = Raw(SplineParameterization.Chordal, false, Circle(7, 4f));
        // Must be set before measuring. A step this coarse gives four chords per segment, which
        // the loop below repeats, so measuring at a finer step would give a different sum.
        s.LengthCalcStepT = 0.25f;
        s.CalculateLengths();
        s.EvaluateSegment(1, 0f, out Vector3 prev);
        float expected = 0f;
        foreach (float t in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            s.EvaluateSegment(1, t, out Vector3 p);
            expected += Vector3.Distance(p, prev);
            prev = p;
        }
        Assert.Equal(expected, s.GetPointLength(2), 5);
    }

    [Fact]
    public void Straight_uniform_segments_measure_one_unit_each_and_a_looped_circle_measures_its_closing_segment()
    {
        // Six points give three real segments of one unit each. Point 1 holds 0 here because an
        // open spline has no segment ending there.
        RWSpline open = Measured(SplineParameterization.Uniform, false, StraightLine(6));
        Assert.Equal(3f, open.Length, 3);
        Assert.Equal(0f, open.GetPointLength(1));

        // Six real points round a circle of radius 10, looped: longer than the hexagon through them (60), not
        // longer than the circle (20π), and the closing segment is one of six equal ones.
        RWSpline looped = Measured(SplineParameterization.Centripetal, true, Circle(8, 10f));
        Assert.InRange(looped.Length, 60.5f, 20f * MathF.PI);
        // When looped, point 1 stores the closing segment, since that is where it ends.
        Assert.Equal(looped.Length / 6f, looped.GetPointLength(1), 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(1e-9f)]   // too fine to advance a single-precision parameter: the walk would never reach 1
    public void A_step_that_cannot_measure_is_replaced_and_the_measurement_ends(float step)
    {
        RWSpline s = Raw(SplineParameterization.Uniform, false, StraightLine(6));
        // Zero, a negative step and NaN cannot carry a walk from 0 to 1 either, so the test also
        // depends on CalculateLengths returning at all.
        s.LengthCalcStepT = step;
        s.CalculateLengths();
        Assert.Equal(3f, s.Length, 0.01f);
    }

    // ---- mapping t ----

    private RWSpline WithLengths(bool looped, params float[] lengths)
    {
        // Builds a spline with one point per given length and then sets the lengths by hand, which
        // makes the expected mapping exact. The positions play no part in it, and calling
        // CalculateLengths afterwards would overwrite the values.
        RWSpline s = Raw(SplineParameterization.Uniform, looped, StraightLine(lengths.Length));
        float total = 0f;
        for (int i = 0; i < lengths.Length; i++)
        {
            s.SetPointLength(i, lengths[i]);
            total += lengths[i];
        }
        // The total has to agree with the individual lengths, because t is a fraction of it.
        s.m_length = total;
        return s;
    }

    /// <summary>
    /// The open rows use segment lengths 1, 2, 1, total 4. At t = 0.375 the distance is 1.5:
    /// segment 1 takes 1, and the remaining 0.5 of 2 gives 0.25. At t = −0.25 the distance is −1,
    /// which over segment 1's length of 1 gives −1. The looped rows have four unit segments, so t =
    /// 0.875 is 3.5 units, halfway along the closing one.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1, 0f)]
    [InlineData(false, 0.25f, 1, 1f)]     // a boundary belongs to the segment it ends
    [InlineData(false, 0.375f, 2, 0.25f)]
    [InlineData(false, 0.75f, 2, 1f)]
    [InlineData(false, 1f, 3, 1f)]
    [InlineData(false, -0.25f, 1, -1f)]   // before the start: segment 1, extrapolating
    [InlineData(true, 0.75f, 3, 1f)]
    [InlineData(true, 0.875f, 4, 0.5f)]   // looped: the closing segment, from the last real point back to point 1
    [InlineData(true, 1f, 4, 1f)]         // looped: t = 1 ends the closing segment
    public void FindSegmentForT_maps_t_by_whole_segments(bool looped, float t, int ptIdx, float segT)
    {
        // points 0…5; segments 1, 2, 3 end at points 2, 3, 4; point 1 holds the closing segment when looped.
        RWSpline s = looped ? WithLengths(true, 0f, 1f, 1f, 1f, 1f, 0f) : WithLengths(false, 0f, 0f, 1f, 2f, 1f, 0f);
        Assert.True(s.FindSegmentForT(t, out int idx, out float st));
        Assert.Equal(ptIdx, idx);
        Assert.Equal(segT, st, 5);
    }

    [Fact]
    public void FindSegmentForT_rejects_t_beyond_the_end_or_not_a_number()
    {
        Assert.False(WithLengths(false, 0f, 0f, 1f, 2f, 1f, 0f).FindSegmentForT(1.001f, out _, out _));
        Assert.False(WithLengths(true, 0f, 1f, 1f, 2f, 1f, 0f).FindSegmentForT(1.001f, out _, out _));
        // NaN makes every ordered comparison false, so a plain test for t above 1 would let it
        // through.
        Assert.False(WithLengths(false, 0f, 0f, 1f, 2f, 1f, 0f).FindSegmentForT(float.NaN, out _, out _));
        Assert.False(WithLengths(true, 0f, 1f, 1f, 2f, 1f, 0f).FindSegmentForT(float.NaN, out _, out _));
        // Endlessly far before the start there is nothing to extrapolate to.
        Assert.False(WithLengths(false, 0f, 0f, 1f, 2f, 1f, 0f).FindSegmentForT(float.NegativeInfinity, out _, out _));
        // Evaluate must pass on the failed lookup and not return a position that is not finite.
        Assert.False(WithLengths(false, 0f, 0f, 1f, 2f, 1f, 0f).Evaluate(float.NegativeInfinity, out _));
    }

    [Fact]
    public void A_zero_length_segment_maps_to_its_start_instead_of_dividing_by_zero()
    {
        // Segment 1 has length 0 and t = 0 falls on it, so the local t would be 0/0, which is NaN,
        // without a special case.
        RWSpline s = WithLengths(false, 0f, 0f, 0f, 2f, 2f, 0f);
        Assert.True(s.FindSegmentForT(0f, out int idx, out float st));
        Assert.Equal(1, idx);
        Assert.Equal(0f, st);
    }

    [Fact]
    public void At_t_1_an_open_spline_is_at_its_last_real_point_and_a_looped_one_back_at_point_1()
    {
        // Eight points give six real ones, so pts[^2] is the last real point and pts[1] the first.
        Vector3[] pts = Circle(8, 5f);
        RWSpline open = Measured(SplineParameterization.Centripetal, false, pts);
        Assert.True(open.Evaluate(1f, out Vector3 end));
        Near(pts[^2], end, 1e-3f);
        Assert.False(open.Evaluate(1.01f, out _));

        // The same points are measured again as a loop, because the closing segment adds to the
        // total that t is a fraction of. Both t = 0 and t = 1 then meet at point 1.
        RWSpline looped = Measured(SplineParameterization.Centripetal, true, pts);
        Assert.True(looped.Evaluate(1f, out Vector3 back));
        Near(pts[1], back, 1e-3f);
        Assert.True(looped.Evaluate(0f, out Vector3 start));
        Near(pts[1], start, 1e-3f);
    }
}
