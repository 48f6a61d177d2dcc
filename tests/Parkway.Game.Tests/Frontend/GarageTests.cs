/*
 * Exercises browsing, buying, painting, fitting rims and choosing vehicles in the garage, along
 * with the camera that follows them. Open restarts the host with a scene that builds a bare menu
 * and the garage inside it, then shows the garage page. Starting preferences go in through its
 * callback, since the garage takes its state from them when it is built. Tests then call the
 * showroom's methods directly and compare the stored preferences with what the panel and the
 * models show.
 */
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Garage;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Frontend;

/// <summary>The garage built into a bare menu: a canvas with the six panels and the menu controller, and the bus depot scenes to load.</summary>
[Collection("Host")]
public sealed class GarageTests : HostTest
{
    /// <summary>
    /// Filled in while the scene is being built, so this and the menu are null until Open has run,
    /// and each Open replaces them.
    /// </summary>
    private GarageShowroom _garage = null!;
    private MenuUIController _menu = null!;

    private GaragePanel Panel => _garage.panel!;

    /// <summary>
    /// Runs the callback inside the scene's build, ahead of everything else. Preferences set after
    /// Open would come too late for the car, coins and locks the garage begins with.
    /// </summary>
    private void Open(Action? before = null)
    {
        RestartHost(TestScenes.Options(("MainMenu", () =>
        {
            before?.Invoke();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            _menu = canvas.AddComponent<MenuUIController>();
            // Hides the property of the same name within this callback: here it makes an empty
            // page under the canvas.
            SceneObject Panel(string name) => new(name, canvas.Transform);
            _menu.MainMenuPanel = Panel("Main");
            _menu.VehicleSelectionPanel = Panel("Garage");
            _menu.ModeSelectionPanel = Panel("Modes");
            _menu.LevelSelectionPanel = Panel("Levels");
            _menu.SettingsPanel = Panel("Settings");
            _menu.LoadingPanel = Panel("Loading");
            // Comes last because it is handed the garage page and the menu that the lines above
            // set up.
            _garage = Showroom.BuildGarage(_menu.VehicleSelectionPanel.Transform, _menu);
        }), (VehicleSceneNames.BusDay, static () => { }), (VehicleSceneNames.BusNight, static () => { })));
        // The menu gets two frames before the garage is shown and one after, so each test begins
        // with the garage open and already stepped once.
        Host.Start();
        Host.Step(2);
        _menu.ShowVehicleSelection();
        Host.Step(1);
    }

    private static int Int(string key) => Preferences.GetInt(key);

    private float[] Bars() => Panel.Bars.Select(b => b.FillAmount).ToArray();

    [Theory]
    [InlineData(7, true, 0, null)]              // past the last car: the first, bars as they were
    [InlineData(0, false, 7, null)]             // before the first: the last
    [InlineData(2, true, 3, new[] { 0.4f, 0.4f, 0.6f })]
    [InlineData(2, false, 1, new[] { 0.5f, 0.4f, 0.5f })]
    public void Browsing_wraps_round_the_eight_cars_and_sets_the_bars_of_the_rows_it_has(int from, bool next, int to, float[]? bars)
    {
        Open(() => Preferences.SetInt("CarID", from));
        Assert.Equal(from, _garage.Current.ID);
        // A value that no expected row contains, so a bar that browsing left alone can be told
        // from one it set.
        foreach (Image bar in Panel.Bars) bar.FillAmount = 0.05f;
        if (next) _garage.Next(); else _garage.Previous();
        Assert.Equal(to, _garage.Current.ID);
        Assert.Equal(to, Int("CarID"));
        // Null in the data stands for untouched bars, as when browsing from car 7 wraps to car 0.
        Assert.Equal(bars ?? new[] { 0.05f, 0.05f, 0.05f }, Bars());
        Assert.Equal(Showroom.CarPrices[to].ToString(System.Globalization.CultureInfo.InvariantCulture), Panel.Price.Value);
        // The shown car is the one painted, and the camera glides to its stand.
        Assert.Same(_garage.Shown, SceneObject.FindWithTag("Player"));
        // All the cars stand in the hall at once, so the tag has to move from the old car to the
        // new one; two tagged cars would make a lookup by tag ambiguous.
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        SceneObject stop = _garage.stands[0][to].CameraStop, cam = SceneObject.Find(Showroom.CameraName)!;
        // Measured before any frame runs. Being more than 1 away at first proves the camera had to
        // travel and was not simply there already.
        float before = System.Numerics.Vector3.Distance(cam.Transform.Position, stop.Transform.Position);
        Host.Step(300);
        Assert.True(before > 1f);
        Assert.True(System.Numerics.Vector3.Distance(cam.Transform.Position, stop.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Outside_the_garage_the_camera_rests_on_the_menu_view_of_the_chosen_car_and_in_it_on_the_car_s_stand()
    {
        Open(() => Preferences.SetInt("CarID", 2));
        SceneObject cam = SceneObject.Find(Showroom.CameraName)!;
        // Reads both positions at each call, so the same helper serves before and after the camera
        // moves.
        float To(SceneObject stop) => System.Numerics.Vector3.Distance(cam.Transform.Position, stop.Transform.Position);
        ShowroomStage.Stand[] cars = _garage.stands[0];
        Host.Step(300);
        Assert.True(To(cars[2].CameraStop) < 0.01f);

        // Only the chosen car's stand stands in the hall outside the garage, so no neighbour shows beside it.
        string[] Standing() => _garage.stands.SelectMany(row => row).Where(s => s.Turntable.Parent!.SceneObject.ActiveSelf)
            .Select(s => s.Vehicle.Name).ToArray();
        // The vehicles of every row, not only the cars; inside the garage all their stands are
        // active.
        string[] all = _garage.stands.SelectMany(row => row).Select(s => s.Vehicle.Name).ToArray();
        Assert.Equal(all, Standing());

        // Moves on to car 3 before leaving, so the menu view has to follow the new choice and not
        // the car the garage opened with.
        _garage.Next();
        _menu.ShowMainMenu();
        Host.Step(300);
        Assert.True(To(cars[3].MenuStop) < 0.01f);
        Assert.Same(cars[3].Turntable, _garage.turner!.car);
        Assert.Equal([cars[3].Vehicle.Name], Standing());
        _menu.ShowLevelSelection();
        // Going from one page outside the garage to another must leave the camera and the single
        // stand as they are.
        Host.Step(30);
        Assert.True(To(cars[3].MenuStop) < 0.01f);
        Assert.Equal([cars[3].Vehicle.Name], Standing());

        _menu.ShowVehicleSelection();
        Host.Step(300);
        Assert.True(To(cars[3].CameraStop) < 0.01f);
        Assert.Equal(all, Standing());
    }

    [Theory]
    [InlineData(0, true)]    // exactly the price
    [InlineData(-1, false)]  // a coin short
    public void A_car_is_bought_with_exactly_its_price_and_the_confirm_dialog_closes_either_way(int extra, bool bought)
    {
        // With the exact price the coins end at 0; one short, they stay at price - 1.
        int price = Showroom.CarPrices[3];
        Open(() => { Preferences.SetInt("CarID", 3); Preferences.SetInt("Coins", price + extra); });
        Assert.True(Panel.Lock.ActiveSelf);
        Assert.True(Panel.Buy.SceneObject.ActiveSelf);
        _garage.AskToBuy();
        Assert.Equal(!bought, Panel.NoCashDialog.Root.ActiveSelf);
        Assert.Equal(bought, Panel.BuyDialog.Root.ActiveSelf);
        // Forced open because AskToBuy leaves it closed when the coins fall short. ConfirmBuy is
        // thus tried in both cases and has to refuse the sale by itself.
        Panel.BuyDialog.Root.SetActive(true);
        // Emptied so that the bought line found below can only come from ConfirmBuy.
        Log.ClearRecent();
        _garage.ConfirmBuy();
        Assert.False(Panel.BuyDialog.Root.ActiveSelf);
        // An owned vehicle is stored as 3.
        Assert.Equal(bought ? 3 : 0, Int("Car3"));
        Assert.Equal(bought ? 0 : price - 1, Int("Coins"));
        Assert.Equal(!bought, Panel.Lock.ActiveSelf);
        Assert.Equal(!bought, Panel.Buy.SceneObject.ActiveSelf);
        Assert.Equal(bought, Log.Recent.Any(l => l.Message == CarSelect.BoughtLine));
        Assert.Equal(Int("Coins").ToString(System.Globalization.CultureInfo.InvariantCulture), Panel.Coins.Value);
    }

    [Fact]
    public void Choosing_a_car_not_owned_stores_nothing_but_sets_the_City_flag_and_an_owned_one_goes_on_to_the_modes()
    {
        Open(() => Preferences.SetInt("CarID", 4));
        Assert.Same(_garage.choosers[0], CarSelect.instance);
        // The flag is static and may still be set from earlier, so it is cleared to show that
        // Choose sets it.
        ModeSelection.easy = false;
        // A marker that differs from car 4 on show: had Choose stored the car, the 9 would be
        // gone.
        Preferences.SetInt("CarID", 9);
        _garage.Choose();
        Assert.True(ModeSelection.easy);
        Assert.Equal(9, Int("CarID"));
        Assert.Equal(GameScreen.BusSelectionScreen, _menu._lastOpenedScreen);

        // Marks car 4 as owned, after which the same call stores it and moves on.
        Preferences.SetInt("Car4", 3);
        _garage.Choose();
        Assert.Equal(4, Int("CarID"));
        Assert.Equal(GameScreen.ModeSelectionScreen, _menu._lastOpenedScreen);
    }

    [Theory]
    [InlineData(0, VehicleSceneNames.BusDay)]
    [InlineData(3, VehicleSceneNames.BusNight)]
    public void Choosing_the_bus_loads_its_depot_by_day_or_night(int nightMode, string scene)
    {
        Open(() => Preferences.SetInt("NightMode", nightMode));
        _garage.Tab(VehicleType.Bus);
        Assert.Equal("Bus", _garage.Shown.Name);
        // The bus offers no rims, so their card is hidden.
        Assert.False(Panel.RimCard.ActiveSelf);
        _garage.Choose();
        Assert.True(_menu.LoadingPanel!.ActiveSelf);
        Assert.Equal(0, Int("BusID"));
        Host.Step(2);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_paint_is_stored_for_the_chosen_car_and_shown_at_once_even_past_the_eighth_when_the_palette_has_it()
    {
        Open(() => Preferences.SetInt("CarID", 2));
        // Held from before the painting, so the colour has to change on the material the car
        // already wears; swapping in another material would fail the checks.
        Material body = _garage.Shown.GetComponent<ColorLoader>()!.mat!;
        _garage.Paint(5);
        Assert.Equal(5, Int("CarColor2"));
        Assert.Equal(Palette.Paints[5], body.Color);

        ColorPicker picker = _garage.pickers[0]!;
        // The added colour takes index 8, one past the eight paints, and the picker must accept it
        // because it goes by the length of its own list.
        picker.Colors = picker.Colors.Append(new Color(0.1f, 0.2f, 0.3f)).ToArray();
        picker.SetColor(8);
        Assert.Equal(8, Int("CarColor2"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), body.Color);
    }

    [Theory]
    [InlineData(1, 400, 0, 400)]    // bought with exactly its price
    [InlineData(1, 399, 399, -1)]   // short: the shop opens, nothing changes
    [InlineData(0, 0, 0, 0)]        // the standard rims of cars 0 and 1 are owned: chosen free
    public void Rims_are_bought_with_exactly_their_price_or_chosen_free_once_owned(int rim, int coins, int coinsAfter, int paid)
    {
        Open(() => { Preferences.SetInt("CarID", 1); Preferences.SetInt("Coins", coins); });
        Assert.Equal(1, _garage.rims!.carID);
        // Rim 1 starts locked and rim 0 open, which is why the same call buys one and merely fits
        // the other.
        Assert.True(Panel.RimLocks[1].ActiveSelf);
        Assert.False(Panel.RimLocks[0].ActiveSelf);
        _garage.Rim(rim);
        Assert.Equal(coinsAfter, Int("Coins"));
        // Only the sign of the last argument matters: -1 marks a purchase that is refused.
        bool chosen = paid >= 0;
        Assert.Equal(!chosen, Panel.RimShopDialog.Root.ActiveSelf);
        // The number before "Ring" is the car and the one after it the rim, so "1Ring0" tells
        // whether car 1 owns rim 0, while "1RingID" holds the rim it wears.
        Assert.Equal(chosen ? 3 : 0, Int($"1Ring{rim}"));
        Assert.Equal(chosen ? rim : 0, Int("1RingID"));
        Assert.Equal(!chosen, Panel.RimLocks[rim].ActiveSelf);
        CarRings rings = _garage.Shown.GetComponent<CarRings>()!;
        // Rim 1 shows only after it was bought. After a refusal, or when rim 0 was chosen, the car
        // keeps wearing rim 0.
        Assert.All(rings.rings_1, r => Assert.Equal(chosen && rim == 1, r!.ActiveSelf));
        Assert.All(rings.rings_0, r => Assert.Equal(!(chosen && rim == 1), r!.ActiveSelf));
    }

    [Fact]
    public void Browsing_points_the_rim_shop_at_the_car_on_show()
    {
        // Rim 2 is owned and worn by car 2 while the garage opens on car 1, so the right locks and
        // marks appear only if the shop changes cars along with the browsing.
        Open(() => { Preferences.SetInt("CarID", 1); Preferences.SetInt("2Ring2", 3); Preferences.SetInt("2RingID", 2); });
        _garage.Next();
        Assert.Equal(2, _garage.rims!.carID);
        Assert.False(Panel.RimLocks[2].ActiveSelf);
        Assert.True(Panel.RimLocks[0].ActiveSelf);   // only cars 0 and 1 own the standard rims from the start
        Assert.True(Panel.RimMarks[2].ActiveSelf);
        Assert.All(_garage.Shown.GetComponent<CarRings>()!.rings_2, r => Assert.True(r!.ActiveSelf));
    }

    [Fact]
    public void A_still_garage_frame_allocates_nothing()
    {
        Open();
        // Lets the camera finish its glide first, so that the frames measured are still ones.
        Host.Step(200);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(1)));
    }
}
