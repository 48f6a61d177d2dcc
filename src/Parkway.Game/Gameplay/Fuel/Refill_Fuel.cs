using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Gameplay.Fuel;

/// <summary>
/// The player vehicle's fuel: 1 is a full tank and 0 empty (it may go below 0; the bar then shows empty). Fuel drains
/// one level step every 9 s of game time while the vehicle goes faster than 40 km/h, and is refilled for 300 coins,
/// for watching a rewarded ad, or by a can on the road. One per gameplay scene; the live one is <see cref="instance"/>.
/// </summary>
public sealed class Refill_Fuel : Component
{
    private static Refill_Fuel? s_instance;

    static Refill_Fuel() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live fuel manager, or null when the scene has none (or it has gone).</summary>
    public static Refill_Fuel? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Coins a full tank costs.</summary>
    public const int TankPrice = 300;

    /// <summary>Speed above which fuel drains (km/h); exactly this speed takes none.</summary>
    public const float DrainSpeed = 40f;

    /// <summary>Seconds of game time between two drain steps at speed (s).</summary>
    public const float DrainInterval = 9f;

    /// <summary>Fuel at or below which the ad button is offered (fuel units, compared in double precision).</summary>
    public const double AdThreshold = 0.4;

    /// <summary>Seconds the "tank filling" notice stays after a coin purchase (s).</summary>
    public const float FillingNoticeSeconds = 1f;

    /// <summary>Current fuel (1 = full, 0 = empty; may drop below 0).</summary>
    public float Total_Amount_of_Fuel = 1f;

    /// <summary>The fuel bar; its fill amount shows the fuel. Null skips the display.</summary>
    public Image? FuelBarImage;

    /// <summary>The player vehicle's speed reading; when null, the one on the object tagged "Player", looked for every half second until the vehicle is there.</summary>
    public Dashboard? dashboard;

    /// <summary>The button that offers a full tank for watching an ad; null skips it.</summary>
    public SceneObject? RewardedVideoForFuel;

    /// <summary>The notice shown while the tank fills after a coin purchase; null skips it.</summary>
    public SceneObject? FuelIsFilling_Panal;

    // A drain step may happen now.
    private bool a = true;

    // Seconds of game time left before the next drain step may happen (while a is false).
    private float _drainPause;

    /// <summary>Whether a rewarded ad can be shown now; the ad manager's answer unless a test puts its own here.</summary>
    internal Func<bool> RewardedAvailable = static () => AdsManagerWrapper.Instance?.IsRewardedVideoAvailable() ?? false;

    /// <summary>Raised with the location of every rewarded ad asked for, just before the request goes to the ad manager.</summary>
    internal event Action<GameScenes, GameScreen, GameAction>? RewardedRequested;

    private Action? _onReward, _onClose;

    /// <summary>Registers this fuel manager as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Shows the fuel on the bar and finds the speed reading when none was set.</summary>
    protected override void OnStart()
    {
        dashboard ??= SceneObject.FindWithTag("Player")?.GetComponent<Dashboard>();
        ShowFuel();
    }

    /// <summary>Offers or hides the ad button and takes a drain step at speed.</summary>
    protected override void OnFrame()
    {
        // Widened to double, so a stored 0.4f (a little above 0.4) counts as above the line.
        if ((double)Total_Amount_of_Fuel > AdThreshold) RewardedVideoForFuel?.SetActive(false);
        else if (RewardedAvailable()) RewardedVideoForFuel?.SetActive(true);

        // The pause after a drain step counts down in game time, without a routine made at every step.
        if (!a && (_drainPause -= Time.DeltaTime) <= 0f) a = true;

        // The chosen vehicle is placed a moment after the level starts.
        if (dashboard is null && Time.FrameCount % 30 == 0) dashboard = SceneObject.FindWithTag("Player")?.GetComponent<Dashboard>();
        if (dashboard is { IsDestroyed: false } d && d.Speed > DrainSpeed && a)
        {
            Total_Amount_of_Fuel -= LevelStuff.instance?.FuelDetectionAmountParLevel ?? 0f;
            ShowFuel();
            a = false;
            _drainPause = DrainInterval;
        }
    }

    /// <summary>Refill button: with at least 300 coins, fills the tank for 300 coins and shows the filling notice for 1 s; with fewer, nothing happens.</summary>
    public void BuyFuelThroughCash()
    {
        int coins = PrefKeys.Coins.Get();
        if (coins < TankPrice) return;
        Total_Amount_of_Fuel = 1f;
        PrefKeys.Coins.Set(coins - TankPrice);
        FuelIsFilling_Panal?.SetActive(true);
        ShowFuel();
        CallAfter(nameof(DisableRefuelingPanel), FillingNoticeSeconds);
    }

    /// <summary>
    /// Ad button: asks for a rewarded ad at the City placement in City mode, otherwise the Highway placement in the
    /// Highway or the third mode; without a mode nothing happens. The reward fills the tank.
    /// </summary>
    public void BuyFuelThroughRewardedVideo()
    {
        GameScenes scene;
        if (ModeSelection.easy) scene = GameScenes.CityMode;
        else if (ModeSelection.medium || ModeSelection.hard) scene = GameScenes.HighwayMode;
        else return;
        RewardedRequested?.Invoke(scene, GameScreen.LowFuelScreen, GameAction.Shown);
        AdsManagerWrapper.Instance?.ShowRewardedVideo(scene, GameScreen.LowFuelScreen, GameAction.Shown,
            _onReward ??= OnRewardedCompleteforFuel, _onClose ??= DisableRefuelingPanel);
    }

    /// <summary>Hides the "tank filling" notice.</summary>
    private void DisableRefuelingPanel() => FuelIsFilling_Panal?.SetActive(false);

    /// <summary>The rewarded ad was watched: a full tank.</summary>
    private void OnRewardedCompleteforFuel()
    {
        Total_Amount_of_Fuel = 1f;
        ShowFuel();
    }

    /// <summary>Adds <paramref name="amount"/> of fuel (fuel units), up to a full tank, and shows it.</summary>
    public void AddFuel(float amount)
    {
        Total_Amount_of_Fuel = MathF.Min(Total_Amount_of_Fuel + amount, 1f);
        ShowFuel();
    }

    private void ShowFuel()
    {
        if (FuelBarImage is not null) FuelBarImage.FillAmount = Total_Amount_of_Fuel;
    }
}
