using System.Timers;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// The path package's publish and subscribe hub: a registry of named signals of zero to four typed arguments.
/// Listeners subscribe by name; anyone emits by name, at once or after a delay counted down by
/// <see cref="GameUpdate"/>. Runs on the main thread only.
/// </summary>
public class RWSignalManager_Internal
{
    /// <summary>A delayed emission waiting for its time: the signal object carrying the arguments and the seconds still to wait.</summary>
    public sealed record RWDelayedSignal_Internal
    {
        /// <summary>Queues <paramref name="signal"/> to fall due after <paramref name="delay"/> seconds (widened to double).</summary>
        public RWDelayedSignal_Internal(IRWSignal_Internal signal, float delay)
        {
            m_signal = signal;
            m_remainingTime = delay;
        }

        /// <summary>The signal to dispatch when due.</summary>
        public IRWSignal_Internal m_signal;

        /// <summary>Seconds still to wait; zero or less means due.</summary>
        public double m_remainingTime;

        /// <summary>Name the emission was made under; the listeners registered under it when it falls due receive it.</summary>
        public string? m_signalName;

        /// <summary>Set when the emission's dispatch begins: from then on a countdown passes it by, even when the dispatch failed and left it queued.</summary>
        internal bool m_dispatchBegun;

        /// <inheritdoc cref="m_signal"/>
        public IRWSignal_Internal Signal => m_signal;

        /// <inheritdoc cref="m_remainingTime"/>
        public double RemainingTime { get => m_remainingTime; set => m_remainingTime = value; }
    }

    /// <summary>The registered signals by exact, case-sensitive name; values are signal objects of any arity (null allowed).</summary>
    protected readonly Dictionary<string, object?> m_signalDictionary;

    /// <summary>Delayed emissions in the order queued.</summary>
    protected readonly List<RWDelayedSignal_Internal> m_delayedSignals;

    /// <summary>The update timer of the timer mode; always null here (<see cref="EnableDelayedSignalTimer"/> is a no-op).</summary>
    protected System.Timers.Timer? m_updateTimer;

    /// <summary>Wall-clock time of the last timer update; used only by the timer mode.</summary>
    protected DateTime m_lastUpdateTime;

    /// <summary>An empty registry with no delayed emissions.</summary>
    public RWSignalManager_Internal()
    {
        m_signalDictionary = new Dictionary<string, object?>(StringComparer.Ordinal);
        m_delayedSignals = new List<RWDelayedSignal_Internal>();
        m_lastUpdateTime = DateTime.Now;
    }

    /// <summary>Number of delayed emissions still waiting.</summary>
    public int DelayedSignalCount => m_delayedSignals.Count;

    /// <summary>Timer-driven countdown of delayed emissions: not offered in this game; does nothing.</summary>
    public void EnableDelayedSignalTimer() { }

    /// <summary>Handler of the timer mode: counts the delayed emissions down by the wall-clock time since the last update.</summary>
    protected void TimerUpdate(object? source, ElapsedEventArgs e)
    {
        CountDown((e.SignalTime - m_lastUpdateTime).TotalSeconds);
        m_lastUpdateTime = DateTime.Now;
    }

    /// <summary>
    /// Counts every delayed emission down by <paramref name="deltaTime"/> seconds, walking from the newest to the
    /// oldest; one that reaches zero or less is dispatched to the listeners registered under its name and removed.
    /// An emission queued with no delay (zero or less) is dispatched on the first update. Each emission is dispatched once:
    /// a listener failure passes through and leaves that emission queued but never tried again.
    /// </summary>
    public void GameUpdate(double deltaTime)
    {
        if (m_updateTimer is not null)
        {
            Log.Error("Your application is calling RWSignalManager_Internal_Internal::GameUpdate, but it's already using timer based updates!!");
            return;
        }
        CountDown(deltaTime);
    }

    private void CountDown(double deltaTime)
    {
        for (int i = m_delayedSignals.Count - 1; i >= 0; i--)
        {
            if (i >= m_delayedSignals.Count) continue;
            RWDelayedSignal_Internal record = m_delayedSignals[i];
            if (record.m_dispatchBegun) continue;
            if (record.m_remainingTime > 0.0)
            {
                record.m_remainingTime -= deltaTime;
                if (record.m_remainingTime > 0.0) continue;
            }
            record.m_dispatchBegun = true;
            DispatchDelayed(record);
            int at = m_delayedSignals.IndexOf(record);
            if (at >= 0) m_delayedSignals.RemoveAt(at);
        }
    }

    private void DispatchDelayed(RWDelayedSignal_Internal record)
    {
        if (record.m_signalName is { } name && record.m_signal is IRWStoredEmission stored)
        {
            if (!m_signalDictionary.TryGetValue(name, out object? registered))
            {
                Log.Error("GameUpdate : RWSignal_Internal " + name + " Not Found!");
                return;
            }
            stored.DispatchThrough(registered);
            return;
        }
        record.m_signal.Dispatch();
    }

    private bool Lookup(string signalName, string operation, out object? signal)
    {
        if (!m_signalDictionary.TryGetValue(signalName, out signal))
        {
            Log.Error(operation + " : RWSignal_Internal " + signalName + " Not Found!");
            return false;
        }
        return true;
    }

    // ---- 0 arguments ----
    /// <summary>Registers <paramref name="signal"/> under <paramref name="signalName"/>, replacing (with its listeners) any signal there.</summary>
    public void AddSignal(string signalName, RWSignal_Internal? signal) => m_signalDictionary[signalName] = signal;

    /// <summary>Adds <paramref name="callback"/> as a persistent listener of the named signal; an unknown name logs an error, a signal of other argument types is left alone.</summary>
    public void SubscribeToSignal(string signalName, Action callback)
    {
        if (Lookup(signalName, "SubscribeToSignal", out object? s) && s is RWSignal_Internal signal) signal.AddListener(callback);
    }

    /// <summary>Removes the equal persistent listener from the named signal; an unknown name logs an error.</summary>
    public void UnsubscribeToSignal(string signalName, Action callback)
    {
        if (Lookup(signalName, "UnsubscribeToSignal", out object? s) && s is RWSignal_Internal signal) signal.RemoveListener(callback);
    }

    /// <summary>Whether the named signal, with these argument types, has an equal persistent listener; false for unknown names.</summary>
    public bool IsCallbackRegistered(string signalName, Action callback)
        => m_signalDictionary.Count > 0 && m_signalDictionary.TryGetValue(signalName, out object? s) && s is RWSignal_Internal signal && signal.IsCallbackRegistered(callback);

    /// <summary>
    /// Dispatches the named signal now. An unknown name logs an error; a signal of other argument types is left alone.
    /// A listener that touches a destroyed scene object or component is logged and ends the dispatch; any other failure passes through.
    /// </summary>
    public void EmitSignal(string signalName)
    {
        if (!Lookup(signalName, "EmitSignal", out object? s) || s is not RWSignal_Internal signal) return;
        try { signal.Dispatch(); }
        catch (DestroyedObjectException ex)
        {
            Log.Error("Failed trying to dispatch signal " + signalName + ": " + ex);
        }
    }

    /// <summary>Queues the emission to fall due after <paramref name="delay"/> seconds of <see cref="GameUpdate"/>; it reaches the listeners registered under the name at that time.</summary>
    public void EmitSignalDelayed(string signalName, float delay)
        => m_delayedSignals.Add(new RWDelayedSignal_Internal(new RWSignal_Internal(), delay) { m_signalName = signalName });

    // ---- 1 argument ----
    /// <summary>Registers <paramref name="signal"/> under <paramref name="signalName"/>, replacing (with its listeners) any signal there.</summary>
    public void AddSignal<T>(string signalName, RWSignal_Internal<T>? signal) => m_signalDictionary[signalName] = signal;

    /// <summary>Adds <paramref name="callback"/> as a persistent listener of the named signal; an unknown name logs an error, a signal of other argument types is left alone.</summary>
    public void SubscribeToSignal<T>(string signalName, Action<T> callback)
    {
        if (Lookup(signalName, "SubscribeToSignal<T>", out object? s) && s is RWSignal_Internal<T> signal) signal.AddListener(callback);
    }

    /// <summary>Removes the equal persistent listener from the named signal; an unknown name logs an error.</summary>
    public void UnsubscribeToSignal<T>(string signalName, Action<T> callback)
    {
        if (Lookup(signalName, "UnsubscribeToSignal<T>", out object? s) && s is RWSignal_Internal<T> signal) signal.RemoveListener(callback);
    }

    /// <summary>Whether the named signal, with these argument types, has an equal persistent listener; false for unknown names.</summary>
    public bool IsCallbackRegistered<T>(string signalName, Action<T> callback)
        => m_signalDictionary.Count > 0 && m_signalDictionary.TryGetValue(signalName, out object? s) && s is RWSignal_Internal<T> signal && signal.IsCallbackRegistered(callback);

    /// <summary>
    /// Dispatches the named signal now. An unknown name logs an error; a signal of other argument types is left alone.
    /// A listener that touches a destroyed scene object or component is logged and ends the dispatch; any other failure passes through.
    /// </summary>
    public void EmitSignal<T>(string signalName, T arg1)
    {
        if (!Lookup(signalName, "EmitSignal<T>", out object? s) || s is not RWSignal_Internal<T> signal) return;
        try { signal.Dispatch(arg1); }
        catch (DestroyedObjectException ex)
        {
            Log.Error("Failed trying to dispatch signal " + signalName + ": " + ex);
        }
    }

    /// <summary>Queues the emission to fall due after <paramref name="delay"/> seconds of <see cref="GameUpdate"/>; it reaches the listeners registered under the name at that time.</summary>
    public void EmitSignalDelayed<T>(string signalName, T arg1, float delay)
        => m_delayedSignals.Add(new RWDelayedSignal_Internal(new RWSignal_Internal<T>(arg1), delay) { m_signalName = signalName });

    // ---- 2 arguments ----
    /// <summary>Registers <paramref name="signal"/> under <paramref name="signalName"/>, replacing (with its listeners) any signal there.</summary>
    public void AddSignal<T, U>(string signalName, RWSignal_Internal<T, U>? signal) => m_signalDictionary[signalName] = signal;

    /// <summary>Adds <paramref name="callback"/> as a persistent listener of the named signal; an unknown name logs an error, a signal of other argument types is left alone.</summary>
    public void SubscribeToSignal<T, U>(string signalName, Action<T, U> callback)
    {
        if (Lookup(signalName, "SubscribeToSignal<T, U>", out object? s) && s is RWSignal_Internal<T, U> signal) signal.AddListener(callback);
    }

    /// <summary>Removes the equal persistent listener from the named signal; an unknown name logs an error.</summary>
    public void UnsubscribeToSignal<T, U>(string signalName, Action<T, U> callback)
    {
        if (Lookup(signalName, "UnsubscribeToSignal<T, U>", out object? s) && s is RWSignal_Internal<T, U> signal) signal.RemoveListener(callback);
    }

    /// <summary>Whether the named signal, with these argument types, has an equal persistent listener; false for unknown names.</summary>
    public bool IsCallbackRegistered<T, U>(string signalName, Action<T, U> callback)
        => m_signalDictionary.Count > 0 && m_signalDictionary.TryGetValue(signalName, out object? s) && s is RWSignal_Internal<T, U> signal && signal.IsCallbackRegistered(callback);

    /// <summary>
    /// Dispatches the named signal now. An unknown name logs an error; a signal of other argument types is left alone.
    /// A listener that touches a destroyed scene object or component is logged and ends the dispatch; any other failure passes through.
    /// </summary>
    public void EmitSignal<T, U>(string signalName, T arg1, U arg2)
    {
        if (!Lookup(signalName, "EmitSignal<T, U>", out object? s) || s is not RWSignal_Internal<T, U> signal) return;
        try { signal.Dispatch(arg1, arg2); }
        catch (DestroyedObjectException ex)
        {
            Log.Error("Failed trying to dispatch signal " + signalName + ": " + ex);
        }
    }

    /// <summary>Queues the emission to fall due after <paramref name="delay"/> seconds of <see cref="GameUpdate"/>; it reaches the listeners registered under the name at that time.</summary>
    public void EmitSignalDelayed<T, U>(string signalName, T arg1, U arg2, float delay)
        => m_delayedSignals.Add(new RWDelayedSignal_Internal(new RWSignal_Internal<T, U>(arg1, arg2), delay) { m_signalName = signalName });

    // ---- 3 arguments ----
    /// <summary>Registers <paramref name="signal"/> under <paramref name="signalName"/>, replacing (with its listeners) any signal there.</summary>
    public void AddSignal<T, U, V>(string signalName, RWSignal_Internal<T, U, V>? signal) => m_signalDictionary[signalName] = signal;

    /// <summary>Adds <paramref name="callback"/> as a persistent listener of the named signal; an unknown name logs an error, a signal of other argument types is left alone.</summary>
    public void SubscribeToSignal<T, U, V>(string signalName, Action<T, U, V> callback)
    {
        if (Lookup(signalName, "SubscribeToSignal<T, U, V>", out object? s) && s is RWSignal_Internal<T, U, V> signal) signal.AddListener(callback);
    }

    /// <summary>Removes the equal persistent listener from the named signal; an unknown name logs an error.</summary>
    public void UnsubscribeToSignal<T, U, V>(string signalName, Action<T, U, V> callback)
    {
        if (Lookup(signalName, "UnsubscribeToSignal<T, U, V>", out object? s) && s is RWSignal_Internal<T, U, V> signal) signal.RemoveListener(callback);
    }

    /// <summary>Whether the named signal, with these argument types, has an equal persistent listener; false for unknown names.</summary>
    public bool IsCallbackRegistered<T, U, V>(string signalName, Action<T, U, V> callback)
        => m_signalDictionary.Count > 0 && m_signalDictionary.TryGetValue(signalName, out object? s) && s is RWSignal_Internal<T, U, V> signal && signal.IsCallbackRegistered(callback);

    /// <summary>
    /// Dispatches the named signal now. An unknown name logs an error; a signal of other argument types is left alone.
    /// A listener that touches a destroyed scene object or component is logged and ends the dispatch; any other failure passes through.
    /// </summary>
    public void EmitSignal<T, U, V>(string signalName, T arg1, U arg2, V arg3)
    {
        if (!Lookup(signalName, "EmitSignal<T, U, V>", out object? s) || s is not RWSignal_Internal<T, U, V> signal) return;
        try { signal.Dispatch(arg1, arg2, arg3); }
        catch (DestroyedObjectException ex)
        {
            Log.Error("Failed trying to dispatch signal " + signalName + ": " + ex);
        }
    }

    /// <summary>Queues the emission to fall due after <paramref name="delay"/> seconds of <see cref="GameUpdate"/>; it reaches the listeners registered under the name at that time.</summary>
    public void EmitSignalDelayed<T, U, V>(string signalName, T arg1, U arg2, V arg3, float delay)
        => m_delayedSignals.Add(new RWDelayedSignal_Internal(new RWSignal_Internal<T, U, V>(arg1, arg2, arg3), delay) { m_signalName = signalName });

    // ---- 4 arguments ----
    /// <summary>Registers <paramref name="signal"/> under <paramref name="signalName"/>, replacing (with its listeners) any signal there.</summary>
    public void AddSignal<T, U, V, W>(string signalName, RWSignal_Internal<T, U, V, W>? signal) => m_signalDictionary[signalName] = signal;

    /// <summary>Adds <paramref name="callback"/> as a persistent listener of the named signal; an unknown name logs an error, a signal of other argument types is left alone.</summary>
    public void SubscribeToSignal<T, U, V, W>(string signalName, Action<T, U, V, W> callback)
    {
        if (Lookup(signalName, "SubscribeToSignal<T, U, V, W>", out object? s) && s is RWSignal_Internal<T, U, V, W> signal) signal.AddListener(callback);
    }

    /// <summary>Removes the equal persistent listener from the named signal; an unknown name logs an error.</summary>
    public void UnsubscribeToSignal<T, U, V, W>(string signalName, Action<T, U, V, W> callback)
    {
        if (Lookup(signalName, "UnsubscribeToSignal<T, U, V, W>", out object? s) && s is RWSignal_Internal<T, U, V, W> signal) signal.RemoveListener(callback);
    }

    /// <summary>Whether the named signal, with these argument types, has an equal persistent listener; false for unknown names.</summary>
    public bool IsCallbackRegistered<T, U, V, W>(string signalName, Action<T, U, V, W> callback)
        => m_signalDictionary.Count > 0 && m_signalDictionary.TryGetValue(signalName, out object? s) && s is RWSignal_Internal<T, U, V, W> signal && signal.IsCallbackRegistered(callback);

    /// <summary>
    /// Dispatches the named signal now. An unknown name logs an error; a signal of other argument types is left alone.
    /// A listener that touches a destroyed scene object or component is logged and ends the dispatch; any other failure passes through.
    /// </summary>
    public void EmitSignal<T, U, V, W>(string signalName, T arg1, U arg2, V arg3, W arg4)
    {
        if (!Lookup(signalName, "EmitSignal<T, U, V, W>", out object? s) || s is not RWSignal_Internal<T, U, V, W> signal) return;
        try { signal.Dispatch(arg1, arg2, arg3, arg4); }
        catch (DestroyedObjectException ex)
        {
            Log.Error("Failed trying to dispatch signal " + signalName + ": " + ex);
        }
    }

    /// <summary>Queues the emission to fall due after <paramref name="delay"/> seconds of <see cref="GameUpdate"/>; it reaches the listeners registered under the name at that time.</summary>
    public void EmitSignalDelayed<T, U, V, W>(string signalName, T arg1, U arg2, V arg3, W arg4, float delay)
        => m_delayedSignals.Add(new RWDelayedSignal_Internal(new RWSignal_Internal<T, U, V, W>(arg1, arg2, arg3, arg4), delay) { m_signalName = signalName });

}
