using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// The guidance arrow: every frame it turns to look at <see cref="target"/>. Moving the guidance on to the level's
/// next target is <see cref="AdvanceGuidance"/>, used by the pick-up and by every route checkpoint. One arrow shows at
/// a time: the drawn arrow hides while the parking <see cref="Pointer"/> is shown (with <see cref="PointerAtLast"/>
/// the pointer is switched on as the guidance reaches the level's last target, the bay, and takes over from there),
/// once the vehicle is within <see cref="HideWithin"/> of the last target, where there is nothing further to point
/// to, and while it stands within <see cref="OnTarget"/> of any target (stopped on a pick-up, it would point down).
/// </summary>
public sealed class ArrowTarget : Component
{
    /// <summary>What the arrow points at; null holds it still.</summary>
    public SceneObject? target;

    /// <summary>The parking pointer arrow over the same vehicle; while it is up (active, drawn) this arrow hides. Null when there is none.</summary>
    public SceneObject? Pointer;

    /// <summary>Whether the pointer is switched on (once) when the arrow's target becomes the level's last one.</summary>
    public bool PointerAtLast;

    /// <summary>Distance (m) to the level's last target within which the arrow hides; at most <see cref="OnTarget"/> keeps it up until the vehicle stands on it.</summary>
    public float HideWithin = DefaultHideWithin;

    /// <summary>Distance (m, along the ground) to a target within which the vehicle stands on it and the arrow hides.</summary>
    public const float OnTarget = 4f;

    /// <summary>The default of <see cref="HideWithin"/> (m): about a car park's bay and its way in.</summary>
    public const float DefaultHideWithin = 7f;

    private MeshRenderer[] _drawn = System.Array.Empty<MeshRenderer>();
    private bool _shown = true, _handedOver;

    /// <summary>Whether the drawn arrow is up.</summary>
    public bool Shown => _shown;

    /// <summary>Takes the arrow's drawn parts.</summary>
    protected override void OnStart() => _drawn = SceneObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();

    /// <summary>Turns the arrow toward its target and shows or hides it.</summary>
    protected override void OnFrame()
    {
        if (target is { IsDestroyed: false } t) Transform.LookAt(t.Transform.Position);
        if (PointerAtLast && !_handedOver && IsLast(target) && Pointer is { IsDestroyed: false } pointer)
        {
            _handedOver = true;
            pointer.SetActive(true);
        }
        bool show = !PointerUp() && !Within(IsLast(target) ? MathF.Max(HideWithin, OnTarget) : OnTarget);
        if (show == _shown) return;
        _shown = show;
        for (int i = 0; i < _drawn.Length; i++)
            if (!_drawn[i].IsDestroyed) _drawn[i].Enabled = show;
    }

    // The pointer is up while it is active and drawn (it stops drawing itself near the bay).
    private bool PointerUp() => Pointer is { IsDestroyed: false, ActiveInHierarchy: true } p && p.GetComponent<MeshRenderer>() is { Enabled: true };

    // Whether the target lies within `distance` along the ground.
    private bool Within(float distance)
    {
        if (target is not { IsDestroyed: false } t) return false;
        System.Numerics.Vector3 d = t.Transform.Position - Transform.Position;
        return d.X * d.X + d.Z * d.Z <= distance * distance;
    }

    private static bool IsLast(SceneObject? t) =>
        t is { IsDestroyed: false } && LevelStuff.instance is { ArrowPointsCheckpoints: { Count: > 0 } targets } && ReferenceEquals(targets[^1], t);

    /// <summary>
    /// The level's guidance index moves on by one and the arrow in the scene takes the target at the new index. Past
    /// the end of the level's targets the index still moves on and the arrow keeps the target it has; nothing without
    /// level data.
    /// </summary>
    public static void AdvanceGuidance()
    {
        if (LevelStuff.instance is not { } level) return;
        level.index += 1;
        PointAt(level);
    }

    /// <summary>The arrow in the scene takes the level's target at its current index (kept as it is when the index lies outside the targets).</summary>
    internal static void PointAt(LevelStuff level)
    {
        if (SceneObject.FindComponent<ArrowTarget>() is not { } arrow) return;
        List<SceneObject?> targets = level.ArrowPointsCheckpoints;
        if (level.index >= 0 && level.index < targets.Count) arrow.target = targets[level.index];
    }
}
