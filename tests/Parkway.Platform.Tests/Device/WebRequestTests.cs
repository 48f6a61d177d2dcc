/*
 * Checks what a web request reports before, during and after it runs, against a probe server with
 * fixed paths. Requests finish in the background, so tests pass them through Finished, which polls
 * IsDone, before reading the outcome. One test swaps the network for the static
 * WebRequest.StandIn, which has to be set back to null because later requests would use it too.
 */
using Parkway.Platform.Device;

namespace Parkway.Platform.Tests.Device;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the server and its request
    /// count start afresh and Dispose ends them with the case.
    /// </summary>
    private readonly ProbeServer _server = new();

    public void Dispose() => _server.Dispose();

    private static WebRequest Finished(WebRequest request)
    {
        // 20 s is longer than the 10 s time-out most requests carry, so their own time-out comes
        // first and this limit catches only a request that never ends.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(request.IsDone, $"the request to {request.Address} never finished");
        return request;
    }

    [Theory]
    [InlineData("/200", 200, false, false, "<html>Parkway probe page</html>")]
    [InlineData("/empty", 200, false, false, "")]
    [InlineData("/404", 404, true, false, "<html>not here</html>")]
    [InlineData("/429", 429, true, false, "<html>slow down</html>")]
    [InlineData("/500", 500, true, false, "<html>broken</html>")]
    public void An_answer_gives_its_status_its_body_and_an_error_from_400_on(string path, int status, bool error, bool connectionError, string body)
    {
        using WebRequest request = Finished(WebRequest.Get(_server.Address(path), downloadBody: true, TimeSpan.FromSeconds(10)));
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error is not null);
        // An HTTP error is still an answer: the server was reached, so this stays false and the
        // body is kept, even at 500.
        Assert.Equal(connectionError, request.IsConnectionError);
        Assert.Equal(body, request.Text);
        if (error) Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
    }

    [Theory]
    [InlineData(200, "ok", true, null, "ok")]
    [InlineData(200, "ok", false, null, "")]
    [InlineData(404, "gone", true, "404", "gone")]
    [InlineData(0, "", true, "refused", "")]
    public void A_stand_in_for_the_web_answers_at_once_and_nothing_goes_out(int status, string body, bool download, string? error, string text)
    {
        var asked = new List<string>();
        // Status 0 in the rows selects the refused answer; other statuses are answered with the
        // row's body.
        WebRequest.StandIn = uri => { asked.Add(uri.AbsoluteUri); return status == 0 ? WebAnswer.Refused : new WebAnswer(status, body); };
        try
        {
            using WebRequest request = WebRequest.Get(_server.Address("/200"), download, TimeSpan.FromSeconds(10));
            Assert.True(request.IsDone);
            Assert.Equal((status, status == 0, text), (request.StatusCode, request.IsConnectionError, request.Text));
            if (error is null) Assert.Null(request.Error);
            else Assert.Contains(error, request.Error, StringComparison.OrdinalIgnoreCase);
            Assert.Equal([_server.Address("/200")], asked);
            Assert.Equal(0, WebRequest.InFlight);
        }
        finally { WebRequest.StandIn = null; }
    }

    [Fact]
    public void Without_the_body_asked_for_the_status_still_comes_and_the_text_stays_empty()
    {
        using WebRequest request = Finished(WebRequest.Get(_server.Address("/200"), downloadBody: false, TimeSpan.FromSeconds(10)));
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_refused_connection_a_server_that_never_answers_and_a_non_web_address_are_connection_errors()
    {
        using WebRequest refused = WebRequest.Get(ProbeServer.RefusedAddress(), downloadBody: true, TimeSpan.FromSeconds(10));
        using WebRequest silent = WebRequest.Get(_server.Address("/silent"), downloadBody: true, TimeSpan.FromMilliseconds(300));
        using WebRequest file = WebRequest.Get("file:///etc/passwd", downloadBody: true, TimeSpan.FromSeconds(10));
        // Checked before any polling, so the file address must be turned down within Get itself.
        Assert.True(file.IsDone, "a refused address finishes at once");
        foreach (WebRequest request in new[] { refused, silent, file })
        {
            Finished(request);
            Assert.True(request.IsConnectionError, request.Address);
            Assert.Equal(0, request.StatusCode);
            Assert.NotNull(request.Error);
            Assert.Equal("", request.Text);
        }
        // The silent request ends only through its own 300 ms time-out, and its error has to say
        // so.
        Assert.Contains("timeout", silent.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Before_it_finishes_a_request_reports_nothing_and_a_non_positive_time_out_is_refused()
    {
        using WebRequest silent = WebRequest.Get(_server.Address("/silent"), downloadBody: true, TimeSpan.FromSeconds(30));
        Assert.False(silent.IsDone);
        // Status 0 with empty text is also what a failed connection shows, so only IsDone tells
        // waiting from failing.
        Assert.Equal((0, null, "", false), (silent.StatusCode, silent.Error, silent.Text, silent.IsConnectionError));
        // A bad time-out is the caller's mistake and throws from Get instead of turning up later
        // as an error of the request.
        Assert.Throws<ArgumentOutOfRangeException>(() => WebRequest.Get(_server.Address("/200"), true, TimeSpan.Zero));
    }

    [Fact]
    public void A_request_sent_again_forgets_its_last_outcome_and_asks_again_but_not_while_it_is_under_way()
    {
        using WebRequest request = WebRequest.Create(_server.Address("/404"), downloadBody: true, TimeSpan.FromSeconds(10));
        Assert.False(request.IsDone);
        // Create only prepares the request; the server sees nothing until Send.
        Assert.Equal(0, _server.Requests);
        request.Send();
        Assert.Equal(404, Finished(request).StatusCode);
        request.Send();
        // Send has to clear IsDone, or Finished would return at once with the old 404. The tuple
        // is evaluated left to right, so the count is read after the second answer is in.
        Assert.Equal((404, 2), (Finished(request).StatusCode, _server.Requests));

        using WebRequest silent = WebRequest.Create(_server.Address("/silent"), downloadBody: true, TimeSpan.FromSeconds(30));
        silent.Send();
        Assert.True(silent.IsSending);
        Assert.Throws<InvalidOperationException>(silent.Send);
        silent.Dispose();
        // Assert.Throws wants the exact type, so this is told apart from the
        // InvalidOperationException above, its base class. The using then disposes a second time,
        // which must do no harm.
        Assert.Throws<ObjectDisposedException>(silent.Send);
    }
}
