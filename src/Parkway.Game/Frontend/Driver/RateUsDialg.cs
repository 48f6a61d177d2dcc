using Parkway.Platform.Device;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;

namespace Parkway.Game.Frontend.Driver;

/// <summary>
/// The prompt after a won level asking the player to rate the game in the store (the level manager decides when it
/// opens). Rating closes it for good ("rateUS" = 1) and opens the game's store page; closing it stores nothing, so it
/// can come again after a later level. Either way the level-complete screen follows.
/// </summary>
public sealed class RateUsDialg : Component
{
    /// <summary>The key of the "rated" flag, 1 once the player chose to rate.</summary>
    public static readonly string RateUsPrefs = PrefKeys.rateUS.Key;

    /// <summary>The dialog created last, or null before any.</summary>
    public static RateUsDialg? instance;

    static RateUsDialg() => GameStatics.Register(() => instance = null);

    /// <summary>The prompt's panel.</summary>
    public SceneObject? panel;

    /// <inheritdoc />
    protected override void OnCreated() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the prompt unless the player has rated already.</summary>
    public void ShowRateUS()
    {
        if (Preferences.GetInt(RateUsPrefs) != PrefKeys.Done) panel?.SetActive(true);
    }

    /// <summary>The rate button: marks the game rated, closes the prompt, completes the level and opens the store page.</summary>
    public void RateUs()
    {
        Preferences.SetInt(RateUsPrefs, PrefKeys.Done);
        panel?.SetActive(false);
        GameManager.Instance?.LevelComplete();
        AddressOpener.Open(MenuAddresses.Current.StorePageInEnglish);
    }

    /// <summary>The close button: closes the prompt and the level manager goes on to the level-complete screen without storing anything.</summary>
    public void rateUsClose()
    {
        panel?.SetActive(false);
        GameManager.Instance?.rateusClose();
    }
}
