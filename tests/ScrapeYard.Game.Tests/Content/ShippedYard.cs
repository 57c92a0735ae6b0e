using ScrapeYard.Engine;
using ScrapeYard.Game.Content;

namespace ScrapeYard.Game.Tests.Content;

/// <summary>The shipped yards as the tests read them.</summary>
public static class ShippedYard
{
    /// <summary>The yard of <paramref name="name"/>, read from its file, which must read without a single line.</summary>
    public static LevelData Load(string name)
    {
        var log = new MemoryLogSink();
        LevelData? level = LevelDataReader.Parse(LevelCatalog.ReadText(name) ?? throw new ArgumentException("no level file " + name), name, log);
        Assert.True(log.Lines.Count == 0, name + ": " + string.Join("; ", log.Lines.Select(l => l.Line)));
        return level!;
    }
}
