using System.Numerics;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Frontend.Settings;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Content;

[Collection("Host")]
public sealed class SandboxSceneTests : HostTest
{
    public SandboxSceneTests() : base(new GameHostOptions { Scenes = SandboxOnly() }) { }

    private static SceneList SandboxOnly()
    {
        var scenes = new SceneList();
        SandboxScene.Register(scenes);
        return scenes;
    }

    /// <summary>The sandbox's player vehicle with the game's components that drive and show it.</summary>
    private sealed record Driven(SceneObject Car, CarController Controller, CarInput Input, CarInputDesktop Desktop, GameplayHudReadout Readout, SandboxSession Session)
    {
        public Transform Transform => Car.Transform;
        public Body Body => Car.GetComponent<Body>()!;
        /// <summary>Signed speed along the car's forward axis (m/s; negative when backing up).</summary>
        public float Speed => Vector3.Dot(Body.Velocity, Transform.Forward);
        public float SpeedKmh => Body.Velocity.Length() * 3.6f;
        public SoundSource EngineSound => Car.GetComponent<CarAudio>()!.audioSource!;
        /// <summary>The drawn tyre of wheel i.</summary>
        public Transform Tyre(int i) => Controller.Wheel_Transforms[i]!.Transform.Find(GarageVehicles.TyrePart)!;
    }

    private Driven Load()
    {
        Host.LoadSceneNow(SandboxScene.Name);
        Host.Step(60);
        SceneObject car = Host.AllObjects.Single(o => o.Tag == "Player" && o.ActiveInHierarchy);
        SceneObject hud = Host.AllObjects.Single(o => o.Name == "HUD");
        CarInput input = hud.GetComponent<CarInput>()!;
        return new Driven(car, car.GetComponent<CarController>()!, input, hud.GetComponentInChildren<CarInputDesktop>()!,
            hud.GetComponent<GameplayHudReadout>()!, hud.GetComponent<SandboxSession>()!);
    }

    private static void Hold(int frames, params Key[] keys) => Keys.Hold(frames, thenStep: false, keys);

    [Fact]
    public void The_key_hints_show_the_driving_keys_as_bound_now_defaults_and_after_a_rebinding()
    {
        string[] Hints()
        {
            Host.LoadSceneNow(SandboxScene.Name);
            return Host.AllObjects.Where(o => o.Name == "HelpLine").Select(o => o.GetComponent<Text>()!.Value).Take(3).ToArray();
        }
        Assert.Equal(["W / S drive   A / D steer", "Space handbrake   R reverse gear", "C camera   Esc pause"], Hints());
        Assert.True(GameSettings.Rebind(InputAction.Throttle, Key.I));
        Assert.True(GameSettings.Rebind(InputAction.Handbrake, Key.B));
        Assert.True(GameSettings.Rebind(InputAction.NextCamera, Key.V));
        Assert.Equal(["I / S drive   A / D steer", "B handbrake   R reverse gear", "V camera   Esc pause"], Hints());
    }

    [Fact]
    public void The_sandbox_has_a_camera_a_sun_a_hud_engine_sound_and_a_physics_car_resting_on_the_ground()
    {
        Driven car = Load();
        Assert.NotNull(Camera.Current);
        Assert.Contains(ActiveComponents<Light>.Items, l => l.Kind == LightKind.Directional);
        Assert.Single(ActiveComponents<Parkway.Platform.UI.Canvas>.Items);
        Assert.True(car.EngineSound.IsPlaying);
        Assert.Contains(ActiveComponents<MeshRenderer>.Items, r => r.IsStatic);
        CarController controller = car.Controller;
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.1f);
        // The drawn wheels sit where the wheel colliders put them.
        for (int i = 0; i < 4; i++)
        {
            controller.Wheel_Colliders[i]!.GetWorldPose(out Vector3 at, out _);
            Assert.True(Vector3.Distance(at, car.Tyre(i).Position) < 0.01f, $"wheel {i} is drawn away from its collider");
        }
        Assert.InRange(car.SpeedKmh, 0f, 0.5f);
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void No_two_panels_or_controls_of_the_hud_overlap(int width, int height)
    {
        Load();
        Display.SetSize(width, height);
        SceneObject hud = ActiveComponents<Parkway.Platform.UI.Canvas>.Items.Single().SceneObject;
        // The panels and controls shown: the topmost drawn elements, looked for through the holders that group them.
        static IEnumerable<SceneObject> Drawn(Transform t) => t.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponent<Parkway.Platform.UI.Image>() is not null ? new[] { o } : Drawn(o.Transform));
        var shown = Drawn(hud.Transform)
            .Select(o => (o.Name, Rect: o.GetComponent<Parkway.Platform.UI.RectTransform>()!.GetScreenRect())).ToList();
        Assert.True(shown.Count >= 10, $"only {shown.Count} panels found");
        foreach (var a in shown)
            foreach (var b in shown)
            {
                if (string.CompareOrdinal(a.Name, b.Name) >= 0) continue;
                float w = MathF.Min(a.Rect.Max.X, b.Rect.Max.X) - MathF.Max(a.Rect.X, b.Rect.X);
                float h = MathF.Min(a.Rect.Max.Y, b.Rect.Max.Y) - MathF.Max(a.Rect.Y, b.Rect.Y);
                Assert.False(w > 0f && h > 0f, $"{a.Name} and {b.Name} overlap by {w} × {h} px at {width}×{height}");
            }
    }

    [Fact]
    public void Throttle_drives_forward_the_handbrake_stops_and_reverse_backs_up()
    {
        Driven car = Load();
        float z0 = car.Transform.Position.Z;
        float idlePitch = car.EngineSound.Pitch;
        Hold(180, Key.W);
        Assert.InRange(car.SpeedKmh, 40f, 145f);
        Assert.True(car.Transform.Position.Z > z0 + 20f);
        Assert.True(car.EngineSound.Pitch > idlePitch);
        Assert.NotEqual(0, car.Controller.m_GearNum); // the gearbox has shifted up
        Hold(240, Key.Space);
        Assert.InRange(car.SpeedKmh, 0f, 1f);
        float zStop = car.Transform.Position.Z;
        Hold(120, Key.S);
        Assert.True(car.Speed < -1f, $"holding S backs up (speed {car.Speed} m/s)");
        Assert.Equal("R", car.Readout.GearText!.Value);
        Assert.True(car.Transform.Position.Z < zStop);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_car_its_wheels_and_the_chase_view_move_evenly_from_frame_to_frame(float fps)
    {
        Driven car = Load();
        // Out on the open grass west of the town, where the turn meets no kerb (a knock would be a real jolt).
        car.Transform.SetPositionAndRotation(new Vector3(-200f, 0.05f, 0f), Quaternion.Identity);
        GameHost.Current.Step(30, 1f / fps);
        Transform view = Camera.Current!.Transform;
        Transform wheel = car.Tyre(2); // rear left: spins without steering
        var places = new List<Vector3>();
        var looks = new List<Vector3>();
        var wheelPlaces = new List<Vector3>();
        var spins = new List<Vector3>(); // turned so far (degrees, on x) as each frame draws it
        float spin = 0f, lastAngle = 0f;
        int frames = (int)(3f * fps);
        for (int i = 0; i < frames; i++)
        {
            car.Desktop.ThrottleHeld = true;
            car.Input.SteerInput = i > frames / 2 ? 0.6f : 0f; // then into a turn
            GameHost.Current.Step(1, 1f / fps);
            places.Add(car.Transform.Position);
            looks.Add(view.Forward);
            wheelPlaces.Add(wheel.Position);
            Quaternion own = Quaternion.Inverse(car.Transform.Rotation) * wheel.Rotation;
            float angle = 2f * MathF.Atan2(own.X, own.W) * 180f / MathF.PI;
            spin += Parkway.Platform.Mathematics.Mathx.DeltaAngle(lastAngle, angle);
            lastAngle = angle;
            spins.Add(new Vector3(spin, 0f, 0f));
        }
        Assert.True(car.SpeedKmh > 40f);
        // What changes from one frame's move to the next is only what the car's own acceleration makes of it
        // (millimetres); a frame that showed a stale physics pose would stand out by a whole step, 0.1 m or more.
        static float WorstJerk(List<Vector3> p)
        {
            float worst = 0f;
            for (int i = 1; i + 1 < p.Count; i++) worst = MathF.Max(worst, (p[i + 1] - 2f * p[i] + p[i - 1]).Length());
            return worst;
        }
        Assert.InRange(WorstJerk(places), 0f, 0.02f);
        Assert.InRange(WorstJerk(looks), 0f, 0.003f); // radians
        Assert.InRange(WorstJerk(wheelPlaces), 0f, 0.02f);
        Assert.True(spins[^1].X > 360f * 10f, "the wheel rolls");
        Assert.InRange(WorstJerk(spins), 0f, 3f); // degrees; a whole step's roll at this speed is some 40°
    }

    [Fact]
    public void A_steady_frame_of_driving_with_the_hud_counting_allocates_nothing()
    {
        Load();
        SceneObject root = Host.AllObjects.Single(o => o.Name == "HUD");
        SandboxSession hud = root.GetComponent<SandboxSession>()!;
        GameplayHudReadout readout = root.GetComponent<GameplayHudReadout>() ?? Host.AllObjects.Select(o => o.GetComponent<GameplayHudReadout>()).Single(r => r is not null)!;
        Hold(30, Key.W);
        // Each try spans a tick of the clock and two of the frame counter, the car speeding up.
        (long bytes, int ticks, int speedChanges) = ReadoutDrive.Measure(hud.TimerText!, readout.SpeedText!, 60);
        Assert.Equal(0, bytes);
        Assert.True(ticks >= 1 && speedChanges >= 5, $"the clock ticked {ticks} times and the speed changed {speedChanges} times");
        Assert.EndsWith(" fps", hud.FpsText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void In_the_reverse_gear_the_throttle_backs_up()
    {
        Driven car = Load();
        Hold(1, Key.R);
        Assert.True(car.Input.InReverseGear);
        Hold(120, Key.W);
        Assert.True(car.Speed < -1f, $"speed {car.Speed} m/s");
    }

    [Fact]
    public void While_paused_the_gear_and_camera_keys_change_nothing_and_Esc_drives_on()
    {
        Driven car = Load();
        CameraManager chase = CameraManager.instance!;
        Hold(60, Key.W);
        float speed = car.Speed;
        Hold(1, Key.Escape, Key.W);
        Assert.Equal(0f, Time.TimeScale);
        Hold(1, Key.R, Key.W);
        Hold(1, Key.C, Key.W);
        Assert.False(car.Input.InReverseGear, "R in the pause menu put the reverse gear in");
        Assert.Equal(0, chase.CurrentCameraID);
        Hold(1, Key.Escape, Key.W);
        Assert.Equal(1f, Time.TimeScale);
        Hold(30, Key.W);
        Assert.True(car.Speed > speed, $"the car drives on ({speed} → {car.Speed} m/s)");
        Hold(1, Key.R);
        Hold(1, Key.C);
        Assert.True(car.Input.InReverseGear);
        Assert.Equal(1, chase.CurrentCameraID);
    }

    [Fact]
    public void Keys_2_3_and_1_put_the_bus_the_truck_and_the_car_out_where_the_driven_one_stands_and_the_game_drives_each()
    {
        Driven car = Load();
        SmoothFollow2 follow = Camera.Current!.GetComponent<SmoothFollow2>()!;
        SceneObject driven = car.Car;
        float carDistance = follow.distance;
        // While paused the vehicle keys wait.
        Hold(1, Key.Escape);
        Hold(1, Key.D2);
        Assert.Same(driven, car.Session.DrivenVehicle);
        Hold(1, Key.Escape);
        foreach ((Key key, string name) in new[] { (Key.D2, "Bus"), (Key.D3, "Truck"), (Key.D1, "Hatchback") })
        {
            Hold(60, Key.W);
            Vector3 at = driven.Transform.Position;
            float heading = driven.Transform.EulerAngles.Y;
            Hold(1, key);
            SceneObject next = Host.AllObjects.Single(o => o.Tag == "Player" && o.ActiveInHierarchy);
            Assert.Equal(name, next.Name);
            Assert.False(driven.ActiveSelf);
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(next.Transform.Position.X, next.Transform.Position.Z)) < 0.5f, $"the {name} is put out at {next.Transform.Position}, the last vehicle stood at {at}");
            Assert.InRange(Parkway.Platform.Mathematics.Mathx.DeltaAngle(heading, next.Transform.EulerAngles.Y), -2f, 2f);
            // The driving input, the follow camera, the vehicle views and the coins take the new vehicle.
            Assert.Same(next.GetComponent<CarController>(), car.Input.carController);
            Assert.Same(next.Transform, follow.target);
            // The follow camera stands back for the long ones, so that the road shows over them.
            if (name == "Hatchback") Assert.Equal(carDistance, follow.distance);
            else Assert.True(follow.distance > carDistance + 3f, $"the follow camera is {follow.distance} m behind the {name}");
            Assert.All(CameraManager.instance!.Cams.Skip(1), c => Assert.Same(next.Transform, c!.Transform.Parent));
            Assert.All(car.Session.Coins, c => Assert.Same(next.Transform, c.Collector));

            Vector3 from = next.Transform.Position;
            Hold(120, Key.W);
            float along = Vector3.Dot(next.Transform.Position - from, next.Transform.Forward);
            Assert.True(along > 3f, $"W drove the {name} {along:0.0} m");
            Assert.True(int.Parse(car.Readout.SpeedText!.Value, System.Globalization.CultureInfo.InvariantCulture) > 5, $"the speedometer reads {car.Readout.SpeedText.Value} in the {name}");
            driven = next;
        }
    }

    [Fact]
    public void A_vehicle_key_bound_to_the_throttle_drives_the_car_and_changes_no_vehicle()
    {
        Driven car = Load();
        InputMap.Desktop.SetKeys(InputAction.Throttle, [Key.D3]);
        Vector3 from = car.Transform.Position;
        Hold(120, Key.D3);
        Assert.Same(car.Car, car.Session.DrivenVehicle);
        Assert.True(Vector3.Dot(car.Transform.Position - from, car.Transform.Forward) > 3f, "D3 on the throttle did not drive the car");
    }

    [Fact]
    public void Steering_right_turns_toward_plus_x_and_the_ramp_lifts_the_car()
    {
        Driven car = Load();
        Hold(60, Key.W);
        float x0 = car.Transform.Position.X;
        Hold(40, Key.W, Key.D);
        Assert.True(car.Transform.Position.X > x0 + 0.5f);
        Assert.InRange(car.Transform.EulerAngles.Y, 1f, 179f);

        // Put the car at the foot of the ramp, heading up it, and drive on.
        var r = SandboxScene.RampBox;
        Body body = car.Body;
        car.Transform.SetPositionAndRotation(new Vector3(r.X, 0.05f, r.Z - 8f), Quaternion.Identity);
        body.Velocity = new Vector3(0f, 0f, 8f);
        body.AngularVelocity = Vector3.Zero;
        float top = 0f;
        for (int i = 0; i < 120; i++)
        {
            Hold(1, Key.W);
            if (car.Transform.Position.Z < r.Z + r.Length) top = MathF.Max(top, car.Transform.Position.Y);
        }
        Assert.InRange(top, r.Height * 0.6f, r.Height + 0.6f);
    }

    // Drives the car from the road's middle straight east (toward the kerb) at about 30 km/h, for some frames,
    // and gives the largest x it reached and its lowest height while wholly on the pavement (x 6.7 to 7.1).
    private (float MaxX, float LowestOnPavement) DriveEastAcrossTheKerb(float z, int frames)
    {
        Driven car = Load();
        Body body = car.Body;
        car.Transform.SetPositionAndRotation(new Vector3(1f, 0.05f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        body.Velocity = new Vector3(8f, 0f, 0f);
        body.AngularVelocity = Vector3.Zero;
        float maxX = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            Hold(1, Key.W);
            Vector3 p = car.Transform.Position;
            maxX = MathF.Max(maxX, p.X);
            if (p.X is > 6.7f and < 7.1f) lowest = MathF.Min(lowest, p.Y);
        }
        return (maxX, lowest);
    }

    [Fact]
    public void The_car_climbs_onto_the_pavement_and_stops_against_a_street_light()
    {
        // Between two lamp posts: over the kerb and onto the pavement's top (0.14 m), not sunk into the slab
        // (that would keep it at the road's level, 0). The pavement is shorter than the car, so the springs
        // are still taking up the step when the front wheels come off its far edge.
        (float maxX, float lowest) = DriveEastAcrossTheKerb(-20f, 90);
        Assert.True(maxX > 9f, $"the car got no farther than x = {maxX}");
        Assert.InRange(lowest, 0.05f, 0.3f);

        // Straight at the post east of the road at z = -32.5: the car's nose stops at the pole.
        (maxX, _) = DriveEastAcrossTheKerb(-32.5f, 90);
        Assert.True(maxX < 6f, $"the car drove through the street light (x = {maxX})");
    }

    [Fact]
    public void The_chase_view_stays_out_of_a_building_behind_the_car()
    {
        Driven car = Load();
        // The row of buildings west of the road has its street face at x = -13; the car stands 2.5 m off it,
        // facing the road, so its chase view (6.8 m behind) would be inside the building.
        SceneObject building = GameHost.Current.AllObjects
            .Where(o => o.Name == "Building" && o.Transform.Position.X < 0f)
            .OrderBy(o => MathF.Abs(o.Transform.Position.Z)).First();
        float z = building.Transform.Position.Z;
        Body body = car.Body;
        car.Transform.SetPositionAndRotation(new Vector3(-10.5f, 0.05f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // The follow view first (it comes round from where the car stood), then the car's first two views.
        CameraManager chase = CameraManager.instance!;
        for (int view = 0; view < 3; view++)
        {
            GameHost.Current.Step(30);
            Vector3 eye = Camera.Current!.Transform.Position;
            Assert.True(eye.X > -13f, $"view {view}: the camera is inside the building (x = {eye.X})");
            Assert.InRange(Vector3.Distance(eye, car.Transform.Position), 1f, 12f);
            chase.NextCam();
        }
        // Round to the follow view again.
        while (chase.CurrentCameraID != 0) chase.NextCam();

        // Backing up to the wall, the view comes in with the car and never goes through it.
        car.Transform.SetPositionAndRotation(new Vector3(-6f, 0.05f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        GameHost.Current.Step(30);
        for (int i = 0; i < 240; i++)
        {
            Hold(1, Key.S);
            Assert.True(Camera.Current!.Transform.Position.X > -13f, $"the camera went into the building at frame {i}");
        }
        Assert.True(car.Transform.Position.X < -9.5f, $"the car backed up to the wall (x = {car.Transform.Position.X})");
    }
}
