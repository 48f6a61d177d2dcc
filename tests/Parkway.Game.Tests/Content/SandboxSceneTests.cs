using Parkway.Game.Content.Scenes;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Content;

[Collection("Host")]
public sealed class SandboxSceneTests : HostTest
{
    private SandboxCar Load()
    {
        var scenes = new SceneList();
        SandboxScene.Register(scenes);
        var host = new GameHost(new GameHostOptions { Scenes = scenes });
        host.LoadSceneNow(SandboxScene.Name);
        host.Step(2);
        return host.AllObjects.Single(o => o.Tag == "Player").GetComponent<SandboxCar>()!;
    }

    private static void Hold(Key key, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            InputDevices.BeginFrame();
            InputDevices.Keyboard.Set(key, true);
            GameHost.Current.Step(1);
        }
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(key, false);
    }

    [Fact]
    public void The_sandbox_has_a_camera_a_sun_a_hud_and_engine_sound_without_a_window()
    {
        SandboxCar car = Load();
        Assert.NotNull(Camera.Current);
        Assert.Contains(ActiveComponents<Light>.Items, l => l.Kind == LightKind.Directional);
        Assert.Single(ActiveComponents<Parkway.Platform.UI.Canvas>.Items);
        Assert.True(car.EngineSound!.IsPlaying);
        Assert.Contains(ActiveComponents<MeshRenderer>.Items, r => r.IsStatic);
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Throttle_drives_forward_brake_stops_and_then_backs_up()
    {
        SandboxCar car = Load();
        float z0 = car.Transform.Position.Z;
        float idlePitch = car.EngineSound!.Pitch;
        Hold(Key.W, 120);
        Assert.InRange(car.SpeedKmh, 30f, 130f);
        Assert.True(car.Transform.Position.Z > z0 + 10f);
        Assert.True(car.EngineSound.Pitch > idlePitch);
        Hold(Key.S, 150);
        Assert.True(car.Speed < 0f, "holding reverse after stopping backs up");
        Hold(Key.Space, 60);
        Assert.Equal(0f, car.Speed);
    }

    [Fact]
    public void Steering_right_turns_toward_plus_x_and_the_ramp_lifts_the_car()
    {
        SandboxCar car = Load();
        Hold(Key.W, 60);
        float x0 = car.Transform.Position.X;
        for (int i = 0; i < 40; i++)
        {
            InputDevices.BeginFrame();
            InputDevices.Keyboard.Set(Key.W, true);
            InputDevices.Keyboard.Set(Key.D, true);
            GameHost.Current.Step(1);
        }
        Assert.True(car.Transform.Position.X > x0 + 0.5f);
        Assert.InRange(car.Transform.EulerAngles.Y, 1f, 179f);

        var r = SandboxScene.RampSpec;
        Assert.Equal(r.Height / 2f, SandboxScene.GroundHeight(new System.Numerics.Vector3(r.X, 0f, r.Z + r.Length / 2f)), 3);
        Assert.Equal(0f, SandboxScene.GroundHeight(new System.Numerics.Vector3(r.X + r.Width, 0f, r.Z + r.Length / 2f)));
    }
}
