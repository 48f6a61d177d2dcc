using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.UI;
using Raylib_cs;

namespace Parkway.Platform.Raylib;

/// <summary>
/// The desktop backend: a resizable native window that reads keyboard, mouse and gamepad into the
/// platform's input state, routes the pointer into the user interface, draws the scene and the interface,
/// plays sound, and writes screenshots. <see cref="Run"/> drives a host frame by frame in real time.
/// Only one window can be open at a time.
/// </summary>
public sealed class DesktopWindow : IBackend, IDisposable
{
    /// <summary>What the window library itself prints: its warnings and errors.</summary>
    internal const TraceLogLevel LibraryLogLevel = TraceLogLevel.Warning;

    private static bool s_open;
    private readonly DesktopOptions _options;
    private readonly SceneRenderer _scene;
    private readonly FontSet _fonts;
    private readonly UiPainter _ui;
    private readonly AudioOutput _audio;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private GameHost? _host;
    private bool _disposed;
    private string? _pendingShotPath;
    private readonly bool[] _tapped = new bool[512];

    /// <summary>Replaces the mouse for tests: position in window pixels from the top-left, and the left button.</summary>
    internal Func<(Vector2 Position, bool Down)>? MouseOverride { get; set; }

    /// <summary>
    /// Called each frame after the devices are read into <see cref="InputDevices"/> and before the interface
    /// and the game see them: benchmarks, play tests and demo runs set injected keys and buttons here.
    /// </summary>
    public Action? InputInjector { get; set; }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when one is already open or no display can be had.</summary>
    public DesktopWindow(DesktopOptions? options = null)
    {
        if (s_open) throw new InvalidOperationException("A desktop window is already open.");
        // The window library does not survive failing to reach a display: find out before asking it.
        if (!DisplayAvailable) throw new InvalidOperationException("There is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset or name no running server).");
        if (!DisplayKeeper.Hold()) throw new InvalidOperationException("The display does not answer.");
        _options = options ?? new DesktopOptions();
        Raylib_cs.Raylib.SetTraceLogLevel(LibraryLogLevel);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        // Far beyond any display the window library fails inside the display server (a crash, not an error).
        Raylib_cs.Raylib.InitWindow(Math.Clamp(_options.Width, 320, MaxWidth), Math.Clamp(_options.Height, 200, MaxHeight), _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        s_open = true;
        FitToMonitor();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 200);
        if (_options.TargetFps > 0) Raylib_cs.Raylib.SetTargetFPS(_options.TargetFps);
        if (_options.Fullscreen) ToggleFullscreenNow();
        _scene = new SceneRenderer();
        _fonts = new FontSet();
        _ui = new UiPainter(_fonts);
        _audio = new AudioOutput(_options.Audio);
        DisplayBackend.WindowOpened(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>The widest window that is opened (px); a wider request is narrowed to it.</summary>
    public const int MaxWidth = 7680;

    /// <summary>The tallest window that is opened (px); a taller request is lowered to it.</summary>
    public const int MaxHeight = 4320;

    // A window larger than its display only costs frame time for pixels nobody sees: it is shrunk to the display.
    private static void FitToMonitor()
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return;
        int fw = Math.Max(320, Math.Min(w, mw)), fh = Math.Max(200, Math.Min(h, mh));
        Raylib_cs.Raylib.SetWindowSize(fw, fh);
        Log.Warning($"A {w}×{h} window is larger than the display ({mw}×{mh}); it opens at {fw}×{fh}.");
    }

    /// <summary>
    /// Whether a display is available to open a window on: a Wayland display is set, or an X display whose
    /// local socket exists (a remote X display is taken on trust).
    /// </summary>
    public static bool DisplayAvailable
    {
        get
        {
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            string? x = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(x)) return false;
            // ":N" or ":N.S" is the local server N, listening on /tmp/.X11-unix/XN.
            if (x[0] != ':') return true;
            int dot = x.IndexOf('.', StringComparison.Ordinal);
            string number = dot < 0 ? x[1..] : x[1..dot];
            return !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || File.Exists($"/tmp/.X11-unix/X{n}");
        }
    }

    /// <summary>Whether sound reaches a device (false: the silent output).</summary>
    public bool HasSoundDevice => _audio.IsDeviceReady;

    /// <summary>The interface painter (tests).</summary>
    internal UiPainter Painter => _ui;

    /// <summary>Whether the device is sounding the main clip of a source now (tests).</summary>
    internal bool IsSounding(Parkway.Platform.Audio.SoundSource source) => _audio.IsSounding(source);

    /// <summary>How many one-shots of a source the device is sounding now (tests).</summary>
    internal int OneShotsSounding(Parkway.Platform.Audio.SoundSource source) => _audio.OneShotsSounding(source);

    /// <summary>The loudness and pitch the device was last given for each one-shot of a source (tests).</summary>
    internal (float Volume, float Pitch)[] OneShotSettings(Parkway.Platform.Audio.SoundSource source) => _audio.OneShotSettings(source);

    /// <inheritdoc/>
    public ITextMeasurer TextMeasurer => _fonts;

    /// <summary>Whether the interface type is the system font (false: the built-in one).</summary>
    public bool HasSystemFont => _fonts.IsSystemFont;

    /// <summary>Draw calls of the last frame's 3D scene.</summary>
    public int LastDrawCalls => _scene.DrawCalls;

    /// <summary>Triangles of the last frame's 3D scene.</summary>
    public int LastTriangles => _scene.Triangles;

    /// <summary>Wall time of the last frame's drawing: scene, interface and the buffer swap that waits for the rasteriser (s).</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Merged static meshes drawn by the scene.</summary>
    public int StaticBatchCount => _scene.StaticBatchCount;

    /// <summary>Makes this window the host's backend (done by <see cref="Run"/> too).</summary>
    public void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        host.Backend = this;
    }

    /// <summary>
    /// Runs the host until the game quits or the window is closed, or for <paramref name="maxFrames"/>
    /// frames when that is not negative. Real frame time is measured and handed to the host (or the options' fixed
    /// frame step); focus changes pause and resume the game. Returns the number of frames run.
    /// </summary>
    public int Run(GameHost host, int maxFrames = -1, Action<int, double>? afterFrame = null)
    {
        Attach(host);
        double last = _clock.Elapsed.TotalSeconds;
        bool focused = true;
        int frames = 0;
        while (!host.QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            if (Raylib_cs.Raylib.WindowShouldClose())
            {
                host.Quit();
                break;
            }
            bool nowFocused = Raylib_cs.Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                host.SetAppPaused(!focused);
            }
            double now = _clock.Elapsed.TotalSeconds;
            float dt = _options.FixedFrameSeconds > 0f ? _options.FixedFrameSeconds : (float)(now - last);
            last = now;
            host.RunFrame(dt);
            frames++;
            afterFrame?.Invoke(frames, _clock.Elapsed.TotalSeconds - now);
        }
        return frames;
    }

    /// <inheritdoc/>
    public void PollInput()
    {
        if (Raylib_cs.Raylib.IsWindowResized() || Display.Width != Raylib_cs.Raylib.GetScreenWidth() || Display.Height != Raylib_cs.Raylib.GetScreenHeight())
            Display.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        InputDevices.BeginFrame();
        KeyboardState kb = InputDevices.Keyboard;
        // A key pressed and let go between two looks is only in the list of presses: it counts as held for
        // this frame (a quick tap of R at a low frame rate would otherwise be lost).
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
            if (k > 0 && k < _tapped.Length) _tapped[k] = true;
        foreach (var (key, native) in KeyMap.Keys)
        {
            kb.Set(key, Raylib_cs.Raylib.IsKeyDown(native) || _tapped[(int)native]);
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(native)) kb.Repeat(key);
        }
        foreach (var (key, native) in KeyMap.SecondKeys)
        {
            if (Raylib_cs.Raylib.IsKeyDown(native) || _tapped[(int)native]) kb.Set(key, true);
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(native)) kb.Repeat(key);
        }
        Array.Clear(_tapped);
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue) kb.Type((char)c);
            else if (c <= 0x10FFFF)
            {
                // Beyond the basic plane: the two halves of the pair, in order.
                kb.Type(char.ConvertFromUtf32(c)[0]);
                kb.Type(char.ConvertFromUtf32(c)[1]);
            }
        }

        PointerState pointer = InputDevices.Pointer;
        (Vector2 m, bool down) = MouseOverride?.Invoke() ?? (Raylib_cs.Raylib.GetMousePosition(), Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        // The window counts from the top-left; the interface from the bottom-left.
        pointer.MoveTo(new Vector2(m.X, Display.Height - m.Y));
        pointer.SetButton(down);
        pointer.Scroll = Raylib_cs.Raylib.GetMouseWheelMove();

        GamepadState pad = InputDevices.Gamepad;
        pad.IsConnected = Raylib_cs.Raylib.IsGamepadAvailable(0);
        if (pad.IsConnected)
        {
            pad.LeftStickX = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            pad.LeftStickY = -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // Triggers report −1 released … 1 pressed.
            pad.LeftTrigger = (Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            pad.RightTrigger = (Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            foreach (var (button, native) in KeyMap.Buttons) pad.Set(button, Raylib_cs.Raylib.IsGamepadButtonDown(0, native));
        }
        else foreach (var (button, _) in KeyMap.Buttons) pad.Set(button, false);
        InputInjector?.Invoke();
        // Ctrl+V pastes into the focused field, one line: line breaks become spaces; the field drops the rest.
        if (kb.CapturedByText && (kb.IsDown(Key.LeftControl) || kb.IsDown(Key.RightControl)) && kb.WasPressed(Key.V)
            && Raylib_cs.Raylib.GetClipboardText_() is { Length: > 0 } pasted)
            foreach (char c in pasted.ReplaceLineEndings(" ")) kb.Type(c);

        if (InputMap.Desktop.WasPressed(InputAction.Fullscreen)) Display.ToggleFullscreen();
        if (InputMap.Desktop.WasPressed(InputAction.Screenshot)) Display.RequestScreenshot();
        if (DisplayBackend.TakeFullscreenRequest()) ToggleFullscreenNow();
        if (DisplayBackend.TakeWindowRequest(out WindowRequest asked)) ApplyWindowRequest(asked);
        UiEvents.Process();
    }

    /// <inheritdoc/>
    public void Draw()
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        double start = _clock.Elapsed.TotalSeconds;
        Raylib_cs.Raylib.BeginDrawing();
        try
        {
            _scene.Draw(w, h);
            _ui.Draw(h);
            bool asked = DisplayBackend.TakeScreenshotRequest();
            if (asked || _pendingShotPath is not null)
            {
                string path = _pendingShotPath ?? NextScreenshotPath();
                _pendingShotPath = null;
                WriteScreenshot(path);
            }
        }
        finally
        {
            Raylib_cs.Raylib.EndDrawing();
            LastDrawSeconds = _clock.Elapsed.TotalSeconds - start;
            _audio.Update(_clock.Elapsed.TotalSeconds);
        }
    }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> (PNG).</summary>
    public void ScreenshotNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pendingShotPath = Path.GetFullPath(path);
    }

    /// <summary>Resizes the window (px).</summary>
    public void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(Math.Max(320, width), Math.Max(200, height));
        Display.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    private static void WriteScreenshot(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Draw what is still batched, so the picture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image img = Raylib_cs.Raylib.LoadImageFromScreen();
            bool ok = Raylib_cs.Raylib.ExportImage(img, path);
            Raylib_cs.Raylib.UnloadImage(img);
            if (!ok) throw new IOException("the image could not be written");
            DisplayBackend.ScreenshotWritten(path);
            Log.Info($"Screenshot saved to '{path}'.");
        }
        catch (Exception ex)
        {
            Log.Error($"Screenshot to '{path}' failed: {ex.Message}");
        }
    }

    private string NextScreenshotPath()
    {
        string folder = _options.ScreenshotFolder
            ?? (_host?.DataFolder is { } data ? Path.Combine(data, "screenshots") : Path.Combine(Path.GetTempPath(), "parkway-screenshots"));
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"parkway-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"parkway-{stamp}-{i}.png");
        return path;
    }

    // Leaves or enters the screen-filling mode as asked; a window gets the size asked for, within the display.
    private static void ApplyWindowRequest(WindowRequest asked)
    {
        if (asked.Fullscreen != Display.IsFullscreen) ToggleFullscreenNow();
        if (asked.Fullscreen) return;
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        int w = Math.Clamp(asked.Width, 320, mw > 0 ? Math.Max(320, mw) : MaxWidth);
        int h = Math.Clamp(asked.Height, 200, mh > 0 ? Math.Max(200, mh) : MaxHeight);
        if (w == Raylib_cs.Raylib.GetScreenWidth() && h == Raylib_cs.Raylib.GetScreenHeight()) return;
        Raylib_cs.Raylib.SetWindowSize(w, h);
        Display.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    private static void ToggleFullscreenNow()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        DisplayBackend.ModeChanged(Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>Closes the window and releases what it holds.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_host is { } h && h.Backend == this) h.Backend = null;
        _audio.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _scene.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        DisplayBackend.WindowClosed();
        s_open = false;
    }
}
