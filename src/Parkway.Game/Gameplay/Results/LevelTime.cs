using System.Globalization;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Results;

/// <summary>
/// The level's time limit and its display: levels 1 to 11 of a mode (indices 0 to 10) get <see cref="StandardLimit"/>
/// seconds, later ones keep the limit the scene gives; the time left counts down as "[h:]m:s" with no padding (the
/// minutes not reduced below the hour), and running out fails the level once.
/// </summary>
public sealed class LevelTime : Component
{
    /// <summary>Time limit (s) of the levels with index 0 to 10.</summary>
    public const float StandardLimit = 300f;

    /// <summary>Highest level index that gets <see cref="StandardLimit"/>.</summary>
    public const int LastStandardLevel = 10;

    /// <summary>What the display shows once the time has run out.</summary>
    public const string RunOut = "0 : 00";

    private float levelTime;
    private float minutes;
    private float seconds;
    private float hours;
    private bool once;
    private int level;
    // The scene's own limit, kept for the set-up that runs again after the time has been used up.
    private float _sceneLimit = float.NaN;
    private int _shownHours = -1, _shownMinutes = -1, _shownSeconds = -1;
    private string _shown = "";

    /// <summary>The display: the text label on this object, taken on the first frame.</summary>
    public Text? textMesh;

    /// <summary>The time left (s); set by the scene before the first frame, it is the limit of levels past index 10.</summary>
    public float TimeLeft
    {
        get => levelTime;
        set => levelTime = value;
    }

    /// <summary>The level index used without a mode flag (set by the scene; otherwise the mode's stored index is used).</summary>
    public int Level
    {
        get => level;
        set => level = value;
    }

    /// <summary>Takes the display on this object and sets the time limit.</summary>
    protected override void OnStart()
    {
        textMesh = GetComponent<Text>();
        SetUpTime();
    }

    // The limit from the level index; "Time" keeps it in whole seconds.
    private void SetUpTime()
    {
        if (float.IsNaN(_sceneLimit)) _sceneLimit = levelTime;
        if (ModeSelection.easy) level = PrefKeys.CityLevelID.Get();
        else if (ModeSelection.medium) level = PrefKeys.HighwayLevelID.Get();
        levelTime = LimitFor(level, _sceneLimit);
        PrefKeys.Time.Set((int)levelTime);
    }

    /// <summary>
    /// The time limit (s) of the level with index <paramref name="level"/> in its mode: <see cref="StandardLimit"/>
    /// for indices 0 to <see cref="LastStandardLevel"/>, otherwise the level's own limit <paramref name="ownLimit"/>.
    /// </summary>
    public static float LimitFor(int level, float ownLimit) => level is >= 0 and <= LastStandardLevel ? StandardLimit : ownLimit;

    /// <summary>Counts the time down and shows it; at the end shows "0 : 00" and fails the level the first time.</summary>
    protected override void OnFrame()
    {
        if (levelTime > 0f)
        {
            levelTime -= Time.DeltaTime;
            minutes = levelTime / 60f;
            hours = minutes / 60f;
            seconds = levelTime % 60f;
            Show();
            return;
        }
        if (textMesh is not null) textMesh.Value = RunOut;
        _shownSeconds = -1;
        if (once) return;
        once = true;
        GameManager.Instance?.LevelFailed();
    }

    // "[h:]m:s" from the whole parts, made again only when one of them changes.
    private void Show()
    {
        int h = hours > 1f ? (int)hours : -1, m = (int)minutes, s = (int)seconds;
        if (h != _shownHours || m != _shownMinutes || s != _shownSeconds)
        {
            (_shownHours, _shownMinutes, _shownSeconds) = (h, m, s);
            string ms = Decimal(m) + ":" + Decimal(s);
            _shown = h >= 0 ? Decimal(h) + ":" + ms : ms;
        }
        if (textMesh is not null) textMesh.Value = _shown;
    }

    /// <summary>Lets time run and starts the countdown again from the level's limit; a failure already reported is not reported again.</summary>
    public void AddExtraTime()
    {
        Time.TimeScale = 1f;
        SetUpTime();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
