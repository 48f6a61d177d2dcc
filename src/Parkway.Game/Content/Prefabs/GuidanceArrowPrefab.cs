using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>The guidance arrow: a 3D arrow floating above the player's vehicle that turns to its <see cref="ArrowTarget.target"/>.</summary>
public static class GuidanceArrowPrefab
{
    /// <summary>Height of the arrow above the vehicle's origin (m).</summary>
    public const float Height = 2.4f;

    /// <summary>How far the drawn arrow leans its nose down from the way it points (degrees).</summary>
    public const float Tilt = 25f;

    /// <summary>Size of the drawn arrow against its mesh (1: the head 0.84 m wide).</summary>
    public const float Scale = 1.3f;

    /// <summary>Builds the arrow on <paramref name="vehicle"/>, <paramref name="height"/> m above its origin, pointing along +z until it has a target.</summary>
    public static ArrowTarget Build(Transform vehicle, float height = Height)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var root = new SceneObject("Guidance Arrow", vehicle);
        root.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // The drawn arrow leans its nose down, so that the follow camera, a little above and behind, sees its face
        // rather than its edge.
        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalRotation = Rotation.Euler(-Tilt, 0f, 0f);
        model.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0f, -0.25f), new Vector3(0.22f, 0.12f, 0.7f), Palette.Accent);
        // The head: a flat triangle, top and bottom faces and the back edge.
        Vector3 tip = new(0f, 0f, 0.65f), l = new(-0.42f, 0f, 0.1f), rr = new(0.42f, 0f, 0.1f);
        Vector3 up = new(0f, 0.06f, 0f);
        b.Triangle(tip + up, rr + up, l + up, Palette.Accent);
        b.Triangle(tip - up, l - up, rr - up, Palette.Shade(Palette.Accent, 0.7f));
        b.Quad(l - up, l + up, rr + up, rr - up, Palette.Shade(Palette.Accent, 0.8f));
        b.Quad(tip - up, tip + up, l + up, l - up, Palette.Shade(Palette.Accent, 0.85f));
        b.Quad(rr - up, rr + up, tip + up, tip - up, Palette.Shade(Palette.Accent, 0.85f));
        r.Mesh = b.Build("Guidance Arrow");
        r.Material = new Material(Color.White);
        return root.AddComponent<ArrowTarget>();
    }
}
