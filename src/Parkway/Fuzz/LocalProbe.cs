using System.Net;
using System.Net.Sockets;

namespace Parkway.Fuzz;

/// <summary>A page on this machine that answers every GET with 200, so that a fuzzed start finds the connection it needs without the internet.</summary>
internal sealed class LocalProbe : IDisposable
{
    private readonly HttpListener _listener = new();

    /// <summary>Starts answering on a free local port.</summary>
    public LocalProbe()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>The page's address.</summary>
    public string Address { get; }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            try
            {
                HttpListenerContext context = await _listener.GetContextAsync().ConfigureAwait(false);
                context.Response.StatusCode = 200;
                byte[] body = "ok"u8.ToArray();
                await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
