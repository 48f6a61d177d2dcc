/*
 * Checks how RWBranchNode chooses a spline for a car and what the car's state is after the move.
 * The fixture's three straight splines are told apart by object name and length. Tests of the
 * choice alone call OnTriggered, which fires the node at once, while others pass Evaluate an old
 * and a new t so that the node has to detect the crossing. One test drives a real animator through
 * the node frame by frame to cover reversing.
 */
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Mathematics;
using static Parkway.Game.Tests.Paths.Nodes.NodeFixture;

namespace Parkway.Game.Tests.Paths.Nodes;

/// <summary>Branch decisions and the move onto a branch.</summary>
[Collection("Host")]
public sealed class BranchTests : HostTest
{
    /// <summary>
    /// The starting spline in these tests; finding the car still on it means that the decision was
    /// to stay.
    /// </summary>
    private readonly RWSpline _main;
    private readonly RWSpline _left;
    private readonly RWSpline _right;

    public BranchTests()
    {
        _main = Straight("Main", 9);   // length 9
        _left = Straight("Left", 4);   // length 4
        _right = Straight("Right", 6);
    }

    [Fact]
    public void Random_branching_picks_each_branch_and_staying_about_a_third_of_the_time()
    {
        // The fixed seed makes the 3000 draws, and so the shares, the same on each run.
        GameRandom.Seed(20261223);
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kRandom, _left, _right);
        RWSplineAnimator car = Car(_main);
        var counts = new Dictionary<RWSpline, int> { [_main] = 0, [_left] = 0, [_right] = 0 };
        const int firings = 3000;
        for (int i = 0; i < firings; i++)
        {
            // A firing may have moved the car to a branch, so it is put back before the next one.
            car.SetSpline(_main);
            node.OnTriggered(car, 0.5f);
            counts[car.Spline!]++;
        }
        // One in three each; the bound is about 3.5 standard deviations of 3000 draws (and the seed is fixed).
        foreach ((RWSpline s, int n) in counts)
            Assert.InRange(n / (float)firings, 0.30f, 0.37f);
    }

    [Fact]
    public void Random_branching_without_repeats_deals_every_choice_once_per_pass_and_never_twice_in_a_row()
    {
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kRandomNoRepeat, _left, _right);
        RWSplineAnimator car = Car(_main);
        Assert.Null(node.RandomSequence);
        var picks = new List<RWSpline>();
        for (int i = 0; i < 30; i++)
        {
            car.SetSpline(_main);
            node.OnTriggered(car, 0.5f);   // the first firing comes before the node's first frame: it deals its deck then
            picks.Add(car.Spline!);
        }
        // Two branches plus staying make three cards in the deck.
        Assert.Equal(3, node.RandomSequence!.Count);
        // Each group of three picks must hold three different splines, meaning that a full deck is
        // dealt before any choice comes again.
        for (int pass = 0; pass < 10; pass++)
            Assert.Equal(3, picks.Skip(pass * 3).Take(3).Distinct().Count());
        // This also covers the seam between two decks, where the last card of one could equal the
        // first card of the next.
        for (int i = 1; i < picks.Count; i++) Assert.NotSame(picks[i - 1], picks[i]);
    }

    [Fact]
    public void The_first_frame_deals_the_deck_over_the_branches_present_then()
    {
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kRandomNoRepeat, _left);
        // The first frame deals one card for the single branch and one for staying.
        Host.Step(1);
        Assert.Equal(2, node.RandomSequence!.Count);
        // The deck is not dealt again when a branch is added later, so its size stays at 2.
        node.m_branches.Add(_right);
        Host.Step(1);
        Assert.Equal(2, node.RandomSequence!.Count);
    }

    [Fact]
    public void Branching_by_name_takes_the_first_match_and_carries_the_overshoot_over_both_lengths()
    {
        // A second branch with the same name comes later in the list. Its length of 8 would also
        // give a different t than the 4 of the expected one.
        RWSpline leftAgain = Straight("Left", 8);
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kSpecifyBranch, _right, _left, leftAgain);
        node.m_branchCmd.m_strValue = "Left";
        RWSplineAnimator car = Car(_main);
        node.Evaluate(car, 0.45f, 0.52f);
        Assert.Same(_left, car.Spline);
        // The car went 0.02 past the node at 0.5. That overshoot is divided by the main length 9
        // and then by the branch length 4, giving about 0.00056.
        Assert.Equal(0.02f / 9f / 4f, car.tVal, 6);
        Assert.False(car.InReverse || car.RestoreReverseOnJunction);
        Assert.Equal(TriggerState.kActive, node.GetState(car));
    }

    /// <summary>
    /// Three ways to end up without a branch: an explicit decision to stay, a name that matches
    /// nothing, and a function that does not exist.
    /// </summary>
    [Theory]
    [InlineData(RWBranchCmdId.kDoNotBranch, "Left")]
    [InlineData(RWBranchCmdId.kSpecifyBranch, "Nowhere")]
    [InlineData(RWBranchCmdId.kExecuteFunction, "NoSuchFunction")]
    public void A_decision_that_names_no_branch_keeps_the_car_on_its_spline_and_still_marks_the_node(RWBranchCmdId decision, string text)
    {
        RWBranchNode node = Branch(_main, 0.5f, decision, _left);
        node.m_branchCmd.m_strValue = text;
        node.m_branchCmd.m_returnString = "Left";   // a stale answer is cleared before the function is asked
        RWSplineAnimator car = Car(_main);
        // Matches the new t passed to Evaluate, so any shift made by the node would show in the
        // assert on t.
        car.tVal = 0.51f;
        node.Evaluate(car, 0.45f, 0.51f);
        Assert.Same(_main, car.Spline);
        Assert.Equal(0.51f, car.tVal);
        Assert.Equal(TriggerState.kActive, node.GetState(car));
    }

    /// <summary>
    /// An empty answer and a null answer both mean staying on the main spline.
    /// </summary>
    [Theory]
    [InlineData("Right", "Right")]
    [InlineData("", "Main")]
    [InlineData(null, "Main")]
    public void A_function_of_the_game_names_the_branch(string? answer, string expected)
    {
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kExecuteFunction, _left, _right);
        node.m_branchCmd.m_strValue = "Choose";
        RWSplineAnimator car = Car(_main);
        car.Probe().Answer = answer;
        node.OnTriggered(car, 0.5f);
        // The game's function must be asked exactly once per firing, since asking it may have
        // effects of its own.
        Assert.Equal(1, car.Probe().Asked);
        Assert.Equal(expected, car.Spline!.SceneObject.Name);
    }

    /// <summary>
    /// The list holds two branches, so the valid indices are 0 and 1 and these values lie just
    /// outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Branching_to_an_index_outside_the_list_does_nothing(int index)
    {
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kDoNotBranch, _left, _right);
        RWSplineAnimator car = Car(_main);
        node.Branch(index, car, 0.5f);
        Assert.Same(_main, car.Spline);
    }

    [Fact]
    public void A_car_reversing_through_a_branch_drives_on_forward_along_it_and_will_reverse_at_its_next_junction()
    {
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kSpecifyBranch, _left);
        // The node has to accept both directions, because the car arrives going backwards.
        node.m_direction = NodeDirection.kBoth;
        node.m_branchCmd.m_strValue = "Left";
        RWSplineAnimator car = Car(_main);
        car.UpdateMethod = RWSplineAnimator.UpdateMethodType.PerPhysicsStep;
        car.UseAdaptiveSampling = false;
        // At 0.02 s a step the car covers 0.06 units. From t 0.6 back to the node at 0.5 is 0.9
        // units on the main spline, or about 15 steps, within the 40 allowed below.
        car.Velocity = 3f;
        Host.Step(1, 0.02f);                             // start: the animator begins going forward
        car.tVal = 0.6f;
        car.InReverse = true;
        car.Run = true;

        float? branchedAt = null;
        for (int i = 0; i < 40 && branchedAt is null; i++)
        {
            Host.Step(1, 0.02f);
            // The t is taken in the first frame on the branch, to be compared with the later one
            // and so show the direction of travel.
            if (car.Spline == _left) branchedAt = car.tVal;
        }
        Assert.NotNull(branchedAt);
        Assert.False(car.InReverse);
        // The reverse gear is not forgotten: the flag remembers it for the next junction while the
        // car drives forward.
        Assert.True(car.RestoreReverseOnJunction);
        Assert.InRange(branchedAt!.Value, 0f, 0.02f);
        Host.Step(10, 0.02f);
        Assert.Same(_left, car.Spline);
        Assert.True(car.tVal > branchedAt.Value + 0.1f);  // 10 steps × 0.06 / 4 = 0.15 further along
    }

    [Fact]
    public void A_branch_node_whose_object_is_off_does_not_fire()
    {
        RWBranchNode node = Branch(_main, 0.5f, RWBranchCmdId.kSpecifyBranch, _left);
        node.m_branchCmd.m_strValue = "Left";
        // The decision and the crossing below would otherwise lead to Left, so the inactive object
        // is what keeps the car on its spline and the node idle.
        node.SceneObject.SetActive(false);
        RWSplineAnimator car = Car(_main);
        node.Evaluate(car, 0.45f, 0.55f);
        Assert.Same(_main, car.Spline);
        Assert.Equal(TriggerState.kIdle, node.GetState(car));
    }
}
