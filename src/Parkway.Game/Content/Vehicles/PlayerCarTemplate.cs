using System.Numerics;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Content.Vehicles;

/// <summary>
/// Builds the player's car of every level: a 1200 kg hatchback with a low centre of mass, four
/// ray-cast wheels, a five-gear box and its driving model. The object tree carries empty placeholders
/// for the body shell, wheels, brake lights and sound sources that rendering and audio fill in.
/// The root's origin lies on the ground under the car's middle, so the car can be placed on a spawn point.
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
    {
        var root = new SceneObject(RootName) { Tag = PlayerTag };
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.SetPositionAndRotation(position, rotation);

        var body = root.AddComponent<Body>();
        body.Mass = Mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.6f;
        body.Friction = 0.4f;
        body.Interpolate = true; // the chase view follows it: drawn smoothly at any frame rate

        // One box for the shell, so that what touches a zone is the object tagged "Player".
        var shell = root.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 1.1f, 4.3f);
        shell.Center = new Vector3(0f, 0.8f, 0f);

        Child(root, "Body", new Vector3(0f, 0.8f, 0f));
        var com = Child(root, "CentreOfMass", new Vector3(0f, 0.45f, 0.1f));

        var colliders = Child(root, "Wheel Colliders", Vector3.Zero);
        var wheelColliders = new WheelCollider?[4];
        var wheelModels = new SceneObject?[4];
        float halfTrack = Track / 2f;
        Vector3[] tops =
        {
            new(-halfTrack, 0.44f, 1.35f), new(halfTrack, 0.44f, 1.35f),
            new(-halfTrack, 0.44f, -1.30f), new(halfTrack, 0.44f, -1.30f),
        };
        for (int i = 0; i < 4; i++)
        {
            var wc = Child(colliders, "WheelCollider " + WheelNames[i][6..], tops[i]).AddComponent<WheelCollider>();
            bool front = i < 2;
            wc.Radius = WheelRadius;
            wc.Mass = 20f;
            wc.SuspensionDistance = 0.2f;
            wc.Spring = 32000f;
            wc.Damper = 3200f;
            wc.TargetPosition = 0.5f;
            // A locked tyre still slides with most of its grip: the handbrake (the brake button) stops the car well.
            wc.ForwardFriction = new WheelFrictionCurve(0.3f, 1.15f, 0.9f, 1.0f, 1f);
            // A touch more grip at the front keeps the car turning in rather than spinning out.
            wc.SidewaysFriction = new WheelFrictionCurve(0.2f, front ? 1.2f : 1.1f, 0.6f, 0.85f, 1f);
            wheelColliders[i] = wc;
            wheelModels[i] = Child(root, WheelNames[i], tops[i] - new Vector3(0f, 0.1f, 0f));
        }

        // Brake lights start dark; the driving input lights them and the shared material while braking.
        var lightMaterial = new Material(BrakeLightColor);
        lightMaterial.SetFloat("_Intensity", 0.1f);
        var lights = new Light?[]
        {
            BrakeLight(root, "Brake Light L", new Vector3(-0.62f, 0.85f, -2.16f)),
            BrakeLight(root, "Brake Light R", new Vector3(0.62f, 0.85f, -2.16f)),
        };
        Child(root, "Engine Sound", new Vector3(0f, 0.6f, 1.6f));
        CarSound(root, "Brake Sound", new Vector3(0f, 0.4f, 0f));
        CarSound(root, "Reverse Alarm", new Vector3(0f, 0.6f, -2f)).Loop = true;
        CarSound(root, "Crash Sound", new Vector3(0f, 0.8f, 0f));
        var steeringWheel = Child(root, "Steering Wheel", new Vector3(-0.37f, 1.05f, 0.35f));
        var helper = Child(root, "Helper", new Vector3(0f, 2.2f, 0f));
        var nightLights = Child(root, "Night Lights", new Vector3(0f, 0.7f, 2.16f));

        var car = root.AddComponent<CarController>();
        car.m_CarDriveType = CarDriveType.FourWheelDrive;
        car.Wheel_Colliders = wheelColliders;
        car.Wheel_Transforms = wheelModels;
        car.CentreOfMass = com.Transform;
        car.MaxSteerInput = 25f;
        car.m_SteerHelper = 0.65f;
        car.EngineTorque = 1400f;
        car.ReverseTorque = 140f;
        car.m_Downforce = 100f;
        // The gearbox and the revs read the speed in mph, so the cap is given in mph too: 68 mph ≈ 109 km/h.
        // The steering lock shrinks by a degree per 3 mph and turns round past 75 mph, so the cap stays
        // below that with a little lock left at full speed (about 2.3°).
        car.m_SpeedType = SpeedType.MPH;
        car.m_Topspeed = 68f;
        car.m_SlipLimit = 0.35f;
        car.m_BrakeTorque = 0f;
        car.gearRatio = new[] { 2.3f, 1.8f, 1.45f, 1.2f, 1.0f };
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
