/*
 * Opens levels in their gameplay scenes, plays them in fixed steps and checks what was built and
 * which panels, arrows and cameras show. Open stores the choice of level and loads its scene,
 * which leaves time stopped behind the objective panel. Drive has to follow before anything that
 * needs time to pass. The tests then move the car with Teleport and let the host step, sixty steps
 * to a second of play. State is reached through static instances such as LevelLoader.instance and
 * GameManager.Instance, which are read after the scene has loaded.
 */
using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Paths;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Content;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These need that, because
/// the mode flags, the stored preferences, the log and the scene instances are static and would be
/// overwritten by a second test.
/// </summary>
[Collection("Host")]
public sealed class LevelPlacerTests : HostTest
{
    /// <summary>
    /// xUnit builds a new object for each test case, so the log starts empty each time and an error
    /// from an earlier level cannot fail a later one. The base constructor runs first, so what it
    /// logs is dropped too.
    /// </summary>
    public LevelPlacerTests() : base(TestScenes.Gameplay()) => Log.ClearRecent();

    // Opens the level file `name` in its scene, with the objective panel still up (time stopped).
    private LevelDefinition Open(string name)
    {
        // The mode, level index and vehicle are set before the scene is loaded, so that they are
        // in place when it starts. The index counts from 0: "city-04" gives "04", and 4 - 1 = 3. A
        // name that does not end in a dash and a number throws here.
        LevelDefinition def = LevelReader.Load(name);
        bool city = def.Map.Name == GameplayCityScene.MapName;
        int index = int.Parse(name[(name.LastIndexOf('-') + 1)..], System.Globalization.CultureInfo.InvariantCulture) - 1;
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(index);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(0);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(city ? GameplayCityScene.Name : GameplayHighwayScene.Name);
        Host.Step(1);
        return def;
    }

    // The objective panel's "Drive": the panel goes and time runs.
    private void Drive()
    {
        // The panel may take a few steps to appear, so up to three are allowed before the assert
        // gives up. The host can step while the time scale is 0, which is what makes this wait
        // possible.
        SceneObject panel = GamePlayUI.instance!.objectivePanel!;
        for (int i = 0; i < 3 && !panel.ActiveSelf; i++) Host.Step(1);
        Assert.True(panel.ActiveSelf, "the objective shows as the level opens");
        Assert.Equal(0f, Time.TimeScale);
        // Single fails on a missing or a second "Drive" button, and the assert on Click fails when
        // the button does not take the click.
        Assert.True(panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "Drive").Click());
        Host.Step(1);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Searches the roots of all the levels, and Single demands that exactly one of them holds a
    /// parts object. Placing the parts under two levels, or under none, therefore fails every test
    /// that asks for them.
    /// </summary>
    private static SceneObject Parts => LevelLoader.instance!.Levels.Select(l => l!.Transform.Find(LevelPlacer.PartsName)).Single(p => p is not null)!.SceneObject;

    private static SceneObject Player => SceneObject.FindWithTag("Player")!;

    /// <summary>
    /// Both lists are sorted by X and then Z, so the order of building does not matter. The counts
    /// are compared first, which also makes an empty list mean that nothing may be placed. Heights
    /// are left out, since a built part may stand higher than its place on the ground.
    /// </summary>
    private static void AssertAt(IEnumerable<PlacePose> places, IEnumerable<Vector3> built, string what, float within = 0.05f)
    {
        Vector3[] want = places.Select(p => p.Position).OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        Vector3[] got = built.OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        Assert.True(want.Length == got.Length, $"{what}: {got.Length} placed, {want.Length} in the file");
        for (int i = 0; i < want.Length; i++)
            Assert.True(Vector2.Distance(new(want[i].X, want[i].Z), new(got[i].X, got[i].Z)) < within, $"{what} {i}: at {got[i]}, the file says {want[i]}");
    }

    /// <summary>
    /// Inactive objects count as well, because later targets such as the checkpoints stay hidden
    /// until their turn.
    /// </summary>
    private static IEnumerable<Vector3> Where<T>(SceneObject parts) where T : Component =>
        parts.GetComponentsInChildren<T>(includeInactive: true).Select(c => c.Transform.Position);

    [Theory]
    [MemberData(nameof(TestScenes.LevelNames), MemberType = typeof(TestScenes))]
    public void Each_level_places_its_parts_where_its_file_says_points_the_arrow_at_the_first_target_and_plays_ten_seconds(string name)
    {
        LevelDefinition def = Open(name);
        SceneObject parts = Parts;
        // currentLevelNo counts from 1 and the list from 0, hence the - 1.
        Assert.Same(LevelLoader.instance!.Levels[LevelLoader.instance.currentLevelNo - 1], parts.Transform.Parent!.SceneObject);

        // An absent pick-up turns into an empty list, so the check also fails on a pick-up built
        // without being in the file. The drop-off, the chaser and the bay are handled the same
        // way.
        AssertAt(def.PickUp is { } p ? new[] { p } : [], Where<_parkingManager>(parts), "pick-up");
        AssertAt(def.DropOff is { } d ? new[] { d } : [], Where<DroppingManager>(parts), "drop-off");
        AssertAt(def.Checkpoints, Where<EnableNextCheckPoint>(parts), "checkpoints");
        AssertAt(def.Coins, Where<CoinCollect>(parts), "coins");
        AssertAt(def.SpeedCameras.Select(z => z.Pose), Where<SpeedOverDetection>(parts), "speed cameras");
        AssertAt(def.FuelStations, Where<RefillFuelPanal>(parts), "fuel stations");
        AssertAt(def.FuelCans, Where<FuelOnRoad>(parts), "fuel cans");
        AssertAt(def.CourseGates, Where<Checkpoint>(parts), "course gates");
        AssertAt(def.PathCars.Select(c => c.Pose), Where<RWSplineAnimator>(parts), "path cars", within: 0.5f);
        AssertAt(def.Chaser is { } c ? new[] { c.Start } : [], Where<ChasePlayer>(parts), "chaser");
        // The tag may sit on the collider's own object or on that object's parent, and in both
        // cases the parent's position is taken. A bay can have several such colliders, and
        // Distinct folds their equal positions into one.
        AssertAt(def.Parking is { } bay ? new[] { bay.Bay } : [], parts.GetComponentsInChildren<BoxCollider>(true)
            .Where(b => b.SceneObject.CompareTag("ParkPlace") || b.SceneObject.Transform.Parent?.SceneObject.CompareTag("ParkPlace") == true)
            .Select(b => b.SceneObject.Transform.Parent!.SceneObject.Transform.Position).Distinct(), "bay");
        // Looks only at direct children and counts them by name, so a new kind of announcement
        // object must have its name added here.
        Assert.Equal(def.Announcements.Count, Enumerable.Range(0, parts.Transform.ChildCount).Count(i => parts.Transform.GetChild(i).SceneObject.Name is "100Meter" or "DestinationText" or "LocationCalling"));
        Assert.Equal(def.Parking is not null, ParkingManager.instance is not null);
        Assert.Equal(def.FuelDrainStep, LevelStuff.instance!.FuelDetectionAmountParLevel);

        // The guidance arrow on the car points at the first place after the start.
        ArrowTarget arrow = Player.GetComponentInChildren<ArrowTarget>()!;
        // Skip(1) drops the start, and course gates are passed over because the arrow does not
        // lead to them at the opening. With a pick-up, that is the first target.
        Vector3 first = def.Targets().Skip(1).First(t => !t.Role.StartsWith("gate", StringComparison.Ordinal)).Place.Position;
        Assert.True(Vector2.Distance(new(first.X, first.Z), new(arrow.target!.Transform.Position.X, arrow.target.Transform.Position.Z)) < 0.05f,
            $"the arrow points at {arrow.target.Name}, not at the first target");

        Drive();
        // 600 steps are ten seconds, long enough for an error in a per-step update to reach the
        // log.
        Host.Step(600);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
        Assert.False(GameManager.Instance!.LevelFailedPanal!.ActiveSelf, "the level failed while the car stood at its start");
    }

    // Puts the car on `at` facing `heading`, standing still.
    private static void Teleport(Vector3 at, Quaternion heading)
    {
        // The car is set 5 cm above the place so that it does not begin inside the ground.
        SceneObject car = Player;
        car.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), heading);
        if (car.GetComponent<Body>() is { } body)
        {
            // Moving the transform does not stop the body. Without this the car would carry its
            // old speed away from the place where it has to stand.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    [Fact]
    public void City_level_one_is_completed_by_boarding_the_passengers_at_its_pick_up()
    {
        LevelDefinition def = Open("city-01");
        Drive();
        PlacePose pickUp = def.PickUp!.Value;
        Teleport(pickUp.Position, pickUp.Rotation);
        // 17 seconds cover the 5 of the ring and the 10 of the boarding, with 2 to spare for the
        // panel.
        Host.Step(60 * 17);
        Assert.True(GameManager.Instance!.LevelCompletePanal!.ActiveSelf, "the level is complete after boarding");
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_boarding_is_seen_through_the_cut_scene_camera_then_the_follow_camera_and_the_banner_point_on()
    {
        LevelDefinition def = Open("city-02");
        Drive();
        GameManager manager = GameManager.Instance!;
        // Kept before the boarding, so that the end of the test can prove that the very same
        // camera is back.
        Camera follow = Camera.Current!;
        Assert.Equal("Main Camera", follow.SceneObject.Name);
        SceneObject banner = manager.ObjectivenextPoint!;
        Assert.Contains(banner.GetComponentsInChildren<Text>(true), t => t.Value == LevelScenePieces.NextPointText);
        Assert.False(banner.ActiveSelf);
        SceneObject fade = Parts.GetComponentInChildren<_parkingManager>()!.FadeInOutImage!;

        PlacePose pickUp = def.PickUp!.Value;
        Teleport(pickUp.Position, pickUp.Rotation);
        // Six seconds lie just past the ring's five, so the boarding is under way and its camera
        // is in use.
        Host.Step(60 * 6);
        Assert.Same(manager.cameraRig!.GetComponent<Camera>(), Camera.Current);
        Assert.True(fade.ActiveSelf);
        // Now 16 seconds in, one past the end of the boarding. The banner has to be caught in this
        // window, since two seconds later it must be gone.
        Host.Step(60 * 10);
        Assert.Same(follow, Camera.Current);
        Assert.False(fade.ActiveSelf);
        Assert.True(banner.ActiveSelf, "the banner shows after the boarding");
        Host.Step(60 * 2);
        Assert.False(banner.ActiveSelf);
    }

    // One arrow at a time: City 4 has only the guidance arrow (and the helper key's pointer), Highway 2 leads with the
    // guidance arrow through its checkpoints and hands over to the pointer for the bay. Near the bay neither shows.
    [Theory]
    [InlineData("city-04", false)]
    [InlineData("highway-02", true)]
    public void The_guidance_arrow_and_the_parking_pointer_show_one_at_a_time(string name, bool pointerAtBay)
    {
        LevelDefinition def = Open(name);
        Drive();
        ArrowTarget arrow = Player.GetComponentInChildren<ArrowTarget>()!;
        SceneObject pointer = ParkingManager.instance!.Helper!;
        // The arrow and the pointer settle against each other during a step, so what they show is
        // read only after stepping. The same holds after each change below.
        Host.Step(2);
        Assert.True(arrow.Shown);
        Assert.False(pointer.ActiveInHierarchy);

        // The helper key brings the pointer up; the guidance arrow gives way until it goes again.
        Player.GetComponentInChildren<CarController>()!.helper!.SetActive(true);
        Host.Step(5);
        Assert.False(arrow.Shown);
        pointer.SetActive(false);
        Host.Step(2);
        Assert.True(arrow.Shown);

        // Once the guidance reaches the bay the pointer (where the level has one) takes over.
        List<SceneObject?> targets = LevelStuff.instance!.ArrowPointsCheckpoints;
        while (arrow.target != targets[^1]) ArrowTarget.AdvanceGuidance();
        Host.Step(2);
        // The two asserts use opposite values, so exactly one of the arrow and the pointer may
        // show for either level.
        Assert.Equal(pointerAtBay, pointer.ActiveInHierarchy);
        Assert.Equal(!pointerAtBay, arrow.Shown);

        PlacePose bay = def.Parking!.Bay;
        // Places the car 3 m short of the bay, measured along the bay's own heading. A bay at (10,
        // 0, 20) facing north puts the car at (10, 0, 17).
        Teleport(bay.Position - Vector3.Transform(new Vector3(0f, 0f, 3f), bay.Rotation), bay.Rotation);
        Host.Step(5);
        Assert.False(arrow.Shown, "the guidance arrow shows at the bay");
        // The pointer may be hidden either by being inactive or by having its renderer switched
        // off, so only both together count as showing.
        Assert.False(pointer.ActiveInHierarchy && pointer.GetComponent<MeshRenderer>()!.Enabled, "the pointer shows at the bay");
    }

    /// <summary>
    /// Sets the mode flags itself, because Open only chooses between the city and the highway. The
    /// scene then plays the content of highway-01 under the level number HardModeLevel, with an
    /// extra rule added to the objective.
    /// </summary>
    [Fact]
    public void The_third_mode_plays_the_Highway_scene_s_own_level_by_the_four_corner_rule()
    {
        (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard) = (false, false, true);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(0);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(GameplayHighwayScene.Name);
        Host.Step(1);
        LevelDefinition def = LevelReader.Load("highway-01");
        Assert.Equal(GameplayHighwayScene.HardModeLevel, LevelLoader.instance!.currentLevelNo);
        Assert.Same(LevelLoader.instance.Levels[GameplayHighwayScene.HardModeLevel - 1], Parts.Transform.Parent!.SceneObject);
        Assert.Equal(def.ObjectiveText + " " + LevelPlacer.HardModeRule, LevelStuff.instance!.objectiveStatement);
        GameplayHudReadout hud = SceneObject.Find("HUD")!.GetComponent<GameplayHudReadout>()!;
        Assert.Equal(def.Name, hud.LevelNameText!.Value);
        // The clock stands until Drive, so nearly the whole limit must be left. The 0.1 s allows
        // for what may pass while the scene opens.
        Assert.InRange(hud.SecondsLeft, LevelTime.StandardLimit - 0.1f, LevelTime.StandardLimit);

        Drive();
        ParkingManager manager = ParkingManager.instance!;
        Teleport(def.Parking!.Bay.Position, def.Parking.Bay.Rotation);
        // 36 + 240 = 276 steps, or 4.6 s, which leaves one second beyond the parking time and the
        // menu's delay.
        Host.Step(36 + 60 * 4);
        Assert.True(manager.FinishMenu!.ActiveSelf, "the finish menu shows");
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void After_the_boarding_on_City_level_three_the_route_shows_its_first_checkpoint_and_the_instruction()
    {
        LevelDefinition def = Open("city-03");
        Drive();
        ArrowTarget arrow = Player.GetComponentInChildren<ArrowTarget>()!;
        // Remembered before the boarding, so that the later NotSame proves that the arrow has
        // moved on.
        SceneObject first = arrow.target!;
        // The built checkpoint is found by its distance to the place in the file, so the test does
        // not rely on the order of building.
        EnableNextCheckPoint checkpoint = Parts.GetComponentsInChildren<EnableNextCheckPoint>(includeInactive: true)
            .MinBy(c => Vector3.Distance(c.Transform.Position, def.Checkpoints[0].Position))!;
        Assert.False(checkpoint.SceneObject.ActiveSelf);
        PlacePose pickUp = def.PickUp!.Value;
        Teleport(pickUp.Position, pickUp.Rotation);
        Host.Step(60 * 16);   // the ring fills in 5 s, the boarding takes 10
        Assert.True(checkpoint.SceneObject.ActiveSelf, "the first checkpoint shows after the boarding");
        Assert.Same(checkpoint.SceneObject, arrow.target);
        Assert.NotSame(first, arrow.target);
        Assert.True(GameManager.Instance!.Level3InstructionPanal!.ActiveSelf, "the instruction shows after the boarding");
        // The instruction closes by itself: three more seconds must be enough for it to go.
        Host.Step(60 * 3);
        Assert.False(GameManager.Instance.Level3InstructionPanal.ActiveSelf);
    }

    [Fact]
    public void City_level_two_is_played_through_its_pick_up_its_three_checkpoints_and_its_drop_off()
    {
        LevelDefinition def = Open("city-02");
        Drive();
        ArrowTarget arrow = Player.GetComponentInChildren<ArrowTarget>()!;
        PlacePose pickUp = def.PickUp!.Value;
        Teleport(pickUp.Position, pickUp.Rotation);
        Host.Step(60 * 16);
        foreach (PlacePose c in def.Checkpoints)
        {
            // Asked before the car gets there, so each round also proves that the last checkpoint
            // handed the arrow on to the next.
            Assert.True(Vector3.Distance(arrow.target!.Transform.Position, c.Position) < 0.05f, $"the arrow points at {arrow.target.Name}, not at {c.Name}");
            // The car first stands 4 m short and then on the checkpoint, with five steps at each,
            // so that the arrival is seen as an entry from outside.
            Teleport(c.Position - Vector3.Transform(new Vector3(0f, 0f, 4f), c.Rotation), c.Rotation);
            Host.Step(5);
            Teleport(c.Position, c.Rotation);
            Host.Step(5);
        }
        PlacePose dropOff = def.DropOff!.Value;
        Assert.True(Vector3.Distance(arrow.target!.Transform.Position, dropOff.Position) < 0.05f, "the arrow points at the drop-off");
        // The arrow could point at a hidden object, so the drop-off's own visibility is checked
        // too.
        Assert.True(arrow.target.ActiveSelf, "the drop-off shows after the last checkpoint");
        Teleport(dropOff.Position, dropOff.Rotation);
        // 5 + 7 = 12 seconds for the passengers, and one more for the panel.
        Host.Step(60 * 13);   // the passengers get out after 5 s and walk away for 7
        Assert.True(GameManager.Instance!.LevelCompletePanal!.ActiveSelf, "the level is complete after the drop-off");
    }

    // Nose first (the front sensor), backwards (the back sensor) and on the Highway by all four corners.
    [Theory]
    [InlineData("city-04")]
    [InlineData("city-06")]
    [InlineData("highway-01")]
    public void A_parking_level_is_finished_by_standing_the_car_in_its_bay_and_shows_the_finish_menu(string name)
    {
        LevelDefinition def = Open(name);
        Drive();
        ParkingManager manager = ParkingManager.instance!;
        Assert.False(manager.FinishMenu!.ActiveSelf);
        PlacePose bay = def.Parking!.Bay;
        bool reverse = def.Parking.Kind == ParkingKind.Reverse;
        // For a reverse bay the car is turned half round, so its tail points along the bay's
        // heading: a bay at 90 degrees has the car at 270.
        Teleport(bay.Position, reverse ? bay.Rotation * Parkway.Platform.Mathematics.Rotation.Euler(0f, 180f, 0f) : bay.Rotation);
        Host.Step(36 + 60 * 4);   // parked for 0.6 s, then the finish menu's 3 s
        Assert.True(manager.FinishMenu.ActiveSelf, "the finish menu shows");
        // Both ways of failing are ruled out as well, since a failed level might still have shown
        // the finish menu.
        Assert.False(manager.FailedMenu!.ActiveSelf);
        Assert.False(GameManager.Instance!.LevelFailedPanal!.ActiveSelf);
    }

    [Fact]
    public void A_coin_driven_through_raises_the_coins_on_the_hud_by_thirty()
    {
        LevelDefinition def = Open("city-01");
        Drive();
        GameManager manager = GameManager.Instance!;
        // Read from the HUD rather than assumed to be 0, so coins already held do not matter.
        int before = int.Parse(manager.CashText!.Value, System.Globalization.CultureInfo.InvariantCulture);
        PlacePose coin = def.Coins[0];
        // Starts 3 m short of the coin and then moves onto it, giving the coin a step in which the
        // car is still outside.
        Teleport(coin.Position - Vector3.Transform(new Vector3(0f, 0f, 3f), coin.Rotation), coin.Rotation);
        Host.Step(10);
        Teleport(coin.Position, coin.Rotation);
        Host.Step(10);
        // The text must match exactly, so a coin counted twice fails: from 100, a coin of 30 must
        // show 130.
        Assert.Equal((before + CoinCollect.CoinValue).ToString(System.Globalization.CultureInfo.InvariantCulture), manager.CashText.Value);
    }
}
