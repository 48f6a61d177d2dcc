using Parkway.Game.Core;
using Parkway.Game.Ui;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// The garage's browser for one vehicle type: steps through the vehicles (and the camera with them), shows the
/// price, the property bars and the lock of the one on show, sells cars for coins and chooses the vehicle to drive.
/// </summary>
public sealed class CarSelect : Component
{
    private static CarSelect? s_instance;

    static CarSelect() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The last browser created; null when there is none.</summary>
    public static CarSelect? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Fill amounts of the three property bars for the vehicles that have a row (indices 0–6).</summary>
    public static readonly float[][] BarRows =
    {
        new[] { 0.4f, 0.3f, 0.4f }, new[] { 0.5f, 0.4f, 0.5f }, new[] { 0.6f, 0.2f, 0.4f }, new[] { 0.4f, 0.4f, 0.6f },
        new[] { 0.5f, 0.4f, 0.6f }, new[] { 0.7f, 0.4f, 0.7f }, new[] { 0.8f, 0.8f, 0.8f },
    };

    /// <summary>The vehicles of this type in index order; only the count is used.</summary>
    public SceneObject?[] cars = Array.Empty<SceneObject?>();

    /// <summary>The three property bars; their fill amounts (0–1) follow the vehicle on show.</summary>
    public Image?[] ParCarProperties = Array.Empty<Image?>();

    /// <summary>Price (coins) of each vehicle, by index.</summary>
    public int[] Values = Array.Empty<int>();

    /// <summary>Lock overlay of the vehicle on show.</summary>
    public SceneObject? Lock;

    /// <summary>Buy button of the vehicle on show.</summary>
    public SceneObject? Buy;

    /// <summary>The confirm-purchase dialog.</summary>
    public SceneObject? BuyCarDLG;

    /// <summary>The not-enough-coins dialog.</summary>
    public SceneObject? NoCashDLG;

    /// <summary>Index of the vehicle on show.</summary>
    public int ID;

    /// <summary>Shows the price of the vehicle on show.</summary>
    public Text? CarValue;

    /// <summary>The loading cover shown while a bus or truck scene loads.</summary>
    public SceneObject? Loading;

    /// <summary>Scene loaded after choosing a bus or truck by day.</summary>
    public string LevelNameDay = "MainLevel";

    /// <summary>Scene loaded after choosing a bus or truck when "NightMode" is on.</summary>
    public string LevelNameNight = "MainLevel";

    /// <summary>Which type this browser steps through.</summary>
    public VehicleType vType = VehicleType.Car;

    /// <summary>Not driven by code.</summary>
    public SceneObject? point, Shop, nextButton, TotalScore, tempG;

    /// <summary>Not driven by code.</summary>
    public RingSport? ringSport;

    /// <summary>Log line written when a car is bought.</summary>
    public const string BoughtLine = "bUYING THE CAR";

    /// <inheritdoc />
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Gives every type its first vehicle on a first run, then shows the price and the lock.</summary>
    protected override void OnStart()
    {
        if (PrefKeys.SessionCount.Get() != PrefKeys.On)
        {
            PrefKeys.Vehicle(VehicleType.Car, 0).Set(PrefKeys.Owned);
            PrefKeys.Vehicle(VehicleType.Bus, 0).Set(PrefKeys.Owned);
            PrefKeys.Vehicle(VehicleType.Truck, 0).Set(PrefKeys.Owned);
        }
        ShowPrice();
        VehicleUnlockStatus();
    }

    /// <summary>Shows the next vehicle (the first after the last); a car shown becomes "CarID".</summary>
    public void NextCar()
    {
        LerpPos.instance?.Nextlerp();
        if (ID < cars.Length - 1)
        {
            ID++;
            SetBars(ID);
        }
        else ID = 0;
        Shown();
    }

    /// <summary>Shows the vehicle before (the last before the first); a car shown becomes "CarID".</summary>
    public void PrevCar()
    {
        LerpPos.instance?.Prelerp();
        if (ID <= 0) ID = cars.Length - 1;
        else
        {
            ID--;
            SetBars(ID);
        }
        Shown();
    }

    /// <summary>Buys the car on show when the coins reach its price (marking "Car" + ID owned, whatever the type); the confirm dialog closes either way.</summary>
    public void BuyCar()
    {
        int price = Price, coins = PrefKeys.Coins.Get();
        if (coins >= price)
        {
            PrefKeys.Vehicle(VehicleType.Car, ID).Set(PrefKeys.Owned);
            PrefKeys.Coins.Set(coins - price);
            Lock?.SetActive(false);
            Buy?.SetActive(false);
            Log.Info(BoughtLine);
        }
        BuyCarDLG?.SetActive(false);
        VehicleUnlockStatus();
    }

    /// <summary>Shows the not-enough-coins dialog when the coins are short of the price on show, else the confirm dialog; <paramref name="dlg"/> is not used.</summary>
    public void ShowDialog(SceneObject? dlg)
    {
        if (PrefKeys.Coins.Get() < Price) NoCashDLG?.SetActive(true);
        else BuyCarDLG?.SetActive(true);
    }

    /// <summary>Hides <paramref name="dlg"/>.</summary>
    public void HideDialog(SceneObject? dlg) => dlg?.SetActive(false);

    /// <summary>
    /// Sets the City flag, then chooses the vehicle on show if it is owned: a car becomes "CarID"; a bus or truck
    /// becomes "BusID" / "TruckID" and its scene (night or day as "NightMode" says) loads behind the loading cover.
    /// </summary>
    public void SelectCar()
    {
        ModeSelection.easy = true;
        if (PrefKeys.Vehicle(vType, ID).Get() != PrefKeys.Owned) return;
        PrefKeys.SelectedVehicle(vType).Set(ID);
        if (vType == VehicleType.Car) return;
        Loading?.SetActive(true);
        SceneManager.LoadScene(PrefKeys.NightMode.Get() == PrefKeys.On ? LevelNameNight : LevelNameDay);
    }

    /// <summary>For cars: hides the lock and the buy button when the car on show is owned, shows both otherwise. Buses and trucks: nothing.</summary>
    public void VehicleUnlockStatus()
    {
        if (vType != VehicleType.Car) return;
        bool locked = PrefKeys.Vehicle(VehicleType.Car, ID).Get() != PrefKeys.Owned;
        Lock?.SetActive(locked);
        Buy?.SetActive(locked);
    }

    /// <summary>Price (coins) of the vehicle on show.</summary>
    public int Price => ID >= 0 && ID < Values.Length ? Values[ID]
        : throw new InvalidOperationException($"Vehicle {ID} of {vType} has no price ({Values.Length} priced).");

    private void Shown()
    {
        if (vType == VehicleType.Car) PrefKeys.SelectedVehicle(VehicleType.Car).Set(ID);
        VehicleUnlockStatus();
        ShowPrice();
    }

    private void ShowPrice()
    {
        if (CarValue is not null) CarValue.Value = ShownNumbers.Decimal(Price);
    }

    private void SetBars(int index)
    {
        if (index >= BarRows.Length) return;
        for (int b = 0; b < ParCarProperties.Length && b < 3; b++)
            if (ParCarProperties[b] is { } bar) bar.FillAmount = BarRows[index][b];
    }
}
