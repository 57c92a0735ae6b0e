using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>A fresh temporary folder and a captured log for the current thread, both undone on dispose.</summary>
public sealed class SaveFolder : IDisposable
{
    private readonly TempFolder folder = new("save");
    private readonly LogCapture log = new();

    public string Root => folder.Path;
    public MemoryLogSink LogLines => log.Lines;

    public string PathOf(string relative) => folder.PathOf(relative);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }
}
