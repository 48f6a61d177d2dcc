namespace Parkway.Game.Services;

/// <summary>What happened on a screen; the member name is sent as text, so it is spelled as reported.</summary>
public enum GameAction
{
    /// <summary>A screen became visible, or an ad was shown from it.</summary>
    Shown = 0,
    /// <summary>A screen was hidden.</summary>
    Closed = 1,
    /// <summary>The consent panel was accepted.</summary>
    Accepted = 2,
    /// <summary>The consent panel was declined.</summary>
    Rejected = 3,
    /// <summary>A button on the screen was pressed.</summary>
    Clicked = 4,
    /// <summary>Started (no caller uses it).</summary>
    Started = 5,
    /// <summary>Ended (no caller uses it).</summary>
    Ended = 6,
}
