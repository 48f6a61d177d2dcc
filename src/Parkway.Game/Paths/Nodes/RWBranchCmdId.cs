namespace Parkway.Game.Paths.Nodes;

/// <summary>The decision a branch node takes when it fires.</summary>
public enum RWBranchCmdId
{
    /// <summary>Never branch.</summary>
    kDoNotBranch = 0,
    /// <summary>Branch to the branch spline named by the command's text.</summary>
    kSpecifyBranch = 1,
    /// <summary>Pick uniformly among the branches and staying.</summary>
    kRandom = 2,
    /// <summary>Pick from a shuffled deck of the branches and staying.</summary>
    kRandomNoRepeat = 3,
    /// <summary>Ask a function of the game for the branch name.</summary>
    kExecuteFunction = 4,
}
