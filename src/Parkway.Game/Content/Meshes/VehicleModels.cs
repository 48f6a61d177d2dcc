/*
 * Builds cars, buses and trucks out of shared meshes. Each Build method picks a body, trim, tail
 * and wheel mesh with its wheel positions and passes them to Assemble, which creates the object
 * tree and returns the parts that callers may change later. Meshes are created on first use and
 * then reused by every vehicle, so they must not be altered for one of them. Materials are made
 * per vehicle, which lets paint and back light strength differ between vehicles using the same
 * mesh.
 */
using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Meshes;

/// <summary>
/// Low-poly vehicles: a car, a bus and a truck, each with a painted body, dark glasshouse, lights, bumpers
/// and wheels with rims. Model space: y = 0 on the ground, +z forward, metres. Meshes are made once and shared.
/// </summary>
public static class VehicleModels
{
    /// <summary>Tyre radius of the car (m).</summary>
    public const float CarWheelRadius = 0.34f;
    /// <summary>Distance of the car's axles from its middle (m).</summary>
    public const float CarAxleOffset = 1.35f;
    /// <summary>Distance of the car's wheels from its centre line (m).</summary>
    public const float CarTrackHalf = 0.8f;

    /// <summary>
    /// Lazy runs its factory once, even when several threads ask together, and rethrows the same
    /// exception on later reads if the factory threw.
    /// </summary>
    private static readonly Lazy<Mesh> s_carBody = new(BuildCarBody);
    private static readonly Lazy<Mesh> s_carTrim = new(BuildCarTrim);
    /// <summary>
    /// The body's sloping back lies at about z = -2.2 at this height, so lamps 0.06 deep sit half
    /// in the shell and half out.
    /// </summary>
    private static readonly Lazy<Mesh> s_carTail = new(() => TailLights(0.6f, 0.68f, -2.2f, 0.34f));
    /// <summary>
    /// Built around the origin so that turning the wheel object spins it about its axle; the
    /// position comes from Assemble.
    /// </summary>
    private static readonly Lazy<Mesh> s_carWheel = new(() => new MeshBuilder().Wheel(Vector3.Zero, CarWheelRadius, 0.26f, Palette.Tyre, Palette.Rim).Build("Car wheel"));
    /// <summary>
    /// The radius 0.5 is repeated as the axle height in BuildBus and BuildTruck; change them
    /// together or the wheels float or sink.
    /// </summary>
    private static readonly Lazy<Mesh> s_bigWheel = new(() => new MeshBuilder().Wheel(Vector3.Zero, 0.5f, 0.34f, Palette.Tyre, Palette.Rim).Build("Heavy wheel"));
    private static readonly Lazy<Mesh> s_busBody = new(BuildBusBody);
    private static readonly Lazy<Mesh> s_busTrim = new(BuildBusTrim);
    private static readonly Lazy<Mesh> s_busTail = new(() => TailLights(1.0f, 0.9f, -5.52f, 0.3f));
    private static readonly Lazy<Mesh> s_truckBody = new(BuildTruckBody);
    private static readonly Lazy<Mesh> s_truckTrim = new(BuildTruckTrim);
    /// <summary>
    /// The cargo box ends at z = -1.35 - 3.45 = -4.8, exactly where these lamps begin (-4.83 +
    /// 0.03).
    /// </summary>
    private static readonly Lazy<Mesh> s_truckTail = new(() => TailLights(1.0f, 0.85f, -4.83f, 0.3f));

    /// <summary>The painted shell of the car (white, tinted by its material).</summary>
    public static Mesh CarBody => s_carBody.Value;
    /// <summary>The car's glass, bumpers, head lights and plates (own colours).</summary>
    public static Mesh CarTrim => s_carTrim.Value;
    /// <summary>The car's tail lights.</summary>
    public static Mesh CarTailLights => s_carTail.Value;
    /// <summary>The box truck's tail lights.</summary>
    public static Mesh TruckTailLights => s_truckTail.Value;
    /// <summary>A car wheel centred on its axle (along x).</summary>
    public static Mesh CarWheel => s_carWheel.Value;
    /// <summary>A bus or truck wheel centred on its axle.</summary>
    public static Mesh HeavyWheel => s_bigWheel.Value;

    /// <summary>Builds a car under <paramref name="parent"/> in the given paint.</summary>
    public static VehicleParts BuildCar(Transform? parent, Color paint, string name = "Car")
    {
        // Front pair first, then the back pair, -x before +x. The order sets the names Wheel0 to
        // Wheel3 and the indices in VehicleParts.Wheels. An axle height equal to the radius rests
        // the tyres on y = 0.
        Vector3[] wheels =
        {
            new(-CarTrackHalf, CarWheelRadius, CarAxleOffset), new(CarTrackHalf, CarWheelRadius, CarAxleOffset),
            new(-CarTrackHalf, CarWheelRadius, -CarAxleOffset), new(CarTrackHalf, CarWheelRadius, -CarAxleOffset),
        };
        // The shadow's 2 m width matches the car across its mirrors (0.92 + 0.08 on each side).
        return Assemble(parent, name, paint, CarBody, CarTrim, CarTailLights, CarWheel, wheels, 2f, 4.5f);
    }

    /// <summary>Builds a bus (11 m) under <paramref name="parent"/>.</summary>
    public static VehicleParts BuildBus(Transform? parent, Color paint, string name = "Bus")
    {
        Vector3[] wheels = { new(-1.05f, 0.5f, 3.6f), new(1.05f, 0.5f, 3.6f), new(-1.05f, 0.5f, -3.3f), new(1.05f, 0.5f, -3.3f) };
        return Assemble(parent, name, paint, s_busBody.Value, s_busTrim.Value, s_busTail.Value, HeavyWheel, wheels, 2.8f, 11.4f);
    }

    /// <summary>Builds a box truck (9.6 m) under <paramref name="parent"/>.</summary>
    public static VehicleParts BuildTruck(Transform? parent, Color paint, string name = "Truck")
    {
        // Six wheels: one front axle and two at the back. The back axles are 1.2 m apart, which
        // leaves 0.2 m between tyres 1 m across.
        Vector3[] wheels =
        {
            new(-1.05f, 0.5f, 3.2f), new(1.05f, 0.5f, 3.2f), new(-1.05f, 0.5f, -2.4f), new(1.05f, 0.5f, -2.4f),
            new(-1.05f, 0.5f, -3.6f), new(1.05f, 0.5f, -3.6f),
        };
        return Assemble(parent, name, paint, s_truckBody.Value, s_truckTrim.Value, s_truckTail.Value, HeavyWheel, wheels, 2.8f, 10f);
    }

    /// <summary>Gives existing wheel objects the wheel mesh (a car template's placeholders).</summary>
    public static void DressWheel(SceneObject wheel, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        // Reusing a renderer that is already there lets a wheel be dressed again with another mesh
        // without gaining a second renderer.
        MeshRenderer r = wheel.GetComponent<MeshRenderer>() ?? wheel.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // White leaves the tyre and rim colours stored in the mesh as they are.
        r.Material = new Material(Color.White);
    }

    /// <summary>
    /// Shared last step of the three Build methods. The number of wheels follows wheelPositions,
    /// and the body and back light renderers are returned because their materials are the ones that
    /// vary; the trim and shadow are reached only through the root.
    /// </summary>
    private static VehicleParts Assemble(Transform? parent, string name, Color paint, Mesh body, Mesh trim, Mesh tail, Mesh wheel, Vector3[] wheelPositions, float shadowW, float shadowL)
    {
        var root = new SceneObject(name, parent);
        MeshRenderer bodyR = AddPart(root, "Body", body, new Material(paint));
        AddPart(root, "Trim", trim, new Material(Color.White));
        // The back lights have a material of their own, so changing their intensity affects
        // neither the head lights in the trim nor other vehicles. They start dim at 0.15.
        var tailMat = new Material(Color.White);
        tailMat.SetFloat("_Intensity", 0.15f);
        MeshRenderer tailR = AddPart(root, "BackLights", tail, tailMat);
        var wheels = new List<SceneObject>();
        for (int i = 0; i < wheelPositions.Length; i++)
        {
            var w = new SceneObject("Wheel" + i, root.Transform);
            w.Transform.LocalPosition = wheelPositions[i];
            DressWheel(w, wheel);
            wheels.Add(w);
        }
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        shadow.Width = shadowW;
        shadow.Length = shadowL;
        return new VehicleParts(root, bodyR, tailR, wheels);
    }

    /// <summary>
    /// Sets no local position, because the part meshes are already modelled in the vehicle's own
    /// space.
    /// </summary>
    private static MeshRenderer AddPart(SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, root.Transform);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// A point of a side outline for ExtrudeX, length (z) first and height (y) second. The outlines
    /// here run along the bottom towards +z and back over the top; follow that order in new ones.
    /// </summary>
    private static Vector2 V(float z, float y) => new(z, y);

    private static Mesh BuildCarBody()
    {
        var b = new MeshBuilder();
        Color w = Color.White;
        b.ExtrudeX(new[] { V(-2.15f, 0.34f), V(2.1f, 0.34f), V(2.22f, 0.5f), V(2.12f, 0.76f), V(1.0f, 0.9f), V(-1.6f, 0.93f), V(-2.15f, 0.86f), V(-2.24f, 0.55f) }, 1.8f, w);
        // Roof slab. Its underside at 1.37 is lower than the top of the glass in BuildCarTrim
        // (1.39 to 1.40), so the two overlap and no gap shows.
        b.ExtrudeX(new[] { V(-1.22f, 1.37f), V(0.3f, 1.37f), V(0.22f, 1.45f), V(-1.16f, 1.46f) }, 1.6f, w);
        // Pillars between the windows.
        b.Box(new Vector3(-0.76f, 1.15f, -0.3f), new Vector3(0.1f, 0.5f, 0.12f), w);
        b.Box(new Vector3(0.76f, 1.15f, -0.3f), new Vector3(0.1f, 0.5f, 0.12f), w);
        // Slanted pillars on both sides, laid over the front and back edges of the glass. Their
        // outer faces at 0.76 + 0.05 = 0.81 stand 4 cm outside the glass, whose half width is
        // 0.77.
        foreach (float x in new[] { -0.76f, 0.76f })
        {
            b.ExtrudeX(new[] { V(0.84f, 0.9f), V(0.98f, 0.9f), V(0.3f, 1.4f), V(0.18f, 1.4f) }, 0.1f, w, x);
            b.ExtrudeX(new[] { V(-1.58f, 0.92f), V(-1.42f, 0.92f), V(-1.14f, 1.42f), V(-1.28f, 1.42f) }, 0.1f, w, x);
        }
        // Mirrors.
        b.Box(new Vector3(-0.92f, 0.98f, 0.75f), new Vector3(0.16f, 0.1f, 0.14f), w);
        b.Box(new Vector3(0.92f, 0.98f, 0.75f), new Vector3(0.16f, 0.1f, 0.14f), w);
        return b.Build("Car body");
    }

    private static Mesh BuildCarTrim()
    {
        var b = new MeshBuilder();
        b.ExtrudeX(new[] { V(-1.52f, 0.9f), V(0.94f, 0.9f), V(0.26f, 1.39f), V(-1.24f, 1.4f) }, 1.54f, Palette.Glass);
        // At 1.82 wide the bumpers stand 1 cm beyond the 1.8 m shell on each side, which keeps
        // their end faces off the shell's own sides.
        b.Box(new Vector3(0f, 0.36f, 2.2f), new Vector3(1.82f, 0.2f, 0.14f), Palette.Trim);
        b.Box(new Vector3(0f, 0.38f, -2.22f), new Vector3(1.82f, 0.22f, 0.14f), Palette.Trim);
        b.Box(new Vector3(0f, 0.56f, 2.2f), new Vector3(0.72f, 0.12f, 0.06f), Palette.Trim);
        b.Box(new Vector3(-0.62f, 0.64f, 2.16f), new Vector3(0.36f, 0.13f, 0.06f), Palette.HeadLight);
        b.Box(new Vector3(0.62f, 0.64f, 2.16f), new Vector3(0.36f, 0.13f, 0.06f), Palette.HeadLight);
        // The front plate starts at z = 2.27, just where the bumper ends (2.2 + 0.07), so it lies
        // on the bumper's face.
        b.Box(new Vector3(0f, 0.38f, 2.28f), new Vector3(0.42f, 0.12f, 0.02f), Palette.LaneWhite);
        b.Box(new Vector3(0f, 0.6f, -2.25f), new Vector3(0.42f, 0.12f, 0.02f), Palette.LaneWhite);
        // Dark wheel arches read as the gap around the tyres.
        foreach (float z in new[] { CarAxleOffset, -CarAxleOffset })
            foreach (float x in new[] { -0.905f, 0.905f })
                b.Box(new Vector3(x, 0.5f, z), new Vector3(0.02f, 0.42f, 0.86f), Palette.Trim);
        return b.Build("Car trim");
    }

    /// <summary>
    /// Mirrors one lamp about the centre line: x is the distance of each lamp's middle from it.
    /// Kept apart from the trim mesh so that the lamps can have their own material.
    /// </summary>
    private static Mesh TailLights(float x, float y, float z, float width)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-x, y, z), new Vector3(width, 0.13f, 0.06f), Palette.TailLight);
        b.Box(new Vector3(x, y, z), new Vector3(width, 0.13f, 0.06f), Palette.TailLight);
        return b.Build("Tail lights");
    }

    private static Mesh BuildBusBody()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0f, 1.75f, 0f), new Vector3(2.5f, 2.7f, 11f), 0.35f, Color.White);
        // The skirt's grey is multiplied by the paint, giving a darker shade of the same colour: a
        // paint channel of 0.8 becomes 0.68.
        b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2.3f, 0.5f, 10.6f), new Color(0.85f, 0.85f, 0.85f));
        return b.Build("Bus body");
    }

    private static Mesh BuildBusTrim()
    {
        var b = new MeshBuilder();
        // The window band is 2.54 wide against the body's 2.5, so it shows 2 cm proud on each side
        // instead of sharing a plane with the wall.
        b.Box(new Vector3(0f, 2.15f, -0.3f), new Vector3(2.54f, 1.0f, 9.6f), Palette.Glass);
        b.Box(new Vector3(0f, 1.85f, 5.49f), new Vector3(2.2f, 1.5f, 0.06f), Palette.Glass);
        b.Box(new Vector3(0f, 2.3f, -5.49f), new Vector3(2.0f, 0.8f, 0.06f), Palette.Glass);
        // On the +x side only. Its outer face at 1.28 lies 1 cm outside the window band (1.27), so
        // it stays visible where the two overlap, from z = 3.9 to 4.5.
        b.Box(new Vector3(1.26f, 1.5f, 4.4f), new Vector3(0.04f, 2.0f, 1.0f), Palette.Glass);
        b.Box(new Vector3(0f, 0.5f, 5.55f), new Vector3(2.5f, 0.3f, 0.16f), Palette.Trim);
        b.Box(new Vector3(0f, 0.5f, -5.55f), new Vector3(2.5f, 0.3f, 0.16f), Palette.Trim);
        b.Box(new Vector3(-0.9f, 0.9f, 5.52f), new Vector3(0.4f, 0.18f, 0.04f), Palette.HeadLight);
        b.Box(new Vector3(0.9f, 0.9f, 5.52f), new Vector3(0.4f, 0.18f, 0.04f), Palette.HeadLight);
        b.Box(new Vector3(0f, 3.0f, 5.3f), new Vector3(1.6f, 0.25f, 0.3f), Palette.Trim);
        // Starts at z = 5.45, the front face of the housing above (5.3 + 0.15), and so lies on it.
        b.Box(new Vector3(0f, 3.0f, 5.46f), new Vector3(1.4f, 0.16f, 0.02f), Palette.Accent);
        return b.Build("Bus trim");
    }

    /// <summary>
    /// Only the cab is in the painted mesh. The cargo box belongs to BuildTruckTrim, whose white
    /// material keeps the paint off it.
    /// </summary>
    private static Mesh BuildTruckBody()
    {
        var b = new MeshBuilder();
        // Cab at the front, painted; the cargo box stays white for the livery colour to sit on.
        b.RoundedBox(new Vector3(0f, 1.75f, 3.7f), new Vector3(2.4f, 2.3f, 2.1f), 0.25f, Color.White);
        return b.Build("Truck cab");
    }

    private static Mesh BuildTruckTrim()
    {
        var b = new MeshBuilder();
        // The chassis beam runs from z = -4.7 to 4.7 and bridges the 0.55 m gap between the cargo
        // box (front at 2.1) and the cab (back at 2.65).
        b.Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.6f, 0.35f, 9.4f), Palette.Trim);
        b.Box(new Vector3(0f, 2.2f, -1.35f), new Vector3(2.5f, 2.9f, 6.9f), new Color(0.93f, 0.93f, 0.91f), new Color(0.85f, 0.86f, 0.86f));
        // The cab's front is at 3.7 + 1.05 = 4.75; the glass reaches 4.78 and so shows in front of
        // it. Move it along with the cab.
        b.Box(new Vector3(0f, 2.2f, 4.76f), new Vector3(2.1f, 0.9f, 0.04f), Palette.Glass);
        b.Box(new Vector3(-1.21f, 2.2f, 3.9f), new Vector3(0.04f, 0.8f, 1.0f), Palette.Glass);
        b.Box(new Vector3(1.21f, 2.2f, 3.9f), new Vector3(0.04f, 0.8f, 1.0f), Palette.Glass);
        b.Box(new Vector3(0f, 0.7f, 4.8f), new Vector3(2.4f, 0.35f, 0.14f), Palette.Trim);
        b.Box(new Vector3(-0.85f, 1.05f, 4.76f), new Vector3(0.36f, 0.16f, 0.04f), Palette.HeadLight);
        b.Box(new Vector3(0.85f, 1.05f, 4.76f), new Vector3(0.36f, 0.16f, 0.04f), Palette.HeadLight);
        b.Box(new Vector3(-1.22f, 2.2f, -1.35f), new Vector3(0.02f, 0.5f, 6.0f), Palette.Accent);
        b.Box(new Vector3(1.22f, 2.2f, -1.35f), new Vector3(0.02f, 0.5f, 6.0f), Palette.Accent);
        return b.Build("Truck trim");
    }
}
