using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>
/// Calls its listeners when clicked: the pointer went down on it and came up still over it. Sits on an
/// object with a graphic that catches the pointer (or above one).
/// </summary>
public sealed class Button : Component
{
    private List<Action> _listeners = new();

    /// <summary>Whether clicks are taken; a button that is not interactable is drawn dimmed.</summary>
    public bool Interactable = true;

    /// <summary>Whether the pointer is over the button now (set by the pointer router).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether the pointer went down on the button and is still held (set by the pointer router).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener (the same delegate may be added twice and is then called twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one registration of the listener; nothing happens when it is not there.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>
    /// From now on this button uses <paramref name="source"/>'s very list of listeners: a listener added to or removed
    /// from either button is added to or removed from both. The button's own listeners until now are dropped.
    /// </summary>
    public void ShareListenersOf(Button source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _listeners = source._listeners;
    }

    /// <summary>Gives the button an empty list of listeners of its own; a list it shared stays as it is with the other buttons.</summary>
    public void DetachListeners() => _listeners = new();

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Clicks the button: when interactable, active and enabled, calls each listener in the order added.
    /// A listener that throws is logged and the others still run. Returns whether the click was taken.
    /// </summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Action[] snapshot = _listeners.ToArray();
        foreach (Action a in snapshot)
        {
            try { a(); }
            catch (Exception ex) { Log.Error($"Exception in a click listener of '{_owner?.Path}': {ex.GetType().Name}: {ex.Message}", ex); }
        }
        return true;
    }
}
