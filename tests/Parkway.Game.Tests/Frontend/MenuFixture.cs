using System.Numerics;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Tutorial;
using Parkway.Game.Ui;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Frontend;

/// <summary>
/// A small main menu: a canvas with the panel switcher, a camera, and a main page with a column of the main page's
/// buttons (each counting its clicks), with the driver's panels and the tutorial built over it.
/// </summary>
public abstract class MenuFixture : HostTest
{
    public const string Scene = "MainMenu";

    /// <summary>Clicks of each main page button, by name.</summary>
    protected static readonly Dictionary<string, int> s_clicks = new();

    protected MenuFixture() : base(TestScenes.Options((Scene, Build)))
    {
        s_clicks.Clear();
        Log.ClearRecent();
        Host.Start();
    }

    private static void Build()
    {
        new SceneObject("MenuCamera").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        MenuUIController menu = canvas.AddComponent<MenuUIController>();
        var page = new SceneObject("MainMenuPanel", canvas.Transform);
        page.AddComponent<RectTransform>().Stretch();
        menu.MainMenuPanel = page;
        var column = UiKit.Element(page.Transform, "Buttons", UiKit.Center, Vector2.Zero, new Vector2(300f, 560f));
        for (int i = 0; i < MenuTutorial.MainPageButtons.Length; i++)
        {
            string name = MenuTutorial.MainPageButtons[i];
            UiKit.Button(column.Transform, name, UiKit.TopCenter, new Vector2(0f, -40f - i * 80f), new Vector2(260f, 64f),
                new Color(0.2f, 0.5f + i * 0.05f, 0.8f), name, () => s_clicks[name] = s_clicks.GetValueOrDefault(name) + 1,
                new Sprite(name + "Sprite", SpriteShape.RoundedRectangle));
        }
        DriverPanels.Build(canvas.Transform, page.Transform, menu);
        MenuTutorial.Build(canvas.Transform, page.Transform, menu);
    }

    protected static T Only<T>() where T : class => SceneObject.FindComponent<T>(includeInactive: true)!;

    /// <summary>Scaled seconds run as frames of 1/60 s.</summary>
    protected void Run(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), 1f / 60f);

    /// <summary>Builds the menu again, as the next start of the game would.</summary>
    protected void Reopen()
    {
        Host.LoadSceneNow(Scene);
        Host.Step();
    }

    protected static bool Logged(string message) => Log.Recent.Any(l => l.Message.Contains(message, StringComparison.Ordinal));
}
