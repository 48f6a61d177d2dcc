using System.Numerics;
using Parkway.Game.Content.Scenes;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class SandboxWindowTests : WindowTest
{
    [SkippableFact]
    public void Sandbox_frame_is_varied_and_shows_the_car()
    {
        Open();
        Host.LoadSceneNow(SandboxScene.Name);
        Frame with = Capture(framesBefore: 10);
        File.Copy(with.Path, Path.Combine(Path.GetTempPath(), "parkway-sandbox-test.png"), true);

        // A lit scene with sky, ground, buildings and interface: far more than one colour.
        Assert.True(with.DistinctColours(0, 0, with.Width, with.Height) > 200, "the frame is nearly a single colour");

        // The car: where its body projects, hiding it changes the picture.
        var player = Host.AllObjects.First(o => o.Tag == "Player" && o.ActiveInHierarchy);
        Vector3 s = Camera.Current!.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Assert.True(s.Z > 0f, "the car is behind the camera");
        int cx = (int)s.X, cy = with.Height - (int)s.Y;
        player.Transform.Find("Body")!.SceneObject.SetActive(false);
        Frame without = Capture(framesBefore: 0);
        Assert.True(with.Difference(without, cx - 40, cy - 25, cx + 40, cy + 25) > 20, "the car is not where the camera says it is");
        Assert.True(with.Difference(without, 0, 0, 200, 150) < 2, "hiding the car changed an unrelated corner");

        // Its red paint shows around that point.
        int red = with.Count(cx - 80, cy - 50, cx + 80, cy + 50, c => c.R > c.G + 50 && c.R > c.B + 50);
        Assert.True(red > 200, $"only {red} red pixels around the car");
    }

    // What the autopilot drives in the window: each frame is one fixed step of game time, however long it took, so a
    // run plays out as it does headless; without the step the game's clock follows the real one.
    [SkippableTheory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_fixed_frame_step_advances_the_game_by_that_step_every_frame_whatever_the_frame_took(float step)
    {
        Open(640, 360, fixedFrameSeconds: step);
        Host.LoadSceneNow(SandboxScene.Name);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        float before = Time.UnscaledSinceStart;
        int frames = Window!.Run(Host, maxFrames: 40);
        double real = clock.Elapsed.TotalSeconds;
        Assert.Equal(40, frames);
        Assert.Equal(40 * step, Time.UnscaledSinceStart - before, 3);
        // Unthrottled frames of a small window are not all exactly the step long.
        Assert.NotEqual(40 * step, real, 2);
    }

    [SkippableFact]
    public void A_window_opened_straight_after_one_closed_draws()
    {
        // Closing a window can leave the display without clients, and a display server may reset then;
        // a window asked for during that reset brought the whole process down.
        Open();
        Host.LoadSceneNow(SandboxScene.Name);
        Host.Step(30);
        Window!.Dispose();
        Open(640, 360);
        Frame f = Capture();
        Assert.Equal((640, 360), (f.Width, f.Height));
        Assert.True(f.DistinctColours(0, 0, f.Width, f.Height) > 50, "the second window drew nothing of the sandbox");
    }

    [SkippableFact]
    public void Screenshot_request_writes_a_png_into_the_data_folder()
    {
        Open();
        Host.LoadSceneNow(SandboxScene.Name);
        Host.Step(2);
        Display.RequestScreenshot();
        Host.Step(1);
        string? path = Display.LastScreenshotPath;
        Assert.NotNull(path);
        Assert.StartsWith(Path.Combine(DataFolder, "screenshots"), path);
        Frame f = Frame.Load(path!);
        Assert.Equal((1280, 720), (f.Width, f.Height));
    }

    [SkippableFact]
    public void Where_no_sound_device_opens_the_sounds_play_on_silently()
    {
        Open(audio: true);
        Skip.If(Window!.HasSoundDevice, "this machine has a sound device");
        Host.LoadSceneNow(SandboxScene.Name);
        Host.Step(2);
        var engine = Host.AllObjects.First(o => o.Tag == "Player" && o.ActiveInHierarchy).GetComponent<Parkway.Game.Vehicle.CarAudio>()!.audioSource!;
        Assert.True(engine.IsPlaying);
        float t0 = engine.Time;
        Host.Step(30);
        Assert.True(engine.IsPlaying);
        Assert.NotEqual(t0, engine.Time);
    }
}
