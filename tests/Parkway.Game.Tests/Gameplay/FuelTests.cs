/*
 * Checks how the tank empties with speed and fills again from coins, cans, ads and the station.
 * Level sets the mode flags and stored coins, builds the fuel panels and the car, and leaves them
 * in fields the tests work through. Each test then clicks, moves or drives the car, steps the host
 * and compares the tank, often with the HUD bar beside it. The ad callbacks are replaced by
 * lambdas over _adLoaded and _ads, so a test decides whether an ad is ready and sees what was
 * asked for.
 */
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Services;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Gameplay;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these tests need
/// because the mode flags and stored preferences are static.
/// </summary>
[Collection("Host")]
public sealed class FuelTests : HostTest
{
    /// <summary>
    /// The expected levels follow from this: one drain leaves 0.9 of a full tank, three leave 0.7.
    /// </summary>
    private const float Step = 0.1f;

    private FuelUi _ui = null!;
    private RoadRig _player = null!;
    private readonly List<string> _ads = new();
    private bool _adLoaded;

    /// <summary>
    /// Usable only after Level has run, since _ui is null until then.
    /// </summary>
    private Refill_Fuel Fuel => _ui.Fuel;
    private Image Bar => Fuel.FuelBarImage!;

    // A level whose drain step is 0.1, the fuel manager with its panels on a canvas and the HUD bar, and the car.
    private void Level(float fuel = 1f, int coins = 0, bool easy = false, bool medium = false, bool hard = false)
    {
        (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard) = (easy, medium, hard);
        // Mode and coins are stored before the build, so the new objects find them in place from
        // their first frame.
        PrefKeys.Coins.Set(coins);
        Host.Build(() =>
        {
            new SceneObject("Level").AddComponent<LevelStuff>().FuelDetectionAmountParLevel = Step;
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Image bar = new SceneObject("FuelFill", canvas.Transform).AddComponent<Image>();
            _player = RoadRig.Player(new Vector3(0f, 50f, 0f));
            _ui = FuelPanels.Build(canvas.Transform, new SceneObject("Fuel"), bar, startFuel: fuel);
            // The field is read at each call, so a test can change _adLoaded after the level is
            // built.
            _ui.Fuel.RewardedAvailable = () => _adLoaded;
            _ui.Fuel.RewardedRequested += (scene, screen, action) => _ads.Add($"{scene} {screen} {action}");
        });
        Host.Step(1);
    }

    /// <summary>
    /// The price is met at exactly 300. A purchase sets the tank to 1 rather than adding a fixed
    /// amount, and 1000 coins become 700.
    /// </summary>
    [Theory]
    [InlineData(299, 299, 0.5f)]
    [InlineData(300, 0, 1f)]
    [InlineData(1000, 700, 1f)]
    public void The_coin_refill_fills_the_tank_for_300_coins_and_does_nothing_below(int coins, int coinsAfter, float fuelAfter)
    {
        Level(fuel: 0.5f, coins: coins);
        _ui.RefillPanel.SetActive(true);

        // The click must be accepted with 299 coins too, so the refusal shows only in the
        // unchanged coins and tank and the missing notice.
        Assert.True(ButtonOn(_ui.RefillPanel, FuelPanels.BuyCaption).Click());

        Assert.Equal((coinsAfter, fuelAfter, fuelAfter), (PrefKeys.Coins.Get(), Fuel.Total_Amount_of_Fuel, Bar.FillAmount));
        bool bought = coinsAfter != coins;
        Assert.Equal(bought, _ui.FillingNotice.ActiveSelf);
        Host.Step(66);                                     // the notice goes after 1 s
        Assert.False(_ui.FillingNotice.ActiveSelf);
    }

    /// <summary>
    /// A can adds 0.3 and the tank stops at 1: 0.8 would reach 1.1 and is cut to 1, while -0.2
    /// rises to 0.1, so a tank below zero has its debt paid off first.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(-0.2f, 0.1f)]
    public void A_can_on_the_road_gives_a_third_of_a_tank_up_to_full_once(float before, float after)
    {
        Level(fuel: before);
        FuelOnRoad can = Parkway.Game.Content.Prefabs.FuelCanPrefab.Build(new SceneObject("Cans").Transform, new Vector3(0f, 50f, 20f), Quaternion.Identity);
        Host.Step(2);
        // The log may already hold such messages, so only the increase is checked.
        int logged = Collected();

        _player.Car.Transform.Position = can.Transform.Position; // the car sits on the can for several physics steps
        // A kinematic body does not fall, which keeps the car on the can for all six steps.
        // Collecting more than once would show in both the tank and the log count.
        _player.Body.IsKinematic = true;
        Host.Step(6);

        Assert.Equal(after, Fuel.Total_Amount_of_Fuel, 5);
        Assert.Equal(Math.Max(after, 0f), Bar.FillAmount, 5);
        Assert.True(can.IsDestroyed);
        Assert.Equal(logged + 1, Collected());
    }

    /// <summary>
    /// The text is compared exactly, odd capitals included, so rewording the game's log message
    /// breaks the can test.
    /// </summary>
    private static int Collected() => Parkway.Platform.Loop.Log.Recent.Count(l => l.Message == "Fuel COllected");

    [Theory]
    [InlineData(40f, 1f)]
    [InlineData(41f, 0.9f)]
    public void Fuel_drains_one_step_every_9_s_only_above_40_kmh(float kmh, float afterFirst)
    {
        Level();
        for (int i = 0; i < 60 * 20; i++)
        {
            _player.Drive(kmh);                            // held at this speed, whatever the physics does
            Host.Step(1);
            // Only 11 steps have passed, so the first drain comes at once when the car is fast
            // enough, not after a first wait of 9 s.
            if (i == 10) Assert.Equal(afterFirst, Fuel.Total_Amount_of_Fuel, 5);
        }
        // Steps at 0, 9 and 18 s at speed.
        Assert.Equal(kmh > 40f ? 0.7f : 1f, Fuel.Total_Amount_of_Fuel, 5);
        Assert.Equal(Fuel.Total_Amount_of_Fuel, Bar.FillAmount, 5);
    }

    [Fact]
    public void Fuel_drains_for_a_car_placed_after_the_level_has_started()
    {
        Level();
        SceneObject.Destroy(_player.Car);
        // With the old car destroyed and the reference cleared, the manager has to find the later
        // car's dashboard by itself.
        Fuel.dashboard = null;
        Host.Step(40);
        RoadRig late = null!;
        Host.Build(() => late = RoadRig.Player(new Vector3(0f, 80f, 0f)));
        Host.Step(1);
        for (int i = 0; i < 40; i++)
        {
            late.Drive(80f);
            Host.Step(1);
        }
        Assert.Same(late.Dashboard, Fuel.dashboard);
        // 40 steps are under a second, so one drain is due. A lower level would mean fuel was also
        // lost while there was no car.
        Assert.Equal(0.9f, Fuel.Total_Amount_of_Fuel, 5);
    }

    // 0.4f is a little above the double 0.4, so it counts as above the line.
    [Theory]
    [InlineData(0.39f, true, true)]
    [InlineData(0.39f, false, false)]
    [InlineData(0.4f, true, false)]
    [InlineData(0.41f, true, false)]
    public void The_ad_button_shows_at_low_fuel_only_with_an_ad_loaded(float fuel, bool loaded, bool shown)
    {
        _adLoaded = loaded;
        Level(fuel: fuel);
        Host.Step(1);
        Assert.Equal(shown, _ui.AdButton.ActiveSelf);

        Fuel.Total_Amount_of_Fuel = 0.9f;                  // refilled: the button goes even while an ad is loaded
        _adLoaded = true;
        Host.Step(1);
        Assert.False(_ui.AdButton.ActiveSelf);
        // Ten further steps must be able to run without allocating memory.
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));
    }

    // The Highway mode asks at the Highway placement too, so its ad button is not dead.
    [Theory]
    [InlineData(true, false, false, "CityMode LowFuelScreen Shown")]
    [InlineData(false, true, false, "HighwayMode LowFuelScreen Shown")]
    [InlineData(false, false, true, "HighwayMode LowFuelScreen Shown")]
    [InlineData(true, false, true, "CityMode LowFuelScreen Shown")]
    [InlineData(false, false, false, null)]
    public void The_ad_refill_asks_for_a_rewarded_ad_at_the_mode_s_placement(bool easy, bool medium, bool hard, string? request)
    {
        Level(fuel: 0.2f, easy: easy, medium: medium, hard: hard);

        Fuel.BuyFuelThroughRewardedVideo();

        // The easy flag wins when hard is set as well, and with no mode set nothing is requested.
        Assert.Equal(request is null ? [] : [request], _ads);
        Assert.Equal(0.2f, Fuel.Total_Amount_of_Fuel);     // no ad network: no reward
    }

    [Fact]
    public void The_station_holds_the_car_for_2_s_and_keeps_its_panel_open_until_the_car_leaves()
    {
        Level();
        RefillFuelPanal station = null!;
        // The station is built around the standing car, so the car is in the zone without driving
        // in.
        Host.Build(() => station = Parkway.Game.Content.Prefabs.FuelStationPrefab.Build(new SceneObject("Stations").Transform,
            new Vector3(0f, 50f, 0f), Quaternion.Identity, _ui.RefillPanel));
        Host.Step(5);

        Assert.True(_ui.RefillPanel.ActiveSelf);
        Assert.True(_player.Body.IsKinematic);
        // This makes 65 steps, about 1.1 s, so the hold is still on; the next 65 bring it to about
        // 2.2 s.
        Host.Step(60);
        Assert.True(_player.Body.IsKinematic);
        Host.Step(65);                                     // past 2 s: let go, though still in the zone
        Assert.False(_player.Body.IsKinematic);
        Assert.True(_ui.RefillPanel.ActiveSelf);

        // Set by hand so the car stays where it is put. Leaving the zone must clear it again, as
        // the last check on the flag shows.
        _player.Body.IsKinematic = true;
        _player.Car.Transform.Position = new Vector3(0f, 50f, 40f);
        Host.Step(5);
        Assert.False(_ui.RefillPanel.ActiveSelf);
        Assert.False(_player.Body.IsKinematic);
        Assert.Same(_player.Body, station.Player);
    }

    /// <summary>
    /// Finds the button by its object name, even on a hidden panel. Single throws when there is no
    /// match or more than one.
    /// </summary>
    private static Button ButtonOn(SceneObject panel, string caption) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == caption);
}
