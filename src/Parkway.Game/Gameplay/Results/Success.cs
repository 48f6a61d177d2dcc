using System.Collections;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Results;

/// <summary>
/// The result screen of a parking level: the helper arrow's switch, "Continue" (the rating prompt when due and the
/// car's best-time slot moved on), the next scene, retry and the way home. The live one is <see cref="instance"/>.
/// </summary>
public sealed class Success : Component
{
    private static Success? s_instance;

    static Success() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live result screen, or null when the scene has none (or it has gone).</summary>
    public static Success? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Number of car best-time slots; "CarLevelID" goes back to 0 when it reaches this.</summary>
    public const int CarSlots = 20;

    /// <summary>Seconds (scaled) the screen's opening wait lasts.</summary>
    public const float OpeningWait = 0.3f;

    /// <summary>The parking manager whose helper arrow <see cref="ActiveHelper"/> switches.</summary>
    public ParkingManager? manager;

    /// <summary>Scene loaded by <see cref="LoadNextLevelScene"/>; " " (one space, no such scene) unless the scene sets one.</summary>
    public string garageName = " ";

    /// <summary>The vehicle of this level: only a car moves "CarLevelID" on.</summary>
    public VehicleType vehicleType;

    /// <summary>Particles shown at a parking finish.</summary>
    public SceneObject? levelEndingParticles;

    /// <summary>Unlock-all offer (not read).</summary>
    public SceneObject? UnlockAllPanel;

    /// <summary>The rating prompt, shown by <see cref="Continue"/> from City level index 4 on while the game is not rated.</summary>
    public SceneObject? RateUsDialog;

    /// <summary>Registers this screen as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The screen's opening wait (nothing else happens at start).</summary>
    protected override void OnStart() => StartRoutine(Opening());

    private static IEnumerator Opening()
    {
        yield return Wait.Seconds(OpeningWait);
    }

    /// <summary>Shows the parking manager's helper arrow when hidden, hides it when shown.</summary>
    public void ActiveHelper()
    {
        if (manager?.Helper is { IsDestroyed: false } helper) helper.SetActive(!helper.ActiveSelf);
    }

    /// <summary>
    /// Shows the rating prompt when "CityLevelID" is above 3 and the game is not rated; a car moves "CarLevelID" on
    /// by one; any vehicle puts "CarLevelID" back to 0 once it is 20 or more. Loads no scene.
    /// </summary>
    public void Continue()
    {
        if (PrefKeys.CityLevelID.Get() > 3 && PrefKeys.rateUS.Get() != PrefKeys.Done) RateUsDialog?.SetActive(true);
        IntPref slot = PrefKeys.LevelSlot(VehicleType.Car);
        if (vehicleType == VehicleType.Car) slot.Set(slot.Get() + 1);
        if (slot.Get() >= CarSlots) slot.Set(0);
    }

    /// <summary>Loads the scene named <see cref="garageName"/> (an unknown name is logged and nothing loads).</summary>
    public void LoadNextLevelScene() => SceneManager.LoadScene(garageName);

    /// <summary>Plays the level again (<paramref name="panelName"/> is not used).</summary>
    public void Retry(string panelName) => SceneManager.LoadScene(SceneManager.ActiveSceneName);

    /// <summary>Hides the bottom banner and goes back to "MainMenu" (<paramref name="panelName"/> is not used).</summary>
    public void Exit(string panelName)
    {
        AdsManagerWrapper.Instance?.HideSmartBanner();
        SceneManager.LoadScene("MainMenu");
    }
}
