using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The gameplay HUD's changing numbers and texts: the level's name and objective once the level is chosen, the
/// speed (km/h) and gear of the player's vehicle, the fuel bar (red once a quarter of the tank or less is left), and the level's countdown (red in its last 30 s), which fails the level
/// through the level manager when it reaches zero; it stands still while a level-end dialog is open. Texts change only when what they show changes, to strings made once (<see cref="ShownNumbers"/>).
/// </summary>
public sealed class GameplayHudReadout : Component
{
    /// <summary>The level names, in the order of the level loader's levels.</summary>
    public List<string> LevelNames = new();
    /// <summary>The seconds each level has, in the order of the level loader's levels (s, &gt; 0).</summary>
    public List<float> TimeLimits = new();
    /// <summary>The level name label (top left).</summary>
    public Text? LevelNameText;
    /// <summary>The objective label (top centre).</summary>
    public Text? ObjectiveText;
    /// <summary>The countdown label (top centre, "mm:ss").</summary>
    public Text? TimerText;
    /// <summary>The speed label (km/h, whole numbers).</summary>
    public Text? SpeedText;
    /// <summary>The gear letter: "D" driving, "R" in the reverse gear or while backing up.</summary>
    public Text? GearText;
    /// <summary>The fuel bar's fill: 1 is a full tank.</summary>
    public Image? FuelFill;
    /// <summary>The driving input whose gear is shown.</summary>
    public CarInput? Input;
    /// <summary>The level manager whose end dialogs stop the countdown, and that fails the level when it runs out.</summary>
    public GameManager? Manager;

    private Dashboard? _dashboard;
    private float _left = -1f;
    private int _shownSeconds = -1, _shownKmh = -1;
    private bool _reverseShown, _failed;

    /// <summary>Seconds left (s) from which the countdown shows in the danger colour instead of the accent colour.</summary>
    public const int HurrySeconds = 30;

    /// <summary>Share of a full tank at or under which the fuel bar turns from the success to the danger colour.</summary>
    public const float LowFuel = 0.25f;

    /// <summary>Seconds left of the level (s; −1 before the level is known).</summary>
    public float SecondsLeft => _left;

    /// <summary>Letter height (reference px) of the objective when it fits its two lines at that size.</summary>
    public const float ObjectiveSize = 18f;

    /// <summary>Smallest letter height (reference px) a long objective shrinks to; past that its last words are cut.</summary>
    public const float ObjectiveSmallest = 14f;

    /// <summary>
    /// The largest letter height from <paramref name="largest"/> down to <paramref name="smallest"/> (whole px steps;
    /// reference px) at which <paramref name="text"/> (rich text) laid out in <paramref name="box"/> with
    /// <paramref name="measurer"/> shows every line; <paramref name="smallest"/> when none does.
    /// </summary>
    public static float FitSize(string text, Vector2 box, float largest, float smallest, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        if (!(smallest > 0f) || !(largest >= smallest)) throw new ArgumentOutOfRangeException(nameof(smallest), smallest, $"the sizes run from {nameof(largest)} down to a {nameof(smallest)} above 0");
        var layout = new TextLayout();
        var runs = new List<TextRun>();
        var rect = new ScreenRect(0f, 0f, box.X, box.Y);
        for (float size = largest; size > smallest; size -= 1f)
        {
            RichText.Parse(text, Color.White, size, false, runs);
            layout.Update(runs, 1f, rect, TextAlignment.Center, false, measurer);
            if (layout.ShownLines >= layout.Lines.Count) return size;
        }
        return smallest;
    }

    /// <summary>Takes the chosen level's name, objective (shrunk to fit its two lines) and time, and the player vehicle's speed reading.</summary>
    protected override void OnStart()
    {
        int index = (LevelLoader.instance?.currentLevelNo ?? 0) - 1;
        if (LevelNameText is not null && index >= 0 && index < LevelNames.Count) LevelNameText.Value = LevelNames[index];
        if (ObjectiveText is not null && LevelStuff.instance is { } level)
        {
            ObjectiveText.Value = level.objectiveStatement;
            Vector2 box = ObjectiveText.GetComponent<RectTransform>()?.SizeDelta ?? GameplayHud.ObjectiveBox;
            ObjectiveText.FontSize = FitSize(ObjectiveText.Value, box, ObjectiveSize, ObjectiveSmallest, GameHost.Current.TextMeasurer);
        }
        _left = index >= 0 && index < TimeLimits.Count ? TimeLimits[index] : -1f;
        _dashboard = SceneObject.FindWithTag("Player")?.GetComponent<Dashboard>();
        if (FuelFill is not null) FuelFill.FillAmount = 1f;
    }

    /// <summary>Counts the level's time down and shows the speed and the gear.</summary>
    protected override void OnFrame()
    {
        if (_left >= 0f && !Ended())
        {
            _left = MathF.Max(0f, _left - Time.DeltaTime);
            int seconds = (int)MathF.Ceiling(_left);
            if (TimerText is not null && seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                TimerText.Value = ShownNumbers.Clock(seconds);
                TimerText.Color = seconds <= HurrySeconds ? Palette.Danger : Palette.Accent;
            }
            if (_left <= 0f && !_failed)
            {
                _failed = true;
                Manager?.LevelFailed();
            }
        }
        // Another vehicle put out in the player's place (the sandbox's switch) is read from then on.
        if (_dashboard is not { IsDestroyed: false, SceneObject.ActiveInHierarchy: true })
            _dashboard = SceneObject.FindWithTag("Player")?.GetComponent<Dashboard>() ?? _dashboard;
        if (_dashboard is { IsDestroyed: false } d && SpeedText is not null)
        {
            int kmh = (int)MathF.Round(MathF.Abs(d.Speed));
            if (kmh != _shownKmh)
            {
                _shownKmh = kmh;
                SpeedText.Value = ShownNumbers.Decimal(kmh);
            }
        }
        if (FuelFill is not null) FuelFill.Color = FuelFill.FillAmount <= LowFuel ? Palette.Danger : Palette.Success;
        bool reverse = Input is { } input && (input.InReverseGear || input.IsReversing);
        if (GearText is not null && (reverse != _reverseShown || GearText.Value.Length == 0))
        {
            _reverseShown = reverse;
            GearText.Value = reverse ? "R" : "D";
        }
    }

    // Whether the level is decided: won (the rating prompt, the complete or congratulation dialog) or lost.
    private bool Ended() => Manager is { } m && (Open(m.RateUsDialog) || Open(m.LevelCompletePanal) || Open(m.Congratulation_panal) || Open(m.LevelFailedPanal));

    private static bool Open(SceneObject? panel) => panel is { ActiveSelf: true };
}
