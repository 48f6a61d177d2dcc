using Parkway.Game.Ui;
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Builds the on-screen driving controls for a <see cref="CarInput"/> on the 1280×720 reference canvas: bottom left
/// the steering (two arrow buttons, or the steering wheel) with the button that switches to the other set beside it;
/// bottom right the throttle and brake pedals, the handbrake and the gear (D/R) button. Everything sits above the
/// banner strip at the bottom. The builder fills the driving input's control fields and adds the
/// <see cref="CarInputDesktop"/> that makes the keys, the gamepad and these buttons one input.
/// </summary>
public static class DrivingControlsHud
{
    /// <summary>Height kept clear at the bottom for the ad banner (reference px).</summary>
    public const float BannerStrip = 60f;
    /// <summary>Space between the controls and the screen's sides, and between the strip and the controls (reference px).</summary>
    public const float Margin = 24f;
    /// <summary>Space between neighbouring controls (reference px).</summary>
    public const float Gap = 16f;
    /// <summary>Side of a steer arrow button (reference px).</summary>
    public const float ArrowSize = 110f;
    /// <summary>Diameter of the steering wheel (reference px).</summary>
    public const float WheelSize = 220f;
    /// <summary>Side of the switch button (reference px).</summary>
    public const float SwitchSize = 64f;
    /// <summary>Width of a pedal and of the handbrake and gear buttons (reference px).</summary>
    public const float PedalWidth = 100f;
    /// <summary>Height of the throttle pedal, the tallest control on the right (reference px).</summary>
    public const float ThrottleHeight = 160f;
    /// <summary>Height of the brake pedal (reference px).</summary>
    public const float BrakeHeight = 130f;
    /// <summary>Height of the handbrake and of the gear button (reference px).</summary>
    public const float SmallHeight = 70f;

    /// <summary>Bottom edge of every control (reference px from the screen's bottom).</summary>
    public const float Bottom = BannerStrip + Margin / 2f;
    /// <summary>Top edge of the pedals' block: the speedometer and fuel bar go above it (reference px from the bottom).</summary>
    public const float PedalsTop = Bottom + ThrottleHeight;

    /// <summary>
    /// Builds the controls under <paramref name="canvas"/> and wires them to <paramref name="input"/>; the arrows
    /// show until the driving input shows the stored scheme's set.
    /// </summary>
    public static CarInputDesktop Build(Transform canvas, CarInput input)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(input);
        var root = new SceneObject("DrivingControls", canvas);
        root.AddComponent<RectTransform>().Stretch();
        CarInputDesktop desktop = root.AddComponent<CarInputDesktop>();
        desktop.Input = input;
        Transform ui = root.Transform;
        Color panel = Palette.UiPanel;

        // Bottom left: the steering set, then the switch button in the next column.
        SceneObject arrows = Area(ui, "ArrowControls", UiKit.BottomLeft, new Vector2(Margin, Bottom), new Vector2(2f * ArrowSize + Gap, ArrowSize));
        Button left = UiKit.IconButton(arrows.Transform, "SteerLeft", UiKit.BottomLeft, LeftColumn(0, ArrowSize), new Vector2(ArrowSize), new Sprite("Left", SpriteShape.ArrowLeft), null);
        Button right = UiKit.IconButton(arrows.Transform, "SteerRight", UiKit.BottomLeft, LeftColumn(1, ArrowSize), new Vector2(ArrowSize), new Sprite("Right", SpriteShape.ArrowRight), null);
        UiKit.HoldRelay(left.SceneObject, h => desktop.SteerLeftHeld = h);
        UiKit.HoldRelay(right.SceneObject, h => desktop.SteerRightHeld = h);

        SceneObject wheelSet = Area(ui, "SteeringWheelControls", UiKit.BottomLeft, new Vector2(Margin, Bottom), new Vector2(WheelSize));
        // A dark disc behind the white wheel, so that it reads over sky and asphalt alike.
        Image disc = UiKit.Panel(wheelSet.Transform, "WheelBack", UiKit.Center, Vector2.Zero, new Vector2(WheelSize), panel, 0f, new Sprite("Disc", SpriteShape.Circle));
        disc.RaycastTarget = false;
        var wheelObject = new SceneObject("Wheel", wheelSet.Transform);
        // Pivot in the middle: the wheel turns about its centre.
        wheelObject.AddComponent<RectTransform>().Place(UiKit.Center, Vector2.Zero, new Vector2(WheelSize), UiKit.Center);
        Image wheelImage = wheelObject.AddComponent<Image>();
        wheelImage.Sprite = new Sprite("SteeringWheel", SpriteShape.SteeringWheel);
        wheelImage.Color = Color.White;
        SteeringWheel wheel = wheelObject.AddComponent<SteeringWheel>();
        wheel.UI_Element = wheelImage;

        Vector2 switchAt = new(Margin + 2f * ArrowSize + 2f * Gap, Bottom);
        Button toWheel = UiKit.IconButton(ui, "SteeringControlSelect", UiKit.BottomLeft, switchAt, new Vector2(SwitchSize), new Sprite("ToWheel", SpriteShape.SteeringWheel), input.SwitchControl);
        Button toArrows = UiKit.Button(ui, "ArrowControlSelect", UiKit.BottomLeft, switchAt, new Vector2(SwitchSize), panel, null, input.SwitchControl);
        // Two small arrows side by side: the arrow buttons.
        SwitchArrow(toArrows.Transform, new Sprite("ToArrowsLeft", SpriteShape.ArrowLeft), 0f);
        SwitchArrow(toArrows.Transform, new Sprite("ToArrowsRight", SpriteShape.ArrowRight), 1f);

        // Bottom right, from the edge inward: throttle; brake; handbrake with the gear button above it.
        Button throttle = UiKit.Button(ui, "Throttle", UiKit.BottomRight, RightColumn(0, 0f), new Vector2(PedalWidth, ThrottleHeight), Palette.Success, "GAS", null, fontSize: 18f);
        Button brake = UiKit.Button(ui, "Brake", UiKit.BottomRight, RightColumn(1, 0f), new Vector2(PedalWidth, BrakeHeight), Palette.Danger, "BRAKE", null, fontSize: 18f);
        Button handbrake = UiKit.Button(ui, "Handbrake", UiKit.BottomRight, RightColumn(2, 0f), new Vector2(PedalWidth, SmallHeight), panel, "HAND", null, fontSize: 18f);
        Button gear = UiKit.Button(ui, "Gear", UiKit.BottomRight, RightColumn(2, SmallHeight + Gap), new Vector2(PedalWidth, SmallHeight), Palette.Accent, null, input.ToggleReverse);
        UiKit.HoldRelay(throttle.SceneObject, h => desktop.ThrottleHeld = h);
        UiKit.HoldRelay(brake.SceneObject, input.Brake);
        UiKit.HoldRelay(handbrake.SceneObject, h => desktop.HandbrakeHeld = h);

        input.ReverseSprite_D = new Sprite("Drive", SpriteShape.RoundedRectangle, "D");
        input.ReverseSprite_R = new Sprite("Reverse", SpriteShape.RoundedRectangle, "R");
        input.ReverseTarget = gear.SceneObject.GetComponent<Image>();
        input.ReverseTarget!.Sprite = input.ReverseSprite_D;
        input.arrowControlls = arrows;
        input.steeringWheelControll = wheelSet;
        input.steeringControlSelectBtn = toWheel.SceneObject;
        input.arrowControlSelectBtn = toArrows.SceneObject;
        input.SW = wheel;
        // Until the driving input has read the stored scheme the arrows show, with the button that offers the wheel;
        // tilt steering keeps them, so that the switch stays at hand.
        wheelSet.SetActive(false);
        toArrows.SceneObject.SetActive(false);
        return desktop;
    }

    // A holder of one control set: a fixed-size area that catches no pointer itself.
    private static SceneObject Area(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiKit.Element(parent, name, anchor, position, size);

    // One of the switch button's two arrows, in its left (0) or right (1) half.
    private static void SwitchArrow(Transform button, Sprite arrow, float side)
    {
        Image img = UiKit.Panel(button, arrow.Name, new Vector2(0.25f + 0.5f * side, 0.5f), Vector2.Zero, new Vector2(SwitchSize * 0.4f), Color.White, 0f, arrow);
        img.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        img.RaycastTarget = false;
    }

    // Column `i` of a row of equal cells from the left edge of their set.
    private static Vector2 LeftColumn(int i, float cell) => new(i * (cell + Gap), 0f);

    // Column `i` of the right-hand controls counted from the screen's right edge, `above` over the bottom edge.
    private static Vector2 RightColumn(int i, float above) => new(-(Margin + i * (PedalWidth + Gap)), Bottom + above);
}
