using Parkway.Game.Startup;
using Parkway.Platform.Device;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Startup;

[Collection("Host")]
public sealed class InternetCheckerTests : StartupFixture
{
    private const string Enabling = "Enabling Internet related content.", Disabling = "Disabling Internet related content.";

    // A checker with its panel in the current scene; its first frame starts the test loop.
    private InternetChecker MakeChecker(string name = "Checker")
    {
        InternetChecker? made = null;
        Host.Build(() =>
        {
            var obj = new SceneObject(name);
            made = obj.AddComponent<InternetChecker>();
            made.noInternetPanel = new SceneObject(name + "Panel", obj.Transform);
            made.noInternetPanel.SetActive(false);
            made.checkingInternetPanel = new SceneObject(name + "Checking", obj.Transform);
        });
        return made!;
    }

    private void FinishTest(InternetChecker checker)
    {
        Task? before = checker.t;
        StepUntil(() => checker.t is { IsCompleted: true } t && !ReferenceEquals(t, before), "an online test");
    }

    private static int Lines(string message) => Log.Recent.Count(l => l.Message == message);

    [Theory]
    [InlineData("/200", true)]
    [InlineData("/404", true)]
    [InlineData("/500", true)]
    [InlineData("/429", false)]
    [InlineData("/empty", false)]
    [InlineData("refused", false)]
    [InlineData("/silent", false)]
    public void An_answer_with_a_body_is_online_except_a_429_and_no_answer_is_offline(string probe, bool online)
    {
        Probe(probe == "refused" ? ProbeServer.RefusedAddress() : probe, timeoutSeconds: 0.3);
        Host.LoadSceneNow("MainMenu");
        InternetChecker checker = MakeChecker();
        FinishTest(checker);

        Assert.Equal(online, InternetChecker.GameIsOnline);
        Assert.Equal(online, checker.HtmlLookUpResult_Content.Length > 0);
        Assert.Equal(!online, checker.noInternetPanel!.ActiveSelf);
        Assert.False(checker.checkingInternetPanel!.ActiveSelf);
        // The state starts offline: only coming online is a change worth a line.
        Assert.Equal(online ? 1 : 0, Lines(Enabling));
        Assert.Equal(0, Lines(Disabling));
        if (probe == "/429") Assert.Contains(Log.Recent, l => l.Message.StartsWith("Error : ", StringComparison.Ordinal) && l.Message.Contains("429"));
    }

    [Fact]
    public void Tests_come_five_seconds_of_play_apart_hold_while_paused_and_a_lost_connection_shows_the_panel()
    {
        Host.LoadSceneNow("MainMenu");
        InternetChecker checker = MakeChecker();
        FinishTest(checker);
        Assert.True(InternetChecker.GameIsOnline);

        Host.Step(290);
        Assert.Equal(1, Server.Requests);
        Probe("/429");
        FinishTest(checker);
        Assert.Equal(2, Server.Requests);
        Assert.False(InternetChecker.GameIsOnline);
        Assert.True(checker.noInternetPanel!.ActiveSelf);
        Assert.Equal(1, Lines(Disabling));

        Time.TimeScale = 0f;
        Host.Step(1200);
        Assert.Equal(2, Server.Requests);
        Time.TimeScale = 1f;
        Probe("/200");
        FinishTest(checker);
        Assert.True(InternetChecker.GameIsOnline);
        Assert.False(checker.noInternetPanel.ActiveSelf);
        Assert.Equal(2, Lines(Enabling));
    }

    [Fact]
    public void Without_any_network_no_request_is_sent_the_panel_shows_and_the_next_test_comes_ten_seconds_later()
    {
        NetworkReachability.Override = () => false;
        Host.LoadSceneNow("MainMenu");
        InternetChecker checker = MakeChecker();
        Host.Step(2);
        Assert.True(checker.noInternetPanel!.ActiveSelf);

        NetworkReachability.Override = () => true;
        Host.Step(590);
        Assert.Equal((0, 0), (checker.TestsSent, Server.Requests));
        FinishTest(checker);
        Assert.Equal(1, Server.Requests);
        Assert.True(InternetChecker.GameIsOnline);
    }

    [Fact]
    public void A_second_checker_in_a_later_scene_removes_itself_and_the_first_keeps_watching()
    {
        Host.LoadSceneNow("MainMenu");
        InternetChecker first = MakeChecker("First");
        FinishTest(first);

        Host.LoadSceneNow("MainMenu");
        InternetChecker second = MakeChecker("Second");
        Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, InternetChecker.Instance);
        Assert.False(first.IsDestroyed);
        Host.Step(300);
        FinishTest(first);
        Assert.Equal(2, Server.Requests);
        Assert.Equal(1, first.TestsSent - 1);
    }
}
