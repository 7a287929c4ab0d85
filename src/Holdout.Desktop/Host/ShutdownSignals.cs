using System.Runtime.InteropServices;

namespace Holdout.Desktop.Host;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a quit request that the window takes on its next frame, so a signal ends the
/// game through its one shutdown path (saves, request queue, journal, embedded service) instead of killing it
/// mid-frame. A second signal while the first is still being handled gets the default action, so a game stuck in
/// a long call can still be stopped.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private ShutdownSignals()
    {
        _registrations = OperatingSystem.IsWindows()
            ? []
            : [Listen(PosixSignal.SIGTERM), Listen(PosixSignal.SIGINT), Listen(PosixSignal.SIGHUP)];
    }

    /// <summary>True once a signal asked the game to quit.</summary>
    public bool Requested => Volatile.Read(ref _received) > 0;

    /// <summary>The signal that asked; for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    public static ShutdownSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private PosixSignalRegistration Listen(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        if (Interlocked.Increment(ref _received) == 1)
        {
            Signal = context.Signal;
            context.Cancel = true;
        }
    });
}
