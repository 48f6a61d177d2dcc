using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Animation;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A route checkpoint: a pulsing arch over the road and a zone tagged "CheckPoint" under a parent carrying
/// <see cref="EnableNextCheckPoint"/>. The player's vehicle passing switches the parent off, which moves the
/// guidance on and shows the next checkpoint.
/// </summary>
public static class RouteCheckpointPrefab
{
    /// <summary>Height of the arch (m).</summary>
    public const float ArchHeight = 4.2f;

    /// <summary>Depth of the zone along the road (m).</summary>
    public const float ZoneDepth = 1.5f;

    /// <summary>
    /// Builds a checkpoint <paramref name="width"/> m across the road (&gt; 0) at a pose under <paramref name="parent"/>
    /// (+z along the road), shown after this one: <paramref name="next"/> (null for the last). With
    /// <paramref name="hidden"/> it starts switched off, to be shown by the checkpoint before it.
    /// </summary>
    public static EnableNextCheckPoint Build(Transform parent, Vector3 position, Quaternion rotation, float width = 8f, SceneObject? next = null, bool hidden = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        var root = new SceneObject("Route Checkpoint", parent);
        root.Transform.SetPositionAndRotation(position, rotation);

        var zone = new SceneObject("Zone", root.Transform) { Tag = DestinationTexts.CheckPointTag };
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, ArchHeight, ZoneDepth);
        box.Center = new Vector3(0f, ArchHeight / 2f, 0f);

        var arch = new SceneObject("Arch", root.Transform);
        MeshRenderer r = arch.AddComponent<MeshRenderer>();
        float half = width / 2f;
        r.Mesh = new MeshBuilder()
            .Box(new Vector3(-half, ArchHeight / 2f, 0f), new Vector3(0.25f, ArchHeight, 0.25f), Palette.Accent)
            .Box(new Vector3(half, ArchHeight / 2f, 0f), new Vector3(0.25f, ArchHeight, 0.25f), Palette.Accent)
            .Box(new Vector3(0f, ArchHeight, 0f), new Vector3(width + 0.25f, 0.3f, 0.25f), Palette.Accent)
            .Build("Checkpoint Arch");
        r.Material = new Material(Color.White, Material.UnlitShader);
        TweenAnimation pulse = arch.AddComponent<TweenAnimation>();
        (pulse.Property, pulse.FromVector, pulse.ToVector) = (TweenProperty.LocalScale, Vector3.One, new Vector3(1.04f, 1.04f, 1.04f));
        (pulse.Duration, pulse.Ease, pulse.Loops, pulse.Yoyo, pulse.PlayOnStart) = (0.6f, Ease.InOutSine, -1, true, true);

        if (hidden) root.SetActive(false);
        EnableNextCheckPoint checkpoint = root.AddComponent<EnableNextCheckPoint>();
        checkpoint.nextCheckPoint = next;
        return checkpoint;
    }
}
