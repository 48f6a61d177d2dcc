using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Platform.Mathematics;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Content;

/// <summary>The HUD's objective: two lines of 18 px letters, shrinking to 14 px for a long text.</summary>
public sealed class GameplayHudReadoutTests
{
    // The headless type: letters half as wide as high, lines 1.2 letters high. In the HUD's 560 x 46 box two lines
    // show at every size from 18 down to 14; a line holds 12 words of "abcd" at 18 px, 13 at 17, 14 at 16, 15 at 15.
    private static readonly ITextMeasurer Type = FixedWidthTextMeasurer.Default;

    private static string Words(int n) => string.Join(' ', Enumerable.Repeat("abcd", n));

    private static bool Whole(string text, float size)
    {
        var layout = new TextLayout();
        layout.Update(RichText.Parse(text, Color.White, size), 1f, new ScreenRect(0f, 0f, GameplayHud.ObjectiveBox.X, GameplayHud.ObjectiveBox.Y), TextAlignment.Center, false, Type);
        return layout.ShownLines == layout.Lines.Count;
    }

    [Theory]
    [InlineData(5, 18f)]     // one line
    [InlineData(24, 18f)]    // two full lines
    [InlineData(26, 17f)]
    [InlineData(29, 15f)]
    [InlineData(60, 14f)]    // too long for any size: the smallest, cut
    public void A_long_objective_shrinks_to_the_largest_size_that_shows_it_whole(int words, float size)
    {
        string text = Words(words);
        Assert.Equal(size, GameplayHudReadout.FitSize(text, GameplayHud.ObjectiveBox, GameplayHudReadout.ObjectiveSize, GameplayHudReadout.ObjectiveSmallest, Type));
        // The tags of a rich text take no room.
        string tagged = "<color=yellow>" + text[..4] + "</color>" + text[4..];
        Assert.Equal(size, GameplayHudReadout.FitSize(tagged, GameplayHud.ObjectiveBox, GameplayHudReadout.ObjectiveSize, GameplayHudReadout.ObjectiveSmallest, Type));
    }

    [Fact]
    public void Every_level_s_objective_shows_whole_on_the_hud_the_third_mode_s_rule_too()
    {
        var texts = ContentFiles.Names("Levels").Select(n => LevelReader.Load(n).ObjectiveText)
            .Append(LevelReader.Load("highway-01").ObjectiveText + " " + LevelPlacer.HardModeRule);
        foreach (string text in texts)
        {
            float size = GameplayHudReadout.FitSize(text, GameplayHud.ObjectiveBox, GameplayHudReadout.ObjectiveSize, GameplayHudReadout.ObjectiveSmallest, Type);
            Assert.True(Whole(text, size), $"'{text}' is cut at {size} px");
        }
    }
}
