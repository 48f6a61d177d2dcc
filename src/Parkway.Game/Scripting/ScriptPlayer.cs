using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Gameplay.Autopilot;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;
using Parkway.Platform.UI;

namespace Parkway.Game.Scripting;

/// <summary>
/// Plays a play script through the game's own input: <see cref="Frame"/> is called once a frame after the real devices
/// are read and before the interface and the game see them, and puts the script's pointer presses, keys and typing on top.
/// A click goes in as a pointer press and release at the middle of the element's rectangle on the screen, once the
/// element is shown, its middle stands still for a frame and is the topmost thing under that point. Each step has its own
/// wall-clock time-out; the first step that does not finish in time ends the run with <see cref="Failure"/> naming it.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>How far the middle of an element may move between two frames and still count as standing still (px); a pulsing highlight grows and shrinks round a middle that stays.</summary>
    public const float StillPixels = 2f;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly string _shotFolder;
    private readonly Action<string> _shoot;
    private readonly Func<double> _clock;
    private readonly List<UiNode> _nodes = new();
    private int _index;
    private bool _begun;
    private double _startedAt;
    private int _phase;
    private ScreenRect _aim;
    private string _waitingFor = "";
    private AutopilotPlayer? _pilot;

    /// <summary>
    /// A player of <paramref name="steps"/> that writes its pictures into <paramref name="shotFolder"/> through
    /// <paramref name="shoot"/> (given the picture's full path; the next drawn frame is written there) and reads wall-clock
    /// seconds from <paramref name="clock"/> (null: a stopwatch).
    /// </summary>
    public ScriptPlayer(IReadOnlyList<ScriptStep> steps, string shotFolder, Action<string> shoot, Func<double>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentException.ThrowIfNullOrEmpty(shotFolder);
        ArgumentNullException.ThrowIfNull(shoot);
        if (steps.Count == 0) throw new ArgumentException("A script needs at least one step.", nameof(steps));
        _steps = steps;
        _shotFolder = Path.GetFullPath(shotFolder);
        _shoot = shoot;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _clock = clock;
    }

    /// <summary>Whether every step has been played.</summary>
    public bool Finished => _index >= _steps.Count;

    /// <summary>Why the run stopped short: the step, its line and what it waited for; null while it goes on or once it finished.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Plays this frame of the script on <paramref name="keys"/> and <paramref name="pointer"/>; when the last step is
    /// done, or a step fails, the game is asked to quit.
    /// </summary>
    public void Frame(KeyboardState keys, PointerState pointer)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pointer);
        if (Failure is not null || Finished) return;
        ScriptStep step = _steps[_index];
        double now = _clock();
        if (!_begun)
        {
            _begun = true;
            _startedAt = now;
            _phase = 0;
            _waitingFor = "";
            Log.Info($"Script step {_index + 1}/{_steps.Count} ({step}).");
        }
        bool done;
        try { done = Play(step, keys, pointer, now - _startedAt); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Fail(step, now, ex.Message);
            return;
        }
        if (done)
        {
            _index++;
            _begun = false;
            if (Finished)
            {
                Log.Info($"Script played all {_steps.Count} steps.");
                GameHost.Current.Quit();
            }
        }
        else if (Failure is null && now - _startedAt > step.TimeoutSeconds && step.Kind is not (ScriptStepKind.Hold or ScriptStepKind.Sleep))
            Fail(step, now, _waitingFor);
    }

    /// <summary>
    /// Called when the game has stopped: a script not played to its end fails there (the window was closed, the game quit
    /// early, or the frame limit came first). Returns <see cref="Failure"/>.
    /// </summary>
    public string? Stopped()
    {
        if (Failure is null && !Finished)
            Failure = $"the game stopped during step {_index + 1} of {_steps.Count} ({_steps[_index]}), in scene '{SceneName()}'.";
        return Failure;
    }

    private void Fail(ScriptStep step, double now, string reason)
    {
        Failure = $"step {_index + 1} of {_steps.Count} ({step}) failed after {now - _startedAt:0.0} s in scene '{SceneName()}': {reason}";
        Log.Error($"Script {Failure}");
        ReleaseAutopilot();
        GameHost.Current.Quit();
    }

    private static string SceneName() => SceneManager.ActiveSceneName;

    private bool Play(ScriptStep step, KeyboardState keys, PointerState pointer, double elapsed)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Scene:
                _waitingFor = $"the scene '{step.Target}' did not open.";
                return SceneManager.ActiveSceneName == step.Target;
            case ScriptStepKind.Wait:
                _waitingFor = $"'{step.Target}' was not shown. {ShownButtons()}";
                return Shown(step.Target).Count > 0;
            case ScriptStepKind.Gone:
                _waitingFor = $"'{step.Target}' was still shown.";
                return Shown(step.Target).Count == 0;
            case ScriptStepKind.Click:
                return Click(step.Target, pointer);
            case ScriptStepKind.Type:
                _waitingFor = "no text box had the focus.";
                if (UiEvents.FocusedField is null) return false;
                foreach (char c in step.Target) keys.Type(c);
                return true;
            case ScriptStepKind.Press:
                // Down for one frame, up at the next (the real keyboard has put them up by then).
                if (_phase++ > 0) return true;
                foreach (string k in step.Arguments) keys.Set(PlayScript.KeyOf(k), true);
                return false;
            case ScriptStepKind.Hold:
                bool holding = elapsed < step.TimeoutSeconds;
                foreach (string k in step.Target.Split('+')) keys.Set(PlayScript.KeyOf(k), holding);
                return !holding;
            case ScriptStepKind.Sleep:
                return elapsed >= step.TimeoutSeconds;
            case ScriptStepKind.Autopilot:
                return Drive(step, keys);
            case ScriptStepKind.Shot:
                return Shoot(step.Target);
            case ScriptStepKind.Pref:
                SetPref(step.Target, step.Arguments[1]);
                return true;
            default:
                throw new InvalidOperationException($"Unknown step kind {step.Kind}.");
        }
    }

    // Hover, then press where the element stood still, then let go at the same point.
    private bool Click(string name, PointerState pointer)
    {
        if (_phase == 2)
        {
            pointer.MoveTo(_aim.Center);
            pointer.SetButton(false);
            return true;
        }
        List<UiNode> shown = Shown(name);
        List<UiNode> clickable = shown.Where(Clickable).ToList();
        if (clickable.Count != 1)
        {
            _phase = 0;
            _waitingFor = clickable.Count > 1
                ? $"'{name}' names {clickable.Count} elements that can be clicked: {string.Join(", ", clickable.Select(n => n.Object.Path))}; give more of the path."
                : shown.Count > 0
                    ? $"'{name}' was shown but could not be clicked (covered, or not interactable). {ShownButtons()}"
                    : $"'{name}' was not shown. {ShownButtons()}";
            return false;
        }
        ScreenRect rect = Visible(clickable[0].Rect);
        pointer.MoveTo(rect.Center);
        if (_phase == 1 && Vector2.Distance(rect.Center, _aim.Center) <= StillPixels)
        {
            pointer.SetButton(true);
            _phase = 2;
            return false;
        }
        _aim = rect;
        _phase = 1;
        _waitingFor = $"'{name}' did not stand still.";
        return false;
    }

    // Shown: active on an active canvas, with some of its rectangle on the screen; of a match inside another, the outer one.
    private List<UiNode> Shown(string name)
    {
        UiLayout.Collect(_nodes);
        var found = new List<UiNode>();
        foreach (UiNode n in _nodes)
            if (Names(n.Object, name) && n.Rect.Width > 0f && n.Rect.Height > 0f && Visible(n.Rect) is { Width: > 0f, Height: > 0f })
                found.Add(n);
        found.RemoveAll(n => found.Any(outer => !ReferenceEquals(outer.Object, n.Object) && Within(n.Object, outer.Object)));
        return found;
    }

    private static bool Names(SceneObject o, string name)
    {
        int slash = name.LastIndexOf('/');
        if (o.Name != (slash < 0 ? name : name[(slash + 1)..])) return false;
        return slash < 0 || o.Path.EndsWith("/" + name, StringComparison.Ordinal) || o.Path == name;
    }

    // The topmost element under its middle is it, inside it, or the button it sits in; and a button takes clicks.
    private static bool Clickable(UiNode n)
    {
        SceneObject? hit = UiEvents.HitTest(Visible(n.Rect).Center);
        if (hit is null || !(ReferenceEquals(hit, n.Object) || Within(hit, n.Object) || Within(n.Object, hit))) return false;
        return n.Object.GetComponentInParent<Button>() is not { Interactable: false };
    }

    private static bool Within(SceneObject inner, SceneObject outer)
    {
        for (Transform? t = inner.Transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, outer)) return true;
        return false;
    }

    private static ScreenRect Visible(ScreenRect r)
    {
        float x0 = Math.Max(r.X, 0f), y0 = Math.Max(r.Y, 0f);
        float x1 = Math.Min(r.X + r.Width, Display.Width), y1 = Math.Min(r.Y + r.Height, Display.Height);
        return new ScreenRect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    // The names of the buttons one could click now, for a failure message.
    private string ShownButtons()
    {
        var names = _nodes.Where(n => n.Object.GetComponent<Button>() is { Interactable: true } && Visible(n.Rect).Width > 0f && Clickable(n))
            .Select(n => n.Object.Name).Distinct().Take(40).ToList();
        return names.Count == 0 ? "No button could be clicked." : $"Buttons that could be clicked: {string.Join(", ", names)}.";
    }

    private bool Drive(ScriptStep step, KeyboardState keys)
    {
        if (_phase == 0)
        {
            _phase = 1;
            _pilot = null;
            if (AutopilotPlayer.Current is null)
            {
                string scene = SceneManager.ActiveSceneName;
                bool highway = scene == GameplayHighwayScene.Name;
                if (!highway && scene != GameplayCityScene.Name)
                    throw new FormatException($"the autopilot drives only in '{GameplayCityScene.Name}' and '{GameplayHighwayScene.Name}'.");
                _pilot = AutopilotPlayer.Join(MapReader.Load(highway ? GameplayHighwayScene.MapName : GameplayCityScene.MapName), highway);
            }
        }
        _waitingFor = $"the level was not over within {step.TimeoutSeconds:0} s.";
        if (AutopilotPlayer.Current is not { } player)
        {
            _waitingFor = "the autopilot left the level before its end.";
            return false;
        }
        AutopilotPlayer.PressKeys(keys);
        if (!player.LevelOver) return false;
        bool won = player.LevelWon;
        ReleaseAutopilot();
        if (!won) throw new FormatException("the level was lost.");
        return true;
    }

    // The autopilot the script brought in leaves with its step (it lets go of its keys as it goes).
    private void ReleaseAutopilot()
    {
        if (_pilot is { IsDestroyed: false } pilot) SceneObject.Destroy(pilot.SceneObject);
        _pilot = null;
    }

    private bool Shoot(string name)
    {
        string path = Path.Combine(_shotFolder, name + ".png");
        if (_phase == 0)
        {
            Directory.CreateDirectory(_shotFolder);
            File.Delete(path);
            _shoot(path);
            _phase = 1;
        }
        _waitingFor = $"the picture '{path}' was not written.";
        return File.Exists(path);
    }

    private static void SetPref(string key, string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) Preferences.SetInt(key, i);
        else if (value.Contains('.', StringComparison.Ordinal) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) Preferences.SetFloat(key, f);
        else Preferences.SetString(key, value);
    }
}
