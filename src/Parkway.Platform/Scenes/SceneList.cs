namespace Parkway.Platform.Scenes;

/// <summary>The scenes of the game in build order, each with the code that builds it.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action Build)> _scenes = new();

    /// <summary>Adds a scene at the next build position and returns that position.</summary>
    public int Add(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0) throw new ArgumentException($"A scene named '{name}' is already in the list.", nameof(name));
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    /// <summary>Number of scenes.</summary>
    public int Count => _scenes.Count;

    /// <summary>Build position of a scene by name, or −1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Name of the scene at a build position.</summary>
    public string NameAt(int index) => _scenes[index].Name;

    internal Action BuilderAt(int index) => _scenes[index].Build;
}
