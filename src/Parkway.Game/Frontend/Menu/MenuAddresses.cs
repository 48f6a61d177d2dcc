namespace Parkway.Game.Frontend.Menu;

/// <summary>
/// The web addresses the main page's link buttons open. These are the defaults the game ships with; the menu reads
/// them from <see cref="Current"/>, which a settings file may replace.
/// </summary>
public sealed record MenuAddresses
{
    /// <summary>The publisher's page of games ("More games").</summary>
    public string MoreGames { get; init; } = "https://parkway-game.example/more-games";

    /// <summary>This game's store page ("Rate"); opened with English as the page language.</summary>
    public string StorePage { get; init; } = "https://parkway-game.example/store/parkway";

    /// <summary>The privacy policy ("Privacy").</summary>
    public string PrivacyPolicy { get; init; } = "https://parkway-game.example/privacy";

    /// <summary>The addresses in use; the defaults unless replaced.</summary>
    public static MenuAddresses Current { get; set; } = new();

    /// <summary>The store page with English asked for as the page language (the "hl=en" query, added to any query it has).</summary>
    public string StorePageInEnglish => StorePage + (StorePage.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "hl=en";
}
