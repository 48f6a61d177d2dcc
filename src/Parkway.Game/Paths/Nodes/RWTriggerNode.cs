using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// A node that fires once for each animator that passes it (in the directions it allows) and runs its commands
/// on their receivers, at once or after each command's delay. With <see cref="m_allowCollisionTrigger"/> an
/// animator whose collision volume enters the node's trigger volume fires it too.
/// </summary>
public sealed class RWTriggerNode : RWNode
{
    /// <summary>
    /// Receiver name → scene object, shared by every trigger node: objects found by name for set-active commands,
    /// so that one such a command switched off is still found by its name later. Entries are never replaced or
    /// removed while the game runs; a new game host starts with an empty store.
    /// </summary>
    public static readonly Dictionary<string, SceneObject> s_storedRefFromName = new(StringComparer.Ordinal);

    static RWTriggerNode() => GameHost.RegisterStaticReset(s_storedRefFromName.Clear);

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
    /// <summary>State per animator (by the animator component's instance id); entries are never removed. A copy of the node starts with none.</summary>
    [NonSerialized] public Dictionary<int, TriggerState> m_stateMap = new();
    /// <summary>Commands waiting for their delay, in the order they were queued. A copy of the node starts with none.</summary>
    [NonSerialized] public List<RWDelayedCmd> m_delayedCmds = new();

    /// <inheritdoc />
    public override float tVal { get => m_tVal; set => m_tVal = value; }
    /// <inheritdoc />
    public override float Distance { get => m_distance; set => m_distance = value; }
    /// <inheritdoc cref="m_direction"/>
    public NodeDirection Direction { get => m_direction; set => m_direction = value; }
    /// <inheritdoc cref="m_allowCollisionTrigger"/>
    public bool AllowCollisionTrigger { get => m_allowCollisionTrigger; set => m_allowCollisionTrigger = value; }
    /// <inheritdoc cref="m_commands"/>
    public List<RWCmd> Commands => m_commands;
    /// <summary>Commands waiting for their delay.</summary>
    public IReadOnlyList<RWDelayedCmd> DelayedCommands => m_delayedCmds;

    /// <summary>The node's state for <paramref name="evaluator"/>; <see cref="TriggerState.kIdle"/> for an animator it has not seen.</summary>
    public TriggerState GetState(RWSplineAnimator evaluator)
        => m_stateMap.TryGetValue(evaluator.InstanceId, out TriggerState s) ? s : TriggerState.kIdle;

    /// <summary>Moves the node to <paramref name="tvalue"/> (t, distance and object position); a t the spline cannot place changes nothing.</summary>
    public void SetNodeTValue(float tvalue) => MoveToT(tvalue, ref m_tVal, ref m_distance);

    /// <summary>Lets the node react to an animator's move from <paramref name="prevTVal"/> to <paramref name="newTVal"/> on its spline.</summary>
    public void Evaluate(RWSplineAnimator evaluator, float prevTVal, float newTVal)
    {
        if (IsDestroyed) return;
        if (RWNodeCrossing.ShouldFire(this, m_stateMap, m_direction, m_tVal, evaluator, prevTVal, newTVal)) OnTriggered(evaluator);
    }

    /// <summary>
    /// Fires the node for <paramref name="evaluator"/>: each command not omitted for it is queued (delay above 0)
    /// or run on its receivers, the animator's own object getting the node's t first. Nothing happens while the
    /// node's object is inactive; otherwise the node is active for that animator afterwards.
    /// </summary>
    public void OnTriggered(RWSplineAnimator evaluator)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        SceneObject? self = evaluator.IsDestroyed ? null : evaluator.SceneObject;
        for (int i = 0; i < m_commands.Count; i++)
        {
            RWCmd cmd = m_commands[i];
            cmd.m_tVal = m_tVal;
            if (!IsEvaluatorAllowedToTrigger(evaluator, cmd)) continue;
            if (cmd.m_delay > 0f)
            {
                m_delayedCmds.Add(new RWDelayedCmd(evaluator, cmd, cmd.m_delay));
                continue;
            }
            List<SceneObject> receivers = RentReceivers(evaluator, cmd);
            try
            {
                foreach (SceneObject receiver in receivers) ProcessCommand(receiver, cmd, receiver == self);
            }
            finally { ReturnReceivers(receivers); }
        }
        m_stateMap[evaluator.InstanceId] = TriggerState.kActive;
    }

    /// <summary>False when <paramref name="evaluator"/>'s object is one of <paramref name="cmd"/>'s omitted animators (by object, by the active object of that name, or by tag among active objects).</summary>
    public bool IsEvaluatorAllowedToTrigger(RWSplineAnimator evaluator, RWCmd cmd)
    {
        if (cmd.m_omittedEvals.Count == 0 || evaluator.IsDestroyed) return true;
        SceneObject own = evaluator.SceneObject;
        foreach (RWCmdReceiver entry in cmd.m_omittedEvals)
        {
            bool match = entry.m_idType switch
            {
                RWCmdReceiverIdType.kObject => entry.m_obj is not null && entry.m_obj == own,
                RWCmdReceiverIdType.kName => SceneObject.Find(entry.m_nameOrTag) == own,
                // "Any active object carrying the tag is the animator's object" is the animator's object being active and tagged.
                RWCmdReceiverIdType.kTag => own.ActiveInHierarchy && own.CompareTag(entry.m_nameOrTag),
                _ => false,
            };
            if (match) return false;
        }
        return true;
    }

    /// <summary>
    /// The receivers of <paramref name="cmd"/> for <paramref name="evaluator"/>, in order of first addition and
    /// without repeats: the animator's own object (when sent to self), then each receiver entry's objects. May be
    /// empty.
    /// </summary>
    public List<SceneObject> LookUpReceiverObjects(RWSplineAnimator evaluator, RWCmd cmd)
    {
        var list = new List<SceneObject>();
        FillReceivers(evaluator, cmd, list);
        return list;
    }

    // Lists of receivers for the firings under way: a command's effect may fire another node before the list it was
    // given is done with, so each firing takes a list of its own, and gives it back, which keeps firings from allocating.
    // Kept per thread: hosts of different threads (tests) never share one.
    [ThreadStatic] private static Stack<List<SceneObject>>? t_receiverLists;

    private static List<SceneObject> RentReceivers(RWSplineAnimator evaluator, RWCmd cmd)
    {
        List<SceneObject> list = (t_receiverLists ??= new()).TryPop(out List<SceneObject>? kept) ? kept : new List<SceneObject>();
        FillReceivers(evaluator, cmd, list);
        return list;
    }

    private static void ReturnReceivers(List<SceneObject> list)
    {
        list.Clear();
        (t_receiverLists ??= new()).Push(list);
    }

    private static void FillReceivers(RWSplineAnimator evaluator, RWCmd cmd, List<SceneObject> list)
    {
        if (cmd.m_sendToSelf && !evaluator.IsDestroyed) AddOnce(list, evaluator.SceneObject);
        bool setActive = cmd.m_id == (int)RWCmdId.SetActive;
        foreach (RWCmdReceiver entry in cmd.m_receivers)
        {
            switch (entry.m_idType)
            {
                case RWCmdReceiverIdType.kObject:
                    if (entry.m_obj is { IsDestroyed: false } obj) AddOnce(list, obj);
                    break;
                case RWCmdReceiverIdType.kName:
                    string name = entry.m_nameOrTag;
                    SceneObject? found = FindReceiverByName(name);
                    if (found is null) break;
                    AddOnce(list, found);
                    if (setActive) s_storedRefFromName.TryAdd(name, found);
                    break;
                case RWCmdReceiverIdType.kTag:
                    foreach (SceneObject tagged in SceneObject.FindAllWithTag(entry.m_nameOrTag, includeInactive: setActive))
                        AddOnce(list, tagged);
                    break;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="cmd"/> on <paramref name="receiver"/>; with <paramref name="setToTriggerTVal"/> the
    /// receiver is first sent "SetT" with the command's t (the node's t at the firing).
    /// </summary>
    public void ProcessCommand(SceneObject receiver, RWCmd cmd, bool setToTriggerTVal)
    {
        if (receiver.IsDestroyed) return;
        if (setToTriggerTVal) receiver.SendMessage("SetT", BoxedT(cmd.m_tVal));
        RWCmdEffects.Apply(receiver, cmd);
    }

    // The t sent with "SetT", boxed once for as long as it stays the same (a node's t is that of its place on the path).
    private object? _boxedT;

    private object BoxedT(float t)
    {
        if (_boxedT is not float kept || kept.CompareTo(t) != 0) _boxedT = t;
        return _boxedT;
    }

    /// <summary>The active object of that name; else the one remembered under it, while it exists; else the first loaded object of that name, active or not.</summary>
    private static SceneObject? FindReceiverByName(string name)
    {
        SceneObject? found = SceneObject.Find(name);
        if (found is not null) return found;
        if (s_storedRefFromName.TryGetValue(name, out SceneObject? stored) && !stored.IsDestroyed) return stored;
        return SceneObject.FindIncludingInactive(name);
    }

    private static void AddOnce(List<SceneObject> list, SceneObject obj)
    {
        if (!list.Contains(obj)) list.Add(obj);
    }

    /// <summary>Counts the queued commands down by the frame time step and runs those that fall due, then drops them.</summary>
    protected override void OnFrame()
    {
        if (m_delayedCmds.Count == 0) return;
        float dt = Time.DeltaTime;
        bool anyFired = false;
        for (int i = 0; i < m_delayedCmds.Count; i++)
        {
            RWDelayedCmd entry = m_delayedCmds[i];
            entry.delay -= dt;
            if (entry.delay > 0f) continue;
            anyFired = true;
            List<SceneObject> receivers = RentReceivers(entry.evaluator, entry.cmd);
            try
            {
                foreach (SceneObject receiver in receivers) ProcessCommand(receiver, entry.cmd, false);
            }
            finally { ReturnReceivers(receivers); }
        }
        if (!anyFired) return;
        for (int i = m_delayedCmds.Count - 1; i >= 0; i--)
            if (m_delayedCmds[i].delay <= 0f) m_delayedCmds.RemoveAt(i);
    }

    /// <summary>With collision firing on, an animator on the entering collider's own object fires the node at once (whatever its spline, direction or state).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_allowCollisionTrigger || other.IsDestroyed) return;
        if (other.SceneObject.GetComponent<RWSplineAnimator>() is { } animator) OnTriggered(animator);
    }
}
