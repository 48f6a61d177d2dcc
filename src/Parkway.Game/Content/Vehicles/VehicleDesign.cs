using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Content.Vehicles;

/// <summary>
/// One garage vehicle: its name, its body's shape and its driving data. Positions are from the vehicle's
/// root, whose origin lies on the ground under the vehicle's middle; +z is forward. The defaults are the
/// hatchback's, the first car of the garage.
/// </summary>
public sealed record VehicleDesign
{
    /// <summary>The model's name (the root object's name in the garage).</summary>
    public string Name { get; init; } = "Hatchback";

    /// <summary>The side view the body is built from.</summary>
    public BodyShape Shape { get; init; } = new();

    /// <summary>Mass of the vehicle (kg).</summary>
    public float Mass { get; init; } = 1200f;

    /// <summary>Centre of mass (m, from the root): low and a little forward keeps the car on its wheels.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0f, 0.45f, 0.1f);

    /// <summary>Full extents of the shell's collision box (m); its foot lies <see cref="ShellBottom"/> above the ground.</summary>
    public Vector3 ShellSize { get; init; } = new(1.8f, 1.1f, 4.3f);

    /// <summary>Height of the shell box's underside (m).</summary>
    public float ShellBottom { get; init; } = 0.25f;

    /// <summary>Linear drag of the body (1/s).</summary>
    public float Drag { get; init; } = 0.05f;

    /// <summary>Angular drag of the body (1/s).</summary>
    public float AngularDrag { get; init; } = 0.6f;

    /// <summary>Tyre radius (m).</summary>
    public float WheelRadius { get; init; } = 0.34f;

    /// <summary>Tyre width (m; drawn only).</summary>
    public float WheelWidth { get; init; } = 0.26f;

    /// <summary>Mass of one wheel (kg).</summary>
    public float WheelMass { get; init; } = 20f;

    /// <summary>Distance between the front and rear axles (m).</summary>
    public float Wheelbase { get; init; } = 2.65f;

    /// <summary>How far the wheelbase's middle lies ahead of the root (m).</summary>
    public float AxleShift { get; init; } = 0.025f;

    /// <summary>Distance between the left and right wheels' middles (m).</summary>
    public float Track { get; init; } = 1.56f;

    /// <summary>Spring travel of each wheel (m); at rest a wheel sits half-way.</summary>
    public float SuspensionDistance { get; init; } = 0.2f;

    /// <summary>Spring rate of each wheel (N/m).</summary>
    public float Spring { get; init; } = 32000f;

    /// <summary>Damping of each wheel's spring (N·s/m).</summary>
    public float Damper { get; init; } = 3200f;

    /// <summary>Peak grip along the tyre (share of the load): driving and braking.</summary>
    public float ForwardGrip { get; init; } = 1.15f;

    /// <summary>Peak sideways grip of a front tyre (share of the load).</summary>
    public float FrontGrip { get; init; } = 1.2f;

    /// <summary>Peak sideways grip of a rear tyre (share of the load); under the front's keeps the vehicle turning in, not spinning.</summary>
    public float RearGrip { get; init; } = 1.1f;

    /// <summary>Which wheels the engine drives.</summary>
    public CarDriveType Drive { get; init; } = CarDriveType.FourWheelDrive;

    /// <summary>Front wheels' steering lock at a standstill (degrees); it shrinks by a degree per 3 mph.</summary>
    public float SteerLock { get; init; } = 25f;

    /// <summary>How much of a heading change the velocity follows at once (0 = none, 1 = all): grip feel.</summary>
    public float SteerHelper { get; init; } = 0.65f;

    /// <summary>Engine torque shared among the driven wheels (N·m) before the gear's multiplier.</summary>
    public float EngineTorque { get; init; } = 1400f;

    /// <summary>Torque on every wheel when backing up (N·m).</summary>
    public float ReverseTorque { get; init; } = 140f;

    /// <summary>Downforce per unit of speed (N per m/s).</summary>
    public float Downforce { get; init; } = 100f;

    /// <summary>Speed cap (mph); keep it under 3 × <see cref="SteerLock"/> − 6 so a little lock is left at full speed.</summary>
    public float TopSpeed { get; init; } = 68f;

    /// <summary>Forward slip (share) past which traction control eases the torque.</summary>
    public float SlipLimit { get; init; } = 0.35f;

    /// <summary>Torque multiplier of each of the five gears.</summary>
    public IReadOnlyList<float> GearRatios { get; init; } = new[] { 2.3f, 1.8f, 1.45f, 1.2f, 1.0f };

    /// <summary>Front axle's distance ahead of the root (m).</summary>
    public float FrontAxle => AxleShift + Wheelbase / 2f;

    /// <summary>Rear axle's distance ahead of the root (m; negative, behind).</summary>
    public float RearAxle => AxleShift - Wheelbase / 2f;
}
