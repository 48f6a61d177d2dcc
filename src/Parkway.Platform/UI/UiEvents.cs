using System.Numerics;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>
/// Routes the pointer and the keyboard into the user interface once a frame: hit testing picks the
/// topmost element that catches the pointer; down, drag and up go to the nearest pointer relay at or above
/// it, clicks to the nearest button, typing to the focused input field. The window calls
/// <see cref="Process"/> right after reading input; headless tests call it themselves.
/// </summary>
public static class UiEvents
{
    private static readonly List<UiNode> s_nodes = new();
    private static readonly System.Text.StringBuilder s_typed = new();
    private static PointerRelay? s_relay;
    private static Button? s_pressed;
    private static Text? s_pressedLabel;
    private static Button? s_hovered;
    private static InputField? s_focused;
    private static Vector2 s_lastPosition;

    static UiEvents() => GameHost.RegisterStaticReset(Reset);

    /// <summary>Whether the pointer was over an element that catches it at the last <see cref="Process"/>.</summary>
    public static bool PointerOverUi { get; private set; }

    /// <summary>The input field that has the typing focus, or null.</summary>
    public static InputField? FocusedField => s_focused is { IsActiveAndEnabled: true, IsFocused: true } f ? f : null;

    internal static void MoveFocusTo(InputField field)
    {
        InputField? old = s_focused;
        s_focused = field;
        if (old is not null && old != field) old.EndEdit();
    }

    /// <summary>The topmost element at a screen point (px, bottom-left origin) that catches the pointer, or null.</summary>
    public static SceneObject? HitTest(Vector2 screenPoint)
    {
        UiLayout.Collect(s_nodes);
        return HitTestCollected(screenPoint);
    }

    private static SceneObject? HitTestCollected(Vector2 p)
    {
        for (int i = s_nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = s_nodes[i];
            if (!n.Rect.Contains(p)) continue;
            if (CatchesPointer(n.Object)) return n.Object;
        }
        return null;
    }

    private static bool CatchesPointer(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Handles this frame's pointer and keyboard input for the user interface.</summary>
    public static void Process()
    {
        PointerState pointer = InputDevices.Pointer;
        KeyboardState keyboard = InputDevices.Keyboard;
        // A field hidden or made read-only while focused loses the focus (and does not get it back by itself);
        // one that ended editing from code is let go.
        if (s_focused is { } stale && (!stale.IsFocused || !stale.IsActiveAndEnabled || !stale.Interactable))
        {
            s_focused = null;
            stale.EndEdit();
        }
        UiLayout.Collect(s_nodes);
        Vector2 p = pointer.Position;
        // A relay hidden while held is let go then (a pedal under the pause menu stayed down for good).
        if (s_relay is { IsActiveAndEnabled: false } hidden)
        {
            s_relay = null;
            if (!hidden.IsDestroyed) Raise(hidden, Phase.Up, new PointerEventData(p, p - s_lastPosition));
        }
        SceneObject? hit = HitTestCollected(p);
        PointerOverUi = hit is not null;

        Button? over = hit is null ? null : FindUp<Button>(hit);
        if (s_hovered != over)
        {
            if (s_hovered is not null) s_hovered.IsHovered = false;
            s_hovered = over;
        }
        if (over is not null) over.IsHovered = true;

        if (pointer.WasPressed)
        {
            s_relay = hit is null ? null : FindUp<PointerRelay>(hit);
            s_pressed = over is { Interactable: true } ? over : null;
            if (s_pressed is not null) s_pressed.IsPressed = true;
            InputField? field = hit is null ? null : FindUp<InputField>(hit);
            if (FocusedField is { } old && old != field) old.EndEdit();
            if (field is { Interactable: true }) field.Focus();
            else s_focused = null;
            s_pressedLabel = hit?.GetComponent<Text>();
            s_lastPosition = p;
            if (s_relay is not null) Raise(s_relay, Phase.Down, new PointerEventData(p, Vector2.Zero));
        }
        else if (pointer.IsDown && s_relay is not null && p != s_lastPosition)
        {
            Vector2 delta = p - s_lastPosition;
            s_lastPosition = p;
            PointerRelay relay = s_relay;
            if (relay.IsActiveAndEnabled) Raise(relay, Phase.Drag, new PointerEventData(p, delta));
        }

        if (pointer.WasReleased)
        {
            PointerRelay? relay = s_relay;
            Button? pressed = s_pressed;
            Text? pressedLabel = s_pressedLabel;
            s_relay = null;
            s_pressed = null;
            s_pressedLabel = null;
            if (pressed is not null) pressed.IsPressed = false;
            if (relay is { IsActiveAndEnabled: true }) Raise(relay, Phase.Up, new PointerEventData(p, p - s_lastPosition));
            if (pressed is not null && pressed == over) pressed.Click();
            // A link opens for a press and release on its own label.
            if (pressedLabel is { IsActiveAndEnabled: true } && hit?.GetComponent<Text>() == pressedLabel)
            {
                try { ClickLinkAt(pressedLabel, p); }
                catch (Exception ex) { Log.Error($"Exception in a link handler of '{pressedLabel._owner?.Path}': {ex.GetType().Name}: {ex.Message}", ex); }
            }
        }

        keyboard.CapturedByText = FocusedField is not null;
        if (FocusedField is { } focused)
        {
            // The frame's typing goes in at once: the halves of a pair stay together, and a long paste is
            // not copied over again for each of its characters.
            s_typed.Clear();
            while (keyboard.TryTakeTyped(out char c)) s_typed.Append(c);
            if (s_typed.Length > 0) focused.Type(s_typed.ToString());
            if (keyboard.WasPressed(Key.Backspace) || keyboard.WasRepeated(Key.Backspace)) focused.Backspace();
            if (keyboard.WasPressed(Key.Enter) || keyboard.WasPressed(Key.Escape))
            {
                focused.EndEdit();
                s_focused = null;
                // Keys pressed from the next frame on drive the game again; the closing key waits for its release.
                keyboard.CapturedByText = false;
            }
        }
    }

    // The link under the release, where the label lays its links out now: the same layout the window draws.
    private static void ClickLinkAt(Text label, Vector2 p)
    {
        for (int i = s_nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = s_nodes[i];
            if (n.Object != label._owner) continue;
            ITextMeasurer measurer = GameHost.HasCurrent ? GameHost.Current.TextMeasurer : FixedWidthTextMeasurer.Default;
            if (label.LayOut(n.Rect, n.Scale, measurer).LinkAt(p) is { } link) label.ClickLink(link);
            return;
        }
    }

    private static T? FindUp<T>(SceneObject o) where T : Component
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { IsActiveAndEnabled: true } c) return c;
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private enum Phase { Down, Drag, Up }

    // Without a closure: the wheel is dragged every frame of a drive.
    private static void Raise(PointerRelay relay, Phase phase, PointerEventData e)
    {
        try
        {
            switch (phase)
            {
                case Phase.Down: relay.RaisePointerDown(e); break;
                case Phase.Drag: relay.RaiseDrag(e); break;
                default: relay.RaisePointerUp(e); break;
            }
        }
        catch (Exception ex) { Log.Error($"Exception in a pointer handler of '{relay._owner?.Path}': {ex.GetType().Name}: {ex.Message}", ex); }
    }

    private static void Reset()
    {
        s_nodes.Clear();
        s_relay = null;
        s_pressed = null;
        s_pressedLabel = null;
        s_hovered = null;
        s_focused = null;
        PointerOverUi = false;
    }
}
