using Parkway.Game.Core;

namespace Parkway.Game.Gameplay;

/// <summary>
/// The gameplay scenes' event hub. <see cref="UpdateCoins"/> carries a new coin total to the coin display; it is
/// raised as <c>EventManager.UpdateCoins?.Invoke(total)</c>, so raising it with no subscriber does nothing.
/// </summary>
public static class EventManager
{
    /// <summary>Subscribers get the new coin balance, in subscription order; null when nobody listens.</summary>
    public static Action<int>? UpdateCoins;

    static EventManager() => GameStatics.Register(static () => UpdateCoins = null);
}
