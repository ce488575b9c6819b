using System.Runtime.InteropServices;

namespace Orbvane.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to quit the way closing its window does: the loop sees
/// <see cref="Requested"/>, the game saves what it saves on quit, and the program exits 0. A second
/// signal while the first is being served ends the program at once, so a stuck game can still be
/// stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _signal;

    public QuitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>True once a quit signal arrived.</summary>
    public bool Requested => _signal is not null;

    /// <summary>The name of the signal that asked ("SIGTERM"), or null.</summary>
    public string? Signal => _signal;

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal is not null) return; // the second one: the runtime's own handling ends the program
        _signal = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        };
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
