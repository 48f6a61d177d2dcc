/*
 * Tests the parser that turns script text into a list of ScriptStep values. Valid text is compared
 * field by field, invalid text must raise a FormatException that names the line and the reason,
 * and a real script file is loaded from disk. Nothing is played here.
 */
using Parkway.Game.Scripting;

namespace Parkway.Game.Tests.Scripting;

public sealed class PlayScriptTests
{
    [Fact]
    public void Steps_keep_their_words_lines_and_time_outs_and_comments_and_blank_lines_are_left_out()
    {
        IReadOnlyList<ScriptStep> steps = PlayScript.Parse("""
            # a first run
            scene "Gameplay City" within 90

            click "CityLevels/Level 1"   # a name with a blank

            type "Robin # the second"
            hold W+Space 2.5
            autopilot
            sleep 0
            pref EasyCarLevelNum 5
            """);
        Assert.Equal(
            [
                (ScriptStepKind.Scene, "Gameplay City", 90.0, 2),
                (ScriptStepKind.Click, "CityLevels/Level 1", PlayScript.DefaultTimeoutSeconds, 4),
                (ScriptStepKind.Type, "Robin # the second", PlayScript.DefaultTimeoutSeconds, 6),
                (ScriptStepKind.Hold, "W+Space", 2.5, 7),
                (ScriptStepKind.Autopilot, "", PlayScript.DefaultAutopilotSeconds, 8),
                (ScriptStepKind.Sleep, "0", 0.0, 9),
                (ScriptStepKind.Pref, "EasyCarLevelNum", PlayScript.DefaultTimeoutSeconds, 10),
            ],
            steps.Select(s => (s.Kind, s.Target, s.TimeoutSeconds, s.Line)));
        // Target holds only the first word, so the value of a pref has to be read from Arguments.
        Assert.Equal(["EasyCarLevelNum", "5"], steps[^1].Arguments);
    }

    [Theory]
    [InlineData("tap W", "line 1 (tap W): 'tap' is not a step")]
    [InlineData("wait", "line 1 (wait): it takes one name")]
    [InlineData("click a b", "it takes one name (in quotes when it has spaces), not 2 word(s)")]
    [InlineData("scene MainMenu within soon", "'soon' is not a number of seconds")]
    [InlineData("wait Play within -1", "'-1' is not a number of seconds")]
    [InlineData("press", "press needs at least one key")]
    [InlineData("press W Jump", "'Jump' is not a key name")]
    [InlineData("press 3", "'3' is not a key name")]
    [InlineData("hold W", "it takes keys joined by '+' and the seconds")]
    [InlineData("hold W+ 2", "'' is not a key name")]
    [InlineData("sleep 4000", "'4000' is not a number of seconds from 0 to 3600")]
    [InlineData("shot ../../escape", "the picture's name '../../escape' may hold only letters")]
    [InlineData("autopilot now", "it takes nothing but an optional 'within S'")]
    [InlineData("type \"Robin", "line 1 (type \"Robin): a quote is not closed")]
    [InlineData("# only a comment\n\n", "the script has no steps")]
    [InlineData("sleep 1\n\nclick", "line 3 (click): it takes one name")]
    public void A_step_that_cannot_be_used_is_refused_with_its_line_and_the_reason(string text, string said)
    {
        FormatException ex = Assert.Throws<FormatException>(() => PlayScript.Parse(text));
        Assert.Contains(said, ex.Message);
    }

    [Fact]
    public void The_script_file_of_the_first_run_reads()
    {
        // The script has to be copied next to the test assembly, since it is looked up in the base
        // directory.
        string path = Path.Combine(AppContext.BaseDirectory, "first-run.script");
        IReadOnlyList<ScriptStep> steps = PlayScript.Load(path);
        Assert.Equal(ScriptStepKind.Scene, steps[0].Kind);
        Assert.Contains(steps, s => s.Kind == ScriptStepKind.Autopilot);
    }
}
