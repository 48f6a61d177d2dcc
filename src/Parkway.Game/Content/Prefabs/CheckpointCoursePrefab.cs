using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Audio;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A checkpoint course: pulsing gates (two posts and a bar, in the accent colour) to drive through in order, each
/// with its zone, under one course with its chime, that pays the level's bonus share per gate.
/// </summary>
public static class CheckpointCoursePrefab
{
    /// <summary>Height of a gate (m).</summary>
    public const float GateHeight = 3.5f;

    /// <summary>Depth of a gate's zone along the way through it (m).</summary>
    public const float ZoneDepth = 1.5f;

    /// <summary>
    /// Builds a course at <paramref name="position"/> with a gate at each pose of <paramref name="gates"/> (world, in
    /// driving order; at least two), each <paramref name="gateWidth"/> m wide between its posts.
    /// </summary>
    public static CheckpointManager Build(Transform parent, Vector3 position, Quaternion rotation,
        IReadOnlyList<(Vector3 Position, Quaternion Rotation)> gates, float gateWidth = 5f)
    {
        ArgumentNullException.ThrowIfNull(gates);
        if (gates.Count < 2) throw new ArgumentException("a checkpoint course needs at least two gates", nameof(gates));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(gateWidth);
        SceneObject root = PrefabKit.Root(parent, "Checkpoint Course", position, rotation);
        CheckpointManager course = root.AddComponent<CheckpointManager>();
        Mesh arch = Arch(gateWidth);
        // One chime for the course, on its root: a gate puts itself out as it is passed, which would cut its own short.
        SoundSource chime = PrefabKit.Sound(root, "Chime", GameSounds.Checkpoint, spatial: false);
        for (int i = 0; i < gates.Count; i++)
        {
            SceneObject gate = PrefabKit.Root(root.Transform, "Checkpoint " + (i + 1), gates[i].Position, gates[i].Rotation);
            // Untagged: the route watcher on the car switches off the parent of a route checkpoint's zone it meets,
            // which for a gate would be the whole course.
            PrefabKit.Model(gate, "Arch", arch);
            PrefabKit.Zone(gate, new Vector3(gateWidth, GateHeight, ZoneDepth), new Vector3(0f, GateHeight / 2f, 0f));
            Checkpoint checkpoint = gate.AddComponent<Checkpoint>();
            checkpoint.checkpointSound = chime;
            course.checkpoints.Add(gate);
        }
        return course;
    }

    private static Mesh Arch(float width)
    {
        float hw = width / 2f;
        return new MeshBuilder()
            .Box(new Vector3(-hw - 0.15f, GateHeight / 2f, 0f), new Vector3(0.3f, GateHeight, 0.3f), Palette.Accent)
            .Box(new Vector3(hw + 0.15f, GateHeight / 2f, 0f), new Vector3(0.3f, GateHeight, 0.3f), Palette.Accent)
            .Box(new Vector3(0f, GateHeight - 0.2f, 0f), new Vector3(width + 0.6f, 0.4f, 0.3f), Palette.Accent, Palette.LaneWhite)
            .Build("Checkpoint Arch");
    }
}
