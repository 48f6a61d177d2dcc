namespace Parkway.Game.Services;

/// <summary>The scene an ad request or a report comes from; the member name is sent as text, so it is spelled as reported.</summary>
public enum GameScenes
{
    /// <summary>The consent and internet-check scene.</summary>
    UserConsent = 0,
    /// <summary>The splash and loading scene.</summary>
    Splash = 1,
    /// <summary>The main-menu scene.</summary>
    MainMenu = 2,
    /// <summary>The gameplay scene of the City mode.</summary>
    CityMode = 3,
    /// <summary>The gameplay scene of the Highway mode.</summary>
    HighwayMode = 4,
}
