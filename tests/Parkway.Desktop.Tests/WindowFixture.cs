using Parkway.Platform.Loop;
using Parkway.Platform.Raylib;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Raylib_cs;

namespace Parkway.Desktop.Tests;

/// <summary>Opens a real window for one test (skipped with a reason where there is no display) and reads its frames back.</summary>
public abstract class WindowTest : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parkway-desktop-tests", Guid.NewGuid().ToString("N"));

    protected WindowTest()
    {
        Log.ConfigureQuiet();
        Directory.CreateDirectory(_folder);
        Host = new GameHost(new GameHostOptions { DataFolder = _folder, Scenes = Parkway.Program.CreateScenes() });
    }

    protected GameHost Host { get; }

    protected DesktopWindow? Window { get; private set; }

    protected string DataFolder => _folder;

    /// <summary>Opens the window (or skips the test when no display is there).</summary>
    protected DesktopWindow Open(int width = 1280, int height = 720, bool audio = false, float fixedFrameSeconds = 0f)
    {
        Skip.IfNot(DesktopWindow.DisplayAvailable, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to open windows.");
        Window = new DesktopWindow(new DesktopOptions { Width = width, Height = height, Audio = audio, VSync = false, TargetFps = 0, FixedFrameSeconds = fixedFrameSeconds });
        Window.Attach(Host);
        return Window;
    }

    /// <summary>Runs frames and returns the last one as pixels (row 0 at the top of the window).</summary>
    protected Frame Capture(int framesBefore = 1)
    {
        DesktopWindow w = Window ?? throw new InvalidOperationException("Open the window first.");
        Host.Step(framesBefore);
        string path = Path.Combine(_folder, $"frame-{Guid.NewGuid():N}.png");
        w.ScreenshotNextFrame(path);
        Host.Step(1);
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return Frame.Load(path);
    }

    /// <summary>A canvas with one 400×60 text box in the middle of the screen (at 640, 360 in a 1280×720 window).</summary>
    protected static InputField CentredNameField()
    {
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Name", canvas.Transform);
        o.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400f, 60f));
        o.AddComponent<Parkway.Platform.UI.Image>();
        return o.AddComponent<InputField>();
    }

    public virtual void Dispose()
    {
        Window?.Dispose();
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
