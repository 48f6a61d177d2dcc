/*
 * Checks how control points enter a spline and what follows for names, handles, list order, stored
 * lengths and version stamps, then covers the authoring plane. Tests start either from NewSpline,
 * which is empty and grows through AddPoint with its automatic handles, or from Raw, which inserts
 * the given points one by one so that the first and last act as handles. Raw leaves the length at
 * 0 until something measures it, and several expected handle positions depend on that.
 */
using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.SplineBuilder;

namespace Parkway.Game.Tests.Paths;

/// <summary>
/// Both spline test classes name the same xUnit collection, so their tests do not run in parallel
/// with each other while they create and step scene objects.
/// </summary>
[Collection("Host")]
public sealed class SplineBuildingTests : HostTest
{
    private static RWSpline NewSpline() => new SceneObject("Spline").AddComponent<RWSpline>();

    /// <summary>
    /// One point gives no direction, so Start, the point and End all coincide and the length is 0.
    /// The second point supplies a direction, and each handle then moves outward, away from the
    /// neighbouring real point.
    /// </summary>
    [Fact]
    public void The_first_point_brings_both_handles_and_the_second_pushes_them_one_unit_out()
    {
        RWSpline s = NewSpline();
        var a = new Vector3(2, 0, 0);
        RWPointNode first = s.AddPoint(a);
        Assert.Equal(new[] { "Start", "Pt_001", "End" }, Names(s));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(a, s.GetControlPoint(i)!.Transform.Position));
        Assert.Same(first, s.GetControlPoint(1));
        Assert.Equal(0f, s.Length);

        var b = new Vector3(2, 0, 10);
        s.AddPoint(b);
        Assert.Equal(new[] { "Start", "Pt_001", "Pt_002", "End" }, Names(s));
        // The length was still 0 when the handles were placed, so they sit 1 unit beyond the end points.
        Near(new Vector3(2, 0, -1), s.GetControlPoint(0)!.Transform.Position);
        Near(new Vector3(2, 0, 11), s.GetControlPoint(3)!.Transform.Position);
        // AddPoint measures again after placing the handles: the single real segment runs straight
        // from z = 0 to z = 10.
        Assert.True(s.Length > 9.9f);

        SceneObject root = s.Transform.GetChild(0).SceneObject;
        Assert.Equal("Control Points", root.Name);
        Assert.NotNull(root.GetComponent<RWPointNodeRoot>());
        // The child objects must follow the order of the spline's own list, handles included.
        Assert.Equal(Names(s), root.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Later_handles_sit_five_percent_of_the_length_beyond_the_ends()
    {
        RWSpline s = NewSpline();
        for (int i = 0; i < 4; i++) s.AddPoint(new Vector3(0, 0, 10 * i));
        // Read before the forced recalculation, because this is the length the offsets are taken
        // from. With a length near 30 the handles land near z = −1.5 and z = 31.5.
        float length = s.Length;
        s.RecalcEndPoints(true);
        Near(new Vector3(0, 0, -0.05f * length), s.GetControlPoint(0)!.Transform.Position, 1e-3f);
        Near(new Vector3(0, 0, 30 + 0.05f * length), s.GetControlPoint(5)!.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Handles_stay_put_without_force_when_not_auto_managed()
    {
        RWSpline s = Raw(SplineParameterization.Centripetal, false, StraightLine(5));
        s.AutoManageEndPoints = false;
        // Both handles are dragged well off the line, so any recalculation would visibly move them
        // back.
        s.SetPoint(0, new Vector3(9, 9, 9));
        s.SetPoint(4, new Vector3(-9, 9, 9));
        s.RecalcEndPoints();
        Assert.Equal(new Vector3(9, 9, 9), s.GetControlPoint(0)!.Transform.Position);
        // Passing true overrides AutoManageEndPoints. Raw never measured the spline, so the offset
        // is the one-unit fallback and not five percent of the length.
        s.RecalcEndPoints(true);
        Near(new Vector3(0, 0, 0), s.GetControlPoint(0)!.Transform.Position); // P1 + 1·normalise(P1 − P2)
        Near(new Vector3(0, 0, 4), s.GetControlPoint(4)!.Transform.Position); // P3 + 1·normalise(P3 − P2)
    }

    [Theory]
    [InlineData(2, "Pt_001")]
    [InlineData(13, "Pt_012")]
    public void Unnamed_points_are_numbered_from_the_count_before_adding(int existing, string expected)
    {
        // AddPointInternal brings no handles of its own, so the count before the tested call is
        // exactly the number of existing points. The name takes that count minus one, padded to
        // three digits: 13 points give Pt_012.
        RWSpline s = NewSpline();
        for (int i = 0; i < existing; i++) s.AddPointInternal(Vector3.Zero, -1, "x");
        Assert.Equal(expected, s.AddPointInternal(Vector3.Zero).Name);
    }

    [Fact]
    public void Inserting_at_an_index_keeps_list_and_children_in_the_same_order()
    {
        RWSpline s = Raw(SplineParameterization.Centripetal, false, StraightLine(4));
        RWPointNode p = s.AddPointInternal(new Vector3(5, 5, 5), 2, "mid");
        Assert.Equal(2, s.IndexOf(p));
        // The list index and the sibling index are separate pieces of state, so an insertion has
        // to update both.
        Assert.Equal(2, p.Transform.GetSiblingIndex());
        Assert.Equal(new Vector3(5, 5, 5), p.Transform.Position);
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(5)]
    public void Inserting_at_an_index_outside_the_list_fails_before_creating_anything(int index)
    {
        // With four points the insertion positions run from 0 to 4, so 5 is one too far.
        RWSpline s = Raw(SplineParameterization.Centripetal, false, StraightLine(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.AddPointInternal(Vector3.One, index));
        Assert.Equal(4, s.Count());
        // Counting the children as well as the list shows that the failed call left no orphaned
        // node under the root.
        Assert.Equal(4, s.Transform.GetChild(0).ChildCount);
        // This valid insertion grows the list to five, which makes index 5 acceptable on the next
        // line although it was rejected with four points.
        Assert.Equal(2, s.IndexOf(s.AddPointInternal(Vector3.One, 2)));
        Assert.Equal(5, s.IndexOf(s.AddPointInternal(Vector3.One, 5)));   // just past the last: appends
    }

    [Fact]
    public void Accessors_outside_the_lists_give_nothing()
    {
        RWSpline s = Raw(SplineParameterization.Centripetal, false, StraightLine(4));
        Assert.Null(s.GetControlPoint(4));
        Assert.Null(s.GetControlPoint(-1));
        Assert.Null(s.GetTriggerNode(0));
        Assert.Null(s.GetBranchNode(0));
        Assert.Null(s.GetRotationNode(0));
        Assert.Null(s.GetScaleNode(0));
        Assert.Null(s.GetAnchorNode(0));
        Assert.Equal(0f, s.GetPointLength(9));
        // The two out-of-range writes have no assertion of their own; the test passes only if they
        // return without throwing.
        s.SetPointLength(9, 3f);
        s.SetPoint(9, Vector3.One);
        Assert.Equal(-1, s.IndexOf(new SceneObject("stray").AddComponent<RWPointNode>()));
    }

    [Fact]
    public void SetPoint_moves_and_turns_points_without_remeasuring()
    {
        // Measuring first gives a length of 2, so the final comparison can tell a kept length from
        // one that was never set.
        RWSpline s = Measured(SplineParameterization.Uniform, false, StraightLine(5));
        float length = s.Length;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        s.GetControlPoint(2)!.Transform.Rotation = turn;
        // The overload without a rotation must keep the turn set just above, while the one used
        // for point 3 replaces the rotation.
        s.SetPoint(2, 1f, 2f, 3f);
        Assert.Equal(new Vector3(1, 2, 3), s.GetControlPoint(2)!.Transform.Position);
        Assert.Equal(turn, s.GetControlPoint(2)!.Transform.Rotation);
        s.SetPoint(3, new Vector3(4, 4, 4), Quaternion.Identity);
        Assert.Equal(Quaternion.Identity, s.GetControlPoint(3)!.Transform.Rotation);
        // Moving points leaves the stored length stale until CalculateLengths runs again.
        Assert.Equal(length, s.Length);
    }

    [Fact]
    public void Versions_are_stamped_on_the_spline_and_its_active_descendants()
    {
        RWSpline s = NewSpline();
        RWSpline child = new SceneObject("child", s.Transform).AddComponent<RWSpline>();
        var off = new SceneObject("off", s.Transform);
        RWSpline hidden = off.AddComponent<RWSpline>();
        // The object is switched off before stamping, so the walk over descendants must pass over
        // its spline and leave it out of date.
        off.SetActive(false);
        Assert.False(s.IsCurrentVersion());
        s.SetVersionToCurrent();
        Assert.True(s.IsCurrentVersion());
        Assert.True(child.IsCurrentVersion());
        Assert.False(hidden.IsCurrentVersion());
        s.SetVersion(1, 1, 9);
        Assert.Equal((1, 1, 9), (s.VersionMajor, s.VersionMinor, s.VersionRevision));
        Assert.False(s.IsCurrentVersion());
    }

    [Fact]
    public void The_authoring_plane_switches_itself_off_on_its_first_frame()
    {
        RWPlane plane = new SceneObject("plane").AddComponent<RWPlane>();
        Assert.Equal(new Color(0.2f, 0.27f, 0.612f, 1f), plane.PlaneRenderColor);
        plane.SetShowSplinePlane(true);                     // no mesh renderer: only the flag
        Assert.True(plane.ShowSplinePlane);
        Assert.True(plane.SceneObject.ActiveSelf);
        // One host frame is enough for the plane to deactivate its own object, even though the
        // show flag was just set to true.
        Host.Step();
        Assert.False(plane.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_the_plane_gives_its_renderer_one_flat_material_of_the_plane_colour_and_hiding_takes_it_away()
    {
        var obj = new SceneObject("plane");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        // Kept so the test can show that the plane puts a different material on the renderer and
        // does not recolour this one.
        Material authored = renderer.SharedMaterial;
        RWPlane plane = obj.AddComponent<RWPlane>();
        plane.PlaneRenderColor = new Color(1f, 0.5f, 0f, 1f);
        plane.SetShowSplinePlane(true);
        Assert.NotSame(authored, renderer.Material);
        Assert.Equal(("Unlit/Color", new Color(1f, 0.5f, 0f, 1f)), (renderer.Material!.Shader, renderer.Material.Color));
        Material shown = renderer.Material;
        plane.SetShowSplinePlane(true);
        // A reference to the plane's material goes out of date with each show call, so read it
        // again from the renderer.
        Assert.NotSame(shown, renderer.Material);           // a new material each time
        plane.SetShowSplinePlane(false);
        Assert.False(plane.ShowSplinePlane);
        // Hiding leaves the renderer with no material at all; the authored one does not come back.
        Assert.Null(renderer.Material);
    }

    /// <summary>
    /// Lists the names in control point order, handles included. The index stays below Count, so
    /// GetControlPoint does not return null here.
    /// </summary>
    private static string[] Names(RWSpline s) => Enumerable.Range(0, s.Count()).Select(i => s.GetControlPoint(i)!.Name).ToArray();
}
