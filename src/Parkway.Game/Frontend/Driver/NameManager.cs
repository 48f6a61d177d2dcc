using Parkway.Game.Core;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Driver;

/// <summary>
/// The first-time name-and-portrait panel of the main menu. It is offered once per installation: "nameSet" is set
/// as soon as it opens, whether or not a name is confirmed. The prompt appears 0.1 s and the name box and OK button
/// 2 s (scaled time) after it opens; the portrait is stored only together with a confirmed name.
/// </summary>
public sealed class NameManager : Component
{
    /// <summary>Prompt shown from 0.1 s after the panel opens.</summary>
    public const string EnterNamePrompt = "Enter your name......!";

    /// <summary>Seconds (scaled) from opening to the prompt.</summary>
    public const float PromptDelay = 0.1f;

    /// <summary>Seconds (scaled) from opening to the name box and OK button.</summary>
    public const float ButtonsDelay = 2f;

    /// <summary>The name-and-portrait panel.</summary>
    public SceneObject? namePanel;
    /// <summary>Prompt line of the panel.</summary>
    public Text? nameText;
    /// <summary>The object holding the name box (<see cref="InputField"/>).</summary>
    public SceneObject? nameInput;
    /// <summary>The confirm button.</summary>
    public SceneObject? okButton;
    /// <summary>Placeholder label of the name box: the name stored before, hidden while something is typed.</summary>
    public SceneObject? placeholderText;
    /// <summary>One button per portrait, by portrait index; each has an image with the portrait and, as its first child, a selection mark.</summary>
    public SceneObject[] DriverButtons = Array.Empty<SceneObject>();
    /// <summary>The selection marks.</summary>
    public SceneObject[] Selectors = Array.Empty<SceneObject>();
    /// <summary>Large preview of the chosen portrait (an object with an image).</summary>
    public SceneObject? MainDriverButtons;
    /// <summary>Portrait chosen on this panel; stored under "CurrentDriver" only when a name is confirmed.</summary>
    public int CurrentDriver;
    /// <summary>The name last confirmed; "" before any.</summary>
    public string name = "";
    /// <summary>The top bar refreshed after a name is confirmed.</summary>
    public TopBarScript? topBarScript;
    /// <summary>Sound source of the panel's buttons (played by the buttons, not by this component).</summary>
    public SoundSource? buttonAudioSource;

    /// <summary>Log line written when the device would vibrate (an empty name was confirmed).</summary>
    public const string VibrateLine = "Vibrate: the driver's name is empty.";

    private InputField? Field => nameInput?.GetComponent<InputField>();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (PrefKeys.nameSet.Get() != 0)
        {
            namePanel?.SetActive(false);
            return;
        }
        Initialization();
        PrefKeys.nameSet.Set(PrefKeys.Done);
    }

    /// <summary>Opens the panel's first state: an empty prompt, the stored name as placeholder, no box or button yet; schedules the prompt and the buttons.</summary>
    public void Initialization()
    {
        if (nameText is not null)
        {
            nameText.SceneObject.SetActive(true);
            nameText.Value = "";
        }
        if (placeholderText?.GetComponent<Text>() is { } placeholder) placeholder.Value = PrefKeys.PlayerName.Get();
        nameInput?.SetActive(false);
        okButton?.SetActive(false);
        CallAfter(nameof(EnterNameMethod), PromptDelay);
        CallAfter(nameof(ActiveButtons), ButtonsDelay);
    }

    /// <summary>Shows the prompt "Enter your name......!".</summary>
    public void EnterNameMethod()
    {
        if (nameText is not null) nameText.Value = EnterNamePrompt;
    }

    /// <summary>Shows the name box and the OK button.</summary>
    public void ActiveButtons()
    {
        nameInput?.SetActive(true);
        okButton?.SetActive(true);
    }

    /// <summary>Marks portrait <paramref name="i"/> (an index into <see cref="DriverButtons"/>) as chosen and shows it large; stores nothing.</summary>
    public void SelectDriver(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, DriverButtons.Length);
        DiableSelector();
        CurrentDriver = i;
        SceneObject button = DriverButtons[i];
        if (button.Transform.ChildCount > 0) button.Transform.GetChild(0).SceneObject.SetActive(true);
        if (MainDriverButtons?.GetComponent<Image>() is { } preview) preview.Sprite = button.GetComponent<Image>()?.Sprite;
    }

    /// <summary>Hides every selection mark.</summary>
    public void DiableSelector()
    {
        foreach (SceneObject selector in Selectors) selector.SetActive(false);
    }

    /// <summary>
    /// The OK button. An empty name makes the device vibrate and the panel stays; otherwise the panel closes and the
    /// name and portrait are stored and shown in the top bar. Either way the panel is marked as offered.
    /// </summary>
    public void SetName()
    {
        string typed = Field?.Value ?? "";
        if (typed.Length == 0)
        {
            Log.Info(VibrateLine);
        }
        else
        {
            namePanel?.SetActive(false);
            name = typed;
            PrefKeys.PlayerName.Set(name);
            PrefKeys.CurrentDriver.Set(CurrentDriver);
            topBarScript?.Initialization();
        }
        PrefKeys.nameSet.Set(PrefKeys.Done);
    }
}
