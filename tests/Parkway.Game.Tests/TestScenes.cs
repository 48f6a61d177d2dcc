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
}
