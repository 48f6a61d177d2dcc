using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Activates the level chosen in the menu as a gameplay scene starts: the City levels are the first ten entries of
/// <see cref="Levels"/>, the Highway levels follow them. Holds the scene's cars for <see cref="CarLoader"/>.
/// </summary>
public sealed class LevelLoader : Component
{
    /// <summary>Number of City levels before the first Highway level in <see cref="Levels"/>.</summary>
    public const int CityLevelCount = 10;

    private static LevelLoader? s_instance;

    static LevelLoader() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The gameplay scene's level loader, set on creation; null when there is none.</summary>
    public static LevelLoader? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The kind of vehicle this scene is for; only a car scene activates a level here.</summary>
    public VehicleType vehicleType = VehicleType.Car;

    /// <summary>One level object per level: the ten City levels, then the Highway levels.</summary>
    public List<SceneObject?> Levels = new();

    /// <summary>One car object per car, by the garage's car number ("CarID").</summary>
    public List<SceneObject?> Cars = new();

    /// <summary>The level being played, 1-based across both modes (City 1–10, Highway from 11); the editor's value without a mode.</summary>
    public int currentLevelNo;

    /// <summary>The level label (not written here).</summary>
    public Text? levelText;

    /// <summary>Not read.</summary>
    public bool levelTesting;

    /// <summary>Registers this loader as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Shows the bottom banner, works out the level number from the mode and activates its level object.</summary>
    protected override void OnStart()
    {
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        if (ModeSelection.easy) currentLevelNo = PrefKeys.CityLevelID.Get() + 1;
        else if (ModeSelection.medium) currentLevelNo = PrefKeys.HighwayLevelID.Get() + CityLevelCount + 1;
        if (vehicleType != VehicleType.Car) return;
        int index = currentLevelNo - 1;
        if (index < 0 || index >= Levels.Count || Levels[index] is not { IsDestroyed: false } level)
        {
            Log.Warning($"Level {currentLevelNo} has no level object ({Levels.Count} in the list); none is activated.");
            return;
        }
        level.SetActive(true);
    }
}
