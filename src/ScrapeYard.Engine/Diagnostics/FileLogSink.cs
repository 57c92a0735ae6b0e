using System.Globalization;
using System.Text;

namespace ScrapeYard.Engine.Diagnostics;

/// <summary>
/// Appends the log to a file as plain lines, "2024-05-01 14:03:07.512 WARN  text"; further lines of a
/// multi-line message (a stack trace) follow indented. On opening, the previous run's file is kept as
/// "&lt;path&gt;.1" (replacing an older one). Lines are buffered and written every
/// <see cref="FlushInterval"/> (by a timer), at once for warnings and errors, and on <see cref="Flush"/> and
/// <see cref="Dispose"/>. A full disk, a missing folder or a locked file never throws: lines are then
/// dropped (counted in <see cref="DroppedLines"/>) and the file is tried again a few seconds later.
/// Safe to use from several threads. Lines can be passed on to another sink as well.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly ILogSink? next;
    private readonly Func<DateTime> clock;
    private readonly long maxBytes;
    private readonly StringBuilder line = new(256);
    private readonly Timer? timer;
    private StreamWriter? writer;
    private DateTime retryAt = DateTime.MinValue;
    private long written;
    private bool capped;
    private bool disposed;

    /// <param name="path">The log file, usually in the data folder.</param>
    /// <param name="next">Another sink that gets every line too (the console), or null.</param>
    /// <param name="clock">The time stamped on lines; the local time unless given.</param>
    /// <param name="maxBytes">When the file reaches this size, one last line says so and the rest of the run is not written.</param>
    /// <param name="flushInterval">How often a timer writes buffered lines (<see cref="FlushInterval"/> unless given); zero or less: only on warnings, errors and <see cref="Flush"/>.</param>
    public FileLogSink(string path, ILogSink? next = null, Func<DateTime>? clock = null, long maxBytes = 16L << 20, TimeSpan? flushInterval = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.next = next;
        this.clock = clock ?? (() => DateTime.Now);
        this.maxBytes = Math.Max(1024, maxBytes);
        Rotate();
        Open();
        TimeSpan every = flushInterval ?? FlushInterval;
        if (every > TimeSpan.Zero) timer = new Timer(static s => ((FileLogSink)s!).Flush(), this, every, every);
    }

    public string Path { get; }
    /// <summary>The previous run's log.</summary>
    public string PreviousPath => Path + ".1";
    /// <summary>Lines that could not be written.</summary>
    public int DroppedLines { get; private set; }
    /// <summary>Whether the file is open for writing now.</summary>
    public bool IsOpen { get { lock (gate) return writer is not null; } }

    public void Write(LogLevel level, string text)
    {
        next?.Write(level, text);
        lock (gate)
        {
            if (disposed) return;
            text ??= "";
            line.Clear();
            line.Append(clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            line.Append(' ').Append(level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " }).Append(' ');
            int start = 0;
            bool first = true;
            while (true)
            {
                int nl = text.IndexOf('\n', start);
                int end = nl < 0 ? text.Length : nl;
                int stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
                if (!first) line.Append("    ");
                line.Append(text, start, stop - start).Append('\n');
                first = false;
                if (nl < 0 || nl == text.Length - 1) break;
                start = nl + 1;
            }
            Append(line, flush: level != LogLevel.Info);
        }
    }

    /// <summary>Writes buffered lines to the file.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (writer is null) return;
            try { writer.Flush(); }
            catch (Exception e) when (IsIoFailure(e)) { Fail(); }
        }
    }

    public void Dispose()
    {
        timer?.Dispose();
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            if (writer is null) return;
            try { writer.Flush(); }
            catch (Exception e) when (IsIoFailure(e)) { }
            try { writer.Dispose(); }
            catch (Exception e) when (IsIoFailure(e)) { }
            writer = null;
        }
    }

    private void Append(StringBuilder text, bool flush)
    {
        if (capped) { DroppedLines++; return; }
        if (writer is null && !TryReopen()) { DroppedLines++; return; }
        try
        {
            long bytes = 0;
            foreach (ReadOnlyMemory<char> chunk in text.GetChunks()) bytes += Encoding.UTF8.GetByteCount(chunk.Span);
            if (written + bytes > maxBytes)
            {
                capped = true;
                writer!.Write("log stopped: the file reached " + maxBytes + " bytes\n");
                writer.Flush();
                DroppedLines++;
                return;
            }
            writer!.Write(text);
            written += bytes;
            if (flush) writer.Flush();
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            DroppedLines++;
            Fail();
        }
    }

    private bool TryReopen()
    {
        DateTime now = DateTime.UtcNow;
        if (now < retryAt) return false;
        Open();
        return writer is not null;
    }

    private void Rotate()
    {
        try
        {
            if (File.Exists(Path)) File.Move(Path, PreviousPath, overwrite: true);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Keep going: the new run's lines are appended to the old file instead.
        }
    }

    private void Open()
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            written = stream.Length;
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 16 * 1024) { AutoFlush = false, NewLine = "\n" };
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            writer = null;
            retryAt = DateTime.UtcNow + RetryInterval;
        }
    }

    private void Fail()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (IsIoFailure(e)) { }
        writer = null;
        retryAt = DateTime.UtcNow + RetryInterval;
    }

    private static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException or ObjectDisposedException;
}
