using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Tutorial;

/// <summary>Builds the first-time tutorial overlay over the menu canvas, pointing at the main page's buttons.</summary>
public static class MenuTutorial
{
    /// <summary>The main page's buttons by name, in the order the menu lays them out.</summary>
    public static readonly string[] MainPageButtons = { "PlayButton", "GarageButton", "SettingsButton", "RateButton", "MoreGamesButton", "PrivacyButton", "ExitButton" };

    /// <summary>
    /// The main page's button each tutorial step points at, in step order: driving starts at Play (the stick), the
    /// garage powers the car up (punch), settings tune it (kick), more games jump elsewhere (jump), the privacy page
    /// is where the player defends themself.
    /// </summary>
    public static readonly string[] StepButtons = { "PlayButton", "GarageButton", "SettingsButton", "MoreGamesButton", "PrivacyButton" };

    /// <summary>Left edge (reference px from the screen's left) of the tour's caption: right of the main page's button column.</summary>
    public const float CaptionLeft = 400f;

    /// <summary>Name of the tutorial overlay under the canvas.</summary>
    public const string PanelName = "TutorialPanel";

    /// <summary>
    /// Adds the tutorial to <paramref name="canvas"/>: the overlay (kept under the driver's name panel when that is
    /// there already, so the name comes first, and the tour waiting until that panel closes), the input shield and the tour itself, whose steps point at the
    /// buttons of <paramref name="mainPage"/> named in <see cref="StepButtons"/> (a step whose button is missing
    /// has no control and shows its caption only). Returns the tour.
    /// </summary>
    public static MainMenuFTUE Build(Transform canvas, Transform mainPage, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(mainPage);
        ArgumentNullException.ThrowIfNull(menu);

        var panel = new SceneObject(PanelName, canvas);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.62f);
        Transform? names = canvas.Find(DriverPanels.NamePanelName);
        if (names is not null) panel.Transform.SetSiblingIndex(names.GetSiblingIndex());

        var highlightObject = new SceneObject("Highlight", panel.Transform);
        // Anchored at the bottom left, so that the tour can put it over any control; it starts in the middle, empty.
        highlightObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640f, 360f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        Image highlight = highlightObject.AddComponent<Image>();
        highlight.Color = Palette.Accent;
        highlight.CornerRadius = 14f;
        highlightObject.AddComponent<Button>();
        UiKit.Caption(highlightObject.Transform, "", 24f, Palette.UiInk).RichText = false;

        // Over the free part of the page right of the title and the button column, so that no caption runs into the title.
        Text caption = UiKit.Label(panel.Transform, "TutorialText", UiKit.TopLeft, new Vector2(CaptionLeft, -120f), new Vector2(1260f - CaptionLeft, 64f), "", 48f,
            Palette.Accent, TextAlignment.Center, bold: true);
        caption.SceneObject.SetActive(false);
        panel.SetActive(false);

        var shield = new SceneObject("InputShield", canvas);
        shield.AddComponent<RectTransform>().Stretch();
        shield.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        shield.SetActive(false);
        var input = new SceneObject("EventSystem", canvas);
        input.AddComponent<UiInputGate>().shield = shield;

        MainMenuFTUE tour = new SceneObject("MainMenuFTUE", canvas).AddComponent<MainMenuFTUE>();
        tour.tutorialPanel = panel;
        tour.tutorialImage = highlight;
        tour.tutorialText = caption;
        tour.MainCanvas = canvas.SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.SceneObject;
        tour.EventSystems = input;
        tour.waitFor = names?.SceneObject;
        tour.Joystick = Control(mainPage, 0);
        tour.PunchBtn = Control(mainPage, 1);
        tour.KickBtn = Control(mainPage, 2);
        tour.JumpBtn = Control(mainPage, 3);
        tour.DefendBtn = Control(mainPage, 4);
        return tour;
    }

    private static RectTransform? Control(Transform mainPage, int step) =>
        FindDeep(mainPage, StepButtons[step])?.SceneObject.GetComponent<RectTransform>();

    // The main page may group its buttons in rows, so they are looked for at any depth.
    private static Transform? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}
