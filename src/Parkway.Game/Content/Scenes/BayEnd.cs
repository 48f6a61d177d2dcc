namespace Parkway.Game.Content.Scenes;

/// <summary>What stands behind the end line of a vehicle scene's bay.</summary>
public enum BayEnd
{
    /// <summary>Nothing: the yard goes on.</summary>
    Open,
    /// <summary>A loading dock: a raised platform under a wall with a door, for a truck to back up to.</summary>
    LoadingDock,
    /// <summary>A low wall across the bay's end, for the reversing sensors to find.</summary>
    Wall,
}
