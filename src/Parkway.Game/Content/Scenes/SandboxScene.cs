using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Content.Vehicles;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The "Sandbox" scene: flat ground with a straight road, a plaza with a ramp, a few buildings, trees,
/// street lights, parked vehicles, walkers and coins; a car driven by the desktop controls, a chase view
/// and a heads-up display. For trying the car and the renderer.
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

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build()
    {
        GameplaySceneKit.Sun();

        BuildWorld();

        SceneObject player = PlayerCarTemplate.Build(Start, Quaternion.Identity);
        SandboxCar car = player.AddComponent<SandboxCar>();
        car.Model = GameplaySceneKit.Dress(player, Palette.Paints[0]);
        SoundSource engine = player.AddComponent<SoundSource>();
        engine.Clip = SoundLibrary.Load(GameSounds.Engine);
        engine.Loop = true;
        engine.Volume = 0.55f;
        engine.PlayOnCreate = true;
        car.EngineSound = engine;

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>().FieldOfView = 60f;
        SandboxChaseCamera chase = camObj.AddComponent<SandboxChaseCamera>();
        chase.Target = player.Transform;
        camObj.Transform.Position = Start + new Vector3(0f, 2.5f, -6.8f);
        camObj.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, -0.2f, 1f), Vector3.UnitY);

        SandboxHud hud = SandboxHud.Build(car, chase);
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
            c.Chime = hud.Clicks;
            c.Collected = hud.AddCoin;
        }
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
