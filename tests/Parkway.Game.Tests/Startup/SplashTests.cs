/*
 * Runs the splash scene alone, from its reported opening through the filling bar to the loaded
 * menu, counting frames of 1/60 s.
 */
using Parkway.Game.Content.Scenes;
using Parkway.Game.Startup;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Startup;

[Collection("Host")]
public sealed class SplashTests : StartupFixture
{
    [Fact]
    public void The_splash_fills_its_bar_in_a_second_of_play_then_loads_the_menu_even_after_a_paused_scene()
    {
        // Added before the scene loads, so that the report made on opening is not missed.
        AnalyticsManager().Services.Add(Analytics);
        // The splash must set time going again itself, or the bar would never move.
        Time.TimeScale = 0f;
        Host.LoadSceneNow(SplashScene.Name);
        SplashScript splash = SceneObject.FindComponent<SplashScript>()!;
        Image bar = splash.fillBar!;

        Host.Step(30);
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        Assert.Null(splash.MenuLoad);
        // Frame 59 is 0.98 s, still too early; two more pass the full second.
        Host.Step(29);
        Assert.Null(splash.MenuLoad);
        Host.Step(2);
        Assert.Equal(1f, bar.FillAmount, 4);
        Assert.NotNull(splash.MenuLoad);
        StepUntil(() => SceneManager.ActiveSceneName == "MainMenu", "the menu");

        Assert.Equal(["GameEvent Splash LoadingPanelScreen Shown"], GameEvents);
        Assert.NotNull(InternetChecker.Instance);
    }

    private static Game.Services.AnalyticsManager AnalyticsManager() => Game.Services.AnalyticsManager.Instance;
}
