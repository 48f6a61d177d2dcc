namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// A node that fires once for each animator that passes it (per direction setting) and then runs its commands.
/// The command lists and the delayed-command queue are carried here; running the commands is added on top.
/// </summary>
public sealed class RWTriggerNode : RWNode
{
    /// <summary>The node's t.</summary>
    public float m_tVal;
    /// <summary>The node's place in world units.</summary>
    public float m_distance;
    /// <summary>Travel directions in which the node fires.</summary>
    public NodeDirection m_direction = NodeDirection.kBoth;
    /// <summary>Whether entering the node's trigger volume fires it.</summary>
    public bool m_allowCollisionTrigger;
    /// <summary>The commands, run in list order.</summary>
    public List<RWCmd> m_commands = new();
    /// <summary>State per animator (by instance id); entries are never removed.</summary>
    public Dictionary<int, TriggerState> m_stateMap = new();
    /// <summary>Commands waiting for their delay.</summary>
    public List<RWDelayedCmd> m_delayedCmds = new();

    /// <inheritdoc />
    public override float tVal { get => m_tVal; set => m_tVal = value; }
    /// <inheritdoc />
    public override float Distance { get => m_distance; set => m_distance = value; }
    /// <summary>Travel directions in which the node fires.</summary>
    public NodeDirection Direction { get => m_direction; set => m_direction = value; }
    /// <summary>The commands.</summary>
    public List<RWCmd> Commands => m_commands;
    /// <summary>Commands waiting for their delay.</summary>
    public IReadOnlyList<RWDelayedCmd> DelayedCommands => m_delayedCmds;

    /// <summary>Moves the node to <paramref name="tvalue"/> (t, distance and object position); a t the spline cannot place changes nothing.</summary>
    public void SetNodeTValue(float tvalue) => MoveToT(tvalue, ref m_tVal, ref m_distance);

    /// <summary>Lets the node react to an animator's move from <paramref name="prevTVal"/> to <paramref name="newTVal"/> on its spline.</summary>
    public void Evaluate(RWSplineAnimator evaluator, float prevTVal, float newTVal)
    {
        if (RWNodeCrossing.ShouldFire(this, m_stateMap, m_direction, m_tVal, evaluator, prevTVal, newTVal)) OnTriggered(evaluator);
    }

    /// <summary>Fires the node for <paramref name="evaluator"/>: nothing while the node's object is inactive; afterwards the node is active for that animator.</summary>
    public void OnTriggered(RWSplineAnimator evaluator)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        foreach (RWCmd cmd in m_commands) cmd.m_tVal = m_tVal;
        m_stateMap[evaluator.InstanceId] = TriggerState.kActive;
    }
}
