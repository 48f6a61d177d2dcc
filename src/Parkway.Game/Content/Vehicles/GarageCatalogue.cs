/*
 * Holds the tuning and body dimensions that the vehicle builders read, as three fixed lists filled
 * once when the class is initialised. All entries but the first car pass through Car or Heavy into
 * Scaled, which derives springs, collision shell and centre of mass from the few figures given. A
 * with clause on an entry then replaces single values, and nothing is derived again after it. Of
 * picks the list for a type, and GarageVehicles turns its designs into scene objects through
 * PlayerCarTemplate. Position in a list is the garage index, so reordering entries changes which
 * vehicle an index means.
 */
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Content.Vehicles;

/// <summary>
/// The garage's vehicles as data, in garage order: eight cars (the index is "CarID"), the bus and the truck.
/// Heavier vehicles get springs and dampers in step with their mass, so all ride the same way; the bus and
/// the truck pull less per kilogram and are capped lower (with less drag, which here grows with the mass,
/// or they would never reach their cap), the sports car more and higher.
/// </summary>
public static class GarageCatalogue
{
    /// <summary>
    /// Static initialisers run in textual order, so this array has to stay above Buses and Trucks:
    /// Heavy reads it while those lists are being filled and would otherwise store null.
    /// PlayerCarTemplate copies the ratios for each controller it builds.
    /// </summary>
    private static readonly float[] s_heavyGears = { 3.2f, 2.2f, 1.6f, 1.25f, 1.0f };

    /// <summary>The cars; the first is the car of <see cref="PlayerCarTemplate"/>.</summary>
    public static readonly IReadOnlyList<VehicleDesign> Cars = new[]
    {
        new VehicleDesign
        {
            // Only name and shape are set here; the rest stays at the VehicleDesign defaults, the
            // same ones Scaled measures the other vehicles against. This entry skips Scaled, so
            // editing its shape does not recompute its shell or centre of mass.
            Name = "Hatchback",
            Shape = new BodyShape { Length = 4.3f, Width = 1.8f, Bottom = 0.34f, Nose = 0.55f, BonnetFront = 0.8f, Belt = 0.95f, TailTop = 0.92f, Roof = 1.48f, ScreenFoot = 0.85f, RoofFront = 0.1f, RoofRear = -1.75f, RearFoot = -2.05f },
        },
        Car("Saloon", 1350f, 1550f, 70f, CarDriveType.FrontWheelDrive, wheelbase: 2.8f, track: 1.58f, steer: 26f, new BodyShape
        {
            Length = 4.75f, Width = 1.82f, Bottom = 0.32f, Nose = 0.55f, BonnetFront = 0.78f, Belt = 0.92f, TailTop = 0.88f, Roof = 1.44f, ScreenFoot = 1.0f, RoofFront = 0.2f, RoofRear = -1.0f, RearFoot = -1.55f,
        }),
        Car("Estate", 1450f, 1600f, 67f, CarDriveType.FrontWheelDrive, wheelbase: 2.85f, track: 1.58f, steer: 25f, new BodyShape
        {
            Length = 4.8f, Width = 1.82f, Bottom = 0.33f, Nose = 0.55f, BonnetFront = 0.8f, Belt = 0.95f, TailTop = 0.92f, Roof = 1.5f, ScreenFoot = 1.05f, RoofFront = 0.3f, RoofRear = -2.2f, RearFoot = -2.32f, SideWindows = 3, RoofRails = true,
        }),
        Car("Coupe", 1300f, 1700f, 72f, CarDriveType.RearWheelDrive, wheelbase: 2.7f, track: 1.6f, steer: 27f, new BodyShape
        {
            Length = 4.55f, Width = 1.84f, Bottom = 0.3f, Nose = 0.5f, BonnetFront = 0.74f, Belt = 0.88f, TailTop = 0.84f, Roof = 1.34f, ScreenFoot = 0.9f, RoofFront = -0.05f, RoofRear = -1.05f, RearFoot = -2.0f, SideWindows = 1, Tumblehome = 0.16f,
        }) with { SteerHelper = 0.7f },
        Car("Sports", 1250f, 2100f, 80f, CarDriveType.FourWheelDrive, wheelbase: 2.55f, track: 1.66f, steer: 30f, new BodyShape
        {
            Length = 4.4f, Width = 1.92f, Bottom = 0.26f, Nose = 0.42f, BonnetFront = 0.62f, Belt = 0.8f, TailTop = 0.78f, Roof = 1.16f, ScreenFoot = 0.55f, RoofFront = -0.35f, RoofRear = -1.1f, RearFoot = -1.75f, SideWindows = 1, Tumblehome = 0.2f, Spoiler = true,
        }) with { WheelRadius = 0.33f, WheelWidth = 0.3f, SteerHelper = 0.75f, FrontGrip = 1.3f, RearGrip = 1.2f, ForwardGrip = 1.25f, CentreOfMass = new Vector3(0f, 0.4f, 0.05f), Downforce = 160f },
        Car("SUV", 1900f, 2000f, 64f, CarDriveType.FourWheelDrive, wheelbase: 2.8f, track: 1.64f, steer: 25f, new BodyShape
        {
            Length = 4.7f, Width = 1.95f, Bottom = 0.5f, Nose = 0.78f, BonnetFront = 1.0f, Belt = 1.15f, TailTop = 1.12f, Roof = 1.82f, ScreenFoot = 1.1f, RoofFront = 0.45f, RoofRear = -2.05f, RearFoot = -2.2f, SideWindows = 3, RoofRails = true, Cladding = true,
        }) with { WheelRadius = 0.4f, WheelWidth = 0.3f, CentreOfMass = new Vector3(0f, 0.55f, 0.1f), SuspensionDistance = 0.24f, SteerHelper = 0.6f },
        Car("Pickup", 2000f, 2100f, 62f, CarDriveType.RearWheelDrive, wheelbase: 3.25f, track: 1.66f, steer: 26f, new BodyShape
        {
            Length = 5.3f, Width = 1.95f, Bottom = 0.5f, Nose = 0.8f, BonnetFront = 1.05f, Belt = 1.18f, TailTop = 1.16f, Roof = 1.85f, ScreenFoot = 1.3f, RoofFront = 0.75f, RoofRear = -0.45f, RearFoot = -0.6f, Load = BodyLoad.Bed, LoadLength = 1.95f,
        }) with { WheelRadius = 0.4f, WheelWidth = 0.3f, AxleShift = 0.1f, CentreOfMass = new Vector3(0f, 0.55f, 0.3f), SuspensionDistance = 0.24f, SteerHelper = 0.6f },
        Car("Minibus", 2200f, 2200f, 58f, CarDriveType.FrontWheelDrive, wheelbase: 3.0f, track: 1.66f, steer: 27f, new BodyShape
        {
            Length = 4.95f, Width = 1.95f, Bottom = 0.4f, Nose = 0.7f, BonnetFront = 0.98f, Belt = 1.12f, TailTop = 1.1f, Roof = 2.0f, ScreenFoot = 1.75f, RoofFront = 1.1f, RoofRear = -2.4f, RearFoot = -2.44f, SideWindows = 4, Tumblehome = 0.06f,
        }) with { WheelRadius = 0.36f, AxleShift = 0.1f, CentreOfMass = new Vector3(0f, 0.55f, 0.2f), SteerHelper = 0.6f },
    };

    /// <summary>The buses.</summary>
    public static readonly IReadOnlyList<VehicleDesign> Buses = new[]
    {
        Heavy("Bus", 11000f, 5200f, 45f, wheelbase: 6.9f, track: 2.1f, steer: 35f, new BodyShape
        {
            Length = 11f, Width = 2.5f, Bottom = 0.45f, Nose = 1.0f, BonnetFront = 1.15f, Belt = 1.25f, TailTop = 1.22f, Roof = 3.05f, WindowTop = 2.6f, ScreenFoot = 5.25f, RoofFront = 5.2f, RoofRear = -5.35f, RearFoot = -5.42f, Tumblehome = 0.03f, SideWindows = 7,
        }) with { AxleShift = 0.15f, CentreOfMass = new Vector3(0f, 0.9f, 0.3f) },
    };

    /// <summary>The trucks.</summary>
    public static readonly IReadOnlyList<VehicleDesign> Trucks = new[]
    {
        Heavy("Truck", 9000f, 4600f, 50f, wheelbase: 6.2f, track: 2.1f, steer: 33f, new BodyShape
        {
            Length = 9.6f, Width = 2.45f, Bottom = 0.55f, Nose = 1.1f, BonnetFront = 1.35f, Belt = 1.5f, TailTop = 1.48f, Roof = 2.95f, ScreenFoot = 4.6f, RoofFront = 4.45f, RoofRear = 2.75f, RearFoot = 2.7f, Tumblehome = 0.05f, SideWindows = 1, Load = BodyLoad.Box, LoadLength = 6.9f, LoadTop = 3.6f,
        }) with { AxleShift = 0.1f, CentreOfMass = new Vector3(0f, 0.9f, 0.8f) },
    };

    /// <summary>The vehicles of one type, in garage order.</summary>
    public static IReadOnlyList<VehicleDesign> Of(VehicleType type) => type switch
    {
        VehicleType.Car => Cars,
        VehicleType.Bus => Buses,
        VehicleType.Truck => Trucks,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a vehicle type."),
    };

    /// <summary>
    /// Starts from the default design, so wheels, grip, drag and gears stay as on the hatchback
    /// unless the entry overrides them. An entry that changes WheelRadius or AxleShift afterwards
    /// must restate CentreOfMass, which was already worked out from the old values. Keep topSpeed
    /// (mph) below three times steer (degrees): the saloon has 70 against 78.
    /// </summary>
    private static VehicleDesign Car(string name, float mass, float torque, float topSpeed, CarDriveType drive, float wheelbase, float track, float steer, BodyShape shape) =>
        Scaled(new VehicleDesign(), name, mass, torque, topSpeed, drive, wheelbase, track, steer, shape);

    /// <summary>
    /// The heavy wheel radius is set before Scaled runs, so the derived centre of mass already uses
    /// it: 0.5 + 0.12 = 0.62 m high, until the entry's with clause raises it to 0.9. Drive is fixed
    /// to the rear wheels.
    /// </summary>
    private static VehicleDesign Heavy(string name, float mass, float torque, float topSpeed, float wheelbase, float track, float steer, BodyShape shape) =>
        Scaled(new VehicleDesign
        {
            WheelRadius = 0.5f, WheelWidth = 0.34f, WheelMass = 60f, SuspensionDistance = 0.25f, GearRatios = s_heavyGears,
            SteerHelper = 0.5f, ReverseTorque = 900f, Drag = 0.02f, AngularDrag = 1.2f, Downforce = 300f,
        }, name, mass, torque, topSpeed, CarDriveType.RearWheelDrive, wheelbase, track, steer, shape);

    /// <summary>The base design renamed, reshaped and re-tuned, its springs and shell following its mass and body.</summary>
    private static VehicleDesign Scaled(VehicleDesign baseDesign, string name, float mass, float torque, float topSpeed, CarDriveType drive, float wheelbase, float track, float steer, BodyShape shape)
    {
        // The reference for mass, spring and damper is a fresh default design, not baseDesign, so
        // values preset by Heavy cannot shift the scale.
        var hatch = new VehicleDesign();
        // Scaling spring and damper by the same mass ratio keeps both the bounce frequency and the
        // damping ratio unchanged. Against a 1200 kg hatchback, the 9000 kg truck would get 7.5
        // times both.
        float k = mass / hatch.Mass;
        // A box load can stand above the cab, as on the truck (3.6 m against a 2.95 m roof), so
        // the shell has to reach for the load; an open bed leaves the roof as the top.
        float top = shape.Load == BodyLoad.Box ? shape.LoadTop : shape.Roof;
        // The shell starts 8 cm below the drawn body.
        float bottom = shape.Bottom - 0.08f;
        // The shell's upper face lies at 90 % of the top height, hence the subtraction of bottom.
        // For the saloon it runs from 0.24 m to 1.44 × 0.9 = 1.296 m, a height of 1.056 m, and
        // PlayerCarTemplate centres the box from these two values. Whatever is not listed here
        // carries over from baseDesign.
        return baseDesign with
        {
            Name = name, Shape = shape, Mass = mass, EngineTorque = torque, TopSpeed = topSpeed, Drive = drive,
            Wheelbase = wheelbase, Track = track, SteerLock = steer,
            Spring = hatch.Spring * k, Damper = hatch.Damper * k,
            ShellBottom = bottom, ShellSize = new Vector3(shape.Width, top * 0.9f - bottom, shape.Length),
            CentreOfMass = new Vector3(0f, baseDesign.WheelRadius + 0.12f, baseDesign.AxleShift + 0.08f),
        };
    }
}
