namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// A node where an animator may leave its spline for one of the branch splines. The branches, the decision and the
/// per-animator states are carried here; the branch decisions are added on top.
/// </summary>
public sealed class RWBranchNode : RWNode
{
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
    /// <summary>State per animator (by instance id); entries are never removed.</summary>
    public Dictionary<int, TriggerState> m_stateMap = new();
    /// <summary>Deck for random branching without repeats; null until prepared.</summary>
    public RWRandomSequence? m_randSplineSeq;

    /// <inheritdoc />
    public override float tVal { get => m_tVal; set => m_tVal = value; }
    /// <inheritdoc />
    public override float Distance { get => m_distance; set => m_distance = value; }
    /// <summary>Travel directions in which the node fires.</summary>
    public NodeDirection Direction { get => m_direction; set => m_direction = value; }
    /// <summary>The branch splines.</summary>
    public IReadOnlyList<RWSpline> Branches => m_branches;
    /// <summary>The branch decision.</summary>
    public RWCmd BranchCmd { get => m_branchCmd; set => m_branchCmd = value; }
    /// <summary>Deck for random branching without repeats.</summary>
    public RWRandomSequence? RandomSequence => m_randSplineSeq;

    /// <summary>Moves the node to <paramref name="tvalue"/> (t, distance and object position); a t the spline cannot place changes nothing.</summary>
    public void SetNodeTValue(float tvalue) => MoveToT(tvalue, ref m_tVal, ref m_distance);

    /// <summary>Lets the node react to an animator's move from <paramref name="prevTVal"/> to <paramref name="newTVal"/> on its spline.</summary>
    public void Evaluate(RWSplineAnimator evaluator, float prevTVal, float newTVal)
    {
        if (RWNodeCrossing.ShouldFire(this, m_stateMap, m_direction, m_tVal, evaluator, prevTVal, newTVal)) OnTriggered(evaluator, newTVal);
    }

    /// <summary>Fires the node for <paramref name="evaluator"/> at the move's end t: nothing while the node's object is inactive; afterwards the node is active for that animator.</summary>
    public void OnTriggered(RWSplineAnimator evaluator, float evaluatedT)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        m_stateMap[evaluator.InstanceId] = TriggerState.kActive;
    }
}
