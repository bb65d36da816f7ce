using System.Runtime.InteropServices;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// SIGTERM, SIGHUP (the session closing) and SIGINT (Ctrl-C) ask the game to stop as a window close does: the loop
/// sees <see cref="Requested"/>, saves, writes its close line and exits 0. A second signal while stopping is ignored
/// too; the game is never killed half-way through a save by its own signal handling.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _signal;

    /// <summary>Starts listening.</summary>
    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Not every platform has every signal; the others still stop the game cleanly.
            }
        }
    }

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => _signal is not null;

    /// <summary>The signal that asked to stop ("SIGTERM"), or null.</summary>
    public string? Signal => _signal;

    /// <summary>Raises the stop as a signal would (for tests and the window's own close paths).</summary>
    public void Request(string why) => _signal ??= why;

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signal ??= context.Signal.ToString();
    }
}
