/*
 * Builds a small level with a game manager, its dialogs, the rating prompt and the star panel,
 * then completes the level or picks stars and checks which panels show. The constructor loads that
 * level with the level number at 3, so LevelComplete stops at the rating prompt first. The stored
 * rateUS flag decides whether the prompt may come back.
 */
using Parkway.Platform.Device;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Gameplay;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Frontend;

/// <summary>The rating prompt and the driver's star panel over a level manager's dialogs.</summary>
[Collection("Host")]
public sealed class RatingTests : HostTest
{
    private const string Level = "Gameplay City";

    public RatingTests() : base(TestScenes.Options(("MainMenu", static () => { }), (Level, Build)))
    {
        Log.ClearRecent();
        Host.Start();
        // Past the first levels, where the level manager asks for a rating before the level-complete screen.
        PrefKeys.CityLevelID.Set(3);
        Host.LoadSceneNow(Level);
        Host.Step();
    }

    /// <summary>
    /// The prompt component comes first because its two methods are handed to the dialogs as button
    /// handlers; its panel is taken from the manager once the dialogs are built.
    /// </summary>
    private static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameManager manager = new SceneObject("GameManager").AddComponent<GameManager>();
        RateUsDialg rating = canvas.AddComponent<RateUsDialg>();
        LevelPanels.BuildAll(canvas.Transform, manager, rating.RateUs, rating.rateUsClose);
        rating.panel = manager.RateUsDialog;
        manager.rateDriver = DriverPanels.DriverRating(canvas.Transform, static () => { }).SceneObject;
    }

    private static GameManager Manager => GameManager.Instance!;
    private static RateUsDialg Prompt => RateUsDialg.instance!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_rating_the_prompt_never_shows_again_after_closing_it_it_may_and_the_level_complete_screen_follows_either_way(bool rate)
    {
        Manager.LevelComplete();
        Assert.True(Prompt.panel!.ActiveSelf);
        if (rate) Prompt.RateUs(); else Prompt.rateUsClose();
        Host.Step(3);
        Assert.False(Prompt.panel.ActiveSelf);
        Assert.True(Manager.LevelCompletePanal!.ActiveSelf);
        Assert.Equal(rate ? PrefKeys.Done : 0, PrefKeys.rateUS.Get());
        // Only rating opens the store page; closing the prompt opens no address.
        Assert.Equal(rate ? MenuAddresses.Current.StorePageInEnglish : null, AddressOpener.LastOpened?.AbsoluteUri);
        // Asks once more: the stored flag keeps the prompt hidden after a rating, while after a
        // mere closing it shows again.
        Prompt.ShowRateUS();
        Assert.Equal(!rate, Prompt.panel.ActiveSelf);
    }

    /// <summary>
    /// Stars count from 0, so choosing 2 shows three. Out of range, -1 shows none and 7 shows all
    /// five.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(-1, 0)]
    [InlineData(7, 5)]
    public void Choosing_star_i_shows_exactly_the_stars_up_to_it(int star, int shown)
    {
        rateDriver stars = Manager.rateDriver!.GetComponent<rateDriver>()!;
        // Lights all five first, so a lower choice has to switch stars off as well.
        stars.SelectStars(4);
        stars.SelectStars(star);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < shown), stars.Starts.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void The_star_panel_shows_the_chosen_driver_and_its_confirm_button_completes_the_level()
    {
        PrefKeys.CurrentDriver.Set(5);
        SceneObject panel = Manager.rateDriver!;
        panel.SetActive(true);
        // Gives the panel a frame to pick up the stored driver after being shown.
        Host.Step();
        rateDriver stars = panel.GetComponent<rateDriver>()!;
        Assert.Same(DriverPortraits.At(5), stars.NewCurrentDriver!.Sprite);
        stars.SelectStars(3);
        Assert.True(panel.Transform.Find("Box/Rate")!.SceneObject.GetComponent<Button>()!.Click());
        // Through the level manager's gate: not rated yet, so the rating prompt comes first.
        Assert.True(Prompt.panel!.ActiveSelf);
        Assert.Equal(0, PrefKeys.rateUS.Get());
    }
}
