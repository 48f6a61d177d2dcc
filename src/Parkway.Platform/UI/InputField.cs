using System.Text;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>
/// A one-line box the player types into. Clicking it focuses it; typed characters go in at the end,
/// Backspace removes the last one, Enter ends editing. Its text is always shown as typed, never as rich text.
/// A handler of its events that throws is logged and editing goes on.
/// </summary>
public sealed class InputField : Component
{
    private string _value = "";

    /// <summary>Shown in grey while the box is empty.</summary>
    public string Placeholder = "";

    /// <summary>Most characters accepted; 0 means no limit.</summary>
    public int CharacterLimit;

    /// <summary>Whether the box takes focus and typing.</summary>
    public bool Interactable = true;

    /// <summary>Letter height of the typed text (reference px).</summary>
    public float FontSize = 24f;

    /// <summary>Whether typing goes into this box now.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Raised with the new text whenever it changes.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when editing ends (Enter, or focus moving away).</summary>
    public event Action<string>? EditEnded;

    /// <summary>The text; setting it cuts it to the character limit and raises <see cref="ValueChanged"/> when it differs.</summary>
    public string Value
    {
        get => _value;
        set
        {
            string v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                // Never keep half of a character outside the basic plane.
                int cut = char.IsHighSurrogate(v[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit;
                v = v[..cut];
            }
            if (v == _value) return;
            _value = v;
            Raise(ValueChanged, _value);
        }
    }

    /// <summary>
    /// Appends typed text, leaving out control characters, halves of surrogate pairs on their own, and what
    /// goes past the limit.
    /// </summary>
    public void Type(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var sb = new StringBuilder(_value);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            bool pair = i + 1 < typed.Length && char.IsSurrogatePair(c, typed[i + 1]);
            if (!pair && char.IsSurrogate(c)) continue;
            int width = pair ? 2 : 1;
            if (CharacterLimit > 0 && sb.Length + width > CharacterLimit) break;
            sb.Append(c);
            if (pair) sb.Append(typed[++i]);
        }
        Value = sb.ToString();
    }

    /// <summary>Removes the last character, if any.</summary>
    public void Backspace()
    {
        if (_value.Length == 0) return;
        int cut = _value.Length >= 2 && char.IsSurrogatePair(_value[^2], _value[^1]) ? 2 : 1;
        Value = _value[..^cut];
    }

    /// <summary>Gives the box the typing focus (when interactable); the box that had it ends editing.</summary>
    public void Focus()
    {
        if (!Interactable) return;
        IsFocused = true;
        UiEvents.MoveFocusTo(this);
    }

    /// <summary>Ends editing: drops the focus and raises <see cref="EditEnded"/> if it was focused.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Raise(EditEnded, _value);
    }

    private void Raise(Action<string>? handlers, string value)
    {
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(value); }
            catch (Exception ex) { Log.Error($"Exception in a handler of the input field '{_owner?.Path}': {ex.GetType().Name}: {ex.Message}", ex); }
        }
    }
}
