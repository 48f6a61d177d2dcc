using Parkway.Game.Core;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Driver;

/// <summary>
/// The menu's top bar: the stored driver's name and portrait, and the coin balance. Refreshed whenever it is
/// enabled (the main page coming back) and after a name is confirmed.
/// </summary>
public sealed class TopBarScript : Component
{
    /// <summary>Label showing the stored "PlayerName", as typed (never read as rich text).</summary>
    public Text? nameText;
    /// <summary>The portraits by index (pictures); "CurrentDriver" picks one.</summary>
    public Sprite[] CurrentDriver = Array.Empty<Sprite>();
    /// <summary>The image showing the chosen portrait.</summary>
    public Image? NewCurrentDriver;
    /// <summary>Label showing the coin balance ("Coins"), or null for a bar without one.</summary>
    public Text? coinsText;

    /// <inheritdoc />
    protected override void OnEnabled() => Initialization();

    /// <summary>Shows the stored name, the portrait at the stored index (portrait 0 for an index out of range) and the coins.</summary>
    public void Initialization()
    {
        if (nameText is not null)
        {
            nameText.RichText = false;
            nameText.Value = PrefKeys.PlayerName.Get();
        }
        if (NewCurrentDriver is not null && CurrentDriver.Length > 0)
        {
            int i = PrefKeys.CurrentDriver.Get();
            NewCurrentDriver.Sprite = CurrentDriver[i >= 0 && i < CurrentDriver.Length ? i : 0];
        }
        if (coinsText is not null) coinsText.Value = PrefKeys.Coins.Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
