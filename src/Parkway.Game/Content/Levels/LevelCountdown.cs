namespace Parkway.Game.Content.Levels;

/// <summary>A parking countdown.</summary>
/// <param name="Minutes">Whole minutes (0–30).</param>
/// <param name="Seconds">Seconds on top (0–59).</param>
public readonly record struct LevelCountdown(int Minutes, int Seconds)
{
    /// <summary>The whole countdown (s).</summary>
    public int TotalSeconds => Minutes * 60 + Seconds;
}
