namespace Parkway.Game.Paths.Nodes;

/// <summary>How a command receiver entry names its scene objects.</summary>
public enum RWCmdReceiverIdType
{
    /// <summary>By reference.</summary>
    kObject = 0,
    /// <summary>By exact name.</summary>
    kName = 1,
    /// <summary>By tag.</summary>
    kTag = 2,
}
