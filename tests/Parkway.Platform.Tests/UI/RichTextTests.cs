/*
 * Checks how RichText turns tagged text into styled runs, and how a Text label caches them.
 * Describe writes the runs as a compact string, so that one table can cover valid tags, unclosed
 * tags and text that merely looks like a tag. The later tests look at the runs directly, for
 * nested colours, for reuse of lists and strings, and for allocations.
 */
using Parkway.Platform.Mathematics;
using Parkway.Platform.UI;

namespace Parkway.Platform.Tests.UI;

public sealed class RichTextTests
{
    private static string Describe(string text)
    {
        IReadOnlyList<TextRun> runs = RichText.Parse(text, Color.White, 20f);
        return string.Join(" | ", runs.Select(r =>
            $"{r.Text}[{(r.Color == Color.White ? "" : r.Color.ToString()[..12])}{(r.Bold ? "b" : "")}{(r.Size != 20f ? r.Size.ToString() : "")}{(r.Link is null ? "" : "@" + r.Link)}]"));
    }

    /// <summary>
    /// A tag with an unknown name or an unusable value stays as text together with its closer. 1e39
    /// is such a value because it is beyond the range of float. An unclosed tag styles everything
    /// up to the end, and a tag pair around nothing yields no run.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain[]")]
    [InlineData("a <b>bold</b> word", "a [] | bold[b] |  word[]")]
    [InlineData("<size=30>big</size> <size=50%>half</size>", "big[30] |  [] | half[10]")]
    [InlineData("<b>open to the end", "open to the end[b]")]
    [InlineData("stray </b> closer", "stray </b> closer[]")]
    [InlineData("not a <tag> here", "not a <tag> here[]")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>[]")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>[]")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0[]")]
    [InlineData("<link=privacy>Privacy</link> policy", "Privacy[@privacy] |  policy[]")]
    [InlineData("<b></b>", "")]
    [InlineData("under < 50 km/h: <b>slow</b>", "under < 50 km/h: [] | slow[b]")]
    [InlineData("<<b>x</b>>", "<[] | x[b] | >[]")]
    [InlineData("<3 <size=30>big", "<3 [] | big[30]")]
    [InlineData("<color=#12345>x</color> <color=#GGHHII>y", "<color=#12345>x</color> <color=#GGHHII>y[]")]
    [InlineData("<size=1e39>x", "<size=1e39>x[]")]
    [InlineData("", "")]
    public void Tags_style_runs_and_anything_else_stays_text(string input, string expected) => Assert.Equal(expected, Describe(input));

    [Fact]
    public void Colours_nest_and_restore()
    {
        IReadOnlyList<TextRun> runs = RichText.Parse("<color=#FF0000>r<color=green>g</color>r</color>w", Color.White, 20f);
        // Closing green goes back to the enclosing red and not to the base colour, hence the third
        // run; the last closer restores white.
        Assert.Equal(new[] { "r", "g", "r", "w" }, runs.Select(r => r.Text));
        Assert.Equal(Color.FromHex("#FF0000"), runs[0].Color);
        Assert.Equal(Color.FromHex("#FF0000"), runs[2].Color);
        Assert.Equal(Color.White, runs[3].Color);
        Assert.NotEqual(runs[0].Color, runs[1].Color);
    }

    [Fact]
    public void The_log_prefix_of_the_analytics_reads_as_green_text()
    {
        // Two spaces remain because one stands inside the tag and one after it, and Strip merges
        // neither.
        Assert.Equal("Analytics  sent", RichText.Strip("<color=green>Analytics </color> sent"));
    }

    [Fact]
    public void A_label_reads_its_text_again_only_after_a_change()
    {
        var label = new Text { Value = "<b>12</b> km/h" };
        IReadOnlyList<TextRun> first = label.Runs();
        // The same list instance comes back while nothing has changed, so drawing a still label
        // costs no parsing.
        Assert.Same(first, label.Runs());
        label.Value = "<b>13</b> km/h";
        Assert.Equal("13", label.Runs()[0].Text);
        label.Color = Color.Red;
        // Run 1 is " km/h", which has no colour tag and so takes the label's new colour.
        Assert.Equal(Color.Red, label.Runs()[1].Color);
        label.RichText = false;
        // With rich text off the tags are plain letters, which leaves a single run.
        Assert.Equal("<b>13</b> km/h", Assert.Single(label.Runs()).Text);
    }

    [Fact]
    public void Read_again_into_its_list_a_label_keeps_the_strings_of_the_runs_that_did_not_change()
    {
        // A link that lights up while the pointer is over it: the same letters, another colour.
        const string Plain = "Read the <link=terms><color=#FFFFFF>terms</color></link> <b>now</b>";
        const string Lit = "Read the <link=terms><color=#F5B700>terms</color></link> <b>now</b>";
        var runs = new List<TextRun>();
        RichText.Parse(Plain, Color.White, 20f, false, runs);
        // Keeps references to the strings themselves, so that the check below can tell reuse from
        // equal copies.
        string[] texts = runs.Select(r => r.Text).ToArray();
        RichText.Parse(Lit, Color.White, 20f, false, runs);
        Assert.Equal(RichText.Parse(Lit, Color.White, 20f), runs);
        Assert.Equal(Color.FromHex("#F5B700"), runs[1].Color);
        Assert.Equal(texts, runs.Select(r => r.Text));
        Assert.All(runs, (r, i) => Assert.Same(texts[i], r.Text));
        // Switching between the two colours changes no letters, so each parse can refill the list
        // with the strings already there.
        Assert.Equal(0, Parkway.Tests.Shared.Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++) RichText.Parse(i % 2 == 0 ? Plain : Lit, Color.White, 20f, false, runs);
        }));
        // A run whose letters changed gets its own.
        RichText.Parse("Read the <b>rules</b>", Color.White, 20f, false, runs);
        // The list held four runs before, so this also shows that the surplus ones are removed.
        Assert.Equal(new[] { "Read the ", "rules" }, runs.Select(r => r.Text));
    }
}
