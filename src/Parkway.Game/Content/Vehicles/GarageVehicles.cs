using System.Collections.Concurrent;
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Vehicles;

/// <summary>
/// Builds the garage's vehicles as player vehicles: each as <see cref="PlayerCarTemplate"/> builds the car
/// (same components, tag "Player", same child names), its driving data from <see cref="GarageCatalogue"/>,
/// and dressed: under "Body" the paint ("Paint", its own material for the paint loader), the trim and the
/// tail lights; on every wheel object its tyre ("Tyre") and its rim set 0 ("Rims 0"), the seam for the
/// other rim sets.
/// </summary>
public static class GarageVehicles
{
    /// <summary>Name of the painted part under a vehicle's "Body"; its renderer's material takes the paint.</summary>
    public const string PaintPart = "Paint";

    /// <summary>Name of the trim part under "Body" (glass, bumpers, lights, arches, load).</summary>
    public const string TrimPart = "Trim";

    /// <summary>Name of the tail-light part under "Body"; it shares the brake lights' material.</summary>
    public const string TailLightPart = "Tail Lights";

    /// <summary>Name of the tyre on every wheel object.</summary>
    public const string TyrePart = "Tyre";

    /// <summary>Prefix of a rim set's object on every wheel object ("Rims 0" to "Rims 3").</summary>
    public const string RimSetPrefix = "Rims ";

    private static readonly ConcurrentDictionary<VehicleDesign, (BodyMeshes Body, Mesh Tyre, Mesh Rim)> s_meshes = new();

    /// <summary>How many vehicles of <paramref name="type"/> the garage has.</summary>
    public static int Count(VehicleType type) => GarageCatalogue.Of(type).Count;

    /// <summary>Builds every vehicle of <paramref name="type"/> under <paramref name="parent"/>, in garage order, each inactive at the parent's origin.</summary>
    public static SceneObject[] BuildAll(VehicleType type, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        IReadOnlyList<VehicleDesign> designs = GarageCatalogue.Of(type);
        var vehicles = new SceneObject[designs.Count];
        for (int i = 0; i < designs.Count; i++)
        {
            vehicles[i] = Build(designs[i], parent);
            vehicles[i].SetActive(false);
        }
        return vehicles;
    }

    /// <summary>The drawn meshes of <paramref name="design"/> (made once per design and shared).</summary>
    public static (BodyMeshes Body, Mesh Tyre, Mesh Rim) MeshesOf(VehicleDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return s_meshes.GetOrAdd(design, s => (
            BodyBuilder.Build(s.Shape, s.WheelRadius, new[] { s.FrontAxle, s.RearAxle }, s.Name),
            WheelBuilder.Tyre(s.WheelRadius, s.WheelWidth),
            WheelBuilder.Rim(s.WheelRadius, s.WheelWidth, 0)));
    }

    /// <summary>Builds the vehicle of <paramref name="design"/> under <paramref name="parent"/>, active at the parent's origin.</summary>
    public static SceneObject Build(VehicleDesign design, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject root = PlayerCarTemplate.Build(design, Vector3.Zero, Quaternion.Identity, parent, design.Name);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        var (body, tyre, rim) = MeshesOf(design);
        CarController car = root.GetComponent<CarController>()!;

        // The parts keep the model's ground origin, whatever height the "Body" placeholder sits at.
        Transform shell = root.Transform.Find("Body")!;
        Vector3 toGround = -shell.LocalPosition;
        Part(shell, PaintPart, toGround, body.Paint, new Material(Palette.Paints[0]));
        Part(shell, TrimPart, toGround, body.Trim, new Material(Color.White));
        Part(shell, TailLightPart, toGround, body.TailLights, car.carBackLightMaterial!);

        var wheelMaterial = new Material(Color.White);
        foreach (SceneObject? wheel in car.Wheel_Transforms)
        {
            Part(wheel!.Transform, TyrePart, Vector3.Zero, tyre, wheelMaterial);
            Part(wheel.Transform, RimSetPrefix + "0", Vector3.Zero, rim, wheelMaterial);
        }
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        shadow.Width = design.Shape.Width + 0.2f;
        shadow.Length = design.Shape.Length + 0.2f;
        return root;
    }

    private static void Part(Transform parent, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
