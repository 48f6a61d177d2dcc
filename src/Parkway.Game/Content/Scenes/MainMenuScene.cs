using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Frontend.Garage;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Selection;
using Parkway.Game.Frontend.Settings;
using Parkway.Game.Frontend.Tutorial;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using L = Parkway.Game.Gameplay.LevelPanelLayout;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The "MainMenu" scene: the menu canvas with its panel switcher, its own buttons and utility actions, the six
/// panels (main page, garage, mode chooser, level grid, settings, loading), the exit dialog; then the mode and level
/// panels, the garage with its showroom and camera, the driver's bar and dialogs and the tutorial are built into it.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Height kept free at the foot of the main page for the bottom banner (reference pixels).</summary>
    public const float BannerRoom = 72f;

    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "MainMenu";

    /// <summary>Levels of the Highway mode.</summary>
    public const int HighwayLevelCount = 5;

    /// <summary>Height (px) kept free at the top of the main page for the driver's bar.</summary>
    public const float TopBarHeight = 96f;

    /// <summary>Adds the scene to a scene list (once).</summary>
    public static void Register(SceneList scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.IndexOf(Name) < 0) scenes.Add(Name, Build);
    }

    /// <summary>Levels of a mode: ten in the City, five on the Highway.</summary>
    public static int Count(bool city) => city ? LevelLoader.CityLevelCount : HighwayLevelCount;

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build()
    {
        BuildSoundManager();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The utility first: it sizes the window and writes a new player's defaults before anything reads them.
        MainUtility utility = canvas.AddComponent<MainUtility>();
        MenuUIController panels = canvas.AddComponent<MenuUIController>();
        MainMenu menu = canvas.AddComponent<MainMenu>();
        Transform c = canvas.Transform;

        panels.MainMenuPanel = Panel(c, "MainMenuPanel");
        panels.VehicleSelectionPanel = Panel(c, "VehicleSelectionPanel");
        panels.ModeSelectionPanel = Panel(c, "ModeSelectionPanel");
        panels.LevelSelectionPanel = Panel(c, "LevelSelectionPanel");
        panels.SettingsPanel = Panel(c, "SettingsPanel");
        panels.LoadingPanel = BuildLoading(c, panels);
        BuildMainPage(panels.MainMenuPanel.Transform, panels, menu);
        SettingsPanel.Build(panels.SettingsPanel.Transform, panels);
        menu.exitDLG = BuildExitDialog(c, menu);

        menu.Loading = utility.Loading = panels.LoadingPanel;
        menu.ModeSelectionPanal = panels.ModeSelectionPanel;
        menu.mainmenu = utility.MainMenuOBJ = panels.MainMenuPanel;
        utility.CarSelectOBJ = panels.VehicleSelectionPanel;

        SelectionPanels.Build(panels.ModeSelectionPanel.Transform, panels.LevelSelectionPanel.Transform, panels);
        Showroom.Build(panels.VehicleSelectionPanel.Transform, panels);
        DriverPanels.Build(c, panels.MainMenuPanel.Transform, panels);
        MenuTutorial.Build(c, panels.MainMenuPanel.Transform, panels);

        // The mode chooser's parts the return after a level needs.
        if (panels.ModeSelectionPanel.GetComponent<ModeSelection>() is { } modes)
        {
            menu.ModeStartButton = modes.StartButton;
            menu.modepanalSelectionImageMode1 = modes.selctionImageforCity;
            menu.modepanalSelectionImageMode2 = modes.selctionImageforHighWay;
        }
    }

    // The click of every button, kept for the whole run by the first menu (a later one removes its own copy).
    private static void BuildSoundManager()
    {
        GameSounds.Register();
        var obj = new SceneObject("SoundManager");
        obj.AddComponent<SoundSource>();
        SoundManager manager = obj.AddComponent<SoundManager>();
        manager.sound_List.Add(new SoundManager.SoundGroup { soundName = ButtonSound.Name, audioClip = SoundLibrary.Load(GameSounds.Click) });
    }

    private static SceneObject Panel(Transform canvas, string name)
    {
        var o = new SceneObject(name, canvas);
        o.AddComponent<RectTransform>().Stretch();
        o.SetActive(false);
        return o;
    }

    // The title under the driver's bar, the three big buttons down the left, the four small ones along the bottom right.
    private static void BuildMainPage(Transform page, MenuUIController panels, MainMenu menu)
    {
        UiKit.Label(page, "Title", UiKit.TopLeft, new Vector2(60f, -TopBarHeight - 16f), new Vector2(520f, 80f), "Parkway", 64f, Color.White,
            TextAlignment.Left, bold: true);
        (string Name, string Caption, Action OnClick)[] big =
        {
            ("PlayButton", "Play", panels.ShowModeSelection),
            ("GarageButton", "Garage", panels.ShowVehicleSelection),
            ("SettingsButton", "Settings", panels.ShowSettings),
        };
        const float top = TopBarHeight + 136f, step = 88f;
        for (int i = 0; i < big.Length; i++)
            MenuKit.Button(page, big[i].Name, UiKit.TopLeft, new Vector2(60f, -(top + i * step)), new Vector2(320f, 72f), big[i].Caption, big[i].OnClick,
                primary: i == 0, fontSize: 32f);
        (string Name, string Caption, Action OnClick)[] small =
        {
            ("RateButton", "Rate", menu.RateUs),
            ("MoreGamesButton", "More games", menu.MoreGames),
            ("PrivacyButton", "Privacy", menu.PrivacyPolicy),
            ("ExitButton", "Exit", menu.ExitGame),
        };
        // The row stands above the bottom banner the menu shows (it runs along the middle of the window's foot).
        const float width = 160f, gap = 16f, overBanner = 24f + BannerRoom;
        for (int i = 0; i < small.Length; i++)
            MenuKit.Button(page, small[i].Name, UiKit.BottomRight, new Vector2(-24f - (small.Length - 1 - i) * (width + gap), overBanner), new Vector2(width, 52f),
                small[i].Caption, small[i].OnClick);
    }

    private static SceneObject BuildExitDialog(Transform canvas, MainMenu menu)
    {
        (SceneObject root, Transform box) = L.Dialog(canvas, "ExitDialog", "Exit", 2);
        L.Line(box, 0, "Question", "Do you want to quit the game?", 32f);
        MenuKit.ButtonRow(box, L.BoxWidth, L.RowCentre(1), L.ButtonHeight, L.ButtonGap,
            ("NoButton", "No", menu.ExitGameNo, false), ("YesButton", "Yes", menu.ExitGameYes, true));
        return root;
    }

    // A cover over everything with the progress of the load under "Loading…".
    private static SceneObject BuildLoading(Transform canvas, MenuUIController panels)
    {
        SceneObject cover = Panel(canvas, "LoadingPanel");
        cover.AddComponent<Image>().Color = Palette.UiInk;
        UiKit.Label(cover.Transform, "LoadingText", UiKit.Center, new Vector2(0f, 50f), new Vector2(600f, 64f), "Loading…", 48f, Color.White, bold: true);
        UiKit.Panel(cover.Transform, "ProgressBack", UiKit.Center, new Vector2(0f, -20f), new Vector2(640f, 28f), new Color(1f, 1f, 1f, 0.15f), 14f);
        Image fill = UiKit.Panel(cover.Transform, "ProgressFill", UiKit.Center, new Vector2(0f, -20f), new Vector2(640f, 28f), Palette.Accent, 14f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        LoadingBar bar = cover.AddComponent<LoadingBar>();
        (bar.Fill, bar.Menu) = (fill, panels);
        return cover;
    }

    private static SceneObject? FindDeep(Transform root, string name)
    {
        foreach (Transform child in root.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}
