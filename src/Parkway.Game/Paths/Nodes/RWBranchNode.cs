using Parkway.Platform.Mathematics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// A node where an animator may leave its spline for one of the branch splines: by name, at random (with or
/// without repeats, staying on the spline being one more choice) or by the name a function of the game returns.
/// </summary>
public sealed class RWBranchNode : RWNode
{
    // The boxed t sent with "SetT" when a car moves onto a branch; the receiver takes the value, never the box.
    private readonly object _tMessage = 0f;

    /// <summary>The node's t.</summary>
    public float m_tVal;
    /// <summary>The node's place in world units.</summary>
    public float m_distance;
    /// <summary>Travel directions in which the node fires.</summary>
    public NodeDirection m_direction = NodeDirection.kForward;
    /// <summary>The branch splines.</summary>
    public List<RWSpline> m_branches = new();
    /// <summary>The branch decision; its id is an <see cref="RWBranchCmdId"/>.</summary>
    public RWCmd m_branchCmd = new();
    /// <summary>State per animator (by the animator component's instance id); entries are never removed. A copy of the node starts with none.</summary>
    [NonSerialized] public Dictionary<int, TriggerState> m_stateMap = new();
    /// <summary>Deck over 0…n (n = branches, n meaning "stay") for random branching without repeats; null until the first frame or the first such firing. A copy of the node deals its own.</summary>
    [NonSerialized] public RWRandomSequence? m_randSplineSeq;

    /// <inheritdoc />
    public override float tVal { get => m_tVal; set => m_tVal = value; }
    /// <inheritdoc />
    public override float Distance { get => m_distance; set => m_distance = value; }
    /// <inheritdoc cref="m_direction"/>
    public NodeDirection Direction { get => m_direction; set => m_direction = value; }
    /// <inheritdoc cref="m_branches"/>
    public IReadOnlyList<RWSpline> Branches => m_branches;
    /// <inheritdoc cref="m_branchCmd"/>
    public RWCmd BranchCmd { get => m_branchCmd; set => m_branchCmd = value; }
    /// <summary>Deck for random branching without repeats (null until prepared).</summary>
    public RWRandomSequence? RandomSequence => m_randSplineSeq;

    /// <summary>The node's state for <paramref name="evaluator"/>; <see cref="TriggerState.kIdle"/> for an animator it has not seen.</summary>
    public TriggerState GetState(RWSplineAnimator evaluator)
        => m_stateMap.TryGetValue(evaluator.InstanceId, out TriggerState s) ? s : TriggerState.kIdle;

    /// <summary>Moves the node to <paramref name="tvalue"/> (t, distance and object position); a t the spline cannot place changes nothing.</summary>
    public void SetNodeTValue(float tvalue) => MoveToT(tvalue, ref m_tVal, ref m_distance);

    /// <summary>Lets the node react to an animator's move from <paramref name="prevTVal"/> to <paramref name="newTVal"/> on its spline.</summary>
    public void Evaluate(RWSplineAnimator evaluator, float prevTVal, float newTVal)
    {
        if (IsDestroyed) return;
        if (RWNodeCrossing.ShouldFire(this, m_stateMap, m_direction, m_tVal, evaluator, prevTVal, newTVal)) OnTriggered(evaluator, newTVal);
    }

    /// <summary>
    /// Fires the node for <paramref name="evaluator"/>, whose move ended at <paramref name="evaluatedT"/>: takes the
    /// branch decision and, when it names a branch, moves the animator onto it. Nothing happens while the node's
    /// object is inactive; otherwise the node is active for that animator afterwards, branched or not.
    /// </summary>
    public void OnTriggered(RWSplineAnimator evaluator, float evaluatedT)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        int n = m_branches.Count;
        switch ((RWBranchCmdId)m_branchCmd.m_id)
        {
            case RWBranchCmdId.kSpecifyBranch:
                Branch(m_branchCmd.m_strValue, evaluator, evaluatedT);
                break;
            case RWBranchCmdId.kRandom:
            {
                int r = GameRandom.Range(0, n + 1);
                if (r < n) Branch(r, evaluator, evaluatedT);
                break;
            }
            case RWBranchCmdId.kRandomNoRepeat:
            {
                // A node that fires before its first frame deals its deck now.
                m_randSplineSeq ??= new RWRandomSequence(0, n + 1);
                int r = m_randSplineSeq.GetNext();
                if (r < n) Branch(r, evaluator, evaluatedT);
                break;
            }
            case RWBranchCmdId.kExecuteFunction:
                m_branchCmd.m_returnString = "";
                if (!evaluator.IsDestroyed && !string.IsNullOrEmpty(m_branchCmd.m_strValue))
                    evaluator.SceneObject.SendMessage(m_branchCmd.m_strValue, m_branchCmd);
                if (!string.IsNullOrEmpty(m_branchCmd.m_returnString))
                    Branch(m_branchCmd.m_returnString, evaluator, evaluatedT);
                break;
        }
        m_stateMap[evaluator.InstanceId] = TriggerState.kActive;
    }

    /// <summary>Moves the animator onto the first branch whose scene object is named exactly <paramref name="name"/>; no such branch: nothing.</summary>
    public void Branch(string name, RWSplineAnimator evaluator, float evaluatedT)
    {
        for (int i = 0; i < m_branches.Count; i++)
        {
            if (m_branches[i] is { IsDestroyed: false } b && b.SceneObject.Name == name)
            {
                Branch(i, evaluator, evaluatedT);
                return;
            }
        }
    }

    /// <summary>
    /// Moves the animator onto branch <paramref name="i"/>: a reversing animator is turned forward (and told to
    /// resume reverse at its next forward junction); its t on the branch is the overshoot past the node divided by
    /// the old and the new spline's lengths (0 when either length is not positive). An index outside the list or
    /// a destroyed branch does nothing.
    /// </summary>
    public void Branch(int i, RWSplineAnimator evaluator, float evaluatedT)
    {
        if (i < 0 || i >= m_branches.Count || m_branches[i] is not { IsDestroyed: false } branch || evaluator.IsDestroyed) return;
        float overshoot;
        if (evaluator.InReverse)
        {
            evaluator.InReverse = false;
            evaluator.RestoreReverseOnJunction = true;
            overshoot = m_tVal - evaluatedT;
        }
        else
        {
            overshoot = evaluatedT - m_tVal;
        }
        float oldLength = Spline?.Length ?? 0f;
        float newLength = branch.Length;
        float t = oldLength > 0f && newLength > 0f ? overshoot / oldLength / newLength : 0f;
        evaluator.SceneObject.SendMessage("SetSpline", branch, requireReceiver: true);
        // The message carries t in a box of this node's own, filled anew each time: a car taking a branch allocates nothing.
        System.Runtime.CompilerServices.Unsafe.Unbox<float>(_tMessage) = t;
        evaluator.SceneObject.SendMessage("SetT", _tMessage, requireReceiver: true);
    }

    /// <summary>Deals the deck for random branching without repeats over the branches present now (plus staying).</summary>
    protected override void OnStart()
    {
        m_randSplineSeq ??= new RWRandomSequence(0, m_branches.Count + 1);
    }
}
