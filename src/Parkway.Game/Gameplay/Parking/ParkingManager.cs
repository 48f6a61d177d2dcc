using Parkway.Game.Core;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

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

    /// <summary>Registers this manager as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;
}
