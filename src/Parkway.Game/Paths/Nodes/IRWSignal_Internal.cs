namespace Parkway.Game.Paths.Nodes;

/// <summary>A signal that can dispatch itself to its listeners with the arguments it stores.</summary>
public interface IRWSignal_Internal
{
    /// <summary>Calls the listeners with the stored arguments (none for the zero-argument signal).</summary>
    void Dispatch();
}
