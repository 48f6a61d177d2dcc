using System.Text.Json.Serialization;

namespace Parkway.Game.Startup;

/// <summary>
/// The addresses, keys, unit identifiers and time-out of the outside services, read at start-up from the settings
/// file in the data folder (the defaults here where the file has none). Its text form never shows a key.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>The page the connectivity probe and the internet checker ask for; it must answer a plain GET with 200 and a body.</summary>
    [JsonPropertyName("probeUrl")] public string ProbeUrl { get; set; } = "https://example.com/";

    /// <summary>Seconds a probe or checker request may go unanswered before it counts as no connection (more than 0).</summary>
    [JsonPropertyName("requestTimeoutSeconds")] public double RequestTimeoutSeconds { get; set; } = 10;

    /// <summary>The publisher's page of games ("More games").</summary>
    [JsonPropertyName("moreGamesUrl")] public string MoreGamesUrl { get; set; } = "https://parkway-game.example/more-games";

    /// <summary>This game's store page ("Rate").</summary>
    [JsonPropertyName("storePageUrl")] public string StorePageUrl { get; set; } = "https://parkway-game.example/store/parkway";

    /// <summary>The privacy policy (the menu's "Privacy" and the consent panel's link).</summary>
    [JsonPropertyName("privacyPolicyUrl")] public string PrivacyPolicyUrl { get; set; } = "https://parkway-game.example/privacy";

    /// <summary>The terms of use (the consent panel's link).</summary>
    [JsonPropertyName("termsOfUseUrl")] public string TermsOfUseUrl { get; set; } = "https://parkway-game.example/terms";

    /// <summary>The ad service's account key and units.</summary>
    [JsonPropertyName("ads")] public AdServiceSettings Ads { get; set; } = new();

    /// <summary>The analytics and attribution services' keys.</summary>
    [JsonPropertyName("analytics")] public AnalyticsServiceSettings Analytics { get; set; } = new();

    /// <summary>The probe's time-out as a span.</summary>
    [JsonIgnore] public TimeSpan RequestTimeout => TimeSpan.FromSeconds(RequestTimeoutSeconds);

    /// <summary>The settings with the addresses shown and the keys left out.</summary>
    public override string ToString() =>
        $"probe {ProbeUrl} (time-out {RequestTimeoutSeconds} s), more games {MoreGamesUrl}, store {StorePageUrl}, privacy {PrivacyPolicyUrl}, " +
        $"terms {TermsOfUseUrl}, {Ads}, {Analytics}";
}
