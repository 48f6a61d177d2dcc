using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// Plays the level being played from its objective panel to its finish, as a person at the keys would: presses
/// "Drive", then follows the guidance arrow's target (the one the game shows) over the roads — stopping at a pick-up
/// and a drop-off until the passengers are in or out, driving on through a checkpoint, through the lit gates of a
/// course, into a fuel station when the tank runs low and into the marked bay the way the bay asks — under the
/// speed cameras' limit. What it holds goes to the player's car through the keyboard (W, S, A, D, Space), so the
/// car's own <see cref="CarInput"/> drives it. One per gameplay scene; the live one is <see cref="Current"/>.
/// </summary>
public sealed class AutopilotPlayer : Component
{
    private static AutopilotPlayer? s_current;

    static AutopilotPlayer() => GameStatics.Register(static () => s_current = null);

    /// <summary>The live autopilot of the scene, or null.</summary>
    public static AutopilotPlayer? Current => s_current is { IsDestroyed: false, Enabled: true } live ? live : null;

    /// <summary>Name of the object <see cref="Join"/> makes.</summary>
    public const string ObjectName = "Autopilot";

    /// <summary>Speed kept on city streets (mph): about 35 km/h, under the speed cameras' limit.</summary>
    public const float CityMph = 22f;

    /// <summary>Speed kept on the Highway's carriageways (mph).</summary>
    public const float HighwayMph = 45f;

    /// <summary>Speed kept near speed cameras, on city levels with cameras or whose fuel drains at speed, and with the tank down to <see cref="FuelReserve"/>: well under their 40 km/h (mph).</summary>
    public const float CameraMph = 21f;

    /// <summary>How near a speed camera the car keeps under <see cref="CameraMph"/> (m).</summary>
    public const float CameraReachMetres = 90f;

    /// <summary>Fuel at or under which, on a level whose fuel drains at speed, the car keeps under the drain speed to the next pump (1 = full).</summary>
    public const float FuelReserve = 0.25f;

    /// <summary>Speed limit over which a road is driven at the Highway's pace on a level whose fuel drains at speed, while the tank holds more than <see cref="FuelReserve"/> (km/h): a carriageway's, not a ramp's or a service road's.</summary>
    public const float FastRoadKmh = 80f;

    /// <summary>Fuel at or under which the autopilot buys a tank at a station it stops at (1 = full).</summary>
    public const float RefuelBelow = 0.75f;

    /// <summary>How far past a pick-up or drop-off point the car aims to stop (m), so its nose reaches the point's zone.</summary>
    public const float StopPastMetres = 2.5f;

    /// <summary>The map the level is played on; set before the first frame.</summary>
    public RoadMap? Map;

    /// <summary>Whether the map is a highway (faster, in the second lane from the centre).</summary>
    public bool Highway;

    private LevelAutopilot? _pilot;
    private CarController? _car;
    private CarInput? _input;
    private Body? _body;
    private ArrowTarget? _arrow;
    private CheckpointManager? _course;
    private List<RefillFuelPanal> _stations = new();
    private List<SpeedOverDetection> _cameras = new();
    // What the way now driven leads to: the arrow's target, or a course gate; null before the first plan.
    private SceneObject? _heading;
    // Whether the way now driven runs through its target (a checkpoint, a gate) rather than stopping at it.
    private bool _driveThrough;
    private SceneObject? _finishMenu, _failedMenu;

    /// <summary>What the autopilot holds this frame.</summary>
    public DriveCommand Command { get; private set; } = DriveCommand.Hold;

    /// <summary>The driver of the way now followed; null until the car and a target are found.</summary>
    public LevelAutopilot? Pilot => _pilot;

    /// <summary>What the way now driven leads to (the guidance target, or a course gate); null before a plan.</summary>
    public SceneObject? Heading => _heading;

    /// <summary>
    /// Whether the level is over: its complete, congratulation or failed dialog shows, or the parking's finish or failed menu (a failed
    /// course takes its manager away, not the menu).
    /// </summary>
    public bool LevelOver =>
        GameManager.Instance is { } m && (m.LevelCompletePanal is { ActiveSelf: true } || m.Congratulation_panal is { ActiveSelf: true } || m.LevelFailedPanal is { ActiveSelf: true })
        || _finishMenu is { IsDestroyed: false, ActiveSelf: true } || _failedMenu is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Whether the level was won: its complete dialog, the congratulation after a mode's last level, or the parking's finish menu shows.</summary>
    public bool LevelWon =>
        GameManager.Instance is { } m && (m.LevelCompletePanal is { ActiveSelf: true } || m.Congratulation_panal is { ActiveSelf: true }) || _finishMenu is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Adds the autopilot to the scene now loaded for <paramref name="map"/> and returns it.</summary>
    public static AutopilotPlayer Join(RoadMap map, bool highway)
    {
        ArgumentNullException.ThrowIfNull(map);
        AutopilotPlayer player = new SceneObject(ObjectName).AddComponent<AutopilotPlayer>();
        player.Map = map;
        player.Highway = highway;
        return player;
    }

    /// <summary>Sets what the live autopilot holds on <paramref name="keys"/> (after the real devices were read); nothing without one.</summary>
    public static void PressKeys(KeyboardState keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (Current is { } player) Press(keys, player.Command);
    }

    private static void Press(KeyboardState keys, DriveCommand c)
    {
        keys.Set(Key.W, c.Throttle);
        keys.Set(Key.S, c.Back);
        keys.Set(Key.A, c.Left);
        keys.Set(Key.D, c.Right);
        keys.Set(Key.Space, c.Handbrake);
    }

    /// <summary>Becomes <see cref="Current"/>.</summary>
    protected override void OnCreated() => s_current = this;

    /// <summary>Lets go of <see cref="Current"/>, so the scene it drove in is not kept after it is left.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    /// <summary>Lets go of every key it held.</summary>
    protected override void OnDisabled()
    {
        Command = DriveCommand.Coast;
        Press(InputDevices.Keyboard, Command);
    }

    /// <summary>Presses "Drive", works out the way to what the level asks for next and holds this frame's keys.</summary>
    protected override void OnFrame()
    {
        Command = Decide();
        Press(InputDevices.Keyboard, Command);
    }

    private DriveCommand Decide()
    {
        if (Map is null) return DriveCommand.Hold;
        if (GamePlayUI.instance is { objectivePanel: { ActiveSelf: true } panel })
        {
            PressButton(panel, "Drive");
            return DriveCommand.Hold;
        }
        if (LevelOver) return DriveCommand.Hold;
        if (!FindCar()) return DriveCommand.Hold;
        // Its keys are the steer arrows: with the wheel in use they would throw it to full lock and let it turn
        // back slowly, and the car would weave across its lane.
        if (_input is { IsDestroyed: false, Started: true, ControlType: not 0 } input) input.UseArrowsForThisLevel();
        Refuel();
        // Held by the level (the boarding, the pumps): nothing to drive.
        if (_body is { IsKinematic: true }) return DriveCommand.Hold;
        SceneObject? next = NextTarget();
        if (next is null) return DriveCommand.Hold;
        // A checkpoint or a gate driven past without the car in its zone (run wide of it): round and through again.
        if (!ReferenceEquals(next, _heading) || _driveThrough && _pilot!.Arrived) Plan(next);
        return SparingFuel(UnderCameras(_pilot!.Next()));
    }

    private bool FindCar()
    {
        if (_car is { IsDestroyed: false } && _car.SceneObject.ActiveInHierarchy) return true;
        _car = SceneObject.FindWithTag("Player")?.GetComponent<CarController>();
        if (_car is null) return false;
        _body = _car.GetComponent<Body>();
        _input = SceneObject.FindComponent<CarInput>();
        // The level's parts are all placed by the time the car drives.
        _arrow = SceneObject.FindComponent<ArrowTarget>();
        _course = SceneObject.FindComponent<CheckpointManager>();
        _stations = SceneObject.FindComponents<RefillFuelPanal>();
        _cameras = SceneObject.FindComponents<SpeedOverDetection>();
        (_finishMenu, _failedMenu) = (ParkingManager.instance?.FinishMenu, ParkingManager.instance?.FailedMenu);
        _pilot = new LevelAutopilot(Map!, _car) { Lane = Highway ? 1 : 0, CruiseMph = Cruise() };
        foreach (levelFailedOnCollision works in SceneObject.FindComponents<levelFailedOnCollision>())
            if (works.GetComponentInChildren<BoxCollider>() is { } zone) _pilot.KeepOut.Add(ZoneOf(zone));
        _heading = null;
        return true;
    }

    // The ground patch a zone's box covers.
    private static KeepOutZone ZoneOf(BoxCollider box)
    {
        Vector3 centre = box.Transform.Position + Vector3.Transform(box.Center, box.Transform.Rotation);
        Vector3 f = box.Transform.Forward;
        Vector2 along = Vector2.Normalize(new Vector2(f.X, f.Z));
        Vector3 scale = box.Transform.LossyScale;
        return new KeepOutZone(new Vector2(centre.X, centre.Z), along, box.Size.X * scale.X / 2f, box.Size.Z * scale.Z / 2f);
    }

    // Under the cameras' limit on city streets with cameras or where fuel drains at speed (a tank lasts at that
    // speed); where fuel drains at speed on the Highway, only its carriageways are driven at its pace, until the
    // tank is down to its reserve.
    private float Cruise() =>
        !Highway && (LevelStuff.instance is { FuelDetectionAmountParLevel: > 0f } || _cameras.Count > 0) ? CameraMph
        : Highway ? HighwayMph : CityMph;

    // Where fuel drains at speed, off a carriageway or with the tank down to its reserve: off the throttle over the
    // drain speed, braking well over it, so that what is left lasts to the pumps.
    private DriveCommand SparingFuel(DriveCommand c)
    {
        if (_car is null || LevelStuff.instance is not { FuelDetectionAmountParLevel: > 0f } || Refill_Fuel.instance is not { } fuel) return c;
        Vector3 p = _car.Transform.Position;
        bool fast = MapRoute.NearestRoad(Map!, new Vector2(p.X, p.Z)).SpeedLimit > FastRoadKmh;
        return fast && fuel.Total_Amount_of_Fuel > FuelReserve ? c : UnderCameraMph(c, _car.CurrentSpeed);
    }

    // Coming up to a speed camera, or passing it: off the throttle over the camera's speed, braking well over it.
    private DriveCommand UnderCameras(DriveCommand c)
    {
        if (_car is null || _cameras.Count == 0) return c;
        Vector3 p = _car.Transform.Position;
        bool near = false;
        foreach (SpeedOverDetection camera in _cameras)
            near |= camera is { IsDestroyed: false } && Vector3.DistanceSquared(camera.Transform.Position, p) < CameraReachMetres * CameraReachMetres;
        return near ? UnderCameraMph(c, _car.CurrentSpeed) : c;
    }

    // Off the throttle over CameraMph, braking well over it.
    private static DriveCommand UnderCameraMph(DriveCommand c, float mph) =>
        c with { Throttle = c.Throttle && mph < CameraMph - 1f, Back = c.Back || mph > CameraMph + 1f };

    // What to drive to now: the lit gate of a course not yet driven while the arrow points at the bay, else the
    // arrow's own target.
    private SceneObject? NextTarget()
    {
        if (_arrow?.target is not { IsDestroyed: false } target) return null;
        if (target.CompareTag(ParkingBayPrefab.Tag) && _course is { IsDestroyed: false } course
            && course.currentCheckpoint >= 0 && course.currentCheckpoint < course.checkpoints.Count
            && course.checkpoints[course.currentCheckpoint] is { IsDestroyed: false, ActiveInHierarchy: true } gate)
            return gate;
        return target;
    }


    private void Plan(SceneObject target)
    {
        _heading = target;
        _driveThrough = false;
        Vector3 p = target.Transform.Position;
        PlacePose pose = PoseOf(target);
        if (target.CompareTag(ParkingBayPrefab.Tag))
        {
            bool reverse = target.GetComponentInChildren<TriggerFrontBack>(includeInactive: true) is { triggerType: not 0 };
            if (_pilot!.ParkIn(pose, reverse)) return;
        }
        bool stop = target.GetComponent<_parkingManager>() is not null || target.GetComponent<DroppingManager>() is not null;
        // A passenger point's zone lies just ahead of it: the car's nose in it stops the car with its middle by the point.
        if (stop) pose = pose with { Position = p + Vector3.Transform(new Vector3(0f, 0f, StopPastMetres), target.Transform.Rotation) };
        _driveThrough = !stop;
        _pilot!.GoTo(pose, stop, cross: !stop, then: After(target) is { } next ? PoseOf(next) : null);
    }

    private static PlacePose PoseOf(SceneObject o) => new(o.Name, o.Transform.Position, o.Transform.EulerAngles.Y);

    // What the level asks for after the target: the course's next gate, or the guidance's next target; null at the end.
    private SceneObject? After(SceneObject target)
    {
        if (_course is { IsDestroyed: false } course && course.checkpoints.IndexOf(target) is >= 0 and var gate)
            return gate + 1 < course.checkpoints.Count ? course.checkpoints[gate + 1] : null;
        if (LevelStuff.instance is not { } level) return null;
        int at = level.ArrowPointsCheckpoints.IndexOf(target);
        return at >= 0 && at + 1 < level.ArrowPointsCheckpoints.Count && level.ArrowPointsCheckpoints[at + 1] is { IsDestroyed: false } next ? next : null;
    }

    // At a station with the tank low and the coins for it: buys a tank.
    private void Refuel()
    {
        if (Refill_Fuel.instance is not { } fuel || fuel.Total_Amount_of_Fuel > RefuelBelow) return;
        foreach (RefillFuelPanal station in _stations)
            if (station.FuelPanal is { ActiveSelf: true } panel && PressButton(panel, FuelPanels.BuyCaption)) return;
    }

    // Clicks the panel's button named or captioned so; false when it has none.
    private static bool PressButton(SceneObject panel, string name)
    {
        foreach (Button b in panel.GetComponentsInChildren<Button>(includeInactive: false))
        {
            if (b.Name != name && b.GetComponentInChildren<Text>()?.Value != name) continue;
            return b.Click();
        }
        return false;
    }
}
