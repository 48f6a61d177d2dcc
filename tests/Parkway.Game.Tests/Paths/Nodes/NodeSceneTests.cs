using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.Nodes.NodeFixture;

namespace Parkway.Game.Tests.Paths.Nodes;

/// <summary>Counts the car's laps (called by a trigger node) and sends it off the ring on its second lap (asked by a branch node).</summary>
public sealed class LapCounter : Component
{
    public int Laps;
    public readonly List<Vector3> LapPositions = new();

    public void CountLap(RWCmd cmd)
    {
        Laps++;
        LapPositions.Add(Transform.Position);
    }

    public void PickExit(RWCmd cmd)
    {
        if (Laps >= 2) cmd.m_returnString = "Exit";
    }
}

/// <summary>Nodes at work in a running game: cars driven by their animators through the headless host.</summary>
[Collection("Host")]
public sealed class NodeSceneTests : HostTest
{
    private static RWSpline Line(string name, Vector3 start, Vector3 direction, int segments)
    {
        var obj = new SceneObject(name);
        RWSpline s = obj.AddComponent<RWSpline>();
        s.Parameterization = SplineParameterization.Uniform;
        for (int i = 0; i < segments + 3; i++) s.AddPointInternal(start + direction * (i - 1));
        s.CalculateLengths();
        return s;
    }

    private static RWSplineAnimator DrivingCar(RWSpline s, float speed)
    {
        RWSplineAnimator car = Car(s);
        car.Velocity = speed;
        car.Run = true;
        Body body = car.SceneObject.AddComponent<Body>();
        body.IsKinematic = true;
        car.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        return car;
    }

    [Fact]
    public void A_car_laps_a_ring_calling_its_lap_counter_and_leaves_by_the_branch_on_its_second_lap()
    {
        RWSpline ring = SplineBuilder.Measured(SplineParameterization.Centripetal, true, SplineBuilder.Circle(14, 20f));
        ring.SceneObject.Name = "Ring";
        var lap = new RWCmd((int)RWCmdId.ExecuteFunction, 0f, "CountLap", null, 0f);
        RWTriggerNode counter = Trigger(ring, 0.25f, NodeDirection.kBoth, lap);
        Vector3 exitStart = new(0f, 0f, -20f);          // t = 0.75 on the ring, where it heads along +x
        Assert.True(ring.Evaluate(0.75f, out Vector3 branchPoint));
        SplineBuilder.Near(exitStart, branchPoint, 0.05f);
        RWSpline exit = Line("Exit", exitStart, Vector3.UnitX, 100);
        RWBranchNode junction = Branch(ring, 0.75f, RWBranchCmdId.kExecuteFunction, exit);
        junction.m_branchCmd.m_strValue = "PickExit";

        RWSplineAnimator car = DrivingCar(ring, 50f);   // 1 unit per physics step
        car.Loop = RWSplineAnimator.LoopType.Circular;
        LapCounter laps = car.SceneObject.AddComponent<LapCounter>();

        Host.Step(300, 0.02f);                          // 300 physics steps of 0.02 s

        Assert.Equal(2, laps.Laps);
        foreach (Vector3 p in laps.LapPositions) SplineBuilder.Near(new Vector3(0f, 0f, 20f), p, 1.1f);
        Assert.Same(exit, car.Spline);
        Assert.Equal(TriggerState.kActive, junction.GetState(car));
        // Up to 300 units driven: to the junction's second pass (1.75 rings), the rest along the exit. The first
        // frame's step and the part of the junction step past the node (carried over as a hair) are the shortfall.
        float onExit = 300f - 1.75f * ring.Length;
        Assert.InRange(car.tVal * exit.Length, onExit - 3f, onExit);
        SplineBuilder.Near(exitStart + Vector3.UnitX * (car.tVal * exit.Length), car.Transform.Position, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_that_changes_spline_within_a_long_step_meets_the_nodes_of_the_new_spline_in_road_order(bool byJunction)
    {
        // A 4-unit road and a 40-unit side road going on from where the car leaves it: by a branch halfway along
        // or by a junction welded to the road's end. Moves of a unit per frame are split into sub-steps.
        float leaveAt = byJunction ? 1f : 0.5f;
        RWSpline road = Straight("Road", 4);
        RWSpline side = Straight("Side", 40, new Vector3(0f, 0f, 4f * leaveAt));
        if (byJunction)
        {
            RWAnchorNode start = new SceneObject("Start", side.Transform).AddComponent<RWAnchorNode>();
            road.GetControlPoint(road.Count() - 2)!.Weld = start.SceneObject;
        }
        else
        {
            RWBranchNode branch = Branch(road, leaveAt, RWBranchCmdId.kSpecifyBranch, side);
            branch.m_branchCmd.m_strValue = "Side";
        }
        // The far node lies where the road's t stood during the step that left it.
        float farT = byJunction ? 0.9f : 0.4f;
        Trigger(side, 0.01f, NodeDirection.kBoth, Hit());
        Trigger(side, farT, NodeDirection.kBoth, Hit());
        RWSplineAnimator car = Car(road);
        car.Velocity = 8f;
        car.Run = true;
        car.UpdateMethod = RWSplineAnimator.UpdateMethodType.PerFrame;
        car.DeltaType = RWSplineAnimator.TimeDeltaType.Variable;

        Host.Step(5, 0.125f);                           // off the road and a few units along the side road

        Assert.Same(side, car.Spline);
        Assert.InRange(car.tVal, 0f, 0.1f);
        Assert.Equal(new[] { 0.01f }, car.Probe().TAtCall);
        Host.Step(40, 0.125f);
        Assert.Equal(new[] { 0.01f, farT }, car.Probe().TAtCall);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_car_driving_into_a_trigger_volume_fires_the_node_once_when_collision_firing_is_on(bool allow, int expected)
    {
        RWSpline road = Straight("Road", 60);
        // The node lies beyond the end of the road: only its volume can fire it.
        RWTriggerNode node = Trigger(road, 2f, NodeDirection.kForward, Hit());
        node.m_allowCollisionTrigger = allow;
        node.Transform.Position = new Vector3(0f, 0f, 30f);
        node.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 2f);
        node.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        RWSplineAnimator car = DrivingCar(road, 10f);

        Host.Step(250, 0.02f);                          // 50 units: through the volume and beyond it

        Assert.True(car.Transform.Position.Z > 40f);
        Assert.Equal(expected, car.Probe().Calls.Count);
    }
}
