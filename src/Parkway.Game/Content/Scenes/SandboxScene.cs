using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Settings;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The "Sandbox" scene: flat ground with a straight road, a plaza with a ramp, a few buildings, trees,
/// street lights, parked vehicles, walkers and coins; the game's player car (or, on keys 1, 2 and 3, the bus or the
/// truck) with its driving input, the follow camera with the vehicle's views, and the gameplay HUD without a level.
/// For trying the vehicles and the renderer.
/// </summary>
public static class SandboxScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "Sandbox";

    /// <summary>Where the car starts.</summary>
    public static readonly Vector3 Start = new(2.6f, 0f, -30f);

    /// <summary>Ramp on the plaza: centre line x, start z, width, length, height (m).</summary>
    public static readonly (float X, float Z, float Width, float Length, float Height) RampBox = (40f, 10f, 7f, 14f, 1.8f);

    /// <summary>Adds the scene to a scene list (once).</summary>
    public static void Register(SceneList scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.IndexOf(Name) < 0) scenes.Add(Name, Build);
    }

    /// <summary>The vehicles the player switches between, with their keys and paints: the garage's first car (1), the bus (2) and the truck (3).</summary>
    public static readonly (VehicleType Type, int Index, Key Key, string KeyName, Color Paint)[] Drivable =
    {
        (VehicleType.Car, 0, Key.D1, "1", Palette.Paints[0]), (VehicleType.Bus, 0, Key.D2, "2", Palette.Paints[4]),
        (VehicleType.Truck, 0, Key.D3, "3", Palette.Paints[2]),
    };

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build()
    {
        GameplaySceneKit.Sun();

        BuildWorld();

        // The sandbox plays as a gameplay scene does once it is loaded again: its follow camera takes it as reloaded.
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        var garage = new SceneObject("Vehicles");
        List<SceneObject> vehicles = Drivable.Select(d => GameplaySceneKit.PlayerVehicle(d.Type, d.Index, garage.Transform, d.Paint)).ToList();
        SceneObject player = vehicles[0];
        player.Transform.SetPositionAndRotation(Start, Quaternion.Identity);
        player.SetActive(true);

        SmoothFollow2 follow = GameplaySceneKit.FollowCamera();
        GameplaySceneKit.Frame(follow, player);
        follow.Transform.Position = Start + new Vector3(0f, follow.height, -follow.distance);
        follow.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, -0.3f, 1f), Vector3.UnitY);

        SandboxSession session = BuildHud(follow);
        session.Vehicles.AddRange(vehicles);
        session.VehicleKeys.AddRange(Drivable.Select(d => d.Key));
        var ambience = new SceneObject("Ambience").AddComponent<SoundSource>();
        ambience.Clip = SoundLibrary.Load(GameSounds.CityAmbience);
        ambience.Loop = true;
        ambience.Volume = 0.3f;
        ambience.PlayOnCreate = true;

        Mesh coin = CityModels.Coin();
        var coinMat = new Material(Color.White);
        coinMat.SetFloat("_Intensity", 0.25f);
        Vector3[] coins =
        {
            new(2.6f, 1.1f, 0f), new(2.6f, 1.1f, 15f), new(2.6f, 1.1f, 30f), new(-2.6f, 1.1f, 50f), new(-2.6f, 1.1f, 65f),
            new(RampBox.X, RampBox.Height + 2.2f, RampBox.Z + RampBox.Length + 3f), new(30f, 1.1f, 40f), new(50f, 1.1f, 40f),
        };
        foreach (Vector3 at in coins)
        {
            var o = new SceneObject("Coin");
            o.Transform.Position = at;
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = coin;
            r.Material = coinMat;
            SandboxCoin c = o.AddComponent<SandboxCoin>();
            c.Collector = player.Transform;
            c.Chime = session.Clicks;
            c.Collected = session.AddCoin;
            session.Coins.Add(c);
        }
    }

    /// <summary>The HUD's key hints, one line each, with the driving keys as they are bound now; <paramref name="vehicleKeys"/> is the last line.</summary>
    public static string[] HelpLines(string vehicleKeys)
    {
        static string K(InputAction a) => GameSettings.HintOf(a);
        return new[]
        {
            $"{K(InputAction.Throttle)} / {K(InputAction.Reverse)} drive   {K(InputAction.SteerLeft)} / {K(InputAction.SteerRight)} steer",
            $"{K(InputAction.Handbrake)} handbrake   {K(InputAction.ReverseGear)} reverse gear",
            $"{K(InputAction.NextCamera)} camera   Esc pause",
            vehicleKeys,
        };
    }

    /// <summary>
    /// The gameplay HUD without a level: the driving input and controls, coins, the name "Sandbox" and its objective, the
    /// time since the start, pause, camera and radio, the speedometer; under the level's name the keys, the vehicle
    /// keys among them, and the frame rate; and the pause panel over all of it.
    /// </summary>
    private static SandboxSession BuildHud(SmoothFollow2 follow)
    {
        var root = new SceneObject("HUD");
        root.AddComponent<Canvas>();
        Transform ui = root.Transform;
        SandboxSession session = root.AddComponent<SandboxSession>();
        (GameplayHudReadout readout, Text coins) = GameplayHud.Driving(root, follow.SceneObject, () => { session.Click(); session.SetPaused(true); }, helperButton: false);
        session.Input = readout.Input;
        session.Follow = follow;
        session.CoinText = coins;
        session.TimerText = readout.TimerText;
        session.Clicks = root.AddComponent<SoundSource>();
        readout.LevelNameText!.Value = "Sandbox";
        readout.ObjectiveText!.Value = "Collect the <color=#F5B700>coins</color> and jump the <b>ramp</b>";
        readout.ObjectiveText.FontSize = 24f;
        readout.TimerText!.Value = "00:00";
        root.AddComponent<InputBindings>().OnPressed(InputAction.Pause, () => session.SetPaused(!session.Paused));
        Color panel = Palette.UiPanel, white = Color.White, soft = new(0.8f, 0.84f, 0.9f);

        // Under the level's name: the keys, one line each, and the frame rate.
        string vehicleKeys = string.Join("   ", Drivable.Select(d => d.KeyName + " " + d.Type.ToString().ToLowerInvariant()));
        string[] lines = HelpLines(vehicleKeys);
        const float line = 24f, top = 10f;
        Image help = UiKit.Panel(ui, "Help", UiKit.TopLeft, new Vector2(GameplayHud.Margin, -(GameplayHud.Margin + 108f)), new Vector2(300f, top * 2f + line * (lines.Length + 1)), panel, 12f);
        for (int i = 0; i < lines.Length; i++)
            UiKit.Label(help.Transform, "HelpLine", UiKit.TopLeft, new Vector2(14f, -(top + i * line)), new Vector2(280f, line), lines[i], 18f, white, TextAlignment.Left);
        session.FpsText = UiKit.Label(help.Transform, "Fps", UiKit.TopLeft, new Vector2(14f, -(top + lines.Length * line)), new Vector2(280f, line), "", 18f, soft, TextAlignment.Left);
        session.FpsText.FixedWidthDigits = true;

        // Pause panel: dim layer, centred panel, primary button in the accent colour.
        var pause = new SceneObject("PausePanel", ui);
        pause.AddComponent<RectTransform>().Stretch();
        Image dim = pause.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.45f);
        Image box = UiKit.Panel(pause.Transform, "Box", UiKit.Center, Vector2.Zero, new Vector2(420f, 300f), panel, 20f);
        UiKit.Label(box.Transform, "Title", UiKit.TopCenter, new Vector2(0f, -24f), new Vector2(380f, 60f), "Paused", 48f, white, TextAlignment.Center, true);
        UiKit.Button(box.Transform, "Resume", UiKit.Center, new Vector2(0f, -10f), new Vector2(260f, 64f), Palette.Accent, "Resume", () => { session.Click(); session.SetPaused(false); }, fontSize: 32f);
        UiKit.Button(box.Transform, "Quit", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 56f), new Color(0.3f, 0.36f, 0.44f), "Quit", () => GameHost.Current.Quit());
        pause.SetActive(false);
        session.PausePanel = pause;
        return session;
    }

    private static SceneObject Static(string name, Vector3 at, MeshBuilder b)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name);
        r.IsStatic = true;
        return o;
    }

    /// <summary>A static object the car bumps into: a box over its mesh's bounds (or over <paramref name="size"/> at the foot).</summary>
    private static SceneObject Solid(SceneObject o, Vector3? size = null)
    {
        var box = o.AddComponent<BoxCollider>();
        if (size is { } s)
        {
            box.Size = s;
            box.Center = new Vector3(0f, s.Y / 2f, 0f);
            return o;
        }
        var (min, max) = o.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        box.Size = max - min;
        box.Center = (min + max) / 2f;
        return o;
    }

    /// <summary>A solid strip along the road: <paramref name="width"/> wide and <paramref name="height"/> tall, centred at x.</summary>
    private static void Kerb(string name, float x, float width, float height, float fromZ, float toZ)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, (fromZ + toZ) / 2f);
        Solid(o, new Vector3(width, height, toZ - fromZ));
    }

    /// <summary>The pole of a street light standing on the pavement at <paramref name="foot"/>: the car stops against it.</summary>
    private static void Post(Vector3 foot)
    {
        var o = new SceneObject("Street Light Collider");
        o.Transform.Position = foot;
        Solid(o, new Vector3(0.32f, 6.2f, 0.32f));
    }

    private static void BuildWorld()
    {
        var rand = new Random(2024);
        // Grass to the fog line.
        Static("Ground", Vector3.Zero, new MeshBuilder().Box(new Vector3(0f, -0.05f, 0f), new Vector3(900f, 0.1f, 900f), Palette.Grass));
        var groundBody = new SceneObject("Ground Collider");
        groundBody.Transform.Position = new Vector3(0f, -0.5f, 0f);
        groundBody.AddComponent<BoxCollider>().Size = new Vector3(900f, 1f, 900f);

        // The main road along z, in 50 m pieces so that the merged geometry can be skipped behind the camera.
        const float roadStart = -200f, roadEnd = 250f, roadWidth = 10f, pavement = 3.2f;
        for (float z = roadStart; z < roadEnd; z += 50f)
        {
            var b = new MeshBuilder().Road(Vector3.Zero, 50f, roadWidth, pavement);
            for (float s = 5f; s < 50f; s += 25f)
            {
                b.StreetLight(new Vector3(-7.4f, 0.14f, s), Vector3.UnitX, Palette.LitWindow);
                b.StreetLight(new Vector3(7.4f, 0.14f, s + 12.5f), -Vector3.UnitX, Palette.LitWindow);
                Post(new Vector3(-7.4f, 0.14f, z + s));
                Post(new Vector3(7.4f, 0.14f, z + s + 12.5f));
            }
            Static("Road", new Vector3(0f, 0f, z), b);
        }
        // Kerbs and pavements are solid: the car climbs them rather than sinking into the slab.
        foreach (float side in new[] { -1f, 1f })
        {
            Kerb("Kerb Collider", side * (roadWidth / 2f + 0.15f), 0.3f, 0.15f, roadStart, roadEnd);
            Kerb("Pavement Collider", side * (roadWidth / 2f + 0.3f + pavement / 2f), pavement, 0.14f, roadStart, roadEnd);
        }

        // The plaza east of the road, with parking bays and the ramp.
        var plaza = new MeshBuilder();
        plaza.Box(new Vector3(0f, 0.012f, 0f), new Vector3(64f, 0.024f, 76f), Palette.Asphalt);
        for (int i = 0; i < 9; i++)
        {
            float x = -24f + i * 3f;
            plaza.Quad(new Vector3(x - 0.06f, 0.03f, -36f), new Vector3(x - 0.06f, 0.03f, -30.5f), new Vector3(x + 0.06f, 0.03f, -30.5f), new Vector3(x + 0.06f, 0.03f, -36f), Palette.LaneWhite);
        }
        plaza.Quad(new Vector3(-24.06f, 0.03f, -30.5f), new Vector3(-24.06f, 0.03f, -30.38f), new Vector3(0.06f, 0.03f, -30.38f), new Vector3(0.06f, 0.03f, -30.5f), Palette.LaneWhite);
        Static("Plaza", new Vector3(42f, 0f, 20f), plaza);
        var r = RampBox;
        Static("Ramp", Vector3.Zero, new MeshBuilder().Ramp(new Vector3(r.X, 0f, r.Z), r.Width, r.Length, r.Height));
        // The slope as a tilted slab whose top face runs from the foot to the lip; its underside is buried.
        const float slab = 1f;
        float slope = MathF.Atan2(r.Height, r.Length);
        var rampBody = new SceneObject("Ramp Collider");
        Vector3 normal = new(0f, MathF.Cos(slope), -MathF.Sin(slope));
        rampBody.Transform.SetPositionAndRotation(new Vector3(r.X, r.Height / 2f, r.Z + r.Length / 2f) - normal * (slab / 2f), Rotation.Euler(-slope * Mathx.Rad2Deg, 0f, 0f));
        rampBody.AddComponent<BoxCollider>().Size = new Vector3(r.Width, slab, MathF.Sqrt(r.Length * r.Length + r.Height * r.Height));

        // Buildings: a row west of the road and a few beyond the plaza.
        float zb = -120f;
        int k = 0;
        while (zb < 220f)
        {
            float w = 14f + (float)rand.NextDouble() * 8f, d = 14f + (float)rand.NextDouble() * 8f;
            int storeys = 3 + rand.Next(6);
            Solid(Static("Building", new Vector3(-13f - d / 2f, 0f, zb + w / 2f), new MeshBuilder().Building(Vector3.Zero, d, w, storeys, Palette.Buildings[k % Palette.Buildings.Length])));
            zb += w + 4f + (float)rand.NextDouble() * 4f;
            k++;
        }
        (Vector3 At, float W, float D, int S)[] east =
        {
            (new(30f, 0f, 80f), 18f, 14f, 5), (new(52f, 0f, 82f), 16f, 16f, 7), (new(92f, 0f, 30f), 16f, 24f, 4), (new(90f, 0f, -10f), 14f, 18f, 9),
            (new(30f, 0f, 130f), 20f, 16f, 6), (new(60f, 0f, 128f), 18f, 18f, 4),
        };
        foreach (var e in east)
            Solid(Static("Building", e.At, new MeshBuilder().Building(Vector3.Zero, e.W, e.D, e.S, Palette.Buildings[k++ % Palette.Buildings.Length])));

        // Trees on the grass south of the plaza and along the far side.
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(14f + (float)rand.NextDouble() * 70f, 0f, -25f - (float)rand.NextDouble() * 90f);
            var b = new MeshBuilder();
            if (i % 3 == 0) b.Conifer(Vector3.Zero, 6f + (float)rand.NextDouble() * 3f);
            else b.Tree(Vector3.Zero, 5f + (float)rand.NextDouble() * 3f, i % 2 == 0);
            Solid(Static("Tree", at, b), new Vector3(0.5f, 3f, 0.5f));
        }
        for (float z = 70f; z < 240f; z += 9f)
            Solid(Static("Tree", new Vector3(14f + (float)rand.NextDouble() * 3f, 0f, z), new MeshBuilder().Tree(Vector3.Zero, 6f, ((int)z) % 2 == 0)), new Vector3(0.5f, 3f, 0.5f));

        // Parked vehicles on the plaza: they are scenery here, so they are merged too.
        for (int i = 0; i < 6; i++)
        {
            if (i == 2) continue;
            var b = new MeshBuilder();
            Matrix4x4 spin = Matrix4x4.CreateRotationY(MathF.PI);
            b.Append(VehicleModels.CarBody, spin, Palette.Paints[(i * 3 + 1) % Palette.Paints.Length]).Append(VehicleModels.CarTrim, spin).Append(VehicleModels.CarTailLights, spin);
            foreach (Vector3 w in new Vector3[] { new(-VehicleModels.CarTrackHalf, VehicleModels.CarWheelRadius, VehicleModels.CarAxleOffset), new(VehicleModels.CarTrackHalf, VehicleModels.CarWheelRadius, VehicleModels.CarAxleOffset), new(-VehicleModels.CarTrackHalf, VehicleModels.CarWheelRadius, -VehicleModels.CarAxleOffset), new(VehicleModels.CarTrackHalf, VehicleModels.CarWheelRadius, -VehicleModels.CarAxleOffset) })
                b.Append(VehicleModels.CarWheel, Matrix4x4.CreateTranslation(w) * spin);
            Solid(Static("ParkedCar", new Vector3(42f - 22.5f + i * 3f, 0f, 20f - 33.3f), b));
        }
        VehicleParts bus = VehicleModels.BuildBus(null, Palette.Paints[4]);
        bus.Root.Transform.SetPositionAndRotation(new Vector3(62f, 0f, 46f), Rotation.Euler(0f, 90f, 0f));
        VehicleParts truck = VehicleModels.BuildTruck(null, Palette.Paints[1]);
        truck.Root.Transform.SetPositionAndRotation(new Vector3(64f, 0f, 34f), Rotation.Euler(0f, 100f, 0f));
        Solid(bus.Body.SceneObject);
        Solid(truck.Body.SceneObject);

        // People walking their rounds on the plaza.
        Color[] shirts = { Palette.Paints[1], Palette.Paints[5], Palette.Paints[7], Palette.Paints[6] };
        for (int i = 0; i < 4; i++)
        {
            WalkCycle p = PersonModel.Build(null, shirts[i], Palette.Trim);
            p.Transform.SetPositionAndRotation(new Vector3(20f + i * 9f, 0f, 46f + (i % 2) * 6f), Rotation.Euler(0f, i * 90f, 0f));
            p.MoveSelf = true;
            p.Speed = 1.2f + i * 0.1f;
            p.TurnRate = p.Speed / 4f * Mathx.Rad2Deg;
        }
    }
}
