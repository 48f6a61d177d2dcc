using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Content.Vehicles;

/// <summary>
/// Builds the player's car of every level, the garage's first car: a 1200 kg hatchback with a low centre of mass, four
/// ray-cast wheels, a five-gear box and its driving model. The object tree carries empty placeholders
/// for the body shell, wheels, brake lights and sound sources that rendering and audio fill in.
/// The root's origin lies on the ground under the car's middle, so the car can be placed on a spawn point.
/// Every vehicle of the garage is built the same way from its <see cref="VehicleDesign"/>.
/// </summary>
public static class PlayerCarTemplate
{
    /// <summary>The root object's name.</summary>
    public const string RootName = "Player Car";

    /// <summary>The tag of the player's vehicle.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Car mass (kg).</summary>
    public const float Mass = 1200f;

    /// <summary>Tyre radius (m).</summary>
    public const float WheelRadius = 0.34f;

    /// <summary>Distance between the front and rear axles (m).</summary>
    public const float Wheelbase = 2.65f;

    /// <summary>Distance between the left and right wheels (m).</summary>
    public const float Track = 1.56f;

    /// <summary>Colour of the brake lights and their glow.</summary>
    public static readonly Color BrakeLightColor = Color.FromHex("#E5484D");

    /// <summary>Names of the four wheel models and their colliders' suffixes, in the controller's order.</summary>
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>Builds the car at a world pose (under <paramref name="parent"/> when given) and returns its root.</summary>
    public static SceneObject Build(Vector3 position, Quaternion rotation, Transform? parent = null)
        => Build(GarageCatalogue.Cars[0], position, rotation, parent, RootName);

    /// <summary>
    /// Builds the vehicle of <paramref name="design"/> as the player's car is built (the same components, tag and
    /// child names, its driving data from the design) at a world pose, under <paramref name="parent"/> when given.
    /// </summary>
    public static SceneObject Build(VehicleDesign design, Vector3 position, Quaternion rotation, Transform? parent, string rootName)
    {
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(rootName);
        BodyShape shape = design.Shape;
        float halfLength = shape.Length / 2f;
        var root = new SceneObject(rootName) { Tag = PlayerTag };
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.SetPositionAndRotation(position, rotation);

        var body = root.AddComponent<Body>();
        body.Mass = design.Mass;
        body.Drag = design.Drag;
        body.AngularDrag = design.AngularDrag;
        body.Friction = 0.4f;
        body.Interpolate = true; // the chase view follows it: drawn smoothly at any frame rate

        // One box for the shell, so that what touches a zone is the object tagged "Player".
        var shell = root.AddComponent<BoxCollider>();
        shell.Size = design.ShellSize;
        shell.Center = new Vector3(0f, design.ShellBottom + design.ShellSize.Y / 2f, 0f);

        Child(root, "Body", shell.Center);
        var com = Child(root, "CentreOfMass", design.CentreOfMass);

        var colliders = Child(root, "Wheel Colliders", Vector3.Zero);
        var wheelColliders = new WheelCollider?[4];
        var wheelModels = new SceneObject?[4];
        float halfTrack = design.Track / 2f;
        // A wheel's collider sits where its spring, half compressed, holds the tyre on the ground.
        float top = design.WheelRadius + design.SuspensionDistance / 2f;
        Vector3[] tops =
        {
            new(-halfTrack, top, design.FrontAxle), new(halfTrack, top, design.FrontAxle),
            new(-halfTrack, top, design.RearAxle), new(halfTrack, top, design.RearAxle),
        };
        for (int i = 0; i < 4; i++)
        {
            var wc = Child(colliders, "WheelCollider " + WheelNames[i][6..], tops[i]).AddComponent<WheelCollider>();
            bool front = i < 2;
            wc.Radius = design.WheelRadius;
            wc.Mass = design.WheelMass;
            wc.SuspensionDistance = design.SuspensionDistance;
            wc.Spring = design.Spring;
            wc.Damper = design.Damper;
            wc.TargetPosition = 0.5f;
            // A locked tyre still slides with most of its grip: the handbrake (the brake button) stops the car well.
            wc.ForwardFriction = new WheelFrictionCurve(0.3f, design.ForwardGrip, 0.9f, 1.0f, 1f);
            // A touch more grip at the front keeps the car turning in rather than spinning out.
            wc.SidewaysFriction = new WheelFrictionCurve(0.2f, front ? design.FrontGrip : design.RearGrip, 0.6f, 0.85f, 1f);
            wheelColliders[i] = wc;
            wheelModels[i] = Child(root, WheelNames[i], tops[i] - new Vector3(0f, design.SuspensionDistance / 2f, 0f));
        }

        // Brake lights start dark; the driving input lights them and the shared material while braking.
        var lightMaterial = new Material(BrakeLightColor);
        lightMaterial.SetFloat("_Intensity", 0.1f);
        float lightX = shape.Width / 2f - 0.28f, lightY = shape.Bottom + (shape.TailTop - shape.Bottom) * 0.72f;
        var lights = new Light?[]
        {
            BrakeLight(root, "Brake Light L", new Vector3(-lightX, lightY, -halfLength - 0.01f)),
            BrakeLight(root, "Brake Light R", new Vector3(lightX, lightY, -halfLength - 0.01f)),
        };
        Child(root, "Engine Sound", new Vector3(0f, 0.6f, halfLength * 0.75f));
        CarSound(root, "Brake Sound", new Vector3(0f, 0.4f, 0f));
        CarSound(root, "Reverse Alarm", new Vector3(0f, 0.6f, -halfLength + 0.15f)).Loop = true;
        CarSound(root, "Crash Sound", new Vector3(0f, 0.8f, 0f));
        var steeringWheel = Child(root, "Steering Wheel", new Vector3(-shape.Width * 0.2f, shape.Belt + 0.1f, (shape.ScreenFoot + shape.RoofFront) / 2f - 0.1f));
        var helper = Child(root, "Helper", new Vector3(0f, shape.Roof + 0.72f, 0f));
        var nightLights = Child(root, "Night Lights", new Vector3(0f, (shape.Nose + shape.BonnetFront) / 2f, halfLength + 0.01f));

        var car = root.AddComponent<CarController>();
        car.m_CarDriveType = design.Drive;
        car.Wheel_Colliders = wheelColliders;
        car.Wheel_Transforms = wheelModels;
        car.CentreOfMass = com.Transform;
        car.MaxSteerInput = design.SteerLock;
        car.m_SteerHelper = design.SteerHelper;
        car.EngineTorque = design.EngineTorque;
        car.ReverseTorque = design.ReverseTorque;
        car.m_Downforce = design.Downforce;
        // The gearbox and the revs read the speed in mph, so the cap is given in mph too (68 mph ≈ 109 km/h).
        // The steering lock shrinks by a degree per 3 mph and turns round past three times the lock, so each
        // cap stays below that with a little lock left at full speed.
        car.m_SpeedType = SpeedType.MPH;
        car.m_Topspeed = design.TopSpeed;
        car.m_SlipLimit = design.SlipLimit;
        car.m_BrakeTorque = 0f;
        car.gearRatio = design.GearRatios.ToArray();
        car.backLights = lights;
        car.carBackLightMaterial = lightMaterial;
        car.SteeringWheelTransform = steeringWheel.Transform;
        car.helper = helper;
        car.nightLights = nightLights;

        // The vehicle package's pieces the level talks to: engine and sound start, reset, speed reading.
        root.AddComponent<VehicleController>();
        root.AddComponent<Dashboard>();
        return root;
    }

    private static Light BrakeLight(SceneObject root, string name, Vector3 localPosition)
    {
        var light = Child(root, name, localPosition).AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = BrakeLightColor;
        light.Intensity = 0f;
        light.Range = 3f;
        return light;
    }

    /// <summary>A sound source near the car; the car audio gives it its clip.</summary>
    private static SoundSource CarSound(SceneObject root, string name, Vector3 localPosition)
    {
        var source = Child(root, name, localPosition).AddComponent<SoundSource>();
        source.SpatialBlend = 1f;
        return source;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
