/*
 * Checks the component that keeps testing the connection during play and shows a panel while the
 * game is offline. MakeChecker builds one in the current scene, and FinishTest steps frames until
 * its count of finished tests rises. The probe's address is changed between tests to make the
 * connection come and go. Waiting times are counted in frames of 1/60 s, while the requests
 * themselves take real time. The online state is static, and changes of it are counted through two
 * log lines.
 */
using Parkway.Game.Startup;
using Parkway.Platform.Device;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Startup;

[Collection("Host")]
public sealed class InternetCheckerTests : StartupFixture
{
    /// <summary>
    /// These must match the logged texts exactly, since Lines compares whole messages.
    /// </summary>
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
            // The panels start as the opposite of an offline result, with this one hidden and the
            // checking one shown, so a test that changed nothing would be noticed.
            made.noInternetPanel.SetActive(false);
            made.checkingInternetPanel = new SceneObject(name + "Checking", obj.Transform);
        });
        return made!;
    }

    private void FinishTest(InternetChecker checker)
    {
        // Counted from the present value, so this waits for a test that ends after the call,
        // whether it succeeds or fails. With a test just done, that includes the five seconds of
        // play before the next.
        int before = checker.TestsDone;
        StepUntil(() => checker.TestsDone > before, "an online test");
    }

    private static int Lines(string message) => Log.Recent.Count(l => l.Message == message);

    /// <summary>
    /// Looser than the consent gate: 404 and 500 count as online here because something answered
    /// with a body, while the gate accepts only success.
    /// </summary>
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
        // The content also has to stay empty for a 429, so a refused answer leaves no text behind.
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

        // 290 frames are 4.83 s, just short of the five seconds, so the server must still have
        // seen only the first request.
        Host.Step(290);
        Assert.Equal(1, Server.Requests);
        Probe("/429");
        FinishTest(checker);
        Assert.Equal(2, Server.Requests);
        Assert.False(InternetChecker.GameIsOnline);
        Assert.True(checker.noInternetPanel!.ActiveSelf);
        Assert.Equal(1, Lines(Disabling));

        Time.TimeScale = 0f;
        // Twenty seconds' worth of frames at time scale 0; a wait measured in real or unscaled
        // time would have sent requests here.
        Host.Step(1200);
        Assert.Equal(2, Server.Requests);
        Time.TimeScale = 1f;
        Probe("/200");
        FinishTest(checker);
        Assert.True(InternetChecker.GameIsOnline);
        Assert.False(checker.noInternetPanel.ActiveSelf);
        // One line for first coming online and one for coming back. The tests in between that
        // changed nothing add none.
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
        // With the two frames above this makes 592, or 9.87 s. The network is back already, yet
        // its return must not shorten the ten seconds.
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

        // Loading a scene again shows that the first checker outlives the scene it was made in.
        Host.LoadSceneNow("MainMenu");
        InternetChecker second = MakeChecker("Second");
        Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, InternetChecker.Instance);
        Assert.False(first.IsDestroyed);
        Host.Step(300);
        FinishTest(first);
        // Two requests in all, both from the first checker: the second was gone before it could
        // send one.
        Assert.Equal(2, Server.Requests);
        Assert.Equal(1, first.TestsSent - 1);
    }

    [Fact]
    public void A_failure_that_goes_on_is_logged_once_and_its_tests_allocate_nothing_on_the_game_thread()
    {
        string refused = ProbeServer.RefusedAddress();
        Probe(refused, timeoutSeconds: 0.3);
        Host.LoadSceneNow("MainMenu");
        InternetChecker checker = MakeChecker();
        FinishTest(checker);
        // The second run comes before measuring, so that allocations made only the first time,
        // such as the logged error, are not counted.
        FinishTest(checker);

        // Two more tests, each a request sent, its failure seen and the next five seconds waited, in frames that
        // allocate nothing (no helper here that builds a message per frame).
        int target = checker.TestsDone + 2;
        DateTime until = DateTime.UtcNow.AddSeconds(15);
        // Counts this thread only, so what the request allocates on other threads stays out of the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (checker.TestsDone < target && DateTime.UtcNow < until)
        {
            Host.Step(1);
            // Frames pass much faster than real time; the pause lets the request fail before the
            // loop has run through too many of them.
            Thread.Sleep(1);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(target, checker.TestsDone);
        Assert.Equal(0, bytes);
        // Two tests before the measurement and two during it, with a single error line for all
        // four.
        Assert.Equal(4, checker.TestsSent);
        Assert.Single(Log.Recent, l => l.Message.StartsWith("Error : ", StringComparison.Ordinal));

        // Back online, then failing again: the new failure is logged.
        Probe("/200");
        FinishTest(checker);
        Assert.True(InternetChecker.GameIsOnline);
        Probe(refused, timeoutSeconds: 0.3);
        FinishTest(checker);
        // One line for each unbroken run of failures: the success in between makes the next
        // failure news again.
        Assert.Equal(2, Log.Recent.Count(l => l.Message.StartsWith("Error : ", StringComparison.Ordinal)));
    }
}
