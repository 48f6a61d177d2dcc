namespace Parkway.Game.Paths.Nodes;

/// <summary>A named signal with two arguments: persistent and one-time listeners, dispatched in the order added; it can store arguments for a later <see cref="Dispatch()"/>.</summary>
/// <typeparam name="T">Type of argument 1.</typeparam>
/// <typeparam name="U">Type of argument 2.</typeparam>
public sealed class RWSignal_Internal<T, U> : IRWSignal_Internal, IRWStoredEmission
{
    private static readonly IReadOnlyList<Type> s_types = Array.AsReadOnly(new Type[] { typeof(T), typeof(U) });
    private RWListenerList<Action<T, U>> m_listener;
    private RWListenerList<Action<T, U>> m_oneTimeListener;
    private readonly T m_arg1;
    private readonly U m_arg2;

    /// <summary>A signal with no listeners and no stored arguments.</summary>
    public RWSignal_Internal() { m_arg1 = default!; m_arg2 = default!; }

    /// <summary>A signal with no listeners that stores the arguments for <see cref="Dispatch()"/>.</summary>
    public RWSignal_Internal(T arg1, U arg2) { m_arg1 = arg1; m_arg2 = arg2; }

    /// <summary>Appends a persistent listener unless an equal one (same target and method) is there.</summary>
    public void AddListener(Action<T, U> callback) => m_listener.Add(callback);

    /// <summary>Appends a listener called on the next dispatch only, unless an equal one is waiting.</summary>
    public void AddOneTimeListener(Action<T, U> callback) => m_oneTimeListener.Add(callback);

    /// <summary>Removes the equal persistent listener, if there is one.</summary>
    public void RemoveListener(Action<T, U> callback) => m_listener.Remove(callback);

    /// <summary>Whether an equal persistent listener is registered (one-time listeners are not looked at).</summary>
    public bool IsCallbackRegistered(Action<T, U> callback) => m_listener.Contains(callback);

    /// <summary>The argument types in order.</summary>
    public IReadOnlyList<Type> GetTypes() => s_types;

    /// <summary>Dispatches the stored arguments.</summary>
    public void Dispatch() => Dispatch(m_arg1, m_arg2);

    /// <summary>
    /// Calls the persistent listeners as they stood when the dispatch began, then the one-time listeners as they
    /// stand after that (including ones added meanwhile), each taken off the list as the step begins, so a dispatch
    /// started by one of them does not call it again; one-time listeners added during that step are dropped. A listener
    /// that throws ends the dispatch there: a throw among the persistent listeners keeps every one-time listener waiting,
    /// a throw among the one-time listeners keeps those not yet called.
    /// </summary>
    public void Dispatch(T arg1, U arg2)
    {
        foreach (Action<T, U> listener in m_listener.Snapshot) listener(arg1, arg2);
        Action<T, U>[] once = m_oneTimeListener.TakeAll();
        int called = 0;
        try { while (called < once.Length) once[called++](arg1, arg2); }
        finally { m_oneTimeListener.KeepFrom(once, called); }
    }

    bool IRWStoredEmission.DispatchThrough(object? registered)
    {
        if (registered is not RWSignal_Internal<T, U> signal) return false;
        signal.Dispatch(m_arg1, m_arg2);
        return true;
    }
}
