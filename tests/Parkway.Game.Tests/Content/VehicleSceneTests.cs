/*
 * Plays the bus, truck and car scenes from a stored garage choice through the press of "Drive" to
 * parking, menus and steady driving. The tests that play a scene enter through Open, which writes
 * the mode flags and preferences before the load because the scene reads the player's choice from
 * them. They then step the host by hand and read the outcome from the static managers and from the
 * object tagged "Player". That state is static, so the shared "Host" collection matters: it keeps
 * test classes that use the host from running in parallel.
 */
using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Garage;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Content;

/// <summary>The bus depot, the truck yard (day and night) and the car parking practice, each played from its start.</summary>
[Collection("Host")]
public sealed class VehicleSceneTests : HostTest
{
    /// <summary>
    /// The log is cleared once the base constructor has built the host, because the placement test
    /// searches Log.Recent both for one warning and for the absence of errors. Entries left from
    /// before would spoil either check.
    /// </summary>
    public VehicleSceneTests() : base(new GameHostOptions { Scenes = Scenes() }) => Log.ClearRecent();

    /// <summary>
    /// The main menu is registered beside the vehicle scenes because "Home", and "Next" after the
    /// car practice, load it.
    /// </summary>
    private static SceneList Scenes()
    {
        var scenes = new SceneList();
        MainMenuScene.Register(scenes);
        BusDepotScene.Register(scenes);
        TruckYardScene.Register(scenes);
        DayCarScene.Register(scenes);
        return scenes;
    }

    /// <summary>
    /// Day and night variants share one level, so both are held to the same start and cones. A name
    /// not listed falls through to the car level, so a new bus or truck scene needs its own entry
    /// here or it would be compared with the wrong start.
    /// </summary>
    private static string LevelOf(string scene) => scene switch
    {
        VehicleSceneNames.BusDay or VehicleSceneNames.BusNight => VehicleSceneLevels.BusDepot,
        VehicleSceneNames.TruckDay or VehicleSceneNames.TruckNight => VehicleSceneLevels.TruckYard,
        _ => VehicleSceneLevels.DayCar,
    };

    // Opens a scene as the garage leaves it (the vehicle's choice stored, the City flag set) and presses "Drive".
    private void Open(string scene, VehicleType type, int id = 0, bool city = true)
    {
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        // The preferences have to be stored before LoadSceneNow, since the vehicle is chosen from
        // them during the opening.
        PrefKeys.SelectedVehicle(type).Set(id);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(scene);
        Host.Step(1);
        // Asserting the result makes a scene with nothing to press fail here, not later in a check
        // that has little to do with the cause.
        Assert.True(LevelOpening.Drive());
    }

    /// <summary>
    /// Looked up afresh on each use, and fails unless exactly one object carries the tag, so a
    /// leftover or doubled vehicle is caught too.
    /// </summary>
    private static SceneObject Player => Assert.Single(SceneObject.FindAllWithTag("Player"));

    /// <summary>
    /// Single throws when no button or more than one has the name, so button names must stay unique
    /// within a panel.
    /// </summary>
    private static Button ButtonOf(SceneObject? panel, string name) =>
        panel!.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// The numbers are the id asked for, the index expected to be placed, and the paint index. The
    /// night bus row asks for 2 and expects 0, while the last car row asks for 5 and gets 5, which
    /// shows that the fallback is not taken for an id that exists.
    /// </summary>
    [Theory]
    [InlineData(VehicleSceneNames.BusDay, VehicleType.Bus, 0, 0, 5, false)]
    [InlineData(VehicleSceneNames.BusNight, VehicleType.Bus, 2, 0, 3, true)]      // no bus 2 in the garage: the first bus
    [InlineData(VehicleSceneNames.TruckDay, VehicleType.Truck, 0, 0, 1, false)]
    [InlineData(VehicleSceneNames.TruckNight, VehicleType.Truck, 0, 0, 6, true)]
    [InlineData(VehicleSceneNames.DayCar, VehicleType.Car, 0, 0, 0, false)]
    [InlineData(VehicleSceneNames.DayCar, VehicleType.Car, 5, 5, 2, false)]
    public void Each_scene_places_the_chosen_vehicle_painted_at_its_start_with_the_parking_objective_for_its_type(
        string scene, VehicleType type, int id, int placed, int paint, bool night)
    {
        // The paint is stored under the placed index, not the requested id: in the night bus row
        // colour 3 belongs to bus 0, the one that appears. It must be written before Open loads
        // the scene.
        PrefKeys.VehicleColor(type, placed).Set(paint);
        Open(scene, type, id);
        Host.Step(5);

        SceneObject vehicle = Player;
        Assert.Equal(GarageCatalogue.Of(type)[placed].Name, vehicle.Name);
        LevelDefinition level = VehicleSceneLevels.Load(LevelOf(scene));
        Vector3 at = vehicle.Transform.Position;
        // Only X and Z are compared, so the height at which the vehicle settles does not matter.
        Assert.True(Vector2.Distance(new(at.X, at.Z), level.Start.Ground) < 0.1f, $"the {vehicle.Name} stands at {at}, the start is {level.Start.Position}");
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; above 0.999 the vehicle may be turned by at most about 2.6 degrees from the
        // start's heading.
        Assert.True(Vector3.Dot(vehicle.Transform.Forward, Vector3.Transform(Vector3.UnitZ, level.Start.Rotation)) > 0.999f);
        Color painted = vehicle.Transform.Find("Body")!.Find(GarageVehicles.PaintPart)!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color;
        // The paint as the garage's swatch of that type showed it (the bus's and the truck's palettes lead with their own colour).
        Assert.Equal(GaragePaints.Of(type)[paint], painted);
        // Checked in both directions: asking for bus 2 must log "Bus 2 is not among", and a row
        // whose id was placed as asked must log no such warning.
        Assert.Equal(id != placed, Log.Recent.Any(l => l.Level == LogLevel.Warning && l.Message.Contains($"{type} {id} is not among", StringComparison.Ordinal)));

        Assert.Same(vehicle.GetComponent<VehicleController>(), GameManager.Instance!.vehicleController);
        Assert.True(GameManager.Instance.vehicleController!.EngineRunning);
        ParkingManager parking = ParkingManager.instance!;
        Assert.Equal(type, parking.vType);
        Assert.False(parking.FinishMenu!.ActiveSelf || parking.FailedMenu!.ActiveSelf);
        Assert.True(parking.TimeDownMenu!.ActiveSelf, "the countdown shows");
        List<CollisionItem> cones = SceneObject.FindComponents<CollisionItem>().Where(c => c.SceneObject.Name == "Cone").ToList();
        Assert.Equal(level.Parking!.Cones.Count, cones.Count);
        // A cone that pointed at another manager, or at none, would not report its hits to the one
        // whose count decides the level.
        Assert.All(cones, c => Assert.Same(parking, c.triggerManager));

        // By night the sun is the moon's, the vehicle's lights are on and the lamps by the bay are lit.
        Light sun = SceneObject.Find("Sun")!.GetComponent<Light>()!;
        // Comparing with the night flag tests both cases at once: below 0.5 by night, and 0.5 or
        // more by day.
        Assert.Equal(night, sun.Intensity < 0.5f);
        Assert.Equal(night, vehicle.GetComponent<CarController>()!.nightLights!.ActiveSelf);
        // A light without a parent gives null in the name test, and the comparison with true turns
        // that into "not a bay lamp".
        Assert.Equal(night ? 4 : 0, SceneObject.FindComponents<Light>().Count(l => l.Kind == LightKind.Point && l.Transform.Parent?.SceneObject.Name.StartsWith("Bay Lamp", StringComparison.Ordinal) == true));

        // The reversing sensors ride only on the practice's car, and their meters show there.
        bool practice = scene == VehicleSceneNames.DayCar;
        Assert.Equal(practice, vehicle.GetComponentInChildren<ProximitySensor>() is not null);
        Assert.Equal(practice, SceneObject.Find(ProximitySensor.FrontParentName) is not null);
        // Covers the whole opening, since the log was last cleared in the constructor. Warnings
        // are allowed, as the night bus row needs one.
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The bus and truck scenes, day or night, lead on to the car practice, and the practice leads
    /// back to the menu. The flag chooses City or Highway, so both modes are played with a bus and
    /// with a truck.
    /// </summary>
    [Theory]
    [InlineData(VehicleSceneNames.BusDay, VehicleType.Bus, true, VehicleSceneNames.DayCar)]
    [InlineData(VehicleSceneNames.BusNight, VehicleType.Bus, false, VehicleSceneNames.DayCar)]    // Highway: all four corners under the bus
    [InlineData(VehicleSceneNames.TruckDay, VehicleType.Truck, true, VehicleSceneNames.DayCar)]
    [InlineData(VehicleSceneNames.TruckNight, VehicleType.Truck, false, VehicleSceneNames.DayCar)]
    [InlineData(VehicleSceneNames.DayCar, VehicleType.Car, true, GameplaySceneKit.MenuScene)]
    public void The_bay_is_finished_by_standing_the_vehicle_in_it_and_next_leads_on(string scene, VehicleType type, bool city, string next)
    {
        Open(scene, type, city: city);
        ParkingManager parking = ParkingManager.instance!;
        // Read before parking, so that the later comparison sees only what the finish adds.
        int coins = PrefKeys.Coins.Get();
        // The vehicle's shell over the bay's middle: nose-in, or tail-in for a reverse bay.
        Transform bay = SceneObject.FindWithTag(ParkingBayPrefab.Tag)!.Transform;
        // The bay's kind is told by which sensor it has: a "Back Sensor" means the vehicle must
        // stand tail-in, so its facing is the bay's turned by 180 degrees about the vertical.
        bool reverse = bay.Find("Back Sensor") is not null;
        Quaternion facing = reverse ? bay.Rotation * Rotation.Euler(0f, 180f, 0f) : bay.Rotation;
        SceneObject vehicle = Player;
        BoxCollider box = vehicle.GetComponent<BoxCollider>()!;
        Vector3 shell = box.Center;
        // The bay fits its vehicle: its end sensor spans the lines' inside, and reaches from the end line to its middle.
        Transform end = bay.Find(reverse ? "Back Sensor" : "Front Sensor")!;
        // The sensor's width leaves out the painted lines, so one line width is added back for
        // each side.
        float inside = end.SceneObject.GetComponent<BoxCollider>()!.Size.X + 2f * ParkingBayPrefab.LineWidth;
        // Half the length is the sensor's offset from the bay's middle plus half of EndDepth, and
        // doubling that gives this sum. With an offset of 4 and a depth of 2, for example, the bay
        // would be 10 long.
        float length = 2f * end.LocalPosition.Z + ParkingBayPrefab.EndDepth;
        // The slack is the total of both sides, so a centred vehicle has 0.25 to 0.75 left and
        // right, and by the next check 0.25 to 1 at each end.
        Assert.InRange(inside - box.Size.X, 0.5f, 1.5f);
        Assert.InRange(length - box.Size.Z, 0.5f, 2f);
        // The collider's centre need not be the vehicle's origin, so its turned offset is
        // subtracted to bring the shell, not the origin, over the bay's middle. With a centre 0.5
        // ahead and no turn, the origin lands 0.5 behind the middle. Y is left out of the offset,
        // and the extra 0.05 sets the vehicle down from just above the bay.
        vehicle.Transform.SetPositionAndRotation(bay.Position - Vector3.Transform(shell with { Y = 0f }, facing) + new Vector3(0f, 0.05f, 0f), facing);
        // Speed left from the opening frames is zeroed, or the vehicle could roll or spin out of
        // the pose just given to it.
        Body body = vehicle.GetComponent<Body>()!;
        (body.Velocity, body.AngularVelocity) = (Vector3.Zero, Vector3.Zero);

        // At 60 frames a second this is 276 frames, or 4.6 s, which leaves a second to spare
        // beyond the 3.6 s needed.
        Host.Step(36 + 60 * 4);   // parked for 0.6 s, then the finish menu's 3 s
        // In the practice the rear sensor finds the wall a hand's width behind the bay.
        if (scene == VehicleSceneNames.DayCar)
            Assert.InRange(SceneObject.Find(ProximitySensor.RearFillName)!.GetComponent<Image>()!.FillAmount, 0.8f, 0.95f);
        Assert.True(parking.FinishMenu!.ActiveSelf, "the finish menu shows");
        Assert.False(parking.FailedMenu!.ActiveSelf);
        // Zero hits shows that the vehicle fits between the cones and lines without touching
        // anything that counts.
        Assert.Equal(0, parking.CollisionCount);
        Assert.True(PrefKeys.Coins.Get() > coins, "the finish awards coins");

        Assert.True(ButtonOf(parking.FinishMenu, "Next").Click());
        // The click only asks for the scene, so the host is stepped before the active name is
        // read.
        Host.Step(2);
        Assert.Equal(next, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Each row pairs one scene with one menu, so the three menus are covered without playing every
    /// combination.
    /// </summary>
    [Theory]
    [InlineData(VehicleSceneNames.BusNight, VehicleType.Bus, "pause")]
    [InlineData(VehicleSceneNames.TruckDay, VehicleType.Truck, "failed")]
    [InlineData(VehicleSceneNames.DayCar, VehicleType.Car, "finish")]
    public void Home_goes_back_to_the_menu_from_the_pause_the_failed_and_the_finish_menu(string scene, VehicleType type, string from)
    {
        Open(scene, type);
        Host.Step(10);
        ParkingManager parking = ParkingManager.instance!;
        SceneObject panel;
        switch (from)
        {
            case "pause":
                // The pause is reached through the real key, and the helper steps the host itself,
                // so the menu is up when the call returns.
                Keys.Hold(1, thenStep: true, Key.Escape);
                panel = GameManager.Instance!.PauseMenu!;
                Assert.Equal(0f, Time.TimeScale);
                break;
            case "failed":
                // Called directly so that the test need not wait for the countdown to run out. No
                // frame is stepped before the check below, so the panel must open within the call,
                // and the same holds for the finish case.
                parking.TimeFailed();
                panel = parking.FailedMenu!;
                break;
            default:
                parking.LevelFinishDelay();
                panel = parking.FinishMenu!;
                break;
        }
        Assert.True(panel.ActiveSelf, $"the {from} menu shows");
        Assert.True(ButtonOf(panel, "Home").Click());
        Host.Step(2);
        Assert.Equal(GameplaySceneKit.MenuScene, SceneManager.ActiveSceneName);
        // Matters most for the pause row, which set the scale to 0: leaving without restoring it
        // would freeze the menu.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(VehicleSceneNames.BusNight, VehicleType.Bus)]
    [InlineData(VehicleSceneNames.TruckDay, VehicleType.Truck)]
    [InlineData(VehicleSceneNames.DayCar, VehicleType.Car)]
    public void A_steady_frame_of_driving_allocates_nothing(string scene, VehicleType type)
    {
        Open(scene, type);
        Vector3 start = Player.Transform.Position;
        // Ninety frames get the vehicle moving and let first-use allocations happen before
        // counting starts. The distance check then proves that the measured frames are driving and
        // not standing still.
        Keys.Hold(90, thenStep: false, Key.W);
        Assert.True(Vector3.Distance(start, Player.Transform.Position) > 1f, "W drives the vehicle");
        long bytes = Allocations.Fewest(() =>
        {
            // The key is pressed again in every frame, after BeginFrame and before the step, so
            // the vehicle keeps driving while bytes are counted. Input is set directly, which
            // keeps the work of the Keys helper out of the measurement.
            for (int i = 0; i < 20; i++)
            {
                InputDevices.BeginFrame();
                InputDevices.Keyboard.Set(Key.W, true);
                Host.Step(1);
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_vehicle_scene_level_that_is_not_there_is_refused_with_its_file_name()
    {
        // The level is asked for by its bare name, and the exception must carry the name with
        // ".json" added, so that the message leads to the file.
        ContentFileException e = Assert.Throws<ContentFileException>(() => VehicleSceneLevels.Load("bus-garage"));
        Assert.Equal("bus-garage.json", e.File);
        // A name that climbs out of the level folder must end in the same exception type, not in a
        // read from elsewhere.
        Assert.Throws<ContentFileException>(() => VehicleSceneLevels.Load("../levels"));
    }
    [Fact]
    public void Without_a_level_clock_the_parking_countdown_takes_the_objective_panel_s_clock_place()
    {
        Open(VehicleSceneNames.BusDay, VehicleType.Bus);
        Host.Step(5);
        // Screen rectangles are compared because the two clocks may hang under different parents,
        // where local positions would not be comparable.
        static ScreenRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.GetScreenRect();
        GameplayHudReadout hud = SceneObject.FindComponent<GameplayHudReadout>()!;
        ScreenRect objective = Rect(SceneObject.Find("Objective")!), clock = Rect(hud.TimerText!.SceneObject);
        ScreenRect countdown = Rect(ParkingManager.instance!.TimeDownMenu!);
        // Active in the hierarchy is stricter than ActiveSelf: the parents must be active too, so
        // the countdown really shows.
        Assert.True(SceneObject.Find("TimeDownMenu") is { ActiveInHierarchy: true });
        // The empty text is the precondition of this layout: the countdown may take the clock's
        // place only because nothing is written there.
        Assert.Equal("", hud.TimerText.Value);
        Assert.Equal(clock.Center.X, countdown.Center.X, 1f);
        Assert.Equal(clock.Center.Y, countdown.Center.Y, 1f);
        // Two opposite corners inside an upright rectangle put the whole countdown inside it.
        Assert.True(objective.Contains(countdown.Min) && objective.Contains(countdown.Max), $"countdown {countdown} leaves the objective {objective}");
        // No box of its own over the objective panel's.
        Assert.Equal(0f, ParkingManager.instance.TimeDownMenu!.GetComponent<Image>()!.Color.A);
    }
}
