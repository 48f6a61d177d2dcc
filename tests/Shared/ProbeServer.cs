/*
 * Answers HTTP requests on a loopback port with replies chosen by path, so connectivity code can
 * be tested without a network. The constructor starts listening and launches AcceptLoop, which
 * hands each connection to its own Answer task. Answer reads the request head, counts it, and then
 * either replies and closes or parks the connection. Dispose cancels the token shared by these
 * tasks and closes the parked connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Parkway.Tests.Shared;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the connectivity tests. The path picks the answer: "/200", "/404", "/429",
/// "/500" answer with that status and a short body, "/empty" answers 200 with no body, "/silent" takes the
/// connection and never answers. <see cref="RefusedAddress"/> is a port nobody listens on.
/// </summary>
public sealed class ProbeServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections left unanswered, kept so that they stay open until Dispose. Answer tasks can add
    /// to it at the same time, hence the concurrent bag.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _held = new();
    private int _requests;

    public ProbeServer()
    {
        _listener.Start();
        // Port 0 asks the system for a free port, and the number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>Requests read so far, of every path.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The address of a path on this server, e.g. Address("/200").</summary>
    public string Address(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>An address on a port that refuses connections.</summary>
    public static string RefusedAddress()
    {
        // Borrows a free port from the system and releases it at once, which leaves no listener
        // behind the address.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/200";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the wait with one of these
            // exceptions, which is the normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Not awaited, so a slow or silent connection does not hold up the next one.
            _ = Answer(client);
        }
    }

    private async Task Answer(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            // The head ends at the first blank line. That mark may be split between two reads, so
            // the whole text so far is searched and not just the latest piece.
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int read = await stream.ReadAsync(buffer, _stop.Token);
                // The client closed before finishing its head, so the request is not counted.
                if (read == 0) { client.Dispose(); return; }
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            // Counted before the reply is sent, so a caller that has its answer already finds it
            // in Requests.
            Interlocked.Increment(ref _requests);
            // The second word of the request line: "GET /404 HTTP/1.1" gives "/404". A path
            // without a case of its own gets the same page as "/200".
            string path = head.ToString().Split(' ')[1];
            if (path == "/silent")
            {
                _held.Add(client);
                return;
            }
            (int status, string reason, string body) = path switch
            {
                "/404" => (404, "Not Found", "<html>not here</html>"),
                "/429" => (429, "Too Many Requests", "<html>slow down</html>"),
                "/500" => (500, "Internal Server Error", "<html>broken</html>"),
                "/empty" => (200, "OK", ""),
                _ => (200, "OK", "<html>Parkway probe page</html>"),
            };
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            // The length is counted in bytes of the encoded body, and "/empty" sends 0. One
            // connection serves one request.
            string answer = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/html\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        // Cancelling comes first and ends pending accepts, reads and writes. Parked connections
        // have no task left to close them, so they are disposed here.
        _stop.Cancel();
        _listener.Stop();
        foreach (TcpClient held in _held) held.Dispose();
    }
}
