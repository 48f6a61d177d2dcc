using Parkway.Game.Content.Scenes;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Services;
using Parkway.Game.Tests.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Frontend;

/// <summary>The menu scene with empty stand-ins for the two gameplay scenes, and one log of its reports and interstitial requests.</summary>
public static class MenuScene
{
    public static GameHostOptions Options(bool debug = false, string? dataFolder = null)
    {
        var scenes = new SceneList();
        MainMenuScene.Register(scenes);
        scenes.Add(MenuUIController.CityScene, static () => { });
        scenes.Add(MenuUIController.HighwayScene, static () => { });
        return new GameHostOptions { Scenes = scenes, Debug = debug, DataFolder = dataFolder };
    }

    /// <summary>Loads the menu (its objects made, no frame run yet) and starts writing its reports and interstitial requests into one list.</summary>
    public static List<string> Load(GameHost host)
    {
        host.LoadSceneNow(MainMenuScene.Name);
        var log = new RecordingAnalytics();
        AnalyticsManager.Instance.Services.Add(log);
        MenuUIController.Instance!.InterstitialRequested += s => log.Reports.Add($"Interstitial {s}");
        return log.Reports;
    }

    public static MainMenu Menu => Object("Canvas").GetComponent<MainMenu>()!;

    public static MenuUIController Panels => MenuUIController.Instance!;

    public static SceneObject Object(string name) =>
        GameHost.Current.AllObjects.Single(o => o.Name == name);

    public static Button Button(string name) => Object(name).GetComponent<Button>()!;

    /// <summary>The names of the six panels that are showing.</summary>
    public static string[] Showing()
    {
        MenuUIController p = Panels;
        return new[] { p.MainMenuPanel, p.VehicleSelectionPanel, p.ModeSelectionPanel, p.LevelSelectionPanel, p.SettingsPanel, p.LoadingPanel }
            .Where(o => o!.ActiveSelf).Select(o => o!.Name).ToArray();
    }
}
