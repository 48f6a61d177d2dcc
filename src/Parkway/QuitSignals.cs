using System.Runtime.InteropServices;

namespace Parkway;

/// <summary>
/// Turns an interrupt or terminate signal (Ctrl+C, a session ending, a service manager) into a request to quit,
/// so that the game ends through its normal way out: a last save and the closing line. A second signal while
/// the first is being handled ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile int _received;

    /// <summary>Starts listening for SIGINT and SIGTERM.</summary>
    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>The signal that asked to quit, or null while none came.</summary>
    public PosixSignal? Received => _received == 0 ? null : (PosixSignal)_received;

    private void OnSignal(PosixSignalContext context)
    {
        // The first one is handled by the game loop on its own thread; a second one is not held back.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0) context.Cancel = true;
    }

    /// <summary>Stops listening; the signals' usual effect returns.</summary>
    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
    }
}
