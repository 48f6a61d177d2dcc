using Parkway.Game.Core;
using Parkway.Game.Ui;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Garage;

/// <summary>Writes the coin balance, once, as "Total Score : " and the number.</summary>
public sealed class ReadTotalCoins : Component
{
    /// <summary>Text written before the number.</summary>
    public const string Caption = "Total Score : ";

    /// <summary>The label written.</summary>
    public Text? coinsTXT;

    /// <summary>Writes the label.</summary>
    protected override void OnStart()
    {
        if (coinsTXT is not null) coinsTXT.Value = Caption + ShownNumbers.Decimal(PrefKeys.Coins.Get());
    }
}
