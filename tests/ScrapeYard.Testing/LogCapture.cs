using ScrapeYard.Engine;

namespace ScrapeYard.Testing;

/// <summary>Sends this thread's log lines to a memory sink until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink previous;

    public LogCapture()
    {
        previous = Log.Sink;
        Log.Sink = Lines;
    }

    public MemoryLogSink Lines { get; } = new();

    public void Dispose() => Log.Sink = previous;
}
