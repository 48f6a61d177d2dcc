namespace Parkway.Game.Paths.Nodes;

/// <summary>A signal object that carries the arguments of a delayed emission and hands them to the signal registered under its name when it falls due.</summary>
internal interface IRWStoredEmission
{
    /// <summary>Dispatches the stored arguments to <paramref name="registered"/>'s listeners when it is a signal of the same arity and argument types; returns whether it was.</summary>
    bool DispatchThrough(object? registered);
}
