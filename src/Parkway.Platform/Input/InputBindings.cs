using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Input;

/// <summary>
/// Binds a scene's game code to the actions of an input map: a handler when an action starts, one every
/// frame while it is held (with how far, 0–1), and one when it ends. Handlers run in this component's frame
/// callback, in the order they were bound; a time scale of 0 does not hold them (pause keys still work).
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed class InputBindings : Component
{
    private static readonly int s_actions = Enum.GetValues<InputAction>().Length;
    private readonly List<(InputAction Action, Action Handler)> _pressed = new();
    private readonly List<(InputAction Action, Action<float> Handler)> _held = new();
    private readonly List<(InputAction Action, Action Handler)> _released = new();
    private readonly bool[] _on = new bool[s_actions];

    /// <summary>The map read; the desktop controls unless set.</summary>
    public InputMap Map = InputMap.Desktop;

    /// <summary>Calls <paramref name="handler"/> in the frame the action starts (nothing bound to it was held in the previous frame; an axis counts once past its dead zone).</summary>
    public InputBindings OnPressed(InputAction action, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _pressed.Add((action, handler));
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> with the action's amount (0–1) every frame the action is held, the first one included.</summary>
    public InputBindings WhileHeld(InputAction action, Action<float> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _held.Add((action, handler));
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> in the first frame the action is no longer held.</summary>
    public InputBindings OnReleased(InputAction action, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _released.Add((action, handler));
        return this;
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        Span<bool> held = stackalloc bool[s_actions];
        for (int i = 0; i < s_actions; i++) held[i] = Map.IsHeld((InputAction)i);
        // A handler may switch these bindings off (a pause menu taking over): the rest of the frame is then
        // skipped, and what is held starts afresh when they come back on.
        for (int i = 0; i < s_actions; i++)
        {
            if (!held[i] || _on[i]) continue;
            _on[i] = true;
            if (!Fire(_pressed, (InputAction)i, true)) return;
        }
        for (int i = 0; i < _held.Count; i++)
        {
            if (!held[(int)_held[i].Action]) continue;
            try { _held[i].Handler(Map.Amount(_held[i].Action)); }
            catch (Exception ex) { LogFailure(_held[i].Action, ex); }
            if (!IsActiveAndEnabled) return;
        }
        for (int i = 0; i < s_actions; i++)
        {
            if (held[i] || !_on[i]) continue;
            _on[i] = false;
            if (!Fire(_released, (InputAction)i, true)) return;
        }
    }

    /// <summary>
    /// Lets go of every action that was held (its release handlers run, so that nothing stays steered or
    /// pressed while the bindings are off) and starts afresh when switched on again. Destroyed, it calls nothing.
    /// </summary>
    protected internal override void OnDisabled()
    {
        bool destroyed = IsBeingDestroyed();
        for (int i = 0; i < s_actions; i++)
        {
            if (!_on[i]) continue;
            _on[i] = false;
            if (!destroyed) Fire(_released, (InputAction)i, false);
        }
    }

    private bool IsBeingDestroyed()
    {
        if (_destroying || _destroyed) return true;
        for (Transform? t = _owner?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.IsBeingDestroyed) return true;
        return false;
    }

    // Calls the handlers of one action; false when one of them switched the bindings off (and the rest are skipped).
    private bool Fire(List<(InputAction Action, Action Handler)> list, InputAction action, bool stopWhenOff)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Action != action) continue;
            try { list[i].Handler(); }
            catch (Exception ex) { LogFailure(action, ex); }
            if (stopWhenOff && !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void LogFailure(InputAction action, Exception ex) =>
        Log.Error($"Exception in a {action} handler of '{_owner?.Path}': {ex.GetType().Name}: {ex.Message}", ex);
}
