using Parkway.Platform.Loop;

namespace Parkway.Platform.Scenes;

/// <summary>Loads scenes of the current host's scene list by name or build position.</summary>
public static class SceneManager
{
    private static Engine E => GameHost.CurrentEngine;

    /// <summary>The active scene.</summary>
    public static Scene ActiveScene => E.Objects.ActiveScene;

    /// <summary>The active scene's name.</summary>
    public static string ActiveSceneName => E.Objects.ActiveScene.Name;

    /// <summary>The active scene's build position (−1 before any scene of the list is loaded).</summary>
    public static int ActiveSceneBuildIndex => E.Objects.ActiveScene.BuildIndex;

    /// <summary>Number of scenes in the scene list.</summary>
    public static int SceneCount => E.SceneList.Count;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => E.Scenes.SceneLoaded += value;
        remove => E.Scenes.SceneLoaded -= value;
    }

    /// <summary>Loads the named scene at the end of this frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => E.Scenes.RequestLoad(Resolve(name));

    /// <summary>Loads the scene at a build position at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => E.Scenes.RequestLoad(CheckIndex(buildIndex));

    /// <summary>Starts loading the named scene over the next frames; null for an unknown name.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        int index = Resolve(name);
        return index < 0 ? null : E.Scenes.RequestAsyncLoad(index);
    }

    /// <summary>Starts loading the scene at a build position over the next frames; null when out of range.</summary>
    public static SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        int index = CheckIndex(buildIndex);
        return index < 0 ? null : E.Scenes.RequestAsyncLoad(index);
    }

    private static int Resolve(string name)
    {
        int index = E.SceneList.IndexOf(name);
        if (index < 0) Log.Error($"Scene '{name}' is not in the scene list.");
        return index;
    }

    private static int CheckIndex(int index)
    {
        if (index >= 0 && index < E.SceneList.Count) return index;
        Log.Error($"Scene build position {index} is out of range (0..{E.SceneList.Count - 1}).");
        return -1;
    }
}
