using System.Globalization;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.Nodes.NodeFixture;

namespace Parkway.Game.Tests.Paths.Nodes;

/// <summary>When a trigger or branch node fires for a step from one t to the next, and when it re-arms.</summary>
[Collection("Host")]
public sealed class CrossingTests : HostTest
{
    /// <summary>
    /// Steps are "prev-new" pairs separated by commas, "r" in front of a pair for a reversing animator;
    /// <paramref name="fires"/> has one digit per step: 1 when the node fired on that step.
    /// </summary>
    [Theory]
    // fires on reaching the node, not again from it, re-armed by the step after, then fires again
    [InlineData(false, false, NodeDirection.kBoth, 0.5f, "0.40-0.50,0.50-0.60,0.60-0.70,0.45-0.55", "1001")]
    [InlineData(true, false, NodeDirection.kForward, 0.5f, "0.40-0.50,0.50-0.60,0.60-0.70,0.45-0.55", "1001")]
    // a step that wraps past the end of a looped spline reaches a node just after its start, only on a looped spline
    [InlineData(false, true, NodeDirection.kBoth, 0.05f, "0.98-1.06", "1")]
    [InlineData(false, false, NodeDirection.kBoth, 0.05f, "0.98-1.06", "0")]
    [InlineData(false, true, NodeDirection.kBoth, 0.07f, "0.98-1.06", "0")]
    [InlineData(true, true, NodeDirection.kForward, 0.05f, "0.98-1.06", "1")]
    // no wrap test in reverse
    [InlineData(false, true, NodeDirection.kBoth, 0.95f, "r0.02--0.06", "0")]
    // a forward-only node ignores a reversing crossing and is not re-armed by it; a reversing step that misses re-arms
    [InlineData(false, false, NodeDirection.kForward, 0.5f, "r0.60-0.40", "0")]
    [InlineData(false, false, NodeDirection.kForward, 0.5f, "0.40-0.50,r0.55-0.45,0.45-0.55", "100")]
    [InlineData(false, false, NodeDirection.kForward, 0.5f, "0.40-0.50,r0.48-0.42,0.45-0.55", "101")]
    [InlineData(true, false, NodeDirection.kForward, 0.5f, "r0.60-0.40", "0")]
    [InlineData(true, false, NodeDirection.kForward, 0.5f, "0.40-0.50,r0.55-0.45,0.45-0.55", "100")]
    // a reverse-only node fires only in reverse; both ends of a step count
    [InlineData(false, false, NodeDirection.kReverse, 0.5f, "0.40-0.60,r0.60-0.50,r0.50-0.40,r0.40-0.30", "0100")]
    [InlineData(true, false, NodeDirection.kBoth, 0.5f, "r0.60-0.50,r0.50-0.40,r0.40-0.30,r0.60-0.45", "1001")]
    // standing on the node fires once; it stays quiet until a step moves without reaching it
    [InlineData(false, false, NodeDirection.kBoth, 0.5f, "0.50-0.50,0.50-0.50,0.50-0.60,0.60-0.70,0.45-0.50", "10001")]
    [InlineData(true, false, NodeDirection.kForward, 0.5f, "0.50-0.50,0.50-0.50,0.50-0.60,0.60-0.70,0.45-0.50", "10001")]
    // standing still away from the node does not re-arm it
    [InlineData(false, false, NodeDirection.kBoth, 0.5f, "0.40-0.50,0.50-0.60,0.60-0.60,0.55-0.65", "1000")]
    public void Node_fires_once_per_crossing(bool branchNode, bool looped, NodeDirection direction, float nodeT, string steps, string fires)
    {
        RWSpline spline = Straight("Main", 10, looped: looped);
        RWSplineAnimator car = Car(spline);
        CommandProbe probe = car.Probe();
        Action<float, float> evaluate;
        if (branchNode)
        {
            // A branch node asking the probe for a branch name is a branch node that reports each firing.
            RWBranchNode node = Branch(spline, nodeT, RWBranchCmdId.kExecuteFunction);
            node.m_direction = direction;
            node.m_branchCmd.m_strValue = "Choose";
            evaluate = (p, n) => node.Evaluate(car, p, n);
        }
        else
        {
            RWTriggerNode node = Trigger(spline, nodeT, direction, Hit());
            evaluate = (p, n) => node.Evaluate(car, p, n);
        }

        var seen = new System.Text.StringBuilder();
        foreach (string step in steps.Split(','))
        {
            bool reverse = step.StartsWith('r');
            string pair = reverse ? step[1..] : step;
            int dash = pair.IndexOf('-', 1);
            float prev = float.Parse(pair[..dash], CultureInfo.InvariantCulture);
            float next = float.Parse(pair[(dash + 1)..], CultureInfo.InvariantCulture);
            car.InReverse = reverse;
            int before = probe.Calls.Count + probe.Asked;
            evaluate(prev, next);
            seen.Append(probe.Calls.Count + probe.Asked > before ? '1' : '0');
        }
        Assert.Equal(fires, seen.ToString());
    }

    [Fact]
    public void Node_ignores_animators_on_other_splines_and_does_not_fire_while_its_object_is_off()
    {
        RWSpline main = Straight("Main", 10);
        RWSpline other = Straight("Other", 10);
        RWTriggerNode node = Trigger(main, 0.5f, NodeDirection.kBoth, Hit());
        RWSplineAnimator elsewhere = Car(other, "Elsewhere");
        RWSplineAnimator car = Car(main);

        node.Evaluate(elsewhere, 0.4f, 0.6f);
        Assert.Empty(elsewhere.Probe().Calls);
        Assert.False(node.m_stateMap.ContainsKey(elsewhere.InstanceId));

        node.SceneObject.SetActive(false);
        node.Evaluate(car, 0.4f, 0.6f);
        Assert.Empty(car.Probe().Calls);
        Assert.Equal(TriggerState.kIdle, node.GetState(car));
        Assert.True(node.m_stateMap.ContainsKey(car.InstanceId));

        node.SceneObject.SetActive(true);
        node.Evaluate(car, 0.45f, 0.55f);
        Assert.Single(car.Probe().Calls);
        Assert.Equal(TriggerState.kActive, node.GetState(car));

        // A node destroyed while still in its spline's list is passed over.
        SceneObject.DestroyNow(node.SceneObject);
        main.EvaluateNodes(car, 0.2f, 0.3f);
        main.EvaluateNodes(car, 0.4f, 0.6f);
        Assert.Single(car.Probe().Calls);
    }

    [Fact]
    public void Each_animator_has_its_own_state()
    {
        RWSpline main = Straight("Main", 10);
        RWTriggerNode node = Trigger(main, 0.5f, NodeDirection.kBoth, Hit());
        RWSplineAnimator a = Car(main, "A");
        RWSplineAnimator b = Car(main, "B");

        node.Evaluate(a, 0.4f, 0.5f);
        node.Evaluate(b, 0.45f, 0.5f);
        node.Evaluate(a, 0.5f, 0.6f);
        Assert.Single(a.Probe().Calls);
        Assert.Single(b.Probe().Calls);
        Assert.Equal(TriggerState.kActive, node.m_stateMap[b.InstanceId]);
    }

    [Fact]
    public void A_copy_of_a_node_starts_without_the_states_queue_or_deck_of_the_original()
    {
        RWSpline main = Straight("Main", 10);
        RWSplineAnimator car = Car(main);
        RWTriggerNode trigger = Trigger(main, 0.5f, NodeDirection.kBoth, Hit(delay: 0.5f));
        RWBranchNode branch = Branch(main, 0.6f, RWBranchCmdId.kRandomNoRepeat, Straight("Side", 4));
        Host.Step(1, 0.125f);                           // the branch node deals its deck
        trigger.OnTriggered(car);
        branch.OnTriggered(car, 0.6f);

        RWTriggerNode triggerCopy = SceneObject.Instantiate(trigger.SceneObject).GetComponent<RWTriggerNode>()!;
        RWBranchNode branchCopy = SceneObject.Instantiate(branch.SceneObject).GetComponent<RWBranchNode>()!;

        Assert.Empty(triggerCopy.DelayedCommands);
        Assert.Equal(TriggerState.kIdle, triggerCopy.GetState(car));
        Assert.Equal(TriggerState.kIdle, branchCopy.GetState(car));
        Assert.Equal("Hit", triggerCopy.Commands[0].strValue);   // the authored commands are copied, not shared
        Assert.NotSame(trigger.Commands[0], triggerCopy.Commands[0]);
        Host.Step(3, 0.125f);
        Assert.NotNull(branchCopy.RandomSequence);
        Assert.NotSame(branch.RandomSequence, branchCopy.RandomSequence);
        Assert.Empty(car.Probe().Calls);                // the queued command is counted down once per frame, not by both nodes
        Host.Step(1, 0.125f);
        Assert.Single(car.Probe().Calls);
        Host.Step(4, 0.125f);
        Assert.Single(car.Probe().Calls);
    }
}
