namespace Parkway.Game.Content.Levels;

/// <summary>A level's texts: the objective shown when it opens and the reward panel's line.</summary>
public sealed record LevelTexts
{
    /// <summary>The objective statement (1–200 characters).</summary>
    public string? Objective { get; init; }

    /// <summary>The reward statement (1–200 characters).</summary>
    public string? Reward { get; init; }
}
