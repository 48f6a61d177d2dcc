namespace Parkway.Game.Content.Meshes;

/// <summary>What a body carries behind its cab.</summary>
public enum BodyLoad
{
    /// <summary>Nothing: the body ends in its tail.</summary>
    None = 0,

    /// <summary>An open bed sunk into the rear deck (a pickup).</summary>
    Bed = 1,

    /// <summary>A tall cargo box on the rear deck (a box truck).</summary>
    Box = 2,
}
