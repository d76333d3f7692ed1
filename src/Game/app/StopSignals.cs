using System.Runtime.InteropServices;

namespace Skyline.Game;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the frame loop after the frame in progress instead of killing the
/// process, so the game leaves as through its own way out. SIGKILL cannot be caught.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _stopped;

    public StopSignals() => _registrations =
    [
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
        PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
        PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop),
    ];

    public bool Stopped => _stopped;

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopped = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
