using Parkway.Game.Core;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// A speed camera's zone: the player's vehicle passing faster than 40 km/h with at least 100 coins is fined 100 coins
/// and the fine notice shows for 3 s. With fewer coins nothing happens. The HUD's coin figure is left as it is.
/// </summary>
public sealed class SpeedOverDetection : Component
{
    /// <summary>Speed above which the camera fines (km/h).</summary>
    public const float SpeedLimit = 40f;

    /// <summary>Coins a fine takes; a player with fewer is not fined.</summary>
    public const int Fine = 100;

    /// <summary>Seconds the fine notice stays (s).</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>The player vehicle's speed reading; when null, the one on the vehicle that drives in.</summary>
    public Dashboard? dashboard;

    /// <summary>The fine notice; null skips it.</summary>
    public SceneObject? CoinDetectionPanal_OverSpeeding;

    /// <summary>The player drives into the camera's zone.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.Is(other)) return;
        Dashboard? reading = dashboard is { IsDestroyed: false } d ? d : other.AttachedBody?.GetComponentInParent<Dashboard>();
        int coins = PrefKeys.Coins.Get();
        if (reading is null || reading.Speed <= SpeedLimit || coins < Fine) return;
        PrefKeys.Coins.Set(coins - Fine);
        CoinDetectionPanal_OverSpeeding?.SetActive(true);
        CancelCall(nameof(CoinDetectionPanal_OverSpeeding_Off));
        CallAfter(nameof(CoinDetectionPanal_OverSpeeding_Off), NoticeSeconds);
    }

    // Hides the fine notice.
    private void CoinDetectionPanal_OverSpeeding_Off() => CoinDetectionPanal_OverSpeeding?.SetActive(false);
}
