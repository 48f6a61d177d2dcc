using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Paths;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A traffic car or truck: the animator and <see cref="AICarsManager"/> on a kinematic body, child 0 the trigger volume
/// ahead that holds it for the player, child 1 the light rig with "BrakeLights", child 2 the painted model with
/// spinning tyres, and a solid hull the player bumps into.
/// </summary>
internal static class TrafficCarPrefab
{
    /// <summary>Tag of a traffic car's root.</summary>
    public const string Tag = "TrafficCar";

    /// <summary>Length of the car (m), bumper to bumper.</summary>
    public const float Length = 4.5f;

    /// <summary>Width of the car (m).</summary>
    public const float Width = 2f;

    /// <summary>Length of the truck (m), bumper to bumper.</summary>
    public const float TruckLength = 10f;

    /// <summary>Width of the truck (m).</summary>
    public const float TruckWidth = 2.5f;

    /// <summary>Height of the truck's solid hull (m).</summary>
    public const float TruckHeight = 3.4f;

    /// <summary>
    /// Length of the trigger volume ahead of the front bumper (m): shorter than the gap a car leaves in a queue,
    /// so that it meets the player and not the car it waits behind.
    /// </summary>
    public const float ZoneLength = 3f;

    /// <summary>Lowest and highest point of the trigger volume (m): clear of the road, kerbs and pavements.</summary>
    public const float ZoneBottom = 0.4f, ZoneTop = 1.6f;

    /// <summary>Spin of the tyres while the car drives (degrees per second).</summary>
    public const float TyreSpin = 720f;

    /// <summary>
    /// Builds a car (or, with <paramref name="truck"/>, the box truck) named <paramref name="name"/> in <paramref name="paint"/>
    /// on <paramref name="spline"/> at t = <paramref name="t"/>, not yet driving.
    /// </summary>
    public static RWSplineAnimator Build(Transform parent, string name, Color paint, RWSpline spline, float t, bool truck = false)
    {
        float length = truck ? TruckLength : Length, width = truck ? TruckWidth : Width;
        var car = new SceneObject(name, parent) { Tag = Tag };
        car.AddComponent<Body>().IsKinematic = true;
        RWSplineAnimator anim = car.AddComponent<RWSplineAnimator>();
        anim.SplineObject = spline.SceneObject;
        anim.tVal = t;
        anim.Run = true;
        car.AddComponent<AICarsManager>();

        var zone = new SceneObject("Zone", car.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, (ZoneBottom + ZoneTop) / 2f, length / 2f + ZoneLength / 2f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, ZoneTop - ZoneBottom, ZoneLength);

        var rig = new SceneObject("Lights", car.Transform);
        var brake = new SceneObject(AICarsManager.kBrakeLightsName, rig.Transform);
        MeshRenderer glow = brake.AddComponent<MeshRenderer>();
        glow.Mesh = truck ? VehicleModels.TruckTailLights : VehicleModels.CarTailLights;
        glow.Material = new Material(Palette.TailLight);
        // Drawn a hair behind the model's own tail lights, so that the lit ones show over them.
        brake.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        brake.SetActive(false);

        VehicleParts model = truck ? VehicleModels.BuildTruck(car.Transform, paint, "Model") : VehicleModels.BuildCar(car.Transform, paint, "Model");
        foreach (SceneObject wheel in model.Wheels) wheel.AddComponent<TyreRotation>().rotationSpeed = TyreSpin;

        var hull = new SceneObject("Hull", car.Transform) { Tag = Tag };
        float height = truck ? TruckHeight : 1.4f;
        hull.Transform.LocalPosition = new Vector3(0f, 0.1f + height / 2f, 0f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(width, height, length);

        if (spline.Evaluate(t, out Vector3 at)) car.Transform.Position = at;
        if (spline.Evaluate(MathF.Min(t + 0.5f / MathF.Max(spline.Length, 1f), 1f), out Vector3 ahead) && ahead != at)
            car.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(ahead - at), Vector3.UnitY);
        return anim;
    }
}
