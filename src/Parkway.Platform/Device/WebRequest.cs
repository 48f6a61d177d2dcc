using System.Net;
using System.Net.Http;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Device;

/// <summary>
/// One GET of a web address, sent at once and finished in the background; the main loop polls <see cref="IsDone"/>
/// and then reads the outcome. A request that has not answered within its time-out ends as a connection error, so a
/// server that never answers cannot hold the game. Any HTTP status of 400 or more sets <see cref="Error"/> too.
/// The request is made and sent on a worker: the caller's thread only hands it over. A request made with
/// <see cref="Create"/> can be sent again and again (one sending at a time), so a test repeated every few seconds
/// allocates nothing on the game's thread.
/// </summary>
public sealed class WebRequest : IDisposable
{
    // One client for the whole run: the time-out is kept per request, so the client's own is off.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static int s_inFlight;

    private readonly Uri? _uri;
    private readonly bool _downloadBody;
    private readonly TimeSpan _timeout;
    private readonly Sender _sender;
    private volatile CancellationTokenSource? _cancel;
    private volatile bool _done;
    private volatile bool _disposed;
    private int _status;
    private string? _error;
    private string _text = "";
    private bool _connectionError;

    private WebRequest(string address, Uri? uri, bool downloadBody, TimeSpan timeout)
    {
        Address = address;
        _uri = uri;
        _downloadBody = downloadBody;
        _timeout = timeout;
        _sender = new Sender(this);
    }

    private const string NotHttp = "Only absolute http and https addresses can be requested.";

    /// <summary>
    /// While set, every request of the process is answered by it at once, on the caller's thread, and nothing goes out
    /// to the network: a headless run's fixed stand-in for the web, so that an answer is the same and lands on the same
    /// frame every time. Null (always, in the game as a player runs it) sends requests out.
    /// </summary>
    public static Func<Uri, WebAnswer>? StandIn { get; set; }

    /// <summary>Requests sent and not yet finished, in the whole process (a headless run can wait for them, so that an answer lands on the same frame every time).</summary>
    public static int InFlight => Volatile.Read(ref s_inFlight);

    /// <summary>How long a sending may wait for its answer before it ends as a connection error.</summary>
    public TimeSpan Timeout => _timeout;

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
        WebRequest request = Create(address, downloadBody, timeout);
        request.Send();
        return request;
    }

    /// <summary>
    /// A GET of <paramref name="address"/> as <see cref="Get"/> makes it, not yet sent: <see cref="IsDone"/> is false
    /// until the first <see cref="Send"/> has finished.
    /// </summary>
    public static WebRequest Create(string address, bool downloadBody, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), timeout, $"{nameof(timeout)} must be positive.");
        Uri? uri = Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps) ? parsed : null;
        return new WebRequest(address, uri, downloadBody, timeout);
    }

    /// <summary>Whether a sending is under way: sent and not yet done.</summary>
    public bool IsSending => _sent && !_done;

    private bool _sent;

    /// <summary>
    /// Sends the request (again): the outcome of the last sending is forgotten and <see cref="IsDone"/> is false until
    /// the new one finishes. An address that is not absolute http or https finishes at once as a connection error.
    /// Throws <see cref="InvalidOperationException"/> while a sending is under way and <see cref="ObjectDisposedException"/> once released.
    /// </summary>
    public void Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsSending) throw new InvalidOperationException($"The request to '{Address}' is still being sent.");
        _done = false;
        _sent = true;
        _status = 0;
        _error = null;
        _text = "";
        _connectionError = false;
        if (_uri is null)
        {
            Finish(0, NotHttp, "", connectionError: true);
            return;
        }
        if (StandIn is { } standIn)
        {
            WebAnswer answer = standIn(_uri);
            if (answer.IsRefused) Finish(0, "Connection refused", "", connectionError: true);
            else Finish(answer.StatusCode, answer.StatusCode >= 400 ? $"HTTP/1.1 {answer.StatusCode}" : null, _downloadBody ? answer.Text : "", connectionError: false);
            return;
        }
        Interlocked.Increment(ref s_inFlight);
        ThreadPool.UnsafeQueueUserWorkItem(_sender, preferLocal: false);
    }

    // Hands the sending to a worker without a new work item for each sending.
    private sealed class Sender(WebRequest request) : IThreadPoolWorkItem
    {
        public void Execute() => _ = request.SendAsync(request._uri!, request._downloadBody, request._timeout);
    }

    private async Task SendAsync(Uri uri, bool downloadBody, TimeSpan timeout)
    {
        var cancel = new CancellationTokenSource();
        cancel.CancelAfter(timeout);
        _cancel = cancel;
        // Released while it was being handed over: it ends at once as aborted.
        if (_disposed) cancel.Cancel();
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await s_client.SendAsync(message,
                downloadBody ? HttpCompletionOption.ResponseContentRead : HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            string text = downloadBody ? await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false) : "";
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
            cancel.Dispose();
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
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
        if (IsSending) Log.Debug($"Web request to '{Address}' released before it finished.");
    }
}
