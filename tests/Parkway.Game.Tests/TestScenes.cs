using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests;

/// <summary>Host options with a scene list made of named builders, in build order.</summary>
public static class TestScenes
{
    public static GameHostOptions Options(params (string Name, Action Build)[] scenes)
    {
        var list = new SceneList();
        foreach ((string name, Action build) in scenes) list.Add(name, build);
        return new GameHostOptions { Scenes = list };
    }

    /// <summary>Host options with the menu and the two gameplay scenes, reading the game's own level files.</summary>
    public static GameHostOptions Gameplay()
    {
        var scenes = new SceneList();
        MainMenuScene.Register(scenes);
        GameplayCityScene.Register(scenes);
        GameplayHighwayScene.Register(scenes);
        return new GameHostOptions { Scenes = scenes };
    }

    /// <summary>The names of the game's fifteen level files, as theory rows.</summary>
    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (string name in ContentFiles.Names("Levels")) data.Add(name);
        return data;
    }
}
