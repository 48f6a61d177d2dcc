using System.Collections;
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// A gate of a checkpoint course: it pulses in height between <see cref="minSize"/> and <see cref="maxSize"/>, and
/// the player's vehicle driving through pays the level's share of the course bonus, chimes, lights the next gate
/// and puts this one out.
/// </summary>
public sealed class Checkpoint : Component
{
    /// <summary>The course bonus by "CarLevelID" 0 to 9 (coins); other levels earn none.</summary>
    public static readonly IReadOnlyList<int> Budgets = [100, 250, 400, 600, 900, 1200, 1500, 1800, 2400, 3600];

    // "CarLevelID": the car's level counter.
    private static readonly IntPref s_carLevel = PrefKeys.LevelSlot(VehicleType.Car);

    /// <summary>Tallest height scale of the pulse.</summary>
    public float maxSize = 1.15f;

    /// <summary>Lowest height scale of the pulse.</summary>
    public float minSize = 0.85f;

    /// <summary>Seconds between two turns of the pulse (s).</summary>
    public float delayTime = 0.5f;

    /// <summary>How quickly the height follows the pulse (fraction of the gap per second).</summary>
    public float speed = 4f;

    /// <summary>Height scale the gate is moving toward.</summary>
    public float sizeTemp;

    /// <summary>The pulse's phase, flipped at each turn: it heads for <see cref="maxSize"/> after a flip to true, for <see cref="minSize"/> after one to false.</summary>
    public bool state;

    /// <summary>The gate's own transform, taken on the first frame.</summary>
    public Transform? trans;

    /// <summary>The course this gate belongs to, found among its parents on creation.</summary>
    public CheckpointManager? man;

    /// <summary>Chime played when the gate is driven through; null plays none.</summary>
    public SoundSource? checkpointSound;

    /// <summary>Coins one gate of a course of <paramref name="gates"/> pays at level <paramref name="level"/>: the level's budget over the gates after the first, in whole coins; a course of fewer than two gates pays the whole budget at each.</summary>
    public static int Share(int level, int gates)
    {
        if (level < 0 || level >= Budgets.Count) return 0;
        return Budgets[level] / Math.Max(1, gates - 1);
    }

    /// <summary>Finds the course among the parents.</summary>
    protected override void OnCreated() => man = GetComponentInParent<CheckpointManager>(true);

    /// <summary>Takes the transform and its height, and starts the pulse.</summary>
    protected override void OnStart()
    {
        trans = Transform;
        sizeTemp = trans.LocalScale.Y;
        StartRoutine(nameof(ScaleChange));
    }

    /// <summary>Moves the height toward the pulse's target.</summary>
    protected override void OnFrame()
    {
        if (trans is null) return;
        Vector3 scale = trans.LocalScale;
        scale.Y += (sizeTemp - scale.Y) * Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        trans.LocalScale = scale;
    }

    // The pulse: turns between the tallest and the lowest height every delayTime seconds, for as long as the gate lives.
    private IEnumerator ScaleChange()
    {
        float delay = float.NaN;
        Wait wait = Wait.NextFrame;
        while (true)
        {
            bool was = state;
            state = !state;
            sizeTemp = was ? minSize : maxSize;
            if (delayTime != delay)
            {
                delay = delayTime;
                wait = delay > 0f ? Wait.Seconds(delay) : Wait.NextFrame;
            }
            yield return wait;
        }
    }

    /// <summary>The player drives through: pays this gate's share of the bonus, chimes and moves the course on.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!SceneObject.ActiveInHierarchy || !PlayerContact.Is(other)) return;
        if (man is { IsDestroyed: false } course)
        {
            course.checkpointScore += Share(s_carLevel.Get(), course.checkpoints.Count);
            checkpointSound?.Play();
            course.NextCheckpoint();
        }
        else checkpointSound?.Play();
        SceneObject.SetActive(false);
    }
}
