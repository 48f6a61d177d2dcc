using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Ui;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay;
using Parkway.Game.Services;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// Ties the garage's controls to its browsers, paint pickers and rim shop, one browser per vehicle type: keeps the
/// vehicle on show tagged "Player" (the one the pickers paint) and turning, shows its name, its rims and the rim card
/// (cars only), and refreshes the coins after a purchase. Every button sounds "Button". Outside the garage (the main
/// page and the selection panels) the camera rests on the menu's view of the chosen car, which turns there alone: the
/// other stands are put away until the garage opens again, so that no neighbour shows behind the main page's buttons.
/// </summary>
public sealed class GarageShowroom : Component
{
    /// <summary>The menu this garage returns to.</summary>
    public MenuUIController? menu;
    /// <summary>The controls.</summary>
    public GaragePanel? panel;
    /// <summary>The browser of each type, by type.</summary>
    public CarSelect?[] choosers = new CarSelect?[3];
    /// <summary>The paint picker of each type, by type.</summary>
    public ColorPicker?[] pickers = new ColorPicker?[3];
    /// <summary>The stands of each type, by type.</summary>
    public ShowroomStage.Stand[][] stands = new ShowroomStage.Stand[3][];
    /// <summary>The camera glide.</summary>
    public LerpPos? glide;
    /// <summary>The turner of the vehicle on show.</summary>
    public CarRotate? turner;
    /// <summary>The rim shop.</summary>
    public RingSport? rims;
    /// <summary>The coin labels.</summary>
    public CurrencyUpdater? coins;

    private bool _framedForGarage = true;

    /// <summary>The type being browsed.</summary>
    public VehicleType Browsing { get; private set; } = VehicleType.Car;

    /// <summary>The browser of the type being browsed.</summary>
    public CarSelect Current => choosers[(int)Browsing] ?? throw new InvalidOperationException($"No browser for {Browsing}.");

    /// <summary>The vehicle on show.</summary>
    public SceneObject Shown => stands[(int)Browsing][Current.ID].Vehicle;

    /// <summary>Gives every car on its stand the rims chosen for it (each was fitted with the chosen car's), then shows the cars.</summary>
    protected override void OnStart()
    {
        ShowroomStage.Stand[] cars = stands[(int)VehicleType.Car];
        for (int i = 0; i < cars.Length; i++) cars[i].Vehicle.GetComponent<CarRings>()?.ShowRims(RimKeys.Chosen(i).Get());
        Browse(VehicleType.Car);
    }

    /// <summary>When the garage opens or closes, moves the camera's goal between the stand on show and the menu's view of the chosen car.</summary>
    protected override void OnFrame()
    {
        if (menu is null || glide is null) return;
        bool inGarage = menu._lastOpenedScreen == GameScreen.BusSelectionScreen;
        if (inGarage == _framedForGarage) return;
        _framedForGarage = inGarage;
        if (inGarage)
        {
            ShowStands(null);
            glide.targetPos = glide.currentIndex >= 0 && glide.currentIndex < glide.pos.Length ? glide.pos[glide.currentIndex] : null;
            if (turner is not null) turner.car = stands[(int)Browsing][Current.ID].Turntable;
            return;
        }
        ShowroomStage.Stand[] cars = stands[(int)VehicleType.Car];
        ShowroomStage.Stand chosen = cars[Math.Clamp(PrefKeys.SelectedVehicle(VehicleType.Car).Get(), 0, cars.Length - 1)];
        glide.targetPos = chosen.MenuStop;
        if (turner is not null) turner.car = chosen.Turntable;
        ShowStands(chosen);
    }

    // Shows every stand of the hall (null), or only the one given.
    private void ShowStands(ShowroomStage.Stand? only)
    {
        foreach (ShowroomStage.Stand[] row in stands)
        {
            if (row is null) continue;
            foreach (ShowroomStage.Stand stand in row)
                stand.Turntable.Parent?.SceneObject.SetActive(only is null || ReferenceEquals(stand, only));
        }
    }

    /// <summary>Browses the vehicles of <paramref name="type"/>, from the one its browser shows; the camera glides there.</summary>
    public void Browse(VehicleType type)
    {
        Shown.Tag = "Untagged";
        Browsing = type;
        CarSelect chooser = Current;
        if (glide is not null)
        {
            glide.pos = Array.ConvertAll(stands[(int)type], s => (SceneObject?)s.CameraStop);
            glide.currentIndex = chooser.ID;
            glide.targetPos = glide.pos[chooser.ID];
        }
        panel?.RimCard.SetActive(type == VehicleType.Car);
        if (panel is not null)
        {
            for (int t = 0; t < panel.Tabs.Length; t++)
                panel.Tabs[t].GetComponent<Image>()!.Color = t == (int)type ? Palette.Accent : LevelPanelLayout.SecondaryButton;
            for (int p = 0; p < panel.Paints.Length; p++)
                panel.Paints[p].GetComponent<Image>()!.Color = pickers[(int)type]!.Colors[p];
        }
        ShowBars(type, chooser.ID);
        if (panel is not null)
        {
            panel.Price.Value = ShownNumbers.Decimal(chooser.Price);
            panel.Lock.SetActive(false);
            panel.Buy.SceneObject.SetActive(false);
        }
        chooser.VehicleUnlockStatus();
        Refresh();
    }

    // A car keeps the bars of its row (or those shown before, past the rows); a bus or truck shows its ratings.
    private void ShowBars(VehicleType type, int id)
    {
        if (panel is null) return;
        if (type == VehicleType.Car)
        {
            if (id >= CarSelect.BarRows.Length) return;
            for (int b = 0; b < panel.Bars.Length; b++) panel.Bars[b].FillAmount = CarSelect.BarRows[id][b];
            return;
        }
        VehicleRatings bars = VehicleRatings.Of(GarageCatalogue.Of(type)[id]);
        panel.Bars[0].FillAmount = bars.Speed;
        panel.Bars[1].FillAmount = bars.Handling;
        panel.Bars[2].FillAmount = bars.Braking;
    }

    /// <summary>Shows the next vehicle of the type.</summary>
    public void Next()
    {
        menu?.PlayButtonSound();
        Shown.Tag = "Untagged";
        Current.NextCar();
        Refresh();
    }

    /// <summary>Shows the vehicle before.</summary>
    public void Previous()
    {
        menu?.PlayButtonSound();
        Shown.Tag = "Untagged";
        Current.PrevCar();
        Refresh();
    }

    /// <summary>Paints the vehicle on show with paint <paramref name="index"/> of its type.</summary>
    public void Paint(int index)
    {
        menu?.PlayButtonSound();
        pickers[(int)Browsing]?.SetColor(index);
    }

    /// <summary>Buys or chooses rim set <paramref name="index"/> for the car on show and, once it is the car's choice, fits it.</summary>
    public void Rim(int index)
    {
        menu?.PlayButtonSound();
        if (rims is null) return;
        rims.SelectRing(index);
        if (RimKeys.Chosen(rims.carID).Get() == index) Shown.GetComponent<CarRings>()?.ShowRims(index);
        coins?.UpdateCurrencyTexts();
        MarkRim();
    }

    /// <summary>Opens the buy dialog for the car on show, or the no-coins dialog when the coins are short.</summary>
    public void AskToBuy()
    {
        menu?.PlayButtonSound();
        if (panel is not null) panel.BuyDialog.Line.Value = "It costs " + ShownNumbers.Decimal(Current.Price) + " coins.";
        Current.ShowDialog(null);
    }

    /// <summary>Buys the car on show (the dialog closes either way) and refreshes the coins.</summary>
    public void ConfirmBuy()
    {
        menu?.PlayButtonSound();
        Current.BuyCar();
        coins?.UpdateCurrencyTexts();
    }

    /// <summary>Closes <paramref name="dialog"/>.</summary>
    public void Close(SceneObject dialog)
    {
        menu?.PlayButtonSound();
        Current.HideDialog(dialog);
    }

    /// <summary>Chooses the vehicle on show: an owned car takes the player on to the mode selection; a bus or truck loads its scene.</summary>
    public void Choose()
    {
        CarSelect chooser = Current;
        bool owned = PrefKeys.Vehicle(chooser.vType, chooser.ID).Get() == PrefKeys.Owned;
        chooser.SelectCar();
        if (owned && chooser.vType == VehicleType.Car && menu is not null) menu.ShowModeSelection();
        else menu?.PlayButtonSound();
    }

    /// <summary>Closes the garage's open dialog when one is open (buy, no coins, rim shop); otherwise back to the main page.</summary>
    public void Back()
    {
        if (panel is not null)
        {
            foreach (SceneObject dialog in (ReadOnlySpan<SceneObject>)[panel.BuyDialog.Root, panel.NoCashDialog.Root, panel.RimShopDialog.Root])
            {
                if (!dialog.ActiveSelf) continue;
                Close(dialog);
                return;
            }
        }
        if (menu is null) return;
        menu.ShowMainMenu();
    }

    /// <summary>Shows the type tab's vehicles.</summary>
    public void Tab(VehicleType type)
    {
        menu?.PlayButtonSound();
        if (type != Browsing) Browse(type);
    }

    // After the vehicle on show changed: tag and turn it, name it, point the rim shop at it.
    private void Refresh()
    {
        SceneObject shown = Shown;
        shown.Tag = PlayerCarTemplate.PlayerTag;
        if (turner is not null) turner.car = stands[(int)Browsing][Current.ID].Turntable;
        if (panel is not null) panel.Name.Value = GarageCatalogue.Of(Browsing)[Current.ID].Name;
        if (Browsing == VehicleType.Car && rims is not null)
        {
            rims.carID = Current.ID;
            rims.carRings = shown.GetComponent<CarRings>();
            rims.CheakLocks();
            MarkRim();
        }
    }

    private void MarkRim()
    {
        if (panel is null || rims is null) return;
        int chosen = RimKeys.Chosen(rims.carID).Get();
        for (int r = 0; r < panel.RimMarks.Length; r++) panel.RimMarks[r].SetActive(r == chosen);
    }
}
