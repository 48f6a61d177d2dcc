/*
 * Follows the tour step by step against the clock: tests open the menu with chosen preference
 * flags, let time pass with Run, press the highlight and look at the panel, the caption and the
 * canvas mode. The flags have to be set before the menu is reopened, since they decide whether the
 * tour or the name panel starts. Waits of 0.9 seconds recur because by then a step has fully
 * appeared and the guard against a second press has run out. s_clicks counts the presses that
 * reach the menu's own buttons.
 */
using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Frontend.Tutorial;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Frontend;

/// <summary>The first-time tour over the small menu's main page.</summary>
[Collection("Host")]
public sealed class MenuTutorialTests : MenuFixture
{
    /// <summary>
    /// Looked up at each use, so after Reopen it gives the new menu's tour and not the old one.
    /// </summary>
    private static MainMenuFTUE Tour => Only<MainMenuFTUE>();
    /// <summary>
    /// The highlight is the button on the tour picture's own object, separate from the menu button
    /// that it covers.
    /// </summary>
    private static Button Highlight => Tour.tutorialImage!.SceneObject.GetComponent<Button>()!;
    private static Canvas MainCanvas => Tour.MainCanvas!.GetComponent<Canvas>()!;

    // The name panel is offered at the same first start; these tests are about the tour alone.
    private void StartTour()
    {
        PrefKeys.nameSet.Set(PrefKeys.Done);
        Reopen();
    }

    [Fact]
    public void Once_answered_the_tour_never_shows_and_the_canvas_stays_an_overlay()
    {
        // Set before StartTour, because the menu opened there must already find the tour answered.
        PrefKeys.MainMenuFTUCompleted.Set(PrefKeys.Done);
        StartTour();
        Run(2f);
        Assert.False(Tour.tutorialPanel!.ActiveSelf);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, MainCanvas.RenderMode);
        Assert.Null(MainCanvas.WorldCamera);
    }

    /// <summary>
    /// One step in time: at once the panel and the input shield are up; after 0.3 s the shield is
    /// gone and the caption has its text but is hidden; after 0.6 s the caption shows; after 0.9 s
    /// the highlight lies over the button.
    /// </summary>
    [Fact]
    public void The_first_step_draws_the_canvas_through_the_camera_shuts_input_briefly_then_covers_play_with_its_caption()
    {
        StartTour();
        Assert.True(Tour.tutorialPanel!.ActiveSelf);
        Assert.Equal((CanvasRenderMode.ScreenSpaceCamera, 1f), (MainCanvas.RenderMode, MainCanvas.PlaneDistance));
        Assert.Same(SceneObject.Find("MenuCamera")!.GetComponent<Camera>(), MainCanvas.WorldCamera);
        Assert.True(SceneObject.Find("InputShield") is { ActiveInHierarchy: true });
        Run(0.3f);
        Assert.Null(SceneObject.Find("InputShield"));
        Assert.Equal("Tap to Use Joystick", Tour.tutorialText!.Value);
        Assert.False(Tour.tutorialText.SceneObject.ActiveSelf);
        Run(0.3f);
        Assert.True(Tour.tutorialText.SceneObject.ActiveInHierarchy);
        Run(0.3f);
        ScreenRect play = SceneObject.Find("PlayButton")!.GetComponent<RectTransform>()!.GetScreenRect();
        ScreenRect over = Tour.tutorialImage!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Centres are compared, within half a pixel, because the pulse changes the size but not
        // the middle.
        Assert.Equal(play.Center.X, over.Center.X, 0.5f);
        Assert.Equal(play.Center.Y, over.Center.Y, 0.5f);
        // Settled over the button, and just beginning to pulse up to 1.2 times its size.
        Assert.InRange(over.Width, play.Width, play.Width * 1.05f);
        // The highlight takes over the button's picture and text, so it looks like the button
        // beneath it.
        Assert.Same(SceneObject.Find("PlayButton")!.GetComponent<Image>()!.Sprite, Tour.tutorialImage.Sprite);
        Assert.Equal("PlayButton", Tour.tutorialImage.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Each_accepted_press_presses_the_control_and_goes_on_and_the_fifth_ends_the_tour()
    {
        StartTour();
        var captions = new List<string>();
        for (int step = 0; step < 5; step++)
        {
            Run(0.9f);
            captions.Add(Tour.tutorialText!.Value);
            Assert.True(Tour.tutorialPanel!.ActiveSelf);
            Assert.True(Highlight.Click());
            Assert.False(Tour.tutorialPanel.ActiveSelf);
            // Already stored at the first press, not at the fifth; a tour broken off after one
            // step therefore counts as completed.
            Assert.Equal(PrefKeys.Done, PrefKeys.MainMenuFTUCompleted.Get());
        }
        Assert.Equal(MainMenuFTUE.Captions, captions);
        Assert.Equal(5, Tour.tutorialButtonCounter);
        // Each of the step buttons was pressed exactly once, through the highlight.
        Assert.Equal(MenuTutorial.StepButtons.ToDictionary(n => n, _ => 1), s_clicks);
        Assert.True(Logged(MainMenuFTUE.DoneLine));
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, MainCanvas.RenderMode);
        // Waits longer than a step needs to appear, to show that no sixth one follows.
        Run(1f);
        Assert.False(Tour.tutorialPanel!.ActiveSelf);
    }

    // The first step's button opens the mode selection in the real menu: the tour keeps out of that page and
    // takes up its next step over the main page when the player comes back.
    [Fact]
    public void After_a_press_that_leaves_the_main_page_the_tour_waits_hidden_until_the_page_is_back()
    {
        StartTour();
        Run(0.9f);
        SceneObject page = SceneObject.Find("MainMenuPanel")!;
        Assert.True(Highlight.Click());
        // The fixture's button only counts its presses, so the test hides the page itself, as
        // opening another page would.
        page.SetActive(false);
        Run(2f);
        Assert.False(Tour.tutorialPanel!.ActiveSelf);
        // The press has counted, but the second step is held back while the page is hidden.
        Assert.Equal(1, Tour.tutorialButtonCounter);

        page.SetActive(true);
        Run(0.9f);
        Assert.True(Tour.tutorialPanel.ActiveSelf);
        Assert.Equal(MainMenuFTUE.Captions[1], Tour.tutorialText!.Value);
        ScreenRect next = SceneObject.Find(MenuTutorial.StepButtons[1])!.GetComponent<RectTransform>()!.GetScreenRect();
        ScreenRect over = Tour.tutorialImage!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(next.Center.Y, over.Center.Y, 0.5f);
    }

    [Fact]
    public void A_still_menu_with_the_name_panel_open_and_then_the_highlight_pulsing_allocates_nothing()
    {
        PrefKeys.nameSet.Set(0);
        Reopen();
        // Lets the opening frames pass first, so that the measurement covers a menu at rest and
        // not its start.
        Run(3f);
        Assert.False(Tour.tutorialPanel!.ActiveSelf);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(60)));
        ConfirmName("Ada");
        Run(3f);
        Assert.True(Tour.tutorialPanel.ActiveSelf);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(60)));
    }

    /// <summary>
    /// The guard is still up 0.5 s after a press and down after 0.9 s. In between, the highlight's
    /// Click returns true but the counter stays at 1.
    /// </summary>
    [Fact]
    public void A_second_press_within_the_guard_does_not_advance()
    {
        StartTour();
        Run(0.9f);
        Assert.True(Highlight.Click());
        Run(0.5f);
        Assert.True(Tour.isClicked);
        Assert.True(Highlight.Click());
        Assert.Equal(1, Tour.tutorialButtonCounter);
        Run(0.4f);
        Assert.False(Tour.isClicked);
    }

    [Fact]
    public void A_story_button_keeps_its_handlers_and_picture_and_the_highlight_only_moves_the_tour_on()
    {
        StartTour();
        SceneObject play = SceneObject.Find("PlayButton")!;
        // Renamed right after the start, before the highlight settles on the button, so that the
        // tour meets it under the story name.
        play.Name = MainMenuFTUE.StoryButtonName;
        Button story = play.GetComponent<Button>()!;
        Run(0.9f);
        Assert.Equal(1, story.ListenerCount);
        Assert.NotSame(play.GetComponent<Image>()!.Sprite, Tour.tutorialImage!.Sprite);
        Assert.True(Highlight.Click());
        // Unlike with the other buttons, the press is not passed on to the button below; only the
        // tour's counter moves.
        Assert.Empty(s_clicks);
        Assert.Equal(1, Tour.tutorialButtonCounter);
        Assert.Equal(1, story.ListenerCount);
    }

    /// <summary>
    /// The first press has stored the tour as completed, so the reopened menu starts with the
    /// counter at 0 and shows nothing.
    /// </summary>
    [Fact]
    public void Leaving_the_menu_after_the_first_press_the_tour_does_not_return()
    {
        StartTour();
        Run(0.9f);
        Assert.True(Highlight.Click());
        Reopen();
        Run(1f);
        Assert.False(Tour.tutorialPanel!.ActiveSelf);
        Assert.Equal(0, Tour.tutorialButtonCounter);
    }

    [Fact]
    public void The_tour_sits_under_the_name_panel_so_a_first_start_asks_for_the_name_first()
    {
        PrefKeys.nameSet.Set(0);
        Reopen();
        Transform canvas = Tour.MainCanvas!.Transform;
        // Later children draw on top and take the pointer first.
        Assert.True(canvas.Find("TutorialPanel")!.GetSiblingIndex() < canvas.Find("NamePanel")!.GetSiblingIndex());

        // The tour waits for the name: nothing of it shows, not even after an empty name, which keeps the panel open.
        Run(2.5f);
        ConfirmName("");
        Run(1f);
        Assert.True(canvas.Find("NamePanel")!.SceneObject.ActiveSelf);
        Assert.False(Tour.tutorialPanel!.ActiveSelf);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, MainCanvas.RenderMode);
        // Waiting for the name must not use up the tour: its flag is still unset.
        Assert.Equal(0, PrefKeys.MainMenuFTUCompleted.Get());

        ConfirmName("Ada");
        // One frame is enough for the tour to notice that the name has been given.
        Host.Step(1);
        Assert.True(Tour.tutorialPanel.ActiveSelf);
        Run(0.7f);
        Assert.Equal(MainMenuFTUE.Captions[0], Tour.tutorialText!.Value);
        Assert.True(Tour.tutorialText.SceneObject.ActiveInHierarchy);
        Assert.True(Highlight.Click());
        Assert.Equal(1, s_clicks["PlayButton"]);
    }

    /// <summary>
    /// Empties the field, types the name as a player would, and confirms by calling SetName
    /// directly. An empty name leaves the panel open.
    /// </summary>
    private static void ConfirmName(string name)
    {
        NameManager names = Only<NameManager>();
        InputField field = names.nameInput!.GetComponent<InputField>()!;
        field.Value = "";
        field.Type(name);
        names.SetName();
    }
}
