namespace ScrapeYard.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives the engine's and the game's diagnostic lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The diagnostics log: plain lines, counted by level. Each engine runtime installs its own sink for
/// the thread it runs on, so parallel tests keep their logs apart; without one, lines go to the
/// process-wide sink (stderr by default).
/// </summary>
public static class Log
{
    [ThreadStatic] private static ILogSink? threadSink;
    private static ILogSink globalSink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => threadSink ?? globalSink;
        set => threadSink = value;
    }

    public static void SetGlobalSink(ILogSink sink) => globalSink = sink;

    public static void Info(string line) => Sink.Write(LogLevel.Info, line);
    public static void Warning(string line) => Sink.Write(LogLevel.Warning, line);
    public static void Error(string line) => Sink.Write(LogLevel.Error, line);
    public static void Exception(Exception e) => Sink.Write(LogLevel.Error, e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info) return;
        Console.Error.WriteLine(level + ": " + line);
    }
}

/// <summary>Keeps the lines in memory and counts them; the runtime's default sink, and what tests read.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> lines = new();
    private readonly ILogSink? next;

    public MemoryLogSink(ILogSink? next = null) { this.next = next; }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => lines;

    /// <summary>The sink every line is passed on to, if any (a run's log file).</summary>
    public ILogSink? Next => next;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (lines.Count < 10_000) lines.Add((level, line));
        next?.Write(level, line);
    }

    public bool Contains(string text) => lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));
}
