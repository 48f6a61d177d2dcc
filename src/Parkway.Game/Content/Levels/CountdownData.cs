namespace Parkway.Game.Content.Levels;

/// <summary>A parking countdown as written: minutes and seconds.</summary>
public sealed record CountdownData
{
    /// <summary>Whole minutes (0–30).</summary>
    public int? Minutes { get; init; }

    /// <summary>Seconds on top (0–59); minutes and seconds together at least 10 s.</summary>
    public int? Seconds { get; init; }
}
