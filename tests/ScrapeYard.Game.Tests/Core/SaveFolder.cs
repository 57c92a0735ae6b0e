using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>A fresh temporary folder and a captured log for the current thread, both undone on dispose.</summary>
public sealed class SaveFolder : IDisposable
{
    private readonly ILogSink previousSink;

    public SaveFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "scrapeyard-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        previousSink = Log.Sink;
        Log.Sink = LogLines;
    }

    public string Root { get; }
    public MemoryLogSink LogLines { get; } = new();

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        Log.Sink = previousSink;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
