using System.Numerics;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.UI;

namespace Parkway.Fuzz;

/// <summary>A backend without a window that holds exactly the keys and pointer it is told to, as a player following a script.</summary>
internal sealed class ScriptedInput : IBackend
{
    /// <summary>The keys held this frame.</summary>
    public HashSet<Key> Held { get; } = new();

    /// <summary>Where the pointer is (px from the window's bottom-left).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Whether the pointer's button is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Characters typed on the next frame (emptied as they are typed).</summary>
    public System.Text.StringBuilder Typed { get; } = new();

    public void PollInput()
    {
        InputDevices.BeginFrame();
        foreach (char c in Typed.ToString()) InputDevices.Keyboard.Type(c);
        Typed.Clear();
        foreach (Key k in Enum.GetValues<Key>()) if (k != Key.None) InputDevices.Keyboard.Set(k, Held.Contains(k));
        InputDevices.Pointer.MoveTo(Pointer);
        InputDevices.Pointer.SetButton(PointerDown);
        InputDevices.Pointer.Scroll = 0f;
        InputDevices.Gamepad.IsConnected = false;
        UiEvents.Process();
    }

    public void Draw() { }
}
