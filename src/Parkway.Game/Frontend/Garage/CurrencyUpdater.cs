using Parkway.Game.Core;
using Parkway.Game.Ui;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Garage;

/// <summary>Shows the coin balance on a set of labels; any part of the game that changes the coins refreshes them through <see cref="instance"/>.</summary>
public sealed class CurrencyUpdater : Component
{
    private static CurrencyUpdater? s_instance;

    static CurrencyUpdater() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The last coin display created; null when there is none.</summary>
    public static CurrencyUpdater? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The labels that show the coins.</summary>
    public Text?[] coinsTexts = Array.Empty<Text?>();

    /// <inheritdoc />
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => UpdateCurrencyTexts();

    /// <summary>Sets every label to the stored "Coins" in decimal.</summary>
    public void UpdateCurrencyTexts()
    {
        string coins = ShownNumbers.Decimal(PrefKeys.Coins.Get());
        foreach (Text? t in coinsTexts)
            if (t is not null) t.Value = coins;
    }
}
