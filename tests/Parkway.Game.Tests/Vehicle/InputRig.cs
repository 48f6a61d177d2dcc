using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>A follow camera stand-in that only keeps its side.</summary>
internal sealed class TestFollowCamera : Component, IFollowBehind
{
    public bool followBehind { get; set; } = true;
}

/// <summary>
/// A player car (a driving model without wheels, two back lights, a back-light material, a reverse alarm and a brake
/// sound) and a canvas with the driving controls built for a <see cref="CarInput"/>.
/// </summary>
internal sealed class InputRig
{
    /// <summary>Frames until the driving input has found the car (0.31 s at 60 fps, and a frame to spare).</summary>
    public const int StartFrames = 21;

    // Ten seconds: longer than any test runs, so a sound started stays playing.
    private static readonly SoundClip s_clip = new("Beep", new float[220500]);

    public InputRig(GameHost host)
    {
        Host = host;
        host.Build(() =>
        {
            var car = new SceneObject("Car") { Tag = "Player" };
            Controller = car.AddComponent<CarController>();
            Controller.backLights = new Light?[] { new SceneObject("BackL", car.Transform).AddComponent<Light>(), new SceneObject("BackR", car.Transform).AddComponent<Light>() };
            Controller.carBackLightMaterial = new Material();
            Controller.reverseAlram = new SceneObject("Alarm", car.Transform).AddComponent<SoundSource>();
            Controller.reverseAlram.Clip = s_clip;
            Controller.brakeSound = new SceneObject("BrakeSound", car.Transform).AddComponent<SoundSource>();
            Controller.brakeSound.Clip = s_clip;
            Camera = new SceneObject("FollowCamera").AddComponent<TestFollowCamera>();
            Helper = new SceneObject("HelperArrow");
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            Input = canvas.AddComponent<CarInput>();
            Input.Camera = Camera.SceneObject;
            Input.helperArrow = Helper;
            Desktop = DrivingControlsHud.Build(canvas.Transform, Input);
        });
    }

    public GameHost Host { get; }
    public CarController Controller { get; private set; } = null!;
    public CarInput Input { get; private set; } = null!;
    public CarInputDesktop Desktop { get; private set; } = null!;
    public TestFollowCamera Camera { get; private set; } = null!;
    public SceneObject Helper { get; private set; } = null!;

    public InputRig Start()
    {
        Host.Step(StartFrames);
        Assert.True(Input.Started);
        return this;
    }

    /// <summary>The control of that name under the driving controls.</summary>
    public SceneObject Control(string name) =>
        Desktop.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.Name == name).SceneObject;

    public void Hold(string name, bool down)
    {
        PointerRelay relay = Control(name).GetComponent<PointerRelay>()!;
        var e = new PointerEventData(Control(name).GetComponent<RectTransform>()!.GetScreenRect().Center, default);
        if (down) relay.RaisePointerDown(e);
        else relay.RaisePointerUp(e);
    }

    /// <summary>Runs one frame with the keyboard as <paramref name="set"/> leaves it.</summary>
    public void Frame(Action? set = null)
    {
        InputDevices.BeginFrame();
        set?.Invoke();
        Host.Step(1);
    }
}
