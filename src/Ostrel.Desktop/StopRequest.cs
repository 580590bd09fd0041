using System.Runtime.InteropServices;

namespace Ostrel.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP into a clean stop at the next frame instead of killing
/// the process: the frame being run finishes, the trace and the files are flushed and closed, and
/// the run exits 0 as if its frames had run out. Signals that come with the first (timeout sends
/// its signal to the game and then to the game's whole group) are taken as the same request; one
/// that comes later, while the run is still stopping, is not held back, so a run that does not stop
/// can still be ended the usual way.
/// </summary>
internal sealed class StopRequest : IDisposable
{
    // Longer than a burst of signals takes to arrive, shorter than a player's patience.
    private const long SameRequestMilliseconds = 2000;

    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;
    private long requestedAt;

    public StopRequest()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    public bool Requested() => requested;

    /// <summary>The signal that asked for the stop, or null while none did.</summary>
    public PosixSignal? signal { get; private set; }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        var now = Environment.TickCount64;
        if (requested)
        {
            context.Cancel = now - Interlocked.Read(ref requestedAt) < SameRequestMilliseconds;
            return;
        }
        context.Cancel = true;
        Interlocked.Exchange(ref requestedAt, now);
        signal = context.Signal;
        requested = true;
    }
}
