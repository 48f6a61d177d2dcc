/*
 * Plays the city, highway and menu scenes in a test host, frame by frame, and checks what a player
 * would see: placement, driving, HUD, cameras, pause, retry, rating, home and the start from the
 * menu. Play is the usual way in: it sets the static mode flags and stored preferences, loads the
 * scene, steps one frame and drives the level's opening, after which a test steps frames or sends
 * keys and reads the results. Level data comes through Read, which can put one altered text in
 * place of a file. The flags, preferences, log, input devices and scene singletons are static, so
 * state must be set before the load that reads it.
 */
using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Tests.Vehicle;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static host, input and
/// preference state needs.
/// </summary>
[Collection("Host")]
public sealed class GameplaySceneTests : HostTest
{
    // Reads the level files, or stands one of them in with this text.
    private static (string Name, string Json)? s_override;

    /// <summary>
    /// The base constructor runs before this body, so the scenes are registered first. They get
    /// Read as a delegate, so the override is looked up when a level is read and can still be set
    /// by a test afterwards.
    /// </summary>
    public GameplaySceneTests() : base(new GameHostOptions { Scenes = Scenes() })
    {
        // Tests assert on the recent log lines, and xUnit makes a new instance for each test, so
        // lines and an override from an earlier test end here.
        Log.ClearRecent();
        s_override = null;
    }

    /// <summary>
    /// Static because it is called in the base constructor's argument, where no instance members
    /// may be used yet.
    /// </summary>
    private static SceneList Scenes()
    {
        var scenes = new SceneList();
        MainMenuScene.Register(scenes);
        GameplayCityScene.Register(scenes, Read);
        GameplayHighwayScene.Register(scenes, Read);
        return scenes;
    }

    /// <summary>
    /// The override applies to its own level name; other levels still come from their files. The
    /// name plus ".json" is passed as the label, and the unknown place test looks for it in the
    /// logged error.
    /// </summary>
    private static LevelDefinition Read(string name) => s_override is { } o && o.Name == name
        ? LevelReader.Parse(name + ".json", o.Json, MapReader.Load)
        : LevelReader.Load(name);

    // Plays a mode's scene with the level index stored, as the menu leaves it after the follow camera's reload.
    private void Play(string scene, bool city, int level, int car = 0)
    {
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(level);
        // The index runs over the player vehicles as one list, though the key is the one for cars:
        // 0 to 7 are cars, 8 is the bus and 9 the truck.
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(car);
        // Marks the follow camera's reload as done, so one step is enough before the opening. The
        // fresh install test leaves this out and has to step twice.
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(scene);
        Host.Step(1);
        LevelOpening.Drive();
    }

    /// <summary>
    /// Goes through a params array, which is an allocation of its own, so the frames measured for
    /// allocations set their keys by hand instead.
    /// </summary>
    private static void Hold(int frames, params Key[] keys) => Keys.Hold(frames, thenStep: true, keys);

    /// <summary>
    /// One frame of the key, so that a toggle such as Esc or C acts once for each call.
    /// </summary>
    private static void Press(Key key) => Hold(1, key);

    /// <summary>
    /// Read from the static on each use, so after a reload it gives the new scene's loader and not
    /// the one from before.
    /// </summary>
    private static LevelLoader Loader => LevelLoader.instance!;

    // Whether the asphalt is under a point of the car: a ray from under its shell down onto the road's collider.
    private static bool OnRoad(Vector3 p) =>
        Physics.Raycast(p + new Vector3(0f, 0.2f, 0f), -Vector3.UnitY, out RaycastHit hit, 1f) && hit.Collider?.Name == "Road Collider";

    [Fact]
    public void City_level_four_places_the_chosen_car_at_its_start_and_full_throttle_drives_it_along_the_street()
    {
        // Level files count from 1 and level indexes from 0, so index 3 is city-04.
        LevelDefinition level = LevelReader.Load("city-04");
        Play(GameplayCityScene.Name, city: true, level: 3, car: 2);

        Assert.Equal(15, Loader.Levels.Count);
        // Pairs each level with its index and keeps the active ones; comparing with the single
        // value 3 proves both that level 3 is on and that the others are off.
        Assert.Equal(new[] { 3 }, Loader.Levels.Select((l, i) => (l, i)).Where(p => p.l!.ActiveSelf).Select(p => p.i));
        Assert.Same(Loader.Levels[3]!.GetComponent<LevelStuff>(), LevelStuff.instance);
        Assert.Equal(level.ObjectiveText, LevelStuff.instance!.objectiveStatement);
        Assert.Equal(level.Reward, LevelStuff.instance.levelReward);
        Assert.True(Loader.Cars.Count >= 8);
        SceneObject car = Loader.Cars[2]!;
        Assert.Equal(new[] { 2 }, Loader.Cars.Select((c, i) => (c, i)).Where(p => p.c!.ActiveSelf).Select(p => p.i));
        Vector3 start = car.Transform.Position, forward = car.Transform.Forward;
        // Compares X and Z alone; the height is checked at the end, by the ray to the road and the
        // range for Y.
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(level.Start.Position.X, level.Start.Position.Z)) < 0.05f, $"the car stands at {start}, the start is {level.Start.Position}");
        // The heading turns +Z about the vertical axis. A dot product above 0.999 allows the car
        // about 2.5 degrees of error.
        Vector3 placed = Vector3.Transform(Vector3.UnitZ, Parkway.Platform.Mathematics.Rotation.Euler(0f, level.Start.Heading, 0f));
        Assert.True(Vector3.Dot(forward, placed) > 0.999f, "the car does not face the start place's way");

        // W held from the level's first frame for 5 s: the driving input takes the car over after its first 0.31 s.
        for (int i = 1; i < 300; i++)
        {
            // The new input frame is opened before W is set again. The loop makes 299 steps, which
            // at 60 a second is just under 5 s.
            InputDevices.BeginFrame();
            InputDevices.Keyboard.Set(Key.W, true);
            Host.Step(1);
            if (i % 10 == 0) Assert.True(OnRoad(car.Transform.Position), $"the car left the road at {car.Transform.Position} after {i} frames");
        }
        // Splits the way travelled into the part along the starting direction and the length of
        // what remains. A car that ends 30 m ahead and 1 m to the side gives along 30 and aside 1,
        // and passes both limits.
        Vector3 moved = car.Transform.Position - start;
        float along = Vector3.Dot(moved, forward), aside = (moved - along * forward).Length();
        Assert.True(along > 20f, $"5 s of full throttle took the car {along:0.0} m along the street");
        Assert.True(aside < 2f, $"the car drifted {aside:0.0} m sideways");
        Assert.True(OnRoad(car.Transform.Position), $"the car left the road at {car.Transform.Position}");
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.3f);
    }

    [Fact]
    public void The_fuel_bar_turns_red_once_a_quarter_of_the_tank_or_less_is_left_and_green_again_after_a_refill()
    {
        Play(GameplayHighwayScene.Name, city: false, level: 1);
        Refill_Fuel tank = SceneObject.FindComponent<Refill_Fuel>()!;
        Image bar = tank.FuelBarImage!;
        // 0.26 and 0.25 stand on either side of the limit and show that exactly a quarter already
        // counts as low.
        foreach ((float fuel, bool low) in new[] { (1f, false), (0.26f, false), (0.25f, true), (0.05f, true) })
        {
            // Emptied first, so that the amount added is the amount in the tank, and the bar can
            // be compared with it exactly.
            tank.Total_Amount_of_Fuel = 0f;
            tank.AddFuel(fuel);
            Host.Step(1);
            Assert.Equal((fuel, low ? Palette.Danger : Palette.Success), (bar.FillAmount, bar.Color));
        }
        // The tank still holds 0.05 from the last case, so this brings it to about 0.38, above the
        // quarter.
        tank.AddFuel(1f / 3f);
        Host.Step(1);
        Assert.Equal(Palette.Success, bar.Color);
    }

    [Fact]
    public void Beside_the_level_clock_the_parking_countdown_stands_clear_under_the_objective_panel()
    {
        // Index 5, the sixth city level, is one that shows the parking countdown; the check on
        // TimeDownMenu below confirms it is active.
        Play(GameplayCityScene.Name, city: true, level: 5);
        Host.Step(5);
        static ScreenRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.GetScreenRect();
        ScreenRect objective = Rect(SceneObject.Find("Objective")!), countdown = Rect(ParkingManager.instance!.TimeDownMenu!);
        Assert.True(ParkingManager.instance.TimeDownMenu!.ActiveInHierarchy);
        // Screen rectangles count y upward from the bottom edge.
        Assert.True(countdown.Max.Y <= objective.Y - 4f, $"countdown {countdown} against the objective {objective}");
        // Centred under the panel to within one pixel.
        Assert.Equal(objective.Center.X, countdown.Center.X, 1f);
    }

    [Fact]
    public void The_countdown_turns_red_for_its_last_30_seconds()
    {
        (ModeSelection.easy, ModeSelection.medium) = (true, false);
        PrefKeys.CityLevelID.Set(0);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(GameplayCityScene.Name);
        GameplayHudReadout hud = SceneObject.FindComponent<GameplayHudReadout>()!;
        // The limits have to be replaced between the load and the first step, which is why this
        // test repeats Play's steps instead of calling it. Each level gets the same limit, so the
        // chosen index does not matter.
        hud.TimeLimits = hud.TimeLimits.Select(_ => 31.2f).ToList();
        Host.Step(1);
        LevelOpening.Drive();
        Text clock = hud.TimerText!;
        (string, Color) Shown() => (clock.Value, clock.Color);

        // 20 frames take a third of a second from 31.2, leaving about 30.9, shown as 31 and not
        // yet red.
        Host.Step(20);
        Assert.Equal((ShownNumbers.Clock(31), Palette.Accent), Shown());
        // One second more leaves about 29.9, shown as 30: the colour changes together with the
        // first reading of 30.
        Host.Step(60);
        Assert.Equal((ShownNumbers.Clock(30), Palette.Danger), Shown());
        // Ten seconds more leave about 19.9, shown as 20, and the red has stayed.
        Host.Step(60 * 10);
        Assert.Equal((ShownNumbers.Clock(20), Palette.Danger), Shown());
    }

    [Theory]
    [InlineData("Gameplay City", true)]
    [InlineData("Gameplay Highway", false)]
    public void Each_scene_builds_and_plays_ten_seconds_on_a_fresh_install_without_an_error(string scene, bool city)
    {
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        // No level index and no reload mark are stored here, unlike in Play, so the scene has to
        // cope with the defaults.
        Host.LoadSceneNow(scene);
        Host.Step(2);   // the follow camera's reload, then the level opens under its objective
        LevelOpening.Drive();
        // With the two steps above this makes 600 frames, ten seconds.
        Host.Step(598);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
        GameManager manager = GameManager.Instance!;
        // Single also fails on a second object of this name, so a leftover from the follow
        // camera's reload would show up here.
        SceneObject traffic = Host.AllObjects.Single(o => o.Name == "Traffic");
        // The Highway's traffic is the manager's to switch on; the City's always drives.
        Assert.Equal(city ? null : traffic, manager.TrafficeSpawner);
        Assert.True(traffic.ActiveInHierarchy);
        Assert.True(manager.vehicleController!.EngineRunning);
        Assert.True(manager.gamePlaySound!.ActiveSelf);
        Assert.Equal(PrefKeys.Coins.Get().ToString(System.Globalization.CultureInfo.InvariantCulture), manager.CashText!.Value);
        // The follow camera and the car's five views, one of them enabled.
        Assert.All(CameraManager.instance!.Cams, c => Assert.NotNull(c));
        Assert.Single(CameraManager.instance.Cams, c => c!.Enabled);
        GameplayHudReadout hud = Host.AllObjects.Single(o => o.Name == "HUD").GetComponent<GameplayHudReadout>()!;
        Assert.Equal(city ? LevelReader.Load("city-01").Name : LevelReader.Load("highway-01").Name, hud.LevelNameText!.Value);
        Assert.InRange(hud.SecondsLeft, 1f, 1800f);
    }

    [Fact]
    public void Each_of_the_ten_player_vehicles_drives_forward_on_full_throttle_on_flat_ground_and_stays_upright()
    {
        SceneObject[] vehicles = null!;
        var drivers = new List<TestDriver>();
        // Builds the vehicles straight into the host without a gameplay scene, so no level,
        // traffic or HUD plays a part.
        Host.Build(() =>
        {
            var ground = new SceneObject("Ground");
            // The box is 1 m high, so with its centre at -0.5 its top lies at height 0, where the
            // vehicles are placed.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            vehicles = GameplaySceneKit.PlayerVehicles(new SceneObject("Vehicles").Transform);
            for (int i = 0; i < vehicles.Length; i++)
            {
                // Lanes 20 m apart: vehicle 0 stands at x = -90 and vehicle 9 at x = 90, so a
                // drift of under 1 m cannot bring two together. The identity rotation faces them
                // along +Z.
                vehicles[i].Transform.SetPositionAndRotation(new Vector3(i * 20f - 90f, 0f, -100f), Quaternion.Identity);
                vehicles[i].SetActive(true);
                // One driver for each vehicle, on an object of its own, so the throttles are set
                // separately.
                TestDriver driver = new SceneObject("Driver").AddComponent<TestDriver>();
                driver.Car = vehicles[i].GetComponent<CarController>();
                drivers.Add(driver);
            }
        });
        // The eight garage cars ("CarID" 0–7), then the bus (8) and the truck (9).
        string[] names = GarageCatalogue.Cars.Select(c => c.Name).Concat(GarageCatalogue.Buses.Select(b => b.Name)).Concat(GarageCatalogue.Trucks.Select(t => t.Name)).ToArray();
        Assert.Equal(names, vehicles.Select(v => v.Name));
        Assert.Equal(10, names.Length);
        // One second to settle on the wheels before the starting places are noted; otherwise the
        // settling would count as movement.
        Host.Step(60);
        Vector3[] starts = vehicles.Select(v => v.Transform.Position).ToArray();
        foreach (TestDriver d in drivers) d.Accel = 1f;
        Host.Step(300);
        for (int i = 0; i < vehicles.Length; i++)
        {
            Transform t = vehicles[i].Transform;
            Vector3 moved = t.Position - starts[i];
            // The vehicles face +Z, so Z is the distance driven and X the drift to the side.
            Assert.True(moved.Z > 25f, $"{names[i]} came {moved.Z:0.0} m in 5 s of full throttle");
            Assert.True(MathF.Abs(moved.X) < 1f, $"{names[i]} drifted {moved.X:0.00} m sideways");
            // An up vector with Y above 0.99 leans by less than about 8 degrees.
            Assert.True(t.Up.Y > 0.99f, $"{names[i]} tips over (up {t.Up})");
            Assert.All(vehicles[i].GetComponent<CarController>()!.Wheel_Colliders, w => Assert.True(w!.IsGrounded, $"a wheel of {names[i]} is off the ground"));
        }
    }

    [Fact]
    public void The_camera_key_cycles_the_vehicle_views_and_the_camera_manager_logs_each_view_a_vehicle_lacks_in_order()
    {
        // The order matters: the second half of the test picks its expected lines from here by
        // index.
        string[] missing = { "Please add dashboard camera to car", "Please add top view camera to car", "Please add front view camera to car", "Please add orbit view camera to car" };
        // Keeps the order of the log and drops unrelated lines, so the comparison covers which
        // views were reported and in what order.
        List<string> Lines() => Log.Recent.Select(l => l.Message).Where(m => missing.Contains(m)).ToList();

        // The bus has all five views: nothing is logged, and C goes through the follow camera and the five and round again.
        Play(GameplayCityScene.Name, city: true, level: 0, car: 8);
        // Half a second, past the 0.3 s after which the manager looks for the views.
        Host.Step(30);
        Assert.Equal("Bus", Loader.Cars[8]!.Name);
        CameraManager cameras = CameraManager.instance!;
        Assert.Empty(Lines());
        // Starts with the view shown before the first press, so six presses give seven entries and
        // the last shows the return to 0.
        var shown = new List<int> { cameras.CurrentCameraID };
        for (int i = 0; i < CameraManager.CamCount; i++)
        {
            Press(Key.C);
            shown.Add(cameras.CurrentCameraID);
            // Single returns the one enabled camera and fails on none or two; it must also be the
            // camera that the current index points to.
            Assert.Same(cameras.Cams[cameras.CurrentCameraID], Assert.Single(cameras.Cams, c => c!.Enabled));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 0 }, shown);
        // Index 0 is the follow camera and is left out; the other five must hang on the vehicle
        // itself.
        Assert.All(cameras.Cams.Skip(1), c => Assert.Same(Loader.Cars[8]!.Transform, c!.Transform.Parent));

        // A car without its dashboard, front and finish views, taken off before the manager looks for them (0.3 s in):
        // the manager's lines, in the order of its views; the views it lacks show nothing, the key still goes round.
        Log.ClearRecent();
        Play(GameplayCityScene.Name, city: true, level: 0, car: 1);
        // Only the tag is taken off and the object stays, because the manager finds the views by
        // tag. It has to happen before the steps that follow.
        foreach (string tag in new[] { "Camera1", "Camera3", "Camera5" })
            Loader.Cars[1]!.Transform.Children.Single(c => c.SceneObject.Tag == tag).SceneObject.Tag = "Untagged";
        Host.Step(30);
        Assert.Equal(new[] { missing[0], missing[2], missing[3] }, Lines());
        // The second Play loaded a new scene, so the manager has to be fetched again.
        cameras = CameraManager.instance!;
        shown.Clear();
        for (int i = 0; i < CameraManager.CamCount; i++)
        {
            Press(Key.C);
            shown.Add(cameras.CurrentCameraID);
            // On a view the car lacks the slot is null and no camera is enabled; on the others
            // exactly one is.
            Assert.Equal(cameras.Cams[cameras.CurrentCameraID] is null ? 0 : 1, cameras.Cams.Count(c => c is { Enabled: true }));
        }
        // The list was cleared without noting the starting view, so it begins at 1, after the
        // first press.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0 }, shown);
        // Slots 1, 3 and 5 are null, matching the three tags removed; the null slots stay in
        // place, so the other views keep their indexes.
        Assert.Equal(new[] { false, true, false, true, false }, cameras.Cams.Skip(1).Select(c => c is not null));
    }

    [Fact]
    public void Esc_or_the_gamepad_Start_pauses_and_resumes_and_the_pause_button_pauses_too()
    {
        Play(GameplayCityScene.Name, city: true, level: 0);
        GameManager manager = GameManager.Instance!;
        Press(Key.Escape);
        Assert.True(manager.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Frames still run and take input while the time scale is 0, or the second Esc could not
        // resume.
        Press(Key.Escape);
        Assert.False(manager.PauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        Assert.True(Host.AllObjects.Single(o => o.Name == "PauseButton").GetComponent<Button>()!.Click());
        Assert.True(manager.PauseMenu.ActiveSelf);
        Assert.True(ButtonOn(manager.PauseMenu, "Resume").Click());
        Assert.False(manager.PauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // The gamepad's Start does the same.
        void Start()
        {
            // Two frames, one with the button down and one with it up, so that the next call is a
            // new press and not a button still held.
            InputDevices.BeginFrame();
            InputDevices.Gamepad.IsConnected = true;
            InputDevices.Gamepad.Set(GamepadButton.Start, true);
            Host.Step(1);
            InputDevices.BeginFrame();
            InputDevices.Gamepad.Set(GamepadButton.Start, false);
            Host.Step(1);
        }
        Start();
        Assert.True(manager.PauseMenu.ActiveSelf);
        Start();
        Assert.False(manager.PauseMenu.ActiveSelf);
        // The gamepad is shared static state, so it is disconnected again before the keyboard is
        // used.
        InputDevices.Gamepad.IsConnected = false;

        // Over the level-failed dialog Esc opens nothing.
        manager.LevelFailed();
        Press(Key.Escape);
        Assert.False(manager.PauseMenu.ActiveSelf);
    }

    /// <summary>
    /// Matches the name of the button's object. Inactive buttons are searched too, and Single fails
    /// if the panel has none or two of that name.
    /// </summary>
    private static Button ButtonOn(SceneObject panel, string caption) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == caption);

    [Fact]
    public void A_failed_level_retried_loads_the_scene_again_and_leaves_nothing_of_the_last_one()
    {
        Play(GameplayCityScene.Name, city: true, level: 2);
        // Counted while the level plays, before the dialog, as the figure the retried level must
        // come back to.
        int live = Host.LiveObjectCount;
        GameManager old = GameManager.Instance!;
        old.LevelFailed();
        Assert.True(old.LevelFailedPanal!.ActiveSelf);
        Assert.True(ButtonOn(old.LevelFailedPanal, "Retry").Click());
        // The reload takes some frames, during which the instance may be null or still the old
        // manager. The loop waits for a different one, for at most 60 frames, and the asserts
        // below fail if none came.
        for (int i = 0; i < 60 && (GameManager.Instance is null || ReferenceEquals(GameManager.Instance, old)); i++) Host.Step(1);
        // The follow camera loads a level entered again once more, as it does on every entry after the first.
        Host.Step(10);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, GameManager.Instance);
        Assert.False(GameManager.Instance!.LevelFailedPanal!.ActiveSelf);
        Assert.True(Loader.Levels[2]!.ActiveSelf);
        // An equal count shows that nothing of the old scene stayed behind and nothing is missing
        // from the new one.
        Assert.Equal(live, Host.LiveObjectCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_countdown_fails_the_level_when_it_runs_out_unless_the_level_is_won(bool won)
    {
        Play(GameplayCityScene.Name, city: true, level: 0);
        GameManager manager = GameManager.Instance!;
        GameplayHudReadout hud = Host.AllObjects.Single(o => o.Name == "HUD").GetComponent<GameplayHudReadout>()!;
        // Won right after the opening, so the clock should stop within a second of the full limit.
        if (won) manager.LevelComplete();
        float limit = LevelReader.Load("city-01").TimeLimit;
        // Steps of a third of a second keep a long limit short to run. For 300 s, the 05:00 below,
        // this is 894 steps or 298 s, just before the end.
        Host.Step((int)(limit * 3f) - 6, 1f / 3f);
        Assert.False(manager.LevelFailedPanal!.ActiveSelf);
        // Nine steps are 3 s more, which takes the clock past its limit.
        Host.Step(9, 1f / 3f);
        Assert.Equal(!won, manager.LevelFailedPanal.ActiveSelf);
        // When the level is lost both bounds are 0, so the clock must stop at exactly 0 and not
        // run below it.
        Assert.InRange(hud.SecondsLeft, won ? limit - 1f : 0f, won ? limit : 0f);
        Assert.Equal(won ? "05:00" : "00:00", hud.TimerText!.Value);
    }

    [Theory]
    [InlineData("Rate", PrefKeys.Done)]
    [InlineData("Later", 0)]
    public void The_rating_prompt_before_a_won_level_closes_on_either_button_and_the_level_complete_dialog_follows(string button, int rated)
    {
        // Winning the level at index 3 brings up the rating prompt before the level complete
        // dialog.
        Play(GameplayCityScene.Name, city: true, level: 3);
        GameManager manager = GameManager.Instance!;
        manager.LevelComplete();
        Assert.True(manager.RateUsDialog!.ActiveSelf);
        Assert.True(ButtonOn(manager.RateUsDialog, button).Click());
        Host.Step(3);
        Assert.False(manager.RateUsDialog.ActiveSelf);
        Assert.True(manager.LevelCompletePanal!.ActiveSelf);
        // Only the Rate button stores the rating as done; Later leaves it at 0.
        Assert.Equal(rated, PrefKeys.rateUS.Get());
    }

    [Fact]
    public void Going_home_from_a_level_leaves_only_the_menu()
    {
        // The first round trip makes the objects that stay for the whole game (the analytics manager).
        int RoundTrip()
        {
            Play(GameplayHighwayScene.Name, city: false, level: 1);
            // Shows that a full level was really built, without which the low count after going
            // home would prove nothing.
            Assert.True(Host.LiveObjectCount > 1000);
            GameManager.Instance!.Home();
            Host.Step(2);
            Assert.Equal(MainMenuScene.Name, SceneManager.ActiveSceneName);
            return Host.LiveObjectCount;
        }
        Host.LoadSceneNow(MainMenuScene.Name);
        Host.Step(1);
        int menu = Host.LiveObjectCount;
        // The first trip may add one object that lasts for the whole game, so one more than the
        // menu's own count is allowed.
        Assert.InRange(RoundTrip(), menu, menu + 1);
        // Calls the round trip twice more; once the lasting object exists, the count must no
        // longer grow.
        Assert.Equal(RoundTrip(), RoundTrip());
        Assert.DoesNotContain(Host.AllObjects, o => o.Name.StartsWith("Map ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Gameplay City", true, 0)]
    [InlineData("Gameplay Highway", false, 0)]
    // The busiest of each mode: City 10 with the most placed and moving, Highway 4 with the most traffic.
    [InlineData("Gameplay City", true, 9)]
    [InlineData("Gameplay Highway", false, 3)]
    public void A_steady_frame_of_driving_allocates_nothing(string scene, bool city, int level)
    {
        Play(scene, city, level);
        // Two seconds of driving first, so that work done once at the start is not counted with
        // the steady frames.
        Hold(120, Key.W);
        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // The keys are set by hand, as Hold's params array would be counted as well. W and
                // D together keep the car both driving and steering.
                InputDevices.BeginFrame();
                InputDevices.Keyboard.Set(Key.W, true);
                InputDevices.Keyboard.Set(Key.D, true);
                Host.Step(1);
            }
        });
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData("Gameplay City", true)]
    [InlineData("Gameplay Highway", false)]
    public void The_countdown_and_the_speed_readout_change_without_allocating(string scene, bool city)
    {
        Play(scene, city, level: 0);
        GameplayHudReadout hud = Host.AllObjects.Single(o => o.Name == "HUD").GetComponent<GameplayHudReadout>()!;
        // The readouts alone: the level's coins on the street would be collected on the way, each a one-off effect.
        foreach (SceneObject parts in Loader.Levels.Select(l => l!.Transform.Find(LevelPlacer.PartsName)?.SceneObject).OfType<SceneObject>())
            SceneObject.Destroy(parts);
        // Gets the car moving before the measurement, so that the speed readout keeps changing
        // during it.
        Hold(60, Key.W);
        // Each try spans two ticks of the countdown, with the car speeding up all the while.
        (long bytes, int ticks, int speedChanges) = ReadoutDrive.Measure(hud.TimerText!, hud.SpeedText!, 120);
        Assert.Equal(0, bytes);
        // Zero bytes mean something only if both texts really changed, so the number of changes is
        // checked as well.
        Assert.True(ticks >= 2 && speedChanges >= 5, $"the countdown ticked {ticks} times and the speed changed {speedChanges} times");
    }

    [Fact]
    public void A_level_file_with_an_unknown_place_is_logged_with_its_file_and_path_and_the_menu_opens()
    {
        // Takes the real file and swaps the name of its start place, so the rest stays valid. It
        // must be set before Play, whose scene load reads it.
        s_override = ("city-03", ContentFiles.Read("Levels", "city-03").Replace(LevelReader.Load("city-03").Start.Name, "nowhere-at-all", StringComparison.Ordinal));
        Play(GameplayCityScene.Name, city: true, level: 2);
        Host.Step(1);
        // Exactly one error: the bad place must not set off further ones while the menu opens.
        LogLine error = Assert.Single(Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains("city-03.json: $.start.place: unknown place 'nowhere-at-all'", error.Message, StringComparison.Ordinal);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveSceneName);
        Assert.Null(GameManager.Instance);
    }

    // The menu's start of a level, as the mode chooser's start button makes it: the mode's flag and level set, then the
    // menu's loading panel over the asynchronous load of the mode's scene.
    private void StartFromMenu(bool city, int? level)
    {
        Host.LoadSceneNow(MainMenuScene.Name);
        Host.Step(1);
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        // With null the stored level is left alone, as when the player starts without choosing
        // one.
        if (level is { } l) (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(l);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        MenuUIController.Instance!.StartGameplay();
        // The load is asynchronous, so frames are stepped until the menu is no longer the active
        // scene, for at most 60; one more step then runs the new scene.
        for (int i = 0; i < 60 && SceneManager.ActiveSceneName == MainMenuScene.Name; i++) Host.Step(1);
        Host.Step(1);
    }

    [Fact]
    public void The_menu_plays_the_chosen_mode_and_level()
    {
        StartFromMenu(city: false, level: 2);
        Assert.Equal(GameplayHighwayScene.Name, SceneManager.ActiveSceneName);
        Assert.True(ModeSelection.medium);
        Assert.Equal(2, PrefKeys.HighwayLevelID.Get());
        // The loader holds the city levels first and the highway levels after them, so highway
        // index 2 lies that far past the city count.
        Assert.True(Loader.Levels[LevelLoader.CityLevelCount + 2]!.ActiveSelf);
    }

    [Fact]
    public void Play_straight_away_plays_the_stored_city_level_and_keeps_it()
    {
        // Stored before the menu loads, and null is passed below, so the 5 can only come from the
        // preference.
        PrefKeys.CityLevelID.Set(5);
        StartFromMenu(city: true, level: null);
        Assert.Equal(GameplayCityScene.Name, SceneManager.ActiveSceneName);
        Assert.Equal(5, PrefKeys.CityLevelID.Get());
        Assert.True(Loader.Levels[5]!.ActiveSelf);
    }
}
