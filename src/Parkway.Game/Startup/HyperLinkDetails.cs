namespace Parkway.Game.Startup;

/// <summary>One clickable link of a rich-text label: its name in the text and the address it opens.</summary>
public sealed class HyperLinkDetails
{
    /// <summary>The link's name in the text (the value of its link tag).</summary>
    public string hyperlinkName = "";

    /// <summary>The address opened when the link is clicked (only http and https are opened).</summary>
    public string hyperlinkURL = "";
}
