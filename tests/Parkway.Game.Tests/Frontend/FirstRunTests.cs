using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Frontend.Garage;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Tutorial;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Frontend;

/// <summary>A new player's whole first run through the real menu into the City's first level, pressing the buttons a player presses.</summary>
[Collection("Host")]
public sealed class FirstRunTests : HostTest
{
    public FirstRunTests() : base(TestScenes.Gameplay()) { }

    private void Run(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), 1f / 60f);

    // Presses the button of that name among the active ones, then lets a frame pass, as a click in its own frame does.
    private void Press(string name)
    {
        Button button = Host.AllObjects.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).Single(b => b is not null)!;
        Assert.True(button.Click(), name);
        Host.Step(1);
    }

    private static string[] Showing()
    {
        MenuUIController p = MenuUIController.Instance!;
        return new[] { p.MainMenuPanel, p.VehicleSelectionPanel, p.ModeSelectionPanel, p.LevelSelectionPanel, p.SettingsPanel, p.LoadingPanel }
            .Where(o => o!.ActiveSelf).Select(o => o!.Name).ToArray();
    }

    [Fact]
    public void Every_caption_of_the_tour_fits_its_line_clear_of_the_main_page_s_title()
    {
        PrefKeys.nameSet.Set(PrefKeys.Done);
        Host.LoadSceneNow(MainMenuScene.Name);
        Host.Step(1);
        ITextMeasurer measurer = GameHost.Current.TextMeasurer;
        Text title = MenuUIController.Instance!.MainMenuPanel!.GetComponentsInChildren<Text>().Single(t => t.Name == "Title");
        Text caption = SceneObject.FindComponent<MainMenuFTUE>(includeInactive: true)!.tutorialText!;
        static ScreenRect Box(Text t) => t.GetComponent<RectTransform>()!.GetScreenRect();
        ScreenRect titleBox = Box(title), captionBox = Box(caption);
        float titleRight = titleBox.X + TextLayout.Measure(measurer, title.Value, title.FontSize, title.Bold, false);
        bool sameHeight = captionBox.Y < titleBox.Max.Y && titleBox.Y < captionBox.Max.Y;
        foreach (string line in MainMenuFTUE.Captions)
        {
            float width = TextLayout.Measure(measurer, line, caption.FontSize, caption.Bold, false);
            Assert.True(width <= captionBox.Width, $"'{line}' is {width} px wide in a {captionBox.Width} px line");
            float left = captionBox.Center.X - width / 2f;
            Assert.True(!sameHeight || left >= titleRight + 16f, $"'{line}' starts at {left} px, the title ends at {titleRight} px");
        }
    }

    [Fact]
    public void A_new_player_names_the_driver_buys_and_paints_a_car_chooses_the_city_and_drives_its_first_level_in_it()
    {
        Host.LoadSceneNow(MainMenuScene.Name);
        Host.Step(1);

        // First-run defaults: the starting coins, the first vehicle of each type, the first level of each mode.
        Assert.Equal(FirstRunDefaults.DefaultStartingScore, PrefKeys.Coins.Get());
        Assert.Equal(PrefKeys.Owned, PrefKeys.Vehicle(VehicleType.Car, 0).Get());
        Assert.NotEqual(PrefKeys.Owned, PrefKeys.Vehicle(VehicleType.Car, 1).Get());

        // The name first; the tour waits under it, then begins.
        NameManager names = SceneObject.FindComponent<NameManager>(includeInactive: true)!;
        MainMenuFTUE tour = SceneObject.FindComponent<MainMenuFTUE>(includeInactive: true)!;
        Assert.True(names.namePanel!.ActiveInHierarchy);
        Run(2.1f);
        Assert.False(tour.tutorialPanel!.ActiveSelf);
        names.nameInput!.GetComponent<InputField>()!.Type("Ada");
        Press("OkButton");
        Assert.Equal("Ada", PrefKeys.PlayerName.Get());
        Assert.False(names.namePanel.ActiveInHierarchy);
        Run(0.7f);
        Assert.True(tour.tutorialPanel.ActiveSelf);

        // The tour's first highlight presses Play; the player goes back for the garage first.
        Assert.True(tour.tutorialImage!.SceneObject.GetComponent<Button>()!.Click());
        Host.Step(1);
        Assert.Equal(["ModeSelectionPanel"], Showing());
        Assert.Equal(PrefKeys.Done, PrefKeys.MainMenuFTUCompleted.Get());
        Press("BackButton");
        Press("GarageButton");
        Assert.Equal(["VehicleSelectionPanel"], Showing());

        // The saloon, bought with the starting coins at 1000, painted blue (paint 1), chosen.
        GarageShowroom garage = SceneObject.FindComponent<GarageShowroom>()!;
        Press("NextButton");
        Assert.Equal(1, garage.Current.ID);
        Press("BuyButton");
        Press("Buy");
        Assert.Equal(FirstRunDefaults.DefaultStartingScore - Showroom.CarPrices[1], PrefKeys.Coins.Get());
        Assert.Equal(PrefKeys.Owned, PrefKeys.Vehicle(VehicleType.Car, 1).Get());
        garage.Paint(1);
        Press("ChooseButton");
        Assert.Equal(["ModeSelectionPanel"], Showing());

        // City, its grid, level 1, Play: the loading cover, then the City's scene.
        Press("CityButton");
        Press("NextButton");
        Assert.Equal(["LevelSelectionPanel"], Showing());
        Press("Level 1");
        Press("PlayButton");
        Assert.Equal(["LoadingPanel"], Showing());
        for (int i = 0; i < 600 && SceneManager.ActiveSceneName != MenuUIController.CityScene; i++) Host.Step(1);
        Host.Step(120);

        Assert.Equal(MenuUIController.CityScene, SceneManager.ActiveSceneName);
        Assert.True(ModeSelection.easy);
        Assert.Equal(0, PrefKeys.CityLevelID.Get()); // level 1, stored from 0
        SceneObject car = Host.AllObjects.Single(o => o.Tag == "Player" && o.ActiveInHierarchy && o.GetComponent<CarController>() is not null);
        Assert.Equal(GarageCatalogue.Cars[1].Name, car.Name);
        ColorLoader paint = car.GetComponentInChildren<ColorLoader>(includeInactive: true)!;
        Assert.Equal(GaragePaints.Of(VehicleType.Car)[1], paint.mat!.Color);
    }
}
