/*
 * Assembles a person from a root object, a body child and four limb children. Limbs share one
 * white mesh and get their colour from their own material, while the body mesh is made anew for
 * each person because the shirt colour is baked into its vertices beside the skin. The returned
 * WalkCycle holds the limb transforms and swings them each frame; MoveSelf stays false unless the
 * caller sets it.
 */
using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Meshes;

/// <summary>A simple figure: body and head in one mesh, arms and legs as swinging parts driven by <see cref="WalkCycle"/>.</summary>
public static class PersonModel
{
    /// <summary>
    /// Centre -0.38 and height 0.76 put the top at y = 0, so rotating the limb swings it from its
    /// joint.
    /// </summary>
    private static readonly Lazy<Mesh> s_limb = new(() => new MeshBuilder().Box(new Vector3(0f, -0.38f, 0f), new Vector3(0.16f, 0.76f, 0.18f), Color.White).Build("Limb"));

    /// <summary>Builds a 1.75 m person standing at the parent's origin, facing +z, with a walk cycle.</summary>
    public static WalkCycle Build(Transform? parent, Color shirt, Color trousers, string name = "Person")
    {
        var root = new SceneObject(name, parent);
        var b = new MeshBuilder();
        b.Frustum(new Vector3(0f, 0.85f, 0f), 0.2f, 0.24f, 0.62f, Color.White, 8);
        b.Sphere(new Vector3(0f, 1.47f, 0f), 0.24f, Color.White, 2, 8);
        b.Sphere(new Vector3(0f, 1.63f, 0f), 0.14f, Palette.Skin, 4, 7);
        var body = new SceneObject("Body", root.Transform).AddComponent<MeshRenderer>();
        body.Mesh = BodyMesh(b, shirt);
        body.Material = new Material(Color.White);
        WalkCycle walk = root.AddComponent<WalkCycle>();
        // The leg is 0.76 * 1.1 = 0.836 m long, so from a hip at 0.86 it ends about 2 cm above the
        // ground.
        walk.LeftLeg = Limb(root, "LeftLeg", new Vector3(-0.1f, 0.86f, 0f), trousers);
        walk.RightLeg = Limb(root, "RightLeg", new Vector3(0.1f, 0.86f, 0f), trousers);
        walk.LeftArm = Limb(root, "LeftArm", new Vector3(-0.3f, 1.42f, 0f), shirt, 0.8f);
        walk.RightArm = Limb(root, "RightArm", new Vector3(0.3f, 1.42f, 0f), shirt, 0.8f);
        BlobShadow s = root.AddComponent<BlobShadow>();
        s.Width = 0.7f;
        s.Length = 0.7f;
        s.Opacity = 0.35f;
        return walk;
    }

    private static Mesh BodyMesh(MeshBuilder b, Color shirt)
    {
        Mesh raw = b.Build("Person body");
        var colors = new Color[raw.VertexCount];
        // White serves as the marker for shirt; the skin-coloured head fails the exact comparison
        // and keeps its colour.
        for (int i = 0; i < colors.Length; i++) colors[i] = raw.Colors[i] == Color.White ? shirt : raw.Colors[i];
        return new Mesh(raw.Name, raw.Positions, raw.Normals, colors);
    }

    private static Transform Limb(SceneObject root, string name, Vector3 shoulder, Color color, float length = 1f)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = shoulder;
        o.Transform.LocalScale = new Vector3(1f, length * 1.1f, 1f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = s_limb.Value;
        r.Material = new Material(color);
        return o.Transform;
    }
}
