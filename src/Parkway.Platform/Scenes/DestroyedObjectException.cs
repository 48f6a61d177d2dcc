namespace Parkway.Platform.Scenes;

/// <summary>Thrown when game code reaches through a scene object or component that has been destroyed.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    /// <summary>Creates the exception naming what was destroyed.</summary>
    public DestroyedObjectException(string what) : base($"The {what} has been destroyed but is still being accessed.") { }
}
