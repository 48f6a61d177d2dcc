using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Services;

/// <summary>Registers itself as <see cref="Instance"/> and does nothing else: the game shows no native ads.</summary>
public sealed class NativeAdCheck : Component
{
    static NativeAdCheck() => GameStatics.Register(static () => Instance = null);

    /// <summary>The last native-ad check created, or null.</summary>
    public static NativeAdCheck? Instance { get; private set; }

    /// <summary>Whether a native ad is loaded; never set or read.</summary>
    public bool nativeisLoaded;

    /// <summary>Registers this check as <see cref="Instance"/>.</summary>
    protected override void OnCreated() => Instance = this;
}
