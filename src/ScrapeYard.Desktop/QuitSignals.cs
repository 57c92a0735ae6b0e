using System.Runtime.InteropServices;

namespace ScrapeYard.Desktop;

/// <summary>
/// A polite request from outside to stop (SIGTERM from a logout or a service manager, SIGINT from
/// Ctrl+C, SIGHUP from a closed terminal) ends the run the way closing the window does: the frame loop
/// stops, the game quits and saves, and the report is printed. The process is not ended by the signal.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    public QuitSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => received is not null;

    /// <summary>The name of the signal that asked, or null.</summary>
    public string? Signal => received;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
        registrations.Clear();
    }
}
