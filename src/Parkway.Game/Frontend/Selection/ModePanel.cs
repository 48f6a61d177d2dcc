using Parkway.Game.Frontend.Menu;
using Parkway.Game.Core;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Selection;

/// <summary>
/// A small panel on the gameplay side that tells about the mode and sends the player back to the menu's mode
/// selection.
/// </summary>
public sealed class ModePanel : Component
{
    /// <summary>Build position of the splash scene, which leads on to the main menu.</summary>
    public const int SplashSceneIndex = 1;

    private static ModePanel? s_instance;

    static ModePanel() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live mode panel, or null where there is none.</summary>
    public static ModePanel? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The label that tells about the mode; null when the panel has none.</summary>
    public Text? descriptionText;

    /// <inheritdoc />
    protected override void OnCreated() => s_instance = this;

    /// <summary>Shows <paramref name="text"/> in <see cref="descriptionText"/> (nothing without one).</summary>
    public void UpdateDescriptionText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (descriptionText is not null) descriptionText.Value = text;
    }

    /// <summary>Sets the main menu's <see cref="MainMenu.openModeSelection"/> and loads the splash scene (build position <see cref="SplashSceneIndex"/>), which leads to the main menu.</summary>
    public void SwitchToMainMenu()
    {
        MainMenu.openModeSelection = true;
        SceneManager.LoadScene(SplashSceneIndex);
    }
}
