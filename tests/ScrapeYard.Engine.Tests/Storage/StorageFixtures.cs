namespace ScrapeYard.Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "scrapeyard-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

/// <summary>Sends this thread's log lines to a memory sink until disposed.</summary>
internal sealed class LogCapture : IDisposable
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
