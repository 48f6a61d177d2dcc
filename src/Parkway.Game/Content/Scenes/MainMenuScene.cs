using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using L = Parkway.Game.Gameplay.LevelPanelLayout;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The "MainMenu" scene as it stands until the front end comes: a box with the City and Highway buttons (the mode
/// chooser's), the level chosen with "&lt;" and "&gt;", and "Play", which stores the level and opens the mode's gameplay scene.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "MainMenu";

    /// <summary>Levels of the Highway mode.</summary>
    public const int HighwayLevelCount = 5;

    /// <summary>Adds the scene to a scene list (once).</summary>
    public static void Register(SceneList scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.IndexOf(Name) < 0) scenes.Add(Name, Build);
    }

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        ModeSelection modes = canvas.AddComponent<ModeSelection>();
        (SceneObject root, Transform box) = L.Dialog(canvas.Transform, "Menu", "Parkway", 3);
        Text choice = L.Line(box, 1, "Choice", "Choose City or Highway", 32f);
        bool city = true;
        // Play straight away plays the stored City level: it never winds the City progress back.
        int level = Math.Clamp(PrefKeys.CityLevelID.Get(), 0, Count(true) - 1);
        void Show() => choice.Value = $"{(city ? "City" : "Highway")} · level {level + 1}";
        void Mode(bool toCity)
        {
            modes.SelectMode(toCity ? ModeSelection.EasyMode : ModeSelection.MediumMode);
            city = toCity;
            level = Math.Clamp((city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Get(), 0, Count(city) - 1);
            Show();
        }
        void Step(int by)
        {
            if (!ModeSelection.easy && !ModeSelection.medium) Mode(true);
            level = (level + by + Count(city)) % Count(city);
            Show();
        }
        L.Buttons(box, 0, ("City", () => Mode(true), false), ("Highway", () => Mode(false), false));
        L.Buttons(box, 2, ("<", () => Step(-1), false), ("Play", () => Play(city, level), true), (">", () => Step(1), false));
        root.SetActive(true);
    }

    /// <summary>Levels of a mode: ten in the City, five on the Highway.</summary>
    public static int Count(bool city) => city ? LevelLoader.CityLevelCount : HighwayLevelCount;

    // Stores the level (0-based) under the mode's key and opens the mode's scene; City when no mode was chosen.
    private static void Play(bool city, int level)
    {
        if (!ModeSelection.easy && !ModeSelection.medium) ModeSelection.instance?.SelectMode(ModeSelection.EasyMode);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(level);
        Time.TimeScale = 1f;
        SceneManager.LoadScene(city ? GameplayCityScene.Name : GameplayHighwayScene.Name);
    }
}
