/*
 * Checks that choosing a mode keeps three things in step: the static flags, the stored "Mode"
 * preference and the reported event. The flags live in statics and outlast a scene, but are
 * cleared when a chooser starts, while the preference stays.
 */
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Game.Tests.Services;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Core;

[Collection("Host")]
public sealed class ModeSelectionTests : HostTest
{
    private readonly RecordingAnalytics _analytics = new();

    public ModeSelectionTests() : base(TestScenes.Options(
        ("MainMenu", static () => new SceneObject("ModePanel").AddComponent<ModeSelection>()),
        ("Gameplay Highway", static () => { })))
    {
        Host.Start();
        Host.Step(1);
        // Added after the first step, so nothing reported during start-up is recorded.
        AnalyticsManager.Instance.Services.Add(_analytics);
    }

    /// <summary>
    /// The instance is null in a scene without a chooser, and the exception says so plainly.
    /// </summary>
    private static ModeSelection Chooser => ModeSelection.instance ?? throw new InvalidOperationException("no mode chooser");

    // From Highway chosen before: each argument's flags, what "Mode" holds after, and the event that reports it.
    [Theory]
    [InlineData("easy", true, false, false, "CityMode")]
    [InlineData("medium", false, true, false, "HighWayMode")]
    [InlineData("hard", false, false, true, "HighWayMode")]
    [InlineData("Easy", false, true, false, "HighWayMode")]
    [InlineData("", false, true, false, "HighWayMode")]
    public void Selecting_a_mode_sets_its_flag_alone_stores_its_name_and_reports_what_is_stored(
        string argument, bool easy, bool medium, bool hard, string stored)
    {
        // Starting from Highway makes the odd rows visible: "hard" moves the flag but leaves
        // "HighWayMode" stored, while "Easy" and "" match no mode, as the match is case-sensitive,
        // and change nothing. Clearing the reports leaves only the second call's event.
        Chooser.SelectMode("medium");
        _analytics.Reports.Clear();

        Chooser.SelectMode(argument);

        Assert.Equal((easy, medium, hard), (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard));
        Assert.Equal(stored, PrefKeys.Mode.Get());
        Assert.Equal(stored, Chooser.currentMode);
        Assert.Equal([$"Event Mode={stored}"], _analytics.Reports);
    }

    [Fact]
    public void The_third_mode_on_a_new_install_stores_nothing_and_reports_an_empty_mode()
    {
        Chooser.SelectMode("hard");
        Assert.False(Platform.Storage.Preferences.HasKey("Mode"));
        Assert.Equal(["Event Mode="], _analytics.Reports);
    }

    [Fact]
    public void The_flags_last_through_scene_loads_until_the_chooser_starts_again()
    {
        Chooser.SelectMode("easy");
        ModeSelection.medium = true; // the garage's confirmation leaves both set
        Host.LoadSceneNow("Gameplay Highway");
        Host.Step(1);
        Assert.Null(ModeSelection.instance);
        Assert.Equal((true, true, false), (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard));

        // The menu's new chooser clears the flags, so only the preference still tells which mode
        // was chosen.
        Host.LoadSceneNow("MainMenu");
        Host.Step(1);
        Assert.Equal((false, false, false), (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard));
        Assert.Equal("CityMode", PrefKeys.Mode.Get());
    }
}
