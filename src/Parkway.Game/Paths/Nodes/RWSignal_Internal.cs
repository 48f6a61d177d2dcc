namespace Parkway.Game.Paths.Nodes;

/// <summary>A named signal without arguments: persistent and one-time listeners, dispatched in the order added.</summary>
public sealed class RWSignal_Internal : IRWSignal_Internal, IRWStoredEmission
{
    private static readonly IReadOnlyList<Type> s_types = Array.AsReadOnly(new Type[] {  });
    private RWListenerList<Action> m_listener;
    private RWListenerList<Action> m_oneTimeListener;

    /// <summary>A signal with no listeners.</summary>
    public RWSignal_Internal() { }

    /// <summary>Appends a persistent listener unless an equal one (same target and method) is there.</summary>
    public void AddListener(Action callback) => m_listener.Add(callback);

    /// <summary>Appends a listener called on the next dispatch only, unless an equal one is waiting.</summary>
    public void AddOneTimeListener(Action callback) => m_oneTimeListener.Add(callback);

    /// <summary>Removes the equal persistent listener, if there is one.</summary>
    public void RemoveListener(Action callback) => m_listener.Remove(callback);

    /// <summary>Whether an equal persistent listener is registered (one-time listeners are not looked at).</summary>
    public bool IsCallbackRegistered(Action callback) => m_listener.Contains(callback);

    /// <summary>The argument types in order (empty).</summary>
    public IReadOnlyList<Type> GetTypes() => s_types;

    /// <summary>
    /// Calls the persistent listeners as they stood when the dispatch began, then the one-time listeners as they
    /// stand after that (including ones added meanwhile), each taken off the list as the step begins, so a dispatch
    /// started by one of them does not call it again; one-time listeners added during that step are dropped. A listener
    /// that throws ends the dispatch there: a throw among the persistent listeners keeps every one-time listener waiting,
    /// a throw among the one-time listeners keeps those not yet called.
    /// </summary>
    public void Dispatch()
    {
        foreach (Action listener in m_listener.Snapshot) listener();
        Action[] once = m_oneTimeListener.TakeAll();
        int called = 0;
        try { while (called < once.Length) once[called++](); }
        finally { m_oneTimeListener.KeepFrom(once, called); }
    }

    bool IRWStoredEmission.DispatchThrough(object? registered)
    {
        if (registered is not RWSignal_Internal signal) return false;
        signal.Dispatch();
        return true;
    }
}
