using Parkway.Game.Core;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Settings;

/// <summary>
/// Waits for the key a driving action is to be given: the next key pressed (not a reserved one) becomes its first key;
/// Esc gives up. While it waits, and in the frame it ends, the menu's own keys (Esc, the debug key) do nothing.
/// </summary>
public sealed class KeyRebinder : Component
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    private static int s_takenFrame = -1;
    private static KeyRebinder? s_listening;

    static KeyRebinder() => GameStatics.Register(static () => (s_takenFrame, s_listening) = (-1, null));

    /// <summary>Whether a rebinder is waiting for a key, or took one (or Esc) in this frame.</summary>
    public static bool TookKeys => s_listening is { IsDestroyed: false } || s_takenFrame == Time.FrameCount;

    /// <summary>The action waiting for its key; null when none.</summary>
    public InputAction? Waiting { get; private set; }

    /// <summary>Called when waiting ends, with the action and whether its keys changed.</summary>
    public event Action<InputAction, bool>? Finished;

    /// <summary>Starts waiting for the key of <paramref name="action"/> (a wait already going on gives up first).</summary>
    public void Listen(InputAction action)
    {
        if (Waiting is { } before) End(before, false);
        Waiting = action;
        s_listening = this;
        s_takenFrame = Time.FrameCount;
    }

    /// <summary>Takes the first key that went down this frame while waiting.</summary>
    protected override void OnFrame()
    {
        if (Waiting is not { } action) return;
        KeyboardState kb = InputDevices.Keyboard;
        if (kb.WasPressed(Key.Escape))
        {
            End(action, false);
            return;
        }
        foreach (Key k in s_keys)
        {
            if (GameSettings.IsReserved(k) || !kb.WasPressedOutsideText(k)) continue;
            End(action, GameSettings.Rebind(action, k));
            return;
        }
    }

    /// <summary>Waiting ends with the panel.</summary>
    protected override void OnDisabled()
    {
        if (Waiting is { } action) End(action, false);
    }

    private void End(InputAction action, bool changed)
    {
        Waiting = null;
        if (ReferenceEquals(s_listening, this)) s_listening = null;
        s_takenFrame = Time.FrameCount;
        Finished?.Invoke(action, changed);
    }
}
