using System.Collections;
using System.Globalization;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Services;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// An obstacle of a parking course (a cone, a barrier): a knock by the player's vehicle counts on the parking
/// manager, sounds its alarm and, from the first knock on, fails the course — the failed menu with the checkpoint
/// bonus paid out, the controls hidden, the vehicle held and the parking manager removed. Knocks within 3 s of the
/// last counted one are ignored.
/// </summary>
public class CollisionItem : Component
{
    /// <summary>Tag of the object that carries the parking manager.</summary>
    public const string ManagerTag = "Manager";

    /// <summary>Seconds after a counted knock during which further knocks are ignored (s).</summary>
    public const float KnockPause = 3f;

    /// <summary>Knocks that fail the course.</summary>
    public const int FailingKnocks = 1;

    /// <summary>Text before the bonus on the failed menu.</summary>
    public const string BonusCaption = "Checkpoint Bonus : ";

    /// <summary>The parking manager knocks count on; taken from the object tagged "Manager" on the first frame.</summary>
    public ParkingManager? triggerManager;

    /// <summary>While true knocks are ignored (set for 3 s after each counted knock).</summary>
    public bool CanCollid;

    /// <summary>Takes the parking manager of the scene.</summary>
    protected override void OnStart() => triggerManager = SceneObject.FindWithTag(ManagerTag)?.GetComponent<ParkingManager>();

    /// <summary>A collision with the player's vehicle counts as a knock unless one was counted in the last 3 s.</summary>
    protected override void OnCollision(Collision collision)
    {
        if (!PlayerContact.Is(collision) || CanCollid) return;
        // A course whose manager has gone (the course already failed) counts nothing more.
        if (triggerManager is not { IsDestroyed: false } manager) return;
        manager.CollisionCount += 1;
        manager.AlarmSound?.Play();
        OnKnocked();
        CanCollid = true;
        StartRoutine(nameof(KnockPauseRoutine));
        if (manager.CollistionCountText is not null) manager.CollistionCountText.Value = manager.CollisionCount.ToString(CultureInfo.InvariantCulture);
        if (manager.CollisionCount >= FailingKnocks) FailCourse(manager);
    }

    /// <summary>What a counted knock does besides the count and the manager's alarm; nothing here.</summary>
    protected virtual void OnKnocked() { }

    private IEnumerator KnockPauseRoutine()
    {
        yield return Wait.Seconds(KnockPause);
        CanCollid = false;
    }

    private static void FailCourse(ParkingManager manager)
    {
        manager.FailedMenu?.SetActive(true);
        if (SceneObject.FindComponent<SettingsLoader>()?.AmbiantSound is { IsDestroyed: false } ambient) ambient.Stop();
        SceneObject.FindComponent<VehicleController>()?.GetComponent<SoundSource>()?.Stop();
        if (manager.As is { } source) source.PlayOneShot(manager.clipLost);
        int bonus = SceneObject.FindComponent<CheckpointManager>()?.checkpointScore ?? 0;
        PrefKeys.Coins.Set(PrefKeys.Coins.Get() + bonus);
        if (manager.totalScoreAtFailed is not null) manager.totalScoreAtFailed.Value = BonusCaption + bonus.ToString(CultureInfo.InvariantCulture);
        manager.Controller?.SetActive(false);
        if (PlayerContact.FindPlayerBody() is { } player) player.IsKinematic = true;
        if (ModeSelection.easy) AdsManagerWrapper.Instance?.ShowInterstitial(GameScenes.CityMode, GameScreen.LevelFailedScreen, GameAction.Shown);
        else if (ModeSelection.hard) AdsManagerWrapper.Instance?.ShowInterstitial(GameScenes.HighwayMode, GameScreen.LevelFailedScreen, GameAction.Shown);
        SceneObject.Destroy(manager);
    }
}
