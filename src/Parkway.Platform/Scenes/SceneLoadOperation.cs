namespace Parkway.Platform.Scenes;

/// <summary>An asynchronous scene load: it completes over the frames after it was asked for.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, int frames)
    {
        BuildIndex = buildIndex;
        FramesLeft = TotalFrames = frames;
    }

    internal int FramesLeft;
    internal readonly int TotalFrames;

    /// <summary>The build position being loaded.</summary>
    public int BuildIndex { get; }

    /// <summary>Progress from 0 to 1; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    private Func<bool>? _isDoneCheck;

    // What a routine that yields this operation waits on.
    internal Func<bool> IsDoneCheck => _isDoneCheck ??= () => IsDone;

    /// <summary>Raised once when the load has completed.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
