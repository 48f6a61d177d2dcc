namespace Parkway.Game.Paths.Nodes;

/// <summary>A named signal with three arguments: persistent and one-time listeners, dispatched in the order added; it can store arguments for a later <see cref="Dispatch()"/>.</summary>
/// <typeparam name="T">Type of argument 1.</typeparam>
/// <typeparam name="U">Type of argument 2.</typeparam>
/// <typeparam name="V">Type of argument 3.</typeparam>
public sealed class RWSignal_Internal<T, U, V> : IRWSignal_Internal, IRWStoredEmission
{
    private static readonly IReadOnlyList<Type> s_types = Array.AsReadOnly(new Type[] { typeof(T), typeof(U), typeof(V) });
    private RWListenerList<Action<T, U, V>> m_listener;
    private RWListenerList<Action<T, U, V>> m_oneTimeListener;
    private readonly T m_arg1;
    private readonly U m_arg2;
    private readonly V m_arg3;

    /// <summary>A signal with no listeners and no stored arguments.</summary>
    public RWSignal_Internal() { m_arg1 = default!; m_arg2 = default!; m_arg3 = default!; }

    /// <summary>A signal with no listeners that stores the arguments for <see cref="Dispatch()"/>.</summary>
    public RWSignal_Internal(T arg1, U arg2, V arg3) { m_arg1 = arg1; m_arg2 = arg2; m_arg3 = arg3; }

    /// <summary>Appends a persistent listener unless an equal one (same target and method) is there.</summary>
    public void AddListener(Action<T, U, V> callback) => m_listener.Add(callback);

    /// <summary>Appends a listener called on the next dispatch only, unless an equal one is waiting.</summary>
    public void AddOneTimeListener(Action<T, U, V> callback) => m_oneTimeListener.Add(callback);

    /// <summary>Removes the equal persistent listener, if there is one.</summary>
    public void RemoveListener(Action<T, U, V> callback) => m_listener.Remove(callback);

    /// <summary>Whether an equal persistent listener is registered (one-time listeners are not looked at).</summary>
    public bool IsCallbackRegistered(Action<T, U, V> callback) => m_listener.Contains(callback);

    /// <summary>The argument types in order.</summary>
    public IReadOnlyList<Type> GetTypes() => s_types;

    /// <summary>Dispatches the stored arguments.</summary>
    public void Dispatch() => Dispatch(m_arg1, m_arg2, m_arg3);

    /// <summary>
    /// Calls the persistent listeners as they stood when the dispatch began, then the one-time listeners as they
    /// stand after that (including ones added meanwhile), each taken off the list as the step begins, so a dispatch
    /// started by one of them does not call it again; one-time listeners added during that step are dropped. A listener
    /// that throws ends the dispatch there: a throw among the persistent listeners keeps every one-time listener waiting,
    /// a throw among the one-time listeners keeps those not yet called.
    /// </summary>
    public void Dispatch(T arg1, U arg2, V arg3)
    {
        foreach (Action<T, U, V> listener in m_listener.Snapshot) listener(arg1, arg2, arg3);
        Action<T, U, V>[] once = m_oneTimeListener.TakeAll();
        int called = 0;
        try { while (called < once.Length) once[called++](arg1, arg2, arg3); }
        finally { m_oneTimeListener.KeepFrom(once, called); }
    }

    bool IRWStoredEmission.DispatchThrough(object? registered)
    {
        if (registered is not RWSignal_Internal<T, U, V> signal) return false;
        signal.Dispatch(m_arg1, m_arg2, m_arg3);
        return true;
    }
}
