using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Paths;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A traffic car: the animator and <see cref="AICarsManager"/> on a kinematic body, child 0 the trigger volume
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

    /// <summary>
    /// Length of the trigger volume ahead of the front bumper (m): shorter than the gap a car leaves in a queue,
    /// so that it meets the player and not the car it waits behind.
    /// </summary>
    public const float ZoneLength = 3f;

    /// <summary>Lowest and highest point of the trigger volume (m): clear of the road, kerbs and pavements.</summary>
    public const float ZoneBottom = 0.4f, ZoneTop = 1.6f;

    /// <summary>Spin of the tyres while the car drives (degrees per second).</summary>
    public const float TyreSpin = 720f;

    /// <summary>Builds a car named <paramref name="name"/> in <paramref name="paint"/> on <paramref name="spline"/> at t = <paramref name="t"/>, not yet driving.</summary>
    public static RWSplineAnimator Build(Transform parent, string name, Color paint, RWSpline spline, float t)
    {
        var car = new SceneObject(name, parent) { Tag = Tag };
        car.AddComponent<Body>().IsKinematic = true;
        RWSplineAnimator anim = car.AddComponent<RWSplineAnimator>();
        anim.SplineObject = spline.SceneObject;
        anim.tVal = t;
        anim.Run = true;
        car.AddComponent<AICarsManager>();

        var zone = new SceneObject("Zone", car.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, (ZoneBottom + ZoneTop) / 2f, Length / 2f + ZoneLength / 2f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(Width, ZoneTop - ZoneBottom, ZoneLength);

        var rig = new SceneObject("Lights", car.Transform);
        var brake = new SceneObject(AICarsManager.kBrakeLightsName, rig.Transform);
        MeshRenderer glow = brake.AddComponent<MeshRenderer>();
        glow.Mesh = VehicleModels.CarTailLights;
        glow.Material = new Material(Palette.TailLight);
        // Drawn a hair behind the model's own tail lights, so that the lit ones show over them.
        brake.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        brake.SetActive(false);

        VehicleParts model = VehicleModels.BuildCar(car.Transform, paint, "Model");
        foreach (SceneObject wheel in model.Wheels) wheel.AddComponent<TyreRotation>().rotationSpeed = TyreSpin;

        var hull = new SceneObject("Hull", car.Transform) { Tag = Tag };
        hull.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(Width, 1.4f, Length);

        if (spline.Evaluate(t, out Vector3 at)) car.Transform.Position = at;
        if (spline.Evaluate(MathF.Min(t + 0.5f / MathF.Max(spline.Length, 1f), 1f), out Vector3 ahead) && ahead != at)
            car.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(ahead - at), Vector3.UnitY);
        return anim;
    }
}
