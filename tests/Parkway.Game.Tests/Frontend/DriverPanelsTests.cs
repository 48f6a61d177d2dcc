/*
 * Plays the name panel, the portrait choice and the top bar through the small menu that
 * MenuFixture builds and starts. Tests set stored preferences, call Reopen to build the menu again
 * from them, and use Run to pass time in frames of 1/60 s. The name box and its button appear only
 * after two seconds, so a test that types or confirms runs 2.1 s first. Confirming stores the name
 * and portrait in the preferences, and the top bar shows them from there.
 */
using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Frontend;

/// <summary>The first-time name panel, the top bar and the store page, in a small menu.</summary>
[Collection("Host")]
public sealed class DriverPanelsTests : MenuFixture
{
    /// <summary>
    /// Looked up at each use because Reopen builds new objects; a reference kept across it would
    /// point into the scene that ended.
    /// </summary>
    private NameManager Names => Only<NameManager>();
    private InputField Field => Names.nameInput!.GetComponent<InputField>()!;
    private TopBarScript Bar => Only<TopBarScript>();

    [Theory]
    [InlineData("")]
    [InlineData("Ada")]
    public void The_panel_opens_empty_then_prompts_at_a_tenth_of_a_second_and_offers_the_box_and_button_at_two(string stored)
    {
        // Both values must be stored before Reopen, as the rebuilt menu decides from them whether
        // to open the panel and what to show as placeholder.
        PrefKeys.PlayerName.Set(stored);
        PrefKeys.nameSet.Set(0);
        Reopen();
        Assert.Equal(PrefKeys.Done, PrefKeys.nameSet.Get());
        Assert.True(Names.namePanel!.ActiveInHierarchy);
        Assert.Equal(stored, Names.placeholderText!.GetComponent<Text>()!.Value);
        Assert.Equal("", Names.nameText!.Value);
        Run(0.1f);
        Assert.Equal("Enter your name......!", Names.nameText.Value);
        Assert.False(Names.nameInput!.ActiveSelf);
        Assert.False(Names.okButton!.ActiveSelf);
        // 6 and 111 frames make about 1.95 s, just short of the two seconds; the 6 frames that
        // follow pass it.
        Run(1.85f);
        Assert.False(Names.okButton.ActiveSelf);
        Run(0.1f);
        Assert.True(Names.nameInput.ActiveInHierarchy);
        Assert.True(Names.okButton.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_name_vibrates_keeps_the_panel_and_still_marks_it_offered_so_it_does_not_return()
    {
        Run(2.1f);
        // Opening the panel has already marked it as offered. Clearing the mark here means the
        // Done read below can only come from the click.
        PrefKeys.nameSet.Set(0);
        Assert.True(Names.okButton!.GetComponent<Button>()!.Click());
        Assert.True(Logged(NameManager.VibrateLine));
        Assert.True(Names.namePanel!.ActiveSelf);
        Assert.Equal(PrefKeys.Done, PrefKeys.nameSet.Get());
        Assert.Equal("", PrefKeys.PlayerName.Get());
        Reopen();
        Assert.False(Names.namePanel!.ActiveSelf);
    }

    [Fact]
    public void Confirming_a_name_stores_it_with_the_portrait_chosen_and_shows_both_in_the_top_bar()
    {
        Run(2.1f);
        Assert.True(Names.DriverButtons[3].GetComponent<Button>()!.Click());
        // A portrait that is picked but not confirmed is not stored yet.
        Assert.Equal(0, PrefKeys.CurrentDriver.Get());
        Field.Type("Ada");
        Assert.True(Names.okButton!.GetComponent<Button>()!.Click());
        Assert.False(Names.namePanel!.ActiveSelf);
        Assert.Equal(("Ada", 3, "Ada"), (PrefKeys.PlayerName.Get(), PrefKeys.CurrentDriver.Get(), Names.name));
        Assert.Equal("Ada", Bar.nameText!.Value);
        Assert.Same(DriverPortraits.At(3), Bar.NewCurrentDriver!.Sprite);
    }

    [Fact]
    public void Choosing_a_portrait_marks_only_it_and_shows_it_large()
    {
        // Another portrait is chosen first, so the check also shows that its mark is taken away
        // again.
        Names.SelectDriver(4);
        Names.SelectDriver(2);
        Assert.Equal(new[] { false, false, true, false, false, false }, Names.Selectors.Select(s => s.ActiveSelf));
        Assert.Same(Names.DriverButtons[2].Transform.GetChild(0).SceneObject, Names.Selectors[2]);
        Assert.Same(DriverPortraits.At(2), Names.MainDriverButtons!.GetComponent<Image>()!.Sprite);
        Assert.Equal(2, Names.CurrentDriver);
        // An index past the last button throws here, while DriverPortraits.At answers an index it
        // does not have with the first picture.
        Assert.Throws<ArgumentOutOfRangeException>(() => Names.SelectDriver(Names.DriverButtons.Length));
    }

    /// <summary>
    /// The limit is 14 characters: "Maximilian Augustus" stops after "Maximilian Aug". Tabs and
    /// line breaks are dropped and do not count, so 15 typed characters leave the 13 of
    /// "Tabandnewline".
    /// </summary>
    [Theory]
    [InlineData("Ada", 0, "Ada")]
    [InlineData("Ada", 1, "Ad")]
    [InlineData("", 3, "")]
    [InlineData("Maximilian Augustus", 0, "Maximilian Aug")]
    [InlineData("Tab\tand\nnewline", 0, "Tabandnewline")]
    [InlineData("<b>Bo</b>", 2, "<b>Bo</")]
    [InlineData("<color=red>X", 0, "<color=red>X")]
    public void The_name_box_takes_typing_backspace_and_its_limit_and_the_top_bar_shows_the_name_as_typed(string typed, int backspaces, string expected)
    {
        Run(2.1f);
        Field.Type(typed);
        for (int i = 0; i < backspaces; i++) Field.Backspace();
        Assert.Equal(expected, Field.Value);
        Assert.Equal(expected.Length == 0, Names.placeholderText!.ActiveSelf);
        // An empty name is not accepted, so the top bar has nothing new to show.
        if (expected.Length == 0) return;
        Names.SetName();
        // A single run holding the whole text shows that tags in a name are drawn as typed and not
        // read as formatting.
        Assert.Equal(expected, Assert.Single(Bar.nameText!.Runs()).Text);
    }

    [Fact]
    public void The_top_bar_reads_the_name_portrait_and_coins_again_whenever_the_main_page_comes_back()
    {
        SceneObject page = Bar.Transform.Parent!.SceneObject;
        // The page is hidden while the preferences change, so the new values can only have been
        // read when it came back. Portrait 99 does not exist and falls back to the first.
        page.SetActive(false);
        PrefKeys.PlayerName.Set("Kit");
        PrefKeys.CurrentDriver.Set(99);
        PrefKeys.Coins.Set(1400);
        page.SetActive(true);
        Assert.Equal(("Kit", "1400"), (Bar.nameText!.Value, Bar.coinsText!.Value));
        Assert.Same(DriverPortraits.At(0), Bar.NewCurrentDriver!.Sprite);
    }

    [Fact]
    public void The_portraits_are_distinct_round_pictures()
    {
        IReadOnlyList<Sprite> all = DriverPortraits.All;
        Assert.Equal(DriverPortraits.Count, all.Count);
        // Compares the pixels themselves, so two portraits painted alike fail even when they are
        // separate sprites.
        Assert.Equal(all.Count, all.Select(s => string.Join(",", s.Pixels!)).Distinct().Count());
        foreach (Sprite s in all)
        {
            // Corners are clear (round), the centre is painted.
            Assert.Equal(0f, s.Pixels![0].A);
            Assert.Equal(0f, s.Pixels[^1].A);
            // Row and column Size / 2 of a square picture with an even side: for a side of 4, 8 +
            // 2 = 10 is row 2, column 2.
            Assert.Equal(1f, s.Pixels[DriverPortraits.Size * DriverPortraits.Size / 2 + DriverPortraits.Size / 2].A);
        }
        Assert.Same(all[0], DriverPortraits.At(-1));
    }
}
