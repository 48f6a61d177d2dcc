using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Startup;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The splash scene, second in the scene list: the game's title with the fill bar of the splash, and the run-long
/// internet checker with its no-internet strip, which stays over every later scene.
/// </summary>
public static class SplashScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "Splash";

    /// <summary>Adds the scene to a scene list (once).</summary>
    public static void Register(SceneList scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.IndexOf(Name) < 0) scenes.Add(Name, Build);
    }

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build()
    {
        var canvas = new SceneObject("SplashCanvas");
        canvas.AddComponent<Canvas>();
        SceneObject back = StartupLook.Backdrop(canvas.Transform, "Background", "Loading…");
        SplashScript splash = canvas.AddComponent<SplashScript>();
        splash.fillBar = StartupLook.FillBar(back.Transform);
        BuildChecker();
    }

    // Its own canvas, drawn over the scenes' own, so the strip goes with it through every scene load.
    private static void BuildChecker()
    {
        var obj = new SceneObject("InternetChecker");
        obj.AddComponent<Canvas>().SortOrder = 100;
        InternetChecker checker = obj.AddComponent<InternetChecker>();
        Image strip = UiKit.Panel(obj.Transform, "NoInternetPanel", UiKit.TopCenter, new Vector2(0f, -8f), new Vector2(620f, 44f), Palette.Danger, 12f);
        UiKit.Caption(strip.Transform, "No internet connection: ads and links are unavailable.", 22f, Color.White);
        checker.noInternetPanel = strip.SceneObject;
        checker.noInternetPanel.SetActive(false);
    }
}
