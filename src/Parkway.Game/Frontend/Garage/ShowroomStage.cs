using System.Collections.Concurrent;
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// The showroom hall of the menu: a polished floor and a lit back wall, one turning stand per garage vehicle in a
/// row (the eight cars, then the bus and the truck on wider stands), each under a lamp, and for each stand the
/// place the garage camera stops at to show it — every stand is seen from the same angle, only the distance
/// grows with the vehicle.
/// </summary>
public static class ShowroomStage
{
    /// <summary>Metres between the centres of two car stands.</summary>
    public const float CarSpacing = 8f;

    /// <summary>Heading (degrees) the vehicles stand at before they turn: nose toward the camera, three-quarters on.</summary>
    public const float StandHeading = 215f;

    /// <summary>Vertical field of view (degrees) of the garage camera.</summary>
    public const float FieldOfView = 50f;

    /// <summary>The camera's looking direction, the same from every stand: down the hall toward the back wall, a little downward.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0f, -0.26f, 1f));

    private static readonly Color Floor = Color.FromHex("#2B3038"), FloorLight = Color.FromHex("#333944"), Pool = Color.FromHex("#3A414B"),
        Wall = Color.FromHex("#39424F"), Pilaster = Color.FromHex("#2C333E"), Backdrop = Color.FromHex("#46505E"),
        WallLight = Color.FromHex("#F4F1E8"), StandTop = Color.FromHex("#A9AFB8"), StandSide = Color.FromHex("#70767E");

    // Side (m) of a floor tile; width (m) of a pilaster of the back wall; height (m) of the accent line along the wall.
    private const float FloorTile = 4f, PilasterWidth = 1.1f, AccentHeight = 1.1f;

    private static readonly ConcurrentDictionary<VehicleDesign, Mesh> s_shells = new();

    /// <summary>One stand: the vehicle model, the turntable it stands on, the garage camera's stop for it and the menu's resting view of it.</summary>
    public sealed record Stand(SceneObject Vehicle, Transform Turntable, SceneObject CameraStop, SceneObject MenuStop);

    /// <summary>Builds the hall and all stands under a new "Showroom" object; returns that object and the stands of each type in garage order.</summary>
    public static (SceneObject Root, Dictionary<VehicleType, Stand[]> Stands) Build()
    {
        var root = new SceneObject("Showroom");
        var stands = new Dictionary<VehicleType, Stand[]>();
        float x = 0f;
        foreach (VehicleType type in new[] { VehicleType.Car, VehicleType.Bus, VehicleType.Truck })
        {
            IReadOnlyList<VehicleDesign> designs = GarageCatalogue.Of(type);
            var row = new Stand[designs.Count];
            for (int i = 0; i < designs.Count; i++)
            {
                float radius = StandRadius(designs[i]);
                if (x > 0f) x += radius;
                row[i] = StandFor(root.Transform, designs[i], type, i, new Vector3(x, 0f, 0f), radius);
                x += type == VehicleType.Car ? CarSpacing - radius : radius + 4f;
            }
            stands[type] = row;
        }
        Hall(root.Transform, x);
        return (root, stands);
    }

    /// <summary>Radius (m) of the stand for <paramref name="design"/>: the vehicle's half-length and a margin.</summary>
    public static float StandRadius(VehicleDesign design) => MathF.Max(2.9f, design.Shape.Length / 2f + 0.6f);

    /// <summary>How far (m) the camera stops from the middle of a vehicle of <paramref name="length"/> m: the whole vehicle fits between the garage's side cards.</summary>
    public static float ViewDistance(float length) => 1.75f * length + 1.5f;

    /// <summary>
    /// Where (m, in the stand's space) the menu's camera rests over a vehicle of <paramref name="length"/> m while the
    /// main page and the selection panels show: nearer than the garage's stop and to the left, so that the vehicle stands
    /// whole in the free part of the screen right of the main page's buttons and its neighbours stay out of the picture.
    /// </summary>
    public static Vector3 MenuViewOffset(float length, float roof) =>
        new Vector3(-MenuSideShift * length, 0.22f + roof * 0.2f, 0f) - ViewDirection * (1.3f * length + 1.8f);

    /// <summary>Share of the vehicle's length the menu's resting view stands to the left of its middle.</summary>
    public const float MenuSideShift = 0.36f;

    private static Stand StandFor(Transform parent, VehicleDesign design, VehicleType type, int index, Vector3 at, float radius)
    {
        var stand = new SceneObject($"Stand {design.Name}", parent);
        stand.Transform.LocalPosition = at;
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 0.005f, 0f), radius + 1.4f, 0.01f, Pool, 24);
        b.Cylinder(new Vector3(0f, 0.01f, 0f), radius + 0.15f, 0.06f, Palette.Accent, 24);
        b.Cylinder(new Vector3(0f, 0.02f, 0f), radius, 0.2f, StandSide, 24, StandTop);
        Mesh(stand.Transform, "Plinth", b.Build("Stand"), Vector3.Zero, still: true);

        var table = new SceneObject("Turntable", stand.Transform);
        table.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        table.Transform.LocalRotation = Rotation.Euler(0f, StandHeading, 0f);
        SceneObject vehicle = Model(design, type, index, table.Transform);

        var lamp = new SceneObject("Lamp", stand.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, design.Shape.Roof + 3.5f, -1.5f);
        Light light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.45f;
        light.Range = design.Shape.Length + 6f;

        var stop = new SceneObject("Camera Stop", stand.Transform);
        Vector3 look = new(0f, 0.22f + design.Shape.Roof * 0.2f, 0f);
        stop.Transform.LocalPosition = look - ViewDirection * ViewDistance(design.Shape.Length);
        var rest = new SceneObject("Menu Stop", stand.Transform);
        rest.Transform.LocalPosition = MenuViewOffset(design.Shape.Length, design.Shape.Roof);
        return new Stand(vehicle, table.Transform, stop, rest);
    }

    /// <summary>
    /// A vehicle for show, built with the same parts as the driven one (painted body; trim, tail lights and tyres in one
    /// part; four wheels with their rims) but without its driving machinery, fitted with the garage's paint loader and rims; active.
    /// </summary>
    public static SceneObject Model(VehicleDesign design, VehicleType type, int index, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(design.Name, parent);
        var (body, _, rim) = GarageVehicles.MeshesOf(design);
        var shell = new SceneObject("Body", root.Transform);
        Mesh(shell.Transform, GarageVehicles.PaintPart, body.Paint, Vector3.Zero, new Material(GaragePaints.Of(type)[0]));
        // Nothing turns on a stand but the stand itself: the trim, the tail lights and the tyres are drawn as one.
        Mesh(shell.Transform, GarageVehicles.TrimPart, s_shells.GetOrAdd(design, Shell), Vector3.Zero);
        Vector3[] wheels = WheelCentres(design);
        for (int w = 0; w < wheels.Length; w++)
        {
            var wheel = new SceneObject(PlayerCarTemplate.WheelNames[w], root.Transform);
            wheel.Transform.LocalPosition = wheels[w];
            Mesh(wheel.Transform, GarageVehicles.RimSetPrefix + "0", rim, Vector3.Zero);
        }
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        shadow.Width = design.Shape.Width + 0.2f;
        shadow.Length = design.Shape.Length + 0.2f;
        shadow.FollowGround = false;
        VehicleFinish.Fit(root, design, type, index);
        return root;
    }

    // The wheel centres in the order of the player car's wheel names: front left, front right, rear left, rear right.
    private static Vector3[] WheelCentres(VehicleDesign design)
    {
        float half = design.Track / 2f;
        return new Vector3[] { new(-half, design.WheelRadius, design.FrontAxle), new(half, design.WheelRadius, design.FrontAxle),
            new(-half, design.WheelRadius, design.RearAxle), new(half, design.WheelRadius, design.RearAxle) };
    }

    private static Mesh Shell(VehicleDesign design)
    {
        var (body, tyre, _) = GarageVehicles.MeshesOf(design);
        var b = new MeshBuilder();
        b.Append(body.Trim, Matrix4x4.Identity).Append(body.TailLights, Matrix4x4.Identity);
        foreach (Vector3 centre in WheelCentres(design)) b.Append(tyre, Matrix4x4.CreateTranslation(centre));
        return b.Build(design.Name + " Shell");
    }

    // The hall: a tiled floor; a back wall of pilasters, one between each two stands, each with a light strip
    // down its face, a lighter backdrop behind every stand under a cove light, an accent line low along the wall
    // (below the main page's title) and a dark skirting; plain side walls.
    private static void Hall(Transform parent, float length)
    {
        var b = new MeshBuilder();
        float west = -14f, east = length + 10f, back = 13f, front = -35f;
        for (float x = west; x < east; x += FloorTile)
            for (float z = front; z < back; z += FloorTile)
            {
                bool light = (MathF.Round((x - west) / FloorTile) + MathF.Round((z - front) / FloorTile)) % 2 == 0;
                float w = MathF.Min(FloorTile, east - x), d = MathF.Min(FloorTile, back - z);
                b.Box(new Vector3(x + w / 2f, -0.05f, z + d / 2f), new Vector3(w, 0.1f, d), light ? FloorLight : Floor);
            }
        b.Box(new Vector3((west + east) / 2f, 6f, back + 0.25f), new Vector3(east - west, 12f, 0.5f), Wall);
        b.Box(new Vector3((west + east) / 2f, 0.35f, back - 0.1f), new Vector3(east - west, 0.7f, 0.2f), Palette.Shade(Wall, 0.7f));
        b.Box(new Vector3((west + east) / 2f, AccentHeight, back - 0.04f), new Vector3(east - west, 0.08f, 0.08f), Palette.Accent);
        for (float x = -1.5f * CarSpacing; x < east; x += CarSpacing)
        {
            b.Box(new Vector3(x, 6f, back - 0.3f), new Vector3(PilasterWidth, 12f, 0.6f), Pilaster);
            b.Box(new Vector3(x + CarSpacing / 2f, 2.4f, back - 0.03f), new Vector3(CarSpacing - PilasterWidth - 1.2f, 2.4f, 0.06f), Backdrop);
        }
        foreach (float side in new[] { west, east })
            b.Box(new Vector3(side, 6f, -10f), new Vector3(0.5f, 12f, 50f), Wall);
        Mesh(parent, "Hall", b.Build("Showroom Hall"), Vector3.Zero, still: true);

        // The light strips down the pilasters and the cove light over each backdrop; they glow, whatever the lamps.
        var glow = new MeshBuilder();
        for (float x = -1.5f * CarSpacing; x < east; x += CarSpacing)
        {
            glow.Box(new Vector3(x, 5.2f, back - 0.62f), new Vector3(0.14f, 8.6f, 0.04f), WallLight);
            glow.Box(new Vector3(x + CarSpacing / 2f, 3.75f, back - 0.05f), new Vector3(CarSpacing - PilasterWidth - 1.2f, 0.12f, 0.06f), WallLight);
        }
        Mesh(parent, "Wall Lights", glow.Build("Showroom Wall Lights"), Vector3.Zero, new Material(Color.White, Material.UnlitShader));
    }

    private static void Mesh(Transform parent, string name, Mesh mesh, Vector3 at, Material? material = null, bool still = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? new Material(Color.White);
        r.IsStatic = still;
    }
}
