using System.Numerics;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>The pieces the level prefabs are made of: a posed root, a drawn model, a zone, a solid box, a chime and a pickup effect.</summary>
internal static class PrefabKit
{
    /// <summary>A root named <paramref name="name"/> under <paramref name="parent"/> at a world pose.</summary>
    public static SceneObject Root(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(name, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        return root;
    }

    /// <summary>A child drawing <paramref name="mesh"/> in its vertex colours (tinted by <paramref name="tint"/> when given).</summary>
    public static MeshRenderer Model(SceneObject parent, string name, Mesh mesh, Vector3 localPosition = default, Color? tint = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(tint ?? Color.White);
        return r;
    }

    /// <summary>A trigger box of <paramref name="size"/> (m) centred <paramref name="center"/> above the object's origin.</summary>
    public static BoxCollider Zone(SceneObject obj, Vector3 size, Vector3 center)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A solid, unmoving box child (m) — a pole, a pump, a parked car's hull.</summary>
    public static BoxCollider Solid(SceneObject parent, string name, Vector3 localCenter, Vector3 size)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localCenter;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A sound source child playing the library clip <paramref name="clip"/> when told (flat unless <paramref name="spatial"/>).</summary>
    public static SoundSource Sound(SceneObject parent, string name, string clip, bool loop = false, bool spatial = true)
    {
        GameSounds.Register();
        var o = new SceneObject(name, parent.Transform);
        SoundSource s = o.AddComponent<SoundSource>();
        s.Clip = SoundLibrary.Load(clip);
        s.Loop = loop;
        s.SpatialBlend = spatial ? 1f : 0f;
        return s;
    }

    /// <summary>
    /// An inactive pickup-effect template under <paramref name="parent"/>: a small burst of <paramref name="color"/>
    /// that rises and grows, playing <paramref name="clip"/> as it appears.
    /// </summary>
    public static SceneObject Effect(SceneObject parent, string name, Mesh burst, Color color, string clip)
    {
        var o = new SceneObject(name, parent.Transform);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = burst;
        r.Material = new Material(color, Material.UnlitShader);
        o.AddComponent<PickupEffect>();
        GameSounds.Register();
        SoundSource chime = o.AddComponent<SoundSource>();
        chime.Clip = SoundLibrary.Load(clip);
        chime.PlayOnCreate = true;
        o.SetActive(false);
        return o;
    }
}
