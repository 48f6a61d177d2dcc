namespace Parkway.Platform.Scenes;

/// <summary>A loaded scene: its name, build position and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name in the scene list.</summary>
    public string Name { get; }

    /// <summary>Position in the scene list; −1 for scenes not in the list (the empty start scene, the survivors).</summary>
    public int BuildIndex { get; }

    /// <summary>The root objects of the scene in sibling order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
