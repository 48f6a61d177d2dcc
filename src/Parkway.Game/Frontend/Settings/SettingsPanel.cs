using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Settings;

/// <summary>
/// Lays out the settings page in a centred box: on the left the steering, ambient sound, window mode and size and
/// the three loudness levels, on the right the driving keys, at the bottom the reset and the way back to the main page.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Width (px) of the box.</summary>
    public const float BoxWidth = 1040f;
    /// <summary>Height (px) of the box.</summary>
    public const float BoxHeight = 620f;
    /// <summary>Height (px) of the title band.</summary>
    public const float TitleHeight = 84f;
    /// <summary>Height (px) of one row.</summary>
    public const float RowHeight = 54f;
    /// <summary>Height (px) of a control in a row.</summary>
    public const float ControlHeight = 44f;

    // Column centres (px from the box's centre line): left captions and controls, right captions and key buttons.
    private const float LeftCaption = -370f, LeftControl = -130f, RightCaption = 150f, RightControl = 390f;
    private const float CaptionWidth = 220f;

    /// <summary>Fills <paramref name="panel"/> with the settings page; the back button shows the main page through <paramref name="menu"/>.</summary>
    public static SettingsPage Build(Transform panel, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(menu);
        Image box = UiKit.Panel(panel, "Box", UiKit.Center, Vector2.Zero, new Vector2(BoxWidth, BoxHeight), Palette.UiPanel, 20f);
        Transform b = box.Transform;
        UiKit.Label(b, "Title", UiKit.TopCenter, new Vector2(0f, -18f), new Vector2(BoxWidth - 40f, 56f), "Settings", 48f, Color.White, bold: true);

        SettingsPage page = panel.SceneObject.AddComponent<SettingsPage>();
        page.Controls = panel.SceneObject.AddComponent<ControllSelection>();
        page.Rebinder = panel.SceneObject.AddComponent<KeyRebinder>();

        Caption(b, 0, LeftCaption, "Steering");
        (page.ArrowsButton, page.WheelButton) = Pair(b, 0, "Arrows", () => page.ChooseControl(0), "Wheel", () => page.ChooseControl(1));
        Caption(b, 1, LeftCaption, "Ambient sound");
        page.AmbientText = Caption(MenuKit.Button(b, "AmbientButton", UiKit.TopCenter, At(1, LeftControl), new Vector2(230f, ControlHeight), "On", page.ToggleAmbient));
        Caption(b, 2, LeftCaption, "Display");
        (page.WindowButton, page.FullscreenButton) = Pair(b, 2, "Window", () => page.ChooseFullscreen(false), "Full screen", () => page.ChooseFullscreen(true));
        Caption(b, 3, LeftCaption, "Window size");
        page.SizeText = Stepper(b, 3, "WindowSize", page.StepWindowSize);
        Caption(b, 4, LeftCaption, "Master volume");
        page.MasterText = Stepper(b, 4, "MasterVolume", by => page.StepVolume(GameSettings.MasterVolumeKey, by));
        Caption(b, 5, LeftCaption, "Music volume");
        page.MusicText = Stepper(b, 5, "MusicVolume", by => page.StepVolume(GameSettings.MusicVolumeKey, by));
        Caption(b, 6, LeftCaption, "Effects volume");
        page.EffectsText = Stepper(b, 6, "EffectsVolume", by => page.StepVolume(GameSettings.EffectsVolumeKey, by));

        for (int i = 0; i < GameSettings.DrivingActions.Length; i++)
        {
            int index = i;
            InputAction action = GameSettings.DrivingActions[i];
            Caption(b, i, RightCaption, ActionName(action));
            Button key = MenuKit.Button(b, "Key" + action, UiKit.TopCenter, At(i, RightControl), new Vector2(200f, ControlHeight), "", () => page.Rebind(index));
            page.KeyTexts[i] = key.GetComponentInChildren<Text>(includeInactive: true);
        }

        float bottom = -(BoxHeight - 28f - ControlHeight - 8f);
        MenuKit.Button(b, "ResetButton", UiKit.TopCenter, new Vector2(-160f, bottom), new Vector2(280f, ControlHeight + 8f), "Reset to defaults", page.ResetAll);
        MenuKit.Button(b, "BackButton", UiKit.TopCenter, new Vector2(160f, bottom), new Vector2(280f, ControlHeight + 8f), "Back", menu.ShowMainMenu, primary: true);
        return page;
    }

    /// <summary>How a driving action is named on the page.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Throttle => "Throttle",
        InputAction.Reverse => "Brake / reverse",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Handbrake => "Handbrake",
        InputAction.ReverseGear => "Reverse gear",
        InputAction.NextCamera => "Next camera",
        InputAction.HelperArrow => "Helper arrow",
        _ => action.ToString(),
    };

    // The top-centre point of a control centred at x in a row (pivot at the top centre).
    private static Vector2 At(int row, float x) =>
        new(x, MenuKit.RowY(TitleHeight, RowHeight, row) + ControlHeight / 2f);

    private static void Caption(Transform box, int row, float x, string text) =>
        UiKit.Label(box, text, UiKit.TopCenter, new Vector2(x, MenuKit.RowY(TitleHeight, RowHeight, row) + RowHeight / 2f),
            new Vector2(CaptionWidth, RowHeight), text, 24f, Color.White, TextAlignment.Left);

    private static Text Caption(Button button) => button.GetComponentInChildren<Text>(includeInactive: true)!;

    private static (Button, Button) Pair(Transform box, int row, string first, Action onFirst, string second, Action onSecond)
    {
        Vector2 size = new(111f, ControlHeight);
        return (MenuKit.Button(box, first + "Button", UiKit.TopCenter, At(row, LeftControl - 59.5f), size, first, onFirst, fontSize: 20f),
            MenuKit.Button(box, second.Replace(" ", "", StringComparison.Ordinal) + "Button", UiKit.TopCenter, At(row, LeftControl + 59.5f), size, second, onSecond, fontSize: 20f));
    }

    // "<" value ">" across the control column; returns the value's label.
    private static Text Stepper(Transform box, int row, string name, Action<int> step)
    {
        Vector2 small = new(ControlHeight, ControlHeight);
        MenuKit.Button(box, name + "Down", UiKit.TopCenter, At(row, LeftControl - 93f), small, "<", () => step(-1));
        MenuKit.Button(box, name + "Up", UiKit.TopCenter, At(row, LeftControl + 93f), small, ">", () => step(1));
        Text value = UiKit.Label(box, name, UiKit.TopCenter, At(row, LeftControl), new Vector2(140f, ControlHeight), "", 24f, Palette.Accent, bold: true);
        value.FixedWidthDigits = true;
        return value;
    }
}
