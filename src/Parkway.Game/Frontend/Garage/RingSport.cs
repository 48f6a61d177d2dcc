using System.Collections;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Ui;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// The garage's rim shop for the chosen car: shows which of the four rim sets it owns, sells the others for coins
/// and stores the one chosen. The rims on display change when the car's <see cref="CarRings"/> is next created.
/// </summary>
public sealed class RingSport : Component
{
    /// <summary>The rims of the "Player" vehicle, found at the end of the first frame.</summary>
    public CarRings? carRings;

    /// <summary>Not read.</summary>
    public int id;

    /// <summary>Price (coins) of each rim set, by rim index.</summary>
    public int[] ringPrice = Array.Empty<int>();

    /// <summary>The label that shows the coins after a purchase.</summary>
    public Text? ScoreText;

    /// <summary>One lock per rim set, shown while that set is not owned for <see cref="carID"/>.</summary>
    public SceneObject?[] ringLocks = Array.Empty<SceneObject?>();

    /// <summary>Shown when the coins are short of a rim's price.</summary>
    public SceneObject? Shop;

    /// <summary>The car whose rims are sold and chosen, set from "CarID" on the first frame.</summary>
    public int carID;

    /// <summary>Starts the first-frame set-up.</summary>
    protected override void OnStart() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        RimKeys.Owned(0, 0).Set(PrefKeys.Owned);
        RimKeys.Owned(1, 0).Set(PrefKeys.Owned);
        carID = PrefKeys.SelectedVehicle(VehicleType.Car).Get();
        CheakLocks();
        yield return Wait.EndOfFrame;
        carRings = SceneObject.FindWithTag(PlayerCarTemplate.PlayerTag)?.GetComponentInChildren<CarRings>();
    }

    /// <summary>Shows each rim's lock unless that rim is owned for <see cref="carID"/>.</summary>
    public void CheakLocks()
    {
        for (int r = 0; r < ringLocks.Length; r++)
            ringLocks[r]?.SetActive(RimKeys.Owned(carID, r).Get() != PrefKeys.Owned);
    }

    /// <summary>
    /// Chooses rim <paramref name="index"/> for <see cref="carID"/>: an owned one at once; one not owned is bought first
    /// (coins less its price, shown in <see cref="ScoreText"/>, its lock hidden), or <see cref="Shop"/> is shown when the coins are short.
    /// </summary>
    public void SelectRing(int index)
    {
        if (index < 0 || index >= ringPrice.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"The shop prices {ringPrice.Length} rims.");
        IntPref owned = RimKeys.Owned(carID, index);
        if (owned.Get() != PrefKeys.Owned)
        {
            int coins = PrefKeys.Coins.Get(), price = ringPrice[index];
            if (coins < price)
            {
                Shop?.SetActive(true);
                return;
            }
            PrefKeys.Coins.Set(coins - price);
            if (ScoreText is not null) ScoreText.Value = ShownNumbers.Decimal(coins - price);
            if (index < ringLocks.Length) ringLocks[index]?.SetActive(false);
            owned.Set(PrefKeys.Owned);
        }
        RimKeys.Chosen(carID).Set(index);
    }

    /// <summary>Does nothing.</summary>
    public void LoadRings() { }
}
