using System.Collections;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Results;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// The knock counter on the player's vehicle: each knock hides one knock image of the HUD and sounds the alarm, a
/// knock within <see cref="CoolDown"/> seconds of the last (or of the level's start) does not count, and the
/// <see cref="maxCollisionCount"/>-th knock fails the level a second later. The live one is <see cref="instance"/>.
/// </summary>
public sealed class PlayerCollision : Component
{
    private static PlayerCollision? s_instance;

    static PlayerCollision() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live knock counter, or null when the vehicle has none (or it has gone).</summary>
    public static PlayerCollision? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Tag of things the vehicle may touch without a knock.</summary>
    public const string FreeTag = "parking";

    /// <summary>Seconds (scaled) after a knock, and after the level's start, in which knocks do not count.</summary>
    public const float CoolDown = 3f;

    /// <summary>Seconds (scaled) from the last allowed knock to the failure.</summary>
    public const float FailDelay = 1f;

    private bool CanCollid = true;

    /// <summary>The parking manager: its back sensor, its alarm and its failure.</summary>
    public ParkingManager? triggerManager;

    /// <summary>Knocks counted so far.</summary>
    public int collisionCount;

    /// <summary>Knocks that fail the level (the HUD needs as many knock images).</summary>
    public int maxCollisionCount;

    /// <summary>Whether knocks are ignored now (the cool-down is running).</summary>
    internal bool CoolingDown => CanCollid;

    /// <summary>Registers this counter as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The first cool-down: knocks in the level's first seconds do not count.</summary>
    protected override void OnStart() => StartRoutine(CoolDownRoutine());

    /// <summary>Counts a knock unless cooling down, reversing into the place (back sensor set) or touching a free thing.</summary>
    protected override void OnCollision(Collision collision)
    {
        ParkingManager? manager = triggerManager is { IsDestroyed: false } m ? m : null;
        if (CanCollid || manager is { tBack: true } || IsFree(collision)) return;
        // A failed level counts no more knocks.
        if (manager is { Enabled: false }) return;
        List<SceneObject?>? images = GamePlayUI.instance?.collisionPointImages;
        if (images is not null && collisionCount < images.Count) images[collisionCount]?.SetActive(false);
        collisionCount++;
        manager?.AlarmSound?.Play();
        CanCollid = true;
        StartRoutine(CoolDownRoutine());
        if (collisionCount >= maxCollisionCount && manager is not null) StartRoutine(FailLater(manager));
    }

    private static bool IsFree(Collision collision) =>
        collision.SceneObject.Tag == FreeTag || collision.Body?.Tag == FreeTag;

    private IEnumerator CoolDownRoutine()
    {
        yield return Wait.Seconds(CoolDown);
        CanCollid = false;
    }

    private static IEnumerator FailLater(ParkingManager manager)
    {
        yield return Wait.Seconds(FailDelay);
        if (!manager.IsDestroyed) manager.TimeFailed();
    }
}
