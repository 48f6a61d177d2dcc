using System.Collections;
using System.Globalization;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Services;
using Parkway.Game.Vehicle;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// The parking objective of a level: the sensors of the marked place, the fill bar, the countdown, the award at the
/// finish and the finish and failed menus. One per parking level; the live one is <see cref="instance"/>.
/// Reference fields are set by the scene; a missing one is skipped.
/// </summary>
public sealed class ParkingManager : Component
{
    private static ParkingManager? s_instance;

    static ParkingManager() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live parking manager, or null when the level has none (or it has gone).</summary>
    public static ParkingManager? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Corner sensor 2 of the place (set by its trigger).</summary>
    public bool t1;
    /// <summary>Corner sensor 3 of the place.</summary>
    public bool t2;
    /// <summary>Corner sensor 4 of the place.</summary>
    public bool t3;
    /// <summary>Corner sensor 1 of the place.</summary>
    public bool t0;
    /// <summary>Front sensor: the vehicle's nose is in the place.</summary>
    public bool tFront;
    /// <summary>Back sensor: the vehicle's tail is in the place.</summary>
    public bool tBack;

    /// <summary>The finish panel.</summary>
    public SceneObject? FinishMenu;
    /// <summary>The on-screen driving controls, hidden at the end.</summary>
    public SceneObject? Controller;
    /// <summary>The on-screen steering wheel, hidden at the end.</summary>
    public SceneObject? steeringWheel;
    /// <summary>The failed panel.</summary>
    public SceneObject? FailedMenu;

    /// <summary>Coins for a finish without obstacle knocks (not used by the award).</summary>
    public int CollisionScore0 = 3;
    /// <summary>Coins for a finish after one obstacle knock.</summary>
    public int CollisionScore1 = 2;
    /// <summary>Coins for a finish after two obstacle knocks.</summary>
    public int CollisionScore2 = 1;
    /// <summary>Coins for a finish after three obstacle knocks.</summary>
    public int CollisionScore3;

    /// <summary>Label of the parking bar.</summary>
    public Text? CountDownText;
    /// <summary>Shows the obstacle-knock count.</summary>
    public Text? CollistionCountText;

    /// <summary>Seconds the vehicle must stay parked without a break to finish (set to 0.6 when the level starts).</summary>
    public float timeToFinishParking = 0.6f;

    /// <summary>The marked place.</summary>
    public SceneObject? ParkingPlace;
    /// <summary>The bar shown while the vehicle is parked.</summary>
    public SceneObject? ParkingFillBar;
    /// <summary>The bar's fill (amount 0..1).</summary>
    public Image? parkingFillImage;

    /// <summary>Finish panel: the level part of the award.</summary>
    public Text? finishScoreText;
    /// <summary>Finish panel: the knock part of the award.</summary>
    public Text? finishCollisionScoreText;
    /// <summary>Finish panel: the total awarded.</summary>
    public Text? totalScoreAtSuccess;
    /// <summary>Failed panel: the coin figure.</summary>
    public Text? totalScoreAtFailed;

    /// <summary>Coins awarded at a knock-free finish (coins).</summary>
    public int totalScoreAtFinish;
    /// <summary>Obstacle knocks counted by the course's obstacles.</summary>
    public int CollisionCount;

    /// <summary>The marking of the place, tinted green while the vehicle is parked.</summary>
    public MeshRenderer? ParkRenderer;
    /// <summary>The pointer arrow above the vehicle, toggled by the result screen.</summary>
    public SceneObject? Helper;
    /// <summary>The knock alarm.</summary>
    public SoundSource? AlarmSound;

    /// <summary>Star 1 of the finish panel.</summary>
    public SceneObject? star1;
    /// <summary>Star 2 of the finish panel.</summary>
    public SceneObject? star2;
    /// <summary>Star 3 of the finish panel.</summary>
    public SceneObject? star3;

    /// <summary>The finish jingle.</summary>
    public SoundClip? clipSucces;
    /// <summary>The failure jingle.</summary>
    public SoundClip? clipLost;
    /// <summary>The manager's own flat sound source, added when the level starts; null before.</summary>
    public SoundSource? As;

    /// <summary>Whether the level has a countdown.</summary>
    public bool timeLimit;
    /// <summary>The countdown panel, shown exactly when <see cref="timeLimit"/> is set.</summary>
    public SceneObject? TimeDownMenu;
    /// <summary>Finish panel: the best result of this level.</summary>
    public Text? bestTime;
    /// <summary>Finish panel: this result.</summary>
    public Text? currentTime;
    /// <summary>The vehicle type of this level.</summary>
    public VehicleType vType = VehicleType.Car;
    /// <summary>The cheering figure: "Complete" at a finish, "Defeat" at a failure.</summary>
    public Animator? cheerGirl;
    /// <summary>The countdown display.</summary>
    public Text? _text;
    /// <summary>Countdown seconds part (seconds).</summary>
    public float seconds = 59f;
    /// <summary>Countdown minutes part (minutes, set per level).</summary>
    public float minutes;

    private bool isFinish;
    private bool FinisheD;
    private bool Score;
    private readonly bool canLoadinnn = true;
    private readonly CountdownLabel _shown = new();

    /// <summary>Seconds the finish menu waits after a finish (scaled time).</summary>
    public const float FinishMenuDelay = 3f;

    /// <summary>The level part of a knock-free finish's award: this many coins per level number.</summary>
    public const int CoinsPerLevel = 50;

    /// <summary>The knock part of a knock-free finish's award before the player's own knocks (coins).</summary>
    public const int KnockScoreBase = 30;

    /// <summary>Coins the knock part loses per knock of the player's vehicle.</summary>
    public const int KnockScoreStep = 15;

    /// <summary>Fill added to the parking bar per second parked (an empty bar fills in half a second).</summary>
    public const float FillRate = 2f;

    /// <summary>Whether the vehicle is in the parked state this frame.</summary>
    internal bool IsParked => isFinish;

    /// <summary>Whether the level has been finished (the per-frame work has stopped).</summary>
    internal bool Finished => FinisheD;

    /// <summary>
    /// Raised with the location of every interstitial the manager asks for, just before the request goes to the ad
    /// manager (which drops it until the ad network is ready).
    /// </summary>
    internal event Action<GameScenes, GameScreen, GameAction>? InterstitialRequested;

    /// <summary>Registers this manager as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Starts the level: the countdown panel, the parking wait and the manager's own sound source.</summary>
    protected override void OnStart() => StartRoutine(LevelStart());

    private IEnumerator LevelStart()
    {
        TimeDownMenu?.SetActive(timeLimit);
        timeToFinishParking = 0.6f;
        As = SceneObject.AddComponent<SoundSource>();
        As.SpatialBlend = 0f;
        As.PlayOnCreate = false;
        As.Loop = false;
        yield return Wait.Seconds(1f);
    }

    /// <summary>The parked test, the bar and the marking's tint, the pending finish check and the countdown.</summary>
    protected override void OnFrame()
    {
        if (FinisheD) return;
        if (IsParkedNow())
        {
            isFinish = true;
            Tint(Green);
            if (parkingFillImage is { IsDestroyed: false } fill) fill.FillAmount += FillRate * Time.DeltaTime;
            if (canLoadinnn)
            {
                ParkingFillBar?.SetActive(true);
                SetActive(CountDownText, true);
            }
            if (!IsCallPending(nameof(FinishCheck))) CallAfter(nameof(FinishCheck), timeToFinishParking);
        }
        else
        {
            isFinish = false;
            Tint(White);
            CancelCall(nameof(FinishCheck));
        }
        if (timeLimit) TimeDown();
    }

    // City: the front or the back sensor; Highway: all four corners or the back sensor; the third mode: the corners.
    private bool IsParkedNow() =>
        (t0 && t1 && t2 && t3 && (ModeSelection.hard || ModeSelection.medium))
        || (tFront && ModeSelection.easy)
        || (tBack && (ModeSelection.easy || ModeSelection.medium));

    // Fires once the vehicle has stayed parked for timeToFinishParking without a break.
    private void FinishCheck()
    {
        if (!isFinish || Score) return;
        FinisheD = true;
        Score = true;
        int n = CollisionCount;
        switch (n)
        {
            case 0:
                int level = LevelLoader.instance?.currentLevelNo ?? 0;
                int knockScore = KnockScoreBase - KnockScoreStep * (PlayerCollision.instance?.collisionCount ?? 0);
                int award = CoinsPerLevel * level + knockScore;
                SetText(finishScoreText, "50 * " + Decimal(level));
                SetText(finishCollisionScoreText, Decimal(knockScore));
                totalScoreAtFinish = award;
                SetText(totalScoreAtSuccess, Decimal(award));
                PrefKeys.Coins.Set(PrefKeys.Coins.Get() + award);
                // A knock-free finish is the three-star one.
                star3?.SetActive(true);
                Play(clipSucces);
                StopLevelSounds();
                SaveBestResult();
                cheerGirl?.SetTrigger("Complete");
                break;
            case 1: Award(CollisionScore1, star2, clipSucces); break;
            case 2: Award(CollisionScore2, star1, clipSucces); break;
            case 3: Award(CollisionScore3, null, clipLost); break;
        }

        if (vType == VehicleType.Car && ModeSelection.easy)
        {
            // Finishing a City car level opens the levels up to the next one, as a drop-off finish does.
            PrefKeys.EasyCarLevelNum.Set(Math.Max(PrefKeys.EasyCarLevelNum.Get(), PrefKeys.CityLevelID.Get() + 1));
        }
        else if (vType == VehicleType.Car && ModeSelection.medium
                 && PrefKeys.CityLevelID.Get() + 1 == PrefKeys.HighwayLevelID.Get())
        {
            PrefKeys.MediumCarLevelNum.Set(PrefKeys.HighwayLevelID.Get() + 1);
        }

        ParkingFillBar?.SetActive(false);
        SetActive(CountDownText, false);
        Success.instance?.levelEndingParticles?.SetActive(true);
        Controller?.SetActive(false);
        steeringWheel?.SetActive(false);
        CameraManager.instance?.EnableSuccessCam();
        CallAfter(nameof(LevelFinishDelay), FinishMenuDelay);
    }

    private void Award(int coins, SceneObject? star, SoundClip? clip)
    {
        PrefKeys.Coins.Set(PrefKeys.Coins.Get() + coins);
        SetText(totalScoreAtSuccess, "Awarded Coins : " + Decimal(coins));
        star?.SetActive(true);
        Play(clip);
        SaveBestResult();
    }

    // The time left is the result; only the car keeps a best one, per "CarLevelID" slot.
    private void SaveBestResult()
    {
        if (vType == VehicleType.Car)
        {
            int slot = PrefKeys.LevelSlot(VehicleType.Car).Get();
            FloatPref m = PrefKeys.BestMinutes(VehicleType.Car, slot), s = PrefKeys.BestSeconds(VehicleType.Car, slot);
            if (m.Get() == minutes && s.Get() < seconds) s.Set(seconds);
            if (m.Get() < minutes)
            {
                m.Set(minutes);
                s.Set(seconds);
            }
        }
        SetText(bestTime, ReadBestTime());
        SetText(currentTime, ReadCurrentTIme());
        FreezePlayer();
    }

    /// <summary>Shows the finish menu, after an interstitial request in City mode or the third mode; called 3 s after a finish.</summary>
    public void LevelFinishDelay()
    {
        if (ModeSelection.easy) RequestInterstitial(GameScenes.CityMode, GameScreen.LevelCompleteScreen);
        else if (ModeSelection.hard) RequestInterstitial(GameScenes.HighwayMode, GameScreen.LevelCompleteScreen);
        FinishMenu?.SetActive(true);
    }

    /// <summary>
    /// Fails the level: the failure jingle, the failed menu with the coin balance, the level's sounds stopped, an
    /// interstitial request in City mode or the third mode, the bar and the controls hidden, the manager switched
    /// off, the countdown at "00:00" and the vehicle frozen. Every call repeats all of it.
    /// </summary>
    public void TimeFailed()
    {
        Play(clipLost);
        FailedMenu?.SetActive(true);
        StopLevelSounds();
        SetText(totalScoreAtFailed, Decimal(PrefKeys.Coins.Get()));
        cheerGirl?.SetTrigger("Defeat");
        if (ModeSelection.easy) RequestInterstitial(GameScenes.CityMode, GameScreen.LevelFailedScreen);
        else if (ModeSelection.hard) RequestInterstitial(GameScenes.HighwayMode, GameScreen.LevelFailedScreen);
        ParkingFillBar?.SetActive(false);
        SetActive(CountDownText, false);
        Controller?.SetActive(false);
        steeringWheel?.SetActive(false);
        Enabled = false;
        // A finish check still waiting must not finish a failed level.
        CancelCall(nameof(FinishCheck));
        _shown.Set(_text, CountdownClock.RunOut);
        FreezePlayer();
    }

    /// <summary>One countdown step of the frame's time on <see cref="seconds"/> and <see cref="minutes"/>, shown on <see cref="_text"/>; fails the level when both run out.</summary>
    public void TimeDown()
    {
        if (CountdownClock.Step(ref seconds, ref minutes, Time.DeltaTime, _text, _shown)) TimeFailed();
    }

    // "Best Time : MM:SS" of the level vehicle's slot; a slot never written reads 00:00.
    private string ReadBestTime()
    {
        int slot = PrefKeys.LevelSlot(vType).Get();
        return "Best Time : " + CountdownClock.Format(PrefKeys.BestMinutes(vType, slot).Get(), PrefKeys.BestSeconds(vType, slot).Get());
    }

    private string ReadCurrentTIme() => "CurrentTime : " + CountdownClock.Format(minutes, seconds);

    private void StopLevelSounds()
    {
        SettingsLoader? settings = SceneObject.FindComponent<SettingsLoader>();
        if (settings?.AmbiantSound is { IsDestroyed: false } ambient) ambient.Stop();
        // The engine sound is the sound source on the vehicle controller's own object.
        VehicleController? controller = SceneObject.FindComponent<VehicleController>();
        if (controller?.GetComponent<SoundSource>() is { IsDestroyed: false } engine) engine.Stop();
    }

    private static void FreezePlayer()
    {
        if (SceneObject.FindWithTag("Player")?.GetComponent<Body>() is { IsDestroyed: false } body) body.IsKinematic = true;
    }

    private void Play(SoundClip? clip)
    {
        if (As is not { IsDestroyed: false } source) return;
        source.Clip = clip;
        source.Play();
    }

    private void Tint(Color color)
    {
        if (ParkRenderer is { IsDestroyed: false } marking) marking.SharedMaterial.Color = color;
    }

    private void RequestInterstitial(GameScenes scene, GameScreen screen)
    {
        InterstitialRequested?.Invoke(scene, screen, GameAction.Shown);
        AdsManagerWrapper.Instance?.ShowInterstitial(scene, screen, GameAction.Shown);
    }

    private static void SetActive(Text? label, bool active)
    {
        if (label is { IsDestroyed: false }) label.SceneObject.SetActive(active);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
}
