using Parkway.Game.Core;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>A coin on the road: the player's vehicle driving through it adds 30 coins, tells the HUD and takes the coin away.</summary>
public sealed class CoinCollect : Component
{
    /// <summary>Coins one coin is worth.</summary>
    public const int CoinValue = 30;

    /// <summary>Template of the pickup effect, made at the coin's pose; null makes none.</summary>
    public SceneObject? Particel_Hit;

    // Collected already: a second touch before the coin has gone counts nothing.
    private bool _collected;

    /// <summary>Whether the coin has been collected.</summary>
    public bool Collected => _collected;

    /// <summary>The player collects the coin.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || !PlayerContact.Is(other)) return;
        _collected = true;
        PickupEffect.Spawn(Particel_Hit, Transform.Position, Transform.Rotation);
        int total = PrefKeys.Coins.Get() + CoinValue;
        EventManager.UpdateCoins?.Invoke(total);
        PrefKeys.Coins.Set(total);
        SceneObject.Destroy(SceneObject);
    }
}
