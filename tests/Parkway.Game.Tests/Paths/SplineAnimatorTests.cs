/*
 * Drives the spline animator through a simulated host and checks where it ends up, which spline it
 * is on and what it reports. The usual path is to build a spline of known length, let Car create
 * and start an animator on it, run fixed 0.02 s steps and compare t, the transform and the list of
 * completion signals. Tests of junctions, placement and sub-steps skip the host and call the
 * animator's own methods after setting t by hand. Settings the start reads go into Car's setup
 * callback; values the start would overwrite are set after it returns.
 */
using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.SplineBuilder;
using Anim = Parkway.Game.Paths.RWSplineAnimator;

namespace Parkway.Game.Tests.Paths;

/// <summary>
/// Keeps these tests from running alongside others of the same collection, since they listen on the
/// shared spline signal hub, which hears from all animators.
/// </summary>
[Collection("Host")]
public sealed class SplineAnimatorTests : HostTest
{
    /// <summary>
    /// Holds one entry per completion signal, whichever animator sent it, so a test with several
    /// cars has to tell them apart by the entry itself.
    /// </summary>
    private readonly List<Anim> _completed = new();
    private readonly Action<Anim> _onComplete;

    public SplineAnimatorTests()
    {
        _onComplete = a => _completed.Add(a);
        RWSplineSignalManager.Instance.SubscribeToSignal(RWSplineSignalManager.kSplineAnimComplete, _onComplete);
    }

    /// <summary>A straight uniform spline along +z from z = 1 to z = 1 + length, with its segments stored as exactly 1 m each.</summary>
    private static RWSpline Line(int length, bool looped = false)
    {
        // The curve runs between point 1 and the last point but one; the outer two points only
        // shape it. A length of 10 therefore needs 13 points, and segment lengths are stored at
        // the point where a segment ends, here 2 to 11. Storing exact values keeps t free of
        // measuring error: 1 m is exactly 0.1.
        RWSpline s = Raw(SplineParameterization.Uniform, looped, StraightLine(length + 3));
        for (int k = 2; k <= length + 1; k++) s.SetPointLength(k, 1f);
        s.m_length = length;
        return s;
    }

    /// <summary>
    /// Creates a running car and lets it start. The setup runs last before the first frame, so it
    /// can override the values above and is seen by the start; afterwards the car still has the t
    /// it was given when physics stepping is used.
    /// </summary>
    private Anim Car(RWSpline spline, float velocity, Action<Anim>? setup = null)
    {
        Anim a = new SceneObject("car").AddComponent<Anim>();
        a.SplineObject = spline.SceneObject;
        a.Velocity = velocity;
        a.Run = true;
        setup?.Invoke(a);
        Host.Step(1, 0.02f); // first frame: the animator starts (it sits out that frame's physics step)
        return a;
    }

    /// <summary>
    /// Each frame lasts 0.02 s and carries one physics step; the distances expected by the tests
    /// count on that.
    /// </summary>
    private void Physics(int steps)
    {
        for (int i = 0; i < steps; i++) Host.Step(1, 0.02f);
    }

    /// <summary>Hears the end-of-path message broadcast by an animator above it.</summary>
    private sealed class Ear : Component
    {
        public readonly List<RWSpline?> Finished = new();
        /// <summary>
        /// The message is delivered by method name, so renaming this method would silently stop the
        /// tests from hearing it.
        /// </summary>
        public void SplineAnimatorFinish(RWSpline? s) => Finished.Add(s);
    }

    /// <summary>
    /// Counts the messages an animator sends to its own object when it changes to another spline.
    /// The method name is again the message name.
    /// </summary>
    private sealed class SplineSetEar : Component
    {
        public int Count;
        public void SplineSet() => Count++;
    }

    [Fact]
    public void Each_step_moves_by_velocity_and_places_the_object_on_the_path()
    {
        RWSpline s = Line(10);
        Anim a = Car(s, 5f);
        Physics(10);                      // 10 × 0.02 s × 5 m/s = 1 m of 10
        Assert.Equal(0.1f, a.tVal, 4);
        // The line begins at z = 1, so 1 m of travel ends at z = 2.
        Near(new Vector3(0, 0, 2f), a.Transform.Position, 1e-3f);
        Near(Rotation.Forward, a.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void A_stopped_animator_only_re_places_itself_and_never_reports_an_end()
    {
        RWSpline s = Line(10);
        // t = 1 on an open path is an end that a moving car would report on each step. With
        // velocity 0 the step still puts the displaced car back, at z = 1 + 10, but no completion
        // follows.
        Anim a = Car(s, 0f, x => x.tVal = 1f);
        a.Transform.Position = new Vector3(5, 5, 5);
        Physics(5);
        Assert.Equal(1f, a.tVal);
        Near(new Vector3(0, 0, 11f), a.Transform.Position, 1e-3f);
        Assert.Empty(_completed);
    }

    [Fact]
    public void Deceleration_stops_at_the_maximum_velocity_as_a_floor()
    {
        Anim a = Car(Line(1000), 10f, x => { x.Acceleration = -2f; x.MaxVelocity = 3f; });
        Physics(100);                     // 2 s: 10 − 4 = 6
        Assert.Equal(6f, a.Velocity, 3);
        // Another 6 s at −2 m/s² would give 6 − 12 = −6, so the exact 3 comes from the bound. The
        // line of 1000 m is long enough that no end interferes.
        Physics(300);
        Assert.Equal(3f, a.Velocity);
    }

    [Fact]
    public void Acceleration_adds_half_a_t_squared_and_caps_at_the_maximum()
    {
        Anim a = Car(Line(100), 0f, x => { x.Acceleration = 10f; x.MaxVelocity = 1000f; x.UseAdaptiveSampling = false; });
        Physics(1);
        Assert.Equal(0.2f, a.Velocity, 5);
        // The step starts from velocity 0, so the whole move is the half-t-squared share: 0.5 × 10
        // × 0.0004 = 0.002 m, or 0.00002 of 100 m.
        Assert.Equal(0.5f * 10f * 0.02f * 0.02f / 100f, a.tVal, 7);
    }

    /// <summary>
    /// In the second row the braking share is 0.5 × 50 × 0.02² = 0.01 m, exactly the 0.5 × 0.02 =
    /// 0.01 m the speed gives. The acceleration therefore must not count once the speed is held at
    /// its bound, or the car would stand still.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 5f)]         // at the top speed and still accelerating
    [InlineData(0.5f, -50f, 0.5f)]    // braked onto a slow floor: the braking share would cancel the whole move
    public void Held_at_the_speed_bound_the_car_moves_at_that_speed(float velocity, float accel, float bound)
    {
        Anim a = Car(Line(100), velocity, x => { x.Acceleration = accel; x.MaxVelocity = bound; x.UseAdaptiveSampling = false; });
        Physics(10);
        Assert.Equal(bound, a.Velocity);
        Assert.Equal(bound * 10 * 0.02f, a.tVal * 100f, 4);
    }

    [Theory]
    [InlineData(1f, false, 0.502f)]    // 0.02 m × 0.01 / 10 m < 0.001: one plain step
    [InlineData(100f, false, 0.7f)]    // 2 m with sampling off
    [InlineData(100f, true, 0.702f)]   // 2 m in sub-steps of 0.02 m; the sample lags one sub-step behind t
    public void Long_moves_are_split_into_sub_steps(float velocity, bool adaptive, float expected)
    {
        Anim a = Car(Line(10), velocity, x => { x.tVal = 0.5f; x.UseAdaptiveSampling = adaptive; });
        a.Evaluate();                     // on the path at the old t, so the first (lagging) sub-step measures nothing
        Physics(1);
        // One sub-step is 0.02 m of 10 m, or 0.002 of t, so this tolerance allows for about one
        // sub-step of lag. Unsplit moves have no lag and are held to five decimals below.
        Assert.Equal(expected, a.tVal, 0.0025f);
        if (!adaptive) Assert.Equal(expected, a.tVal, 5);
    }

    /// <summary>A car on a 10 m spline whose last real point (or, with <paramref name="atStart"/>, point 1) is welded to a node at <paramref name="nodeT"/> on a 20 m spline.</summary>
    private Anim WeldedCar(float nodeT, bool atStart, out RWSpline b20)
    {
        // The car stands still, so a test can set t beyond an end and call the junction check
        // itself. The node sits under the 20 m spline, which is the spline the car is expected to
        // join.
        RWSpline a10 = Line(10);
        b20 = Line(20);
        RWAnchorNode node = new SceneObject("junction", b20.Transform).AddComponent<RWAnchorNode>();
        node.tVal = nodeT;
        // Points 1 and Count − 2 are the ends a car can reach; the outermost points are never
        // travelled to.
        a10.GetControlPoint(atStart ? 1 : a10.Count() - 2)!.Weld = node.SceneObject;
        return Car(a10, 0f);
    }

    [Fact]
    public void Running_off_a_welded_end_continues_on_the_welded_node_with_the_overshoot_over_both_lengths()
    {
        Anim car = WeldedCar(0.3f, false, out RWSpline b20);
        SplineSetEar ear = car.SceneObject.AddComponent<SplineSetEar>();
        car.tVal = 1.05f;
        // The overshoot in t is 0.05. Divided by the old length of 10 it gives the returned 0.005,
        // and that divided by the new length of 20 gives 0.00025, which is added to the node's
        // 0.3.
        Assert.Equal(0.005f, car.CheckForJunction(), 6);
        Assert.Equal(0.30025f, car.tVal, 6);
        Assert.Same(b20, car.Spline);
        Assert.Equal(1, ear.Count);
    }

    [Fact]
    public void Running_off_the_start_in_reverse_follows_the_weld_of_point_1()
    {
        Anim car = WeldedCar(0.5f, true, out RWSpline b20);
        car.InReverse = true;
        car.tVal = -0.1f;
        // In reverse the overshoot is the distance below 0: 0.1 / 10 = 0.01. It is taken off the
        // node's t, 0.5 − 0.01 / 20 = 0.4995, because the car goes on in reverse.
        Assert.Equal(0.01f, car.CheckForJunction(), 6);
        Assert.Equal(0.5f - 0.01f / 20f, car.tVal, 6);
        Assert.True(car.InReverse);
        Assert.Same(b20, car.Spline);
    }

    [Fact]
    public void A_junction_restores_reverse_travel_when_asked()
    {
        Anim car = WeldedCar(0.3f, false, out _);
        // The car leaves forward but arrives in reverse, so the same 0.00025 is now subtracted
        // from the node's t. The flag is used up by this junction and does not affect the next
        // one.
        car.RestoreReverseOnJunction = true;
        car.tVal = 1.05f;
        car.CheckForJunction();
        Assert.Equal(0.3f - 0.00025f, car.tVal, 6);
        Assert.True(car.InReverse);
        Assert.False(car.RestoreReverseOnJunction);
    }

    [Theory]
    [InlineData(false, 1.05f, 0.3f)]
    [InlineData(true, -0.1f, 0.3f)]
    public void A_weld_onto_a_spline_of_no_length_lands_on_the_node(bool reverse, float t, float nodeT)
    {
        Anim car = WeldedCar(nodeT, reverse, out RWSpline target);
        // The overshoot would be divided by this length. With 0 the car must land exactly on the
        // node's t, not on infinity or NaN, and still change splines.
        target.m_length = 0f;
        car.InReverse = reverse;
        car.tVal = t;
        car.CheckForJunction();
        Assert.Same(target, car.Spline);
        Assert.Equal(nodeT, car.tVal);
    }

    [Fact]
    public void A_weld_without_a_node_ends_the_junction_check()
    {
        RWSpline a10 = Line(10, looped: true);
        // The weld leads to an object that has no anchor node. The check then returns 0 and leaves
        // t at 1.05; it does not wrap t either, although the spline is looped and the car
        // circular.
        a10.GetControlPoint(a10.Count() - 2)!.Weld = new SceneObject("no node");
        Anim car = Car(a10, 0f, x => x.Loop = Anim.LoopType.Circular);
        car.tVal = 1.05f;
        Assert.Equal(0f, car.CheckForJunction());
        Assert.Equal(1.05f, car.tVal);
        Assert.Same(a10, car.Spline);
    }

    [Fact]
    public void Reverse_loop_turns_at_each_end_and_reports_each_turn()
    {
        // 6.25 m/s × 0.02 s = 0.125 of a 1 m path per step, exact in binary.
        Anim a = Car(Line(1), 6.25f, x => { x.Loop = Anim.LoopType.Reverse; x.UseAdaptiveSampling = false; });
        // Seven steps reach 0.875. The eighth lands exactly on 1, which already counts as the end,
        // so the car turns and reports once.
        Physics(7);
        Assert.Empty(_completed);
        Physics(1);
        Assert.Single(_completed);
        Assert.True(a.InReverse);
        Assert.Equal(1f, a.tVal);
        Physics(8);                        // back at 0, but the start is reached only below 0
        Assert.Equal(0f, a.tVal);
        Assert.Single(_completed);
        // This step goes to −0.125, is set back to 0, reports the second turn and faces forward
        // again.
        Physics(1);
        Assert.Equal(2, _completed.Count);
        Assert.False(a.InReverse);
        Assert.Equal(0f, a.tVal);
    }

    [Fact]
    public void An_open_end_without_a_loop_is_reported_on_every_step_and_broadcast_to_children()
    {
        RWSpline s = Line(1);
        // A step adds 5 × 0.02 / 1 = 0.1, so the first one passes the end. t is held at 1, and
        // from there each further step passes it again and reports again.
        Anim a = Car(s, 5f, x => x.tVal = 0.95f);
        Ear child = new SceneObject("child", a.Transform).AddComponent<Ear>();
        Physics(3);
        Assert.Equal(3, _completed.Count);
        Assert.Equal(new RWSpline?[] { s, s, s }, child.Finished);
        Assert.Equal(1f, a.tVal);
    }

    [Fact]
    public void Disable_at_end_switches_the_object_off_at_the_first_end()
    {
        Anim a = Car(Line(1), 5f, x => { x.tVal = 0.95f; x.DisableAtEnd = true; });
        // Once switched off, the object gets no more steps, so three steps still give a single
        // completion.
        Physics(3);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Single(_completed);
    }

    [Fact]
    public void Circular_wraps_a_looped_spline_without_an_end()
    {
        RWSpline loop = Measured(SplineParameterization.Centripetal, true, Circle(10, 10f));
        Anim a = Car(loop, 0f, x => { x.Loop = Anim.LoopType.Circular; x.tVal = 0.98f; x.UseAdaptiveSampling = false; });
        // 0.98 + 0.05 = 1.03 wraps to 0.03: the excess is kept, and passing the seam of a closed
        // path is not reported as an end.
        a.Velocity = 0.05f * loop.Length / 0.02f;       // 0.05 of the path per step
        Physics(1);
        Assert.Equal(0.03f, a.tVal, 4);
        Assert.Empty(_completed);
    }

    [Fact]
    public void Circular_on_an_open_branch_returns_to_the_start_of_the_root_spline()
    {
        RWSpline root = Line(10);
        RWBranchNode branch = new SceneObject("branch", root.Transform).AddComponent<RWBranchNode>();
        RWSpline side = Line(1);
        // The side spline hangs under a branch node, which hangs under the root. When its open end
        // is passed there is nothing to wrap to, so the car goes to the top spline at t = 0 with
        // no overshoot carried over, and this does count as an end.
        side.Transform.SetParent(branch.Transform);
        Anim a = Car(side, 5f, x => { x.Loop = Anim.LoopType.Circular; x.tVal = 0.95f; });
        Physics(1);
        Assert.Same(root, a.Spline);
        Assert.Equal(0f, a.tVal);
        Assert.Single(_completed);
    }

    [Fact]
    public void Reset_at_end_returns_an_open_path_to_its_start_and_goes_on()
    {
        Anim a = Car(Line(1), 6.25f, x => { x.ResetAtEnd = true; x.tVal = 0.875f; x.UseAdaptiveSampling = false; });
        // 0.875 + 0.125 is exactly 1, so the end is reported and t returns to 0 within the same
        // step. The next step moves on from there without a second report.
        Physics(1);
        Assert.Equal((0f, 1), (a.tVal, _completed.Count));
        Physics(1);
        Assert.Equal((0.125f, 1), (a.tVal, _completed.Count));
    }

    [Fact]
    public void Reversing_on_a_circular_loop_is_held_at_the_start_and_reports_every_step()
    {
        RWSpline loop = Measured(SplineParameterization.Centripetal, true, Circle(10, 10f));
        Anim a = Car(loop, 0f, x => { x.Loop = Anim.LoopType.Circular; x.UseAdaptiveSampling = false; });
        a.InReverse = true;                               // the start clears it, so it is set afterwards
        a.tVal = 0.01f;
        a.Velocity = 0.05f * loop.Length / 0.02f;         // 0.05 of the path per step
        // The first step would reach 0.01 − 0.05 = −0.04. Wrapping applies to the forward end;
        // here t is held at 0, and the car stays in reverse and reports on all three steps.
        Physics(3);
        Assert.Equal((0f, 3), (a.tVal, _completed.Count));
        Assert.True(a.InReverse);
    }

    [Fact]
    public void Frame_stepping_with_the_fixed_type_moves_by_the_frame_step_and_looks_ahead_by_the_fixed_step()
    {
        Anim a = Car(Line(100), 10f, x => { x.UpdateMethod = Anim.UpdateMethodType.PerFrame; x.DeltaType = Anim.TimeDeltaType.Fixed; });
        // Read after the start, because a car updated per frame may already have moved in its
        // first frame.
        float before = a.tVal;
        Host.Step(1, 0.05f);
        Assert.Equal(before + 10f * 0.05f / 100f, a.tVal, 6);
        Assert.Equal(10f * Time.FixedDeltaTime, a.CalculateLookAheadDist(), 6);
        a.InReverse = true;
        Assert.Equal(-10f * Time.FixedDeltaTime, a.CalculateLookAheadDist(), 6);
        // Velocity 0 would give a look-ahead of 0; the car, still in reverse, gets a plain −1 in
        // its place.
        a.Velocity = 0f;
        Assert.Equal(-1f, a.CalculateLookAheadDist());
    }

    [Theory]
    [InlineData(0, 5f, 0f, 9f, 5f, 0f, 1000f)]   // new speed; the maximum stays while the acceleration is 0
    [InlineData(0, 5f, 2f, 9f, 5f, 2f, 9f)]
    [InlineData(1, 5f, 2f, 9f, 7f, 2f, 9f)]      // iAuxValue1 ≠ 0 keeps the current speed
    [InlineData(1, 5f, 0f, 9f, 7f, 0f, 1000f)]   // … and with no acceleration only that is set (to 0)
    public void SetSpeed_commands(int keepSpeed, float speed, float accel, float max, float expSpeed, float expAccel, float expMax)
    {
        // The car begins at 7 m/s with acceleration 1, so an expected 7 means the speed was kept.
        // The setup leaves the maximum alone, so an expected 1000 means the command did not touch
        // it.
        Anim a = Car(Line(10), 7f, x => x.Acceleration = 1f);
        a.ProcessSplineCommand(new RWCmd { m_id = (int)RWCmdId.SetSpeed, m_iAuxValue1 = keepSpeed, m_fValue = speed, m_fAuxValue1 = accel, m_fAuxValue2 = max });
        Assert.Equal((expSpeed, expAccel, expMax), (a.Velocity, a.Acceleration, a.MaxVelocity));
    }

    [Fact]
    public void Commands_arrive_by_message_and_unknown_ids_are_ignored()
    {
        RWSpline s = Line(10);
        Anim a = Car(s, 0f);
        a.SceneObject.SendMessage("ProcessSplineCommand", new RWCmd { m_id = (int)RWCmdId.SetRun, m_fValue = 0f });
        Assert.False(a.Run);
        a.SceneObject.SendMessage("ProcessSplineCommand", new RWCmd { m_id = (int)RWCmdId.SetRun, m_fValue = 1f });
        Assert.True(a.Run);
        // The value 0 would stop the car if this id were taken for SetRun, so a car still running
        // shows that it was ignored.
        a.SceneObject.SendMessage("ProcessSplineCommand", new RWCmd { m_id = 42, m_fValue = 0f });
        Assert.True(a.Run);
        a.SceneObject.SendMessage("SetT", 0.25f);
        Assert.Equal(0.25f, a.tVal);
        RWSpline other = Line(5);
        a.SceneObject.SendMessage("SetSpline", other);
        Assert.Same(other, a.Spline);
        Assert.Same(other.SceneObject, a.SplineObject);
        // Null is accepted and leaves the animator without a spline.
        a.SetSpline(null);
        Assert.Null(a.Spline);
        a.ProcessSplineCommand(null);                     // a message without its command changes nothing
        Assert.True(a.Run);
    }

    /// <summary>Lets go of the spline whenever the animator beside it switches splines.</summary>
    private sealed class Dropper : Component
    {
        /// <summary>
        /// Arrives while the animator is still inside its junction handling, so the spline
        /// disappears in the middle of the sub-step walk.
        /// </summary>
        public void SplineSet() => GetComponent<Anim>()!.SetSpline(null);
    }

    [Fact]
    public void Sub_steps_stop_when_a_junction_leaves_the_animator_without_a_spline()
    {
        Anim car = WeldedCar(0.3f, false, out _);
        car.SceneObject.AddComponent<Dropper>();
        car.tVal = 0.99f;
        car.Evaluate();                                   // on the path, so the lagging first sub-step measures nothing
        // 1 m is 0.1 of the 10 m path, so the walk from 0.99 passes the weld early. It then has to
        // notice that the spline is gone and stop, leaving t next to the node's 0.3 with the rest
        // of the distance unused.
        car.AdaptiveStep(1f);                             // crosses the welded end within the walk
        Assert.Null(car.Spline);
        Assert.Equal(0.3f, car.tVal, 3);
    }

    [Fact]
    public void Placement_writes_world_or_local_position_and_only_the_applied_axes()
    {
        RWSpline s = Measured(SplineParameterization.Uniform, false,
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0)); // heading 90°
        var parent = new SceneObject("parent");
        // Raised by 10 so that local and world positions differ: the local (2, 0, 0) checked first
        // is (2, 10, 0) in the world.
        parent.Transform.Position = new Vector3(0, 10, 0);
        Anim a = new SceneObject("car", parent.Transform).AddComponent<Anim>();
        a.SplineObject = s.SceneObject;
        a.ApplyHeading = false;
        // Pitch 10 and heading 20 are both unlike the path's 0 and 90, so the result tells which
        // axes were written: pitch becomes 0 and heading stays 20.
        a.Transform.LocalRotation = Rotation.Euler(10, 20, 0);
        a.tVal = 0.5f;
        a.Evaluate();
        Near(new Vector3(2, 0, 0), a.Transform.LocalPosition);    // the curve point is used as the local position
        Near(new Vector3(0, 20, 0), Rotation.ToEuler(a.Transform.LocalRotation), 0.01f); // pitch and roll from the path, heading kept

        a.PositionUpdateType = Anim.TransformUpdateType.Global;
        a.ApplyHeading = true;
        a.Evaluate();
        Near(new Vector3(2, 0, 0), a.Transform.Position);
        Near(new Vector3(0, 90, 0), Rotation.ToEuler(a.Transform.LocalRotation), 0.01f);
    }

    [Theory]
    [InlineData(true, 0.5f)]          // eased toward the path
    [InlineData(false, 1f)]           // parked at an open end, where the path gives no direction
    public void A_world_rotation_under_a_turned_parent_holds_the_path_heading(bool smooth, float t)
    {
        var parent = new SceneObject("parent");
        // With the parent turned by 90°, a world heading written or eased as if it were local
        // would show as an error of up to 90°.
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        Anim a = new SceneObject("car", parent.Transform).AddComponent<Anim>();
        a.SplineObject = PathFixtures.StraightAlongZ().SceneObject;
        a.RotationUpdateType = Anim.TransformUpdateType.Global;
        a.SmoothRotation = smooth;
        a.Transform.Rotation = Quaternion.Identity;   // already facing along the path
        a.tVal = t;
        // Repeated, because a small mix-up between world and local while easing would grow with
        // each pass.
        for (int i = 0; i < 5; i++) a.Evaluate();
        PathFixtures.SameRotation(Quaternion.Identity, a.Transform.Rotation);
    }

    [Fact]
    public void Smoothed_rotation_eases_each_axis_toward_the_path()
    {
        RWSpline s = Measured(SplineParameterization.Uniform, false,
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0));
        Anim a = new SceneObject("car").AddComponent<Anim>();
        a.SplineObject = s.SceneObject;
        a.SmoothRotation = true;
        a.RotationSmoother = 0.5f;
        a.tVal = 0.5f;
        a.Evaluate();
        // Each evaluation covers half of what is left to the path's heading of 90°: 0 to 45, then
        // 45 + 22.5 = 67.5.
        Assert.Equal(45f, Rotation.ToEuler(a.Transform.LocalRotation).Y, 2);
        a.Evaluate();
        Assert.Equal(67.5f, Rotation.ToEuler(a.Transform.LocalRotation).Y, 2);
    }

    [Fact]
    public void Scale_is_the_path_scale_times_the_base_scale_taken_at_start()
    {
        RWSpline s = Line(10);
        // The scale is set in the setup because the start copies it as the base. The second car
        // sets the override, so its given base of 5 survives the start although its transform has
        // another scale.
        Anim a = Car(s, 0f, x => x.Transform.LocalScale = new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(2, 3, 4), a.BaseLocalScale);
        Anim kept = Car(s, 0f, x => { x.OverrideBaseScale = true; x.BaseLocalScale = new Vector3(5, 5, 5); });
        Physics(1);
        Assert.Equal(new Vector3(5, 5, 5), kept.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 3, 4), a.Transform.LocalScale);
    }

    /// <summary>
    /// Builds a curve whose value is the distance travelled, rising evenly from 0. A negative speed
    /// plays it backwards.
    /// </summary>
    private static RWAnimationCurveContainer Ramp(float seconds, float distance, float speed = 1f)
    {
        RWAnimationCurveContainer c = new SceneObject("curve").AddComponent<RWAnimationCurveContainer>();
        c.AnimCurve = AnimationCurve.Linear(0f, 0f, seconds, distance);
        c.Speed = speed;
        return c;
    }

    [Fact]
    public void A_motion_curve_restarts_when_set_and_drives_the_distance()
    {
        RWSpline s = Line(10);
        Anim a = Car(s, 0f, x => x.SceneObject.AddComponent<Animator>());
        RWAnimationCurveContainer back = Ramp(2f, 4f, -1f);
        a.MotionCurve = back;
        // A curve played backwards begins at its last key, 2 s; one played forwards begins at 0.
        // Setting a curve resets the time, whatever the previous curve had reached.
        Assert.Equal(2f, a.MotionTVal);
        a.MotionCurve = Ramp(2f, 4f);
        Assert.Equal(0f, a.MotionTVal);
        a.UseAdaptiveSampling = false;
        Physics(10);                                   // 0.2 s of a 2 m/s ramp = 0.4 m of 10
        Assert.Equal(0.04f, a.tVal, 4);
    }

    [Fact]
    public void A_motion_curve_that_pushes_a_stopped_animator_past_an_open_end_does_not_hang_the_sub_steps()
    {
        // Velocity 0 never reports an end, and past t = 1 no sample moves: the walk must still stop.
        Anim a = Car(Line(1), 0f, x => { x.SceneObject.AddComponent<Animator>(); x.tVal = 0.95f; });
        a.MotionCurve = Ramp(1f, 10f);
        a.Evaluate();
        Physics(3);
        // The ramp adds 10 × 0.02 = 0.2 per step on this 1 m path, so t goes from 0.95 to about
        // 1.55 and is not held at 1. The object itself stays at the end of the path, z = 2.
        Assert.True(a.tVal > 1f);
        Near(new Vector3(0, 0, 2), a.Transform.Position, 1e-3f);
        Assert.Empty(_completed);
    }

    [Fact]
    public void Syncing_to_a_clip_reads_the_fraction_of_the_current_pass()
    {
        RWSpline s = Line(10);
        Anim a = Car(s, 0f, x =>
        {
            Animator anim = x.SceneObject.AddComponent<Animator>();
            anim.AddState("Drive").AddClip(new MotionClip("drive", 2f), 0.5f);
        });
        RWAnimationCurveContainer curve = Ramp(2f, 4f);
        curve.ClipName = "drive";
        // The command sets the curve, and its integer value of 1 also turns on syncing to the clip
        // named in the container.
        a.ProcessSplineCommand(new RWCmd { m_id = (int)RWCmdId.ApplyMotionCurve, m_curve = curve, m_iValue = 1 });
        Assert.True(a.SyncMotionToAnimCurve);
        Animator anim = a.GetComponent<Animator>()!;
        anim.Play("Drive", 0, 1.5f);                    // τ = 1.5 → frac 0.5 → 0.5 × 2 s × 0.5 weight = 0.5 s
        a.UseAdaptiveSampling = false;
        // Stepped directly, so that no frame runs in between and moves the animation on from 1.5.
        a.Step();
        Assert.Equal(0.5f, a.MotionTVal, 4);
        Assert.Equal(1f / 10f, a.tVal, 4);              // |f(0.5 s)| − |f(0)| = 1 m
    }

    [Fact]
    public void A_clip_that_is_not_playing_falls_back_to_the_velocity()
    {
        // The only state has no clip called drive, so there is no time to read. The step moves by
        // velocity, 0.1 m of 10, and the curve's time stays at 0.
        Anim a = Car(Line(10), 5f, x => x.SceneObject.AddComponent<Animator>().AddState("Idle"));
        RWAnimationCurveContainer curve = Ramp(2f, 4f);
        curve.ClipName = "drive";
        a.MotionCurve = curve;
        a.SyncMotionToAnimCurve = true;
        Physics(1);
        Assert.Equal(5f * 0.02f / 10f, a.tVal, 5);
        Assert.Equal(0f, a.MotionTVal);
    }

    [Theory]
    [InlineData("synced to a clip")]
    [InlineData("sub-steps returning to the start")]
    [InlineData("banked and smoothed on a loop")]
    public void A_running_step_allocates_nothing(string kind)
    {
        RWSpline s = kind == "banked and smoothed on a loop" ? Measured(SplineParameterization.Centripetal, true, Circle(10, 10f)) : Line(1000);
        // 5000 m/s is 100 m per step, so the 1000 m line is passed about every ten steps. The
        // measured 20 steps then include the return to the start as well as the sub-steps.
        Anim a = Car(s, kind == "sub-steps returning to the start" ? 5000f : 1f, x =>
        {
            x.SceneObject.AddComponent<Animator>().AddState("Drive").AddClip(new MotionClip("drive", 2f), 0.5f);
            x.ApplyBanking = x.SmoothRotation = kind == "banked and smoothed on a loop";
            x.BankLookAheadScalar = 3f;
            x.Loop = Anim.LoopType.Circular;
        });
        if (kind == "synced to a clip")
        {
            RWAnimationCurveContainer curve = Ramp(2f, 4f);
            curve.ClipName = "drive";
            a.MotionCurve = curve;
            a.SyncMotionToAnimCurve = true;
        }
        Physics(10);                                       // first calls may allocate while the runtime sets them up
        (float t, int ends) = (a.tVal, _completed.Count);
        Assert.Equal(0, Allocations.Fewest(() => Physics(20)));
        // Makes sure the measured steps did real work, since an idle car would allocate nothing
        // either. The fast car may come back to the same t, so its ends are counted instead.
        Assert.True(kind == "sub-steps returning to the start" ? _completed.Count >= ends + 2 : a.tVal != t, $"t {t} → {a.tVal}, ends {ends} → {_completed.Count}");
    }

    [Fact]
    public void Start_subscribes_to_spline_edits_and_destruction_reports_and_unsubscribes()
    {
        RWSpline s = Line(10);
        Anim a = Car(s, 0f, x => x.tVal = 0.5f);
        Action<RWSpline> edited = a.OnSplineEdited;
        Assert.True(RWSplineSignalManager.Instance.IsCallbackRegistered(RWSplineSignalManager.kSplineEdited, edited));
        // Moved away so that the edit signal has something to correct: at t = 0.5 the car belongs
        // at z = 1 + 5 = 6.
        a.Transform.Position = Vector3.Zero;
        RWSplineSignalManager.Instance.EmitSignal(RWSplineSignalManager.kSplineEdited, s);
        Near(new Vector3(0, 0, 6), a.Transform.Position, 1e-3f);

        SceneObject.Destroy(a);
        // Destruction waits for the frame to run. This one is kept very short, and the stationary
        // car's completion can come only from being destroyed.
        Host.Step(1, 0.001f);
        Assert.Equal(new[] { a }, _completed);
        Assert.False(RWSplineSignalManager.Instance.IsCallbackRegistered(RWSplineSignalManager.kSplineEdited, edited));
    }

    [Fact]
    public void Destroying_the_whole_car_broadcasts_the_finish_to_its_own_listener_and_its_child_on_the_way_out()
    {
        RWSpline s = Line(10);
        Anim a = Car(s, 5f, x => x.tVal = 0.5f);
        Ear own = a.SceneObject.AddComponent<Ear>();
        Ear child = new SceneObject("child", a.Transform).AddComponent<Ear>();
        // The car is halfway along, so the finish cannot come from reaching an end. It must be
        // sent while the listeners on the object and its child can still receive it.
        SceneObject.Destroy(a.SceneObject);
        Host.Step(1, 0.001f);
        Assert.True(a.IsDestroyed);
        Assert.Equal(new[] { a }, _completed);
        Assert.Equal(new RWSpline?[] { s }, own.Finished);
        Assert.Equal(new RWSpline?[] { s }, child.Finished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_spline_or_a_length_a_step_does_nothing(bool destroyed)
    {
        // Two ways to have nothing to travel on: a spline whose lengths were never measured, so
        // its length is 0, and one destroyed after the car started on it.
        RWSpline s = destroyed ? Line(10) : Raw(SplineParameterization.Uniform, false, StraightLine(6));
        Anim a = Car(s, 5f, x => x.ResetAtEnd = true);
        if (destroyed) SceneObject.DestroyNow(s.SceneObject);
        a.Transform.Position = new Vector3(7, 7, 7);
        Physics(3);
        // Called directly as well as through the host, so the step itself is shown to leave
        // position and t alone.
        a.Step();
        Assert.Equal(new Vector3(7, 7, 7), a.Transform.Position);
        Assert.Equal(0f, a.tVal);
        a.Evaluate();                                     // a spline of no length still places; a destroyed one is none
        Assert.Equal(destroyed ? new Vector3(7, 7, 7) : new Vector3(0, 0, 1), a.Transform.Position);
        Assert.Equal(0f, a.GetBank());
        a.tVal = 1.5f;                                    // an end still returns to the start (of no spline, when it is gone)
        Assert.True(a.CheckForEndOfSpline());
        Assert.Equal(0f, a.tVal);
    }
}
