using System.Net;
using System.Net.Http;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Device;

/// <summary>
/// One GET of a web address, sent at once and finished in the background; the main loop polls <see cref="IsDone"/>
/// and then reads the outcome. A request that has not answered within its time-out ends as a connection error, so a
/// server that never answers cannot hold the game. Any HTTP status of 400 or more sets <see cref="Error"/> too.
/// </summary>
public sealed class WebRequest : IDisposable
{
    // One client for the whole run: the time-out is kept per request, so the client's own is off.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static int s_inFlight;

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private volatile bool _disposed;
    private int _status;
    private string? _error;
    private string _text = "";
    private bool _connectionError;

    private WebRequest(string address) => Address = address;

    /// <summary>
    /// While set, every request of the process is answered by it at once, on the caller's thread, and nothing goes out
    /// to the network: a headless run's fixed stand-in for the web, so that an answer is the same and lands on the same
    /// frame every time. Null (always, in the game as a player runs it) sends requests out.
    /// </summary>
    public static Func<Uri, WebAnswer>? StandIn { get; set; }

    /// <summary>Requests sent and not yet finished, in the whole process (a headless run can wait for them, so that an answer lands on the same frame every time).</summary>
    public static int InFlight => Volatile.Read(ref s_inFlight);

    /// <summary>The address asked for.</summary>
    public string Address { get; }

    /// <summary>True once the request has finished, with an answer, an error or a time-out.</summary>
    public bool IsDone => _done;

    /// <summary>The HTTP status of the answer; 0 while not done and when no answer came.</summary>
    public int StatusCode => _done ? _status : 0;

    /// <summary>Why the request failed (no connection, time-out, an HTTP status of 400 or more); null when it succeeded or is not done.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>True when no answer came at all (refused, unresolved, timed out, cancelled); false for any HTTP answer.</summary>
    public bool IsConnectionError => _done && _connectionError;

    /// <summary>The answer's body as text when it was asked for; "" otherwise and while not done.</summary>
    public string Text => _done ? _text : "";

    /// <summary>
    /// Sends a GET of <paramref name="address"/>; <paramref name="downloadBody"/> reads the answer's body into
    /// <see cref="Text"/>; <paramref name="timeout"/> (positive) ends the request as a connection error. An address
    /// that is not absolute http or https finishes at once as a connection error.
    /// </summary>
    public static WebRequest Get(string address, bool downloadBody, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), timeout, $"{nameof(timeout)} must be positive.");
        var request = new WebRequest(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(0, "Only absolute http and https addresses can be requested.", "", connectionError: true);
            return request;
        }
        if (StandIn is { } standIn)
        {
            WebAnswer answer = standIn(uri);
            if (answer.IsRefused) request.Finish(0, "Connection refused", "", connectionError: true);
            else request.Finish(answer.StatusCode, answer.StatusCode >= 400 ? $"HTTP/1.1 {answer.StatusCode}" : null, downloadBody ? answer.Text : "", connectionError: false);
            return request;
        }
        request._cancel.CancelAfter(timeout);
        Interlocked.Increment(ref s_inFlight);
        _ = request.SendAsync(uri, downloadBody, timeout);
        return request;
    }

    private async Task SendAsync(Uri uri, bool downloadBody, TimeSpan timeout)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await s_client.SendAsync(message,
                downloadBody ? HttpCompletionOption.ResponseContentRead : HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            string text = downloadBody ? await response.Content.ReadAsStringAsync(_cancel.Token).ConfigureAwait(false) : "";
            int status = (int)response.StatusCode;
            string? error = status >= 400 ? $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd() : null;
            Finish(status, error, text, connectionError: false);
        }
        catch (OperationCanceledException)
        {
            Finish(0, _disposed ? "Request aborted" : $"Request timeout ({timeout.TotalSeconds:0.###} s without an answer)", "", connectionError: true);
        }
        catch (HttpRequestException ex)
        {
            Finish(0, ex.Message, "", connectionError: true);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or WebException)
        {
            Finish(0, ex.Message, "", connectionError: true);
        }
        finally
        {
            Interlocked.Decrement(ref s_inFlight);
        }
    }

    // Written once from the sending side; the volatile done flag is written last, so a reader that sees it sees the rest.
    private void Finish(int status, string? error, string text, bool connectionError)
    {
        if (_done) return;
        _status = status;
        _error = error;
        _text = text;
        _connectionError = connectionError;
        _done = true;
    }

    /// <summary>Ends the request (a request not yet done finishes as aborted) and releases it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
        if (!_done) Log.Debug($"Web request to '{Address}' released before it finished.");
    }
}
