/*
 * Runs FileLogSink against real files and checks line format, rotation, flushing, the size limit,
 * a failed open and concurrent writes. xUnit builds a new instance for each test, so the
 * constructor and Dispose give every test its own temporary folder. Open supplies a fixed clock,
 * which lets expected text be compared exactly. Tests that look at the log while the sink is open
 * use ReadShared; the others dispose the sink first so that buffered lines are on disk.
 */
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-log-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime Noon = new(2024, 5, 1, 12, 0, 7, 512);

    public FileLogSinkTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so the
        // folder is left behind in that case.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string LogPath => Path.Combine(dir, "game.log");

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so this handle must allow shared writes.
        // File.ReadAllText does not, and Windows would refuse it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// With the default zero interval a buffered line stays in memory until a warning, an error,
    /// Flush or Dispose, so tests don't race a timer.
    /// </summary>
    private FileLogSink Open(long maxBytes = 1 << 20, ILogSink? next = null, TimeSpan? flush = null) =>
        new(LogPath, next, () => Noon, maxBytes, flush ?? TimeSpan.Zero);

    [Fact]
    public void Lines_carry_a_timestamp_and_level_and_continuations_are_indented()
    {
        using (var sink = Open())
        {
            sink.Write(LogLevel.Info, "yard loaded");
            sink.Write(LogLevel.Warning, "slow frame");
            // Mixes \r\n, \n and a trailing newline. The expected text has no \r and no empty last
            // line, and each continuation gains four spaces before its own three.
            sink.Write(LogLevel.Error, "NullReferenceException: boom\r\n   at Truck.Drive()\n   at Game.Run()\n");
        }
        Assert.Equal(
            "2024-05-01 12:00:07.512 INFO  yard loaded\n" +
            "2024-05-01 12:00:07.512 WARN  slow frame\n" +
            "2024-05-01 12:00:07.512 ERROR NullReferenceException: boom\n" +
            "       at Truck.Drive()\n" +
            "       at Game.Run()\n",
            File.ReadAllText(LogPath));
    }

    [Fact]
    public void The_previous_runs_log_becomes_dot_one()
    {
        // An older ".1" already exists, so rotation has to replace it and not stop at the taken
        // name.
        File.WriteAllText(LogPath + ".1", "two runs ago\n");
        File.WriteAllText(LogPath, "last run\n");
        using (var sink = Open()) sink.Write(LogLevel.Info, "this run");
        Assert.Equal("last run\n", File.ReadAllText(LogPath + ".1"));
        Assert.EndsWith("this run\n", File.ReadAllText(LogPath));
        Assert.DoesNotContain("last run", File.ReadAllText(LogPath));
    }

    [Fact]
    public void Warnings_and_errors_reach_the_disk_at_once_info_with_the_next_flush()
    {
        using var sink = Open();
        sink.Write(LogLevel.Info, "quiet");
        Assert.Equal("", ReadShared(LogPath));
        sink.Write(LogLevel.Warning, "loud");
        // The warning also pushes out the info line buffered before it, which keeps the file in
        // order.
        Assert.Contains("quiet", ReadShared(LogPath));
        Assert.Contains("loud", ReadShared(LogPath));
        sink.Write(LogLevel.Info, "later");
        sink.Flush();
        Assert.Contains("later", ReadShared(LogPath));
    }

    [Fact]
    public void A_timer_flushes_buffered_lines()
    {
        using var sink = Open(flush: TimeSpan.FromMilliseconds(20));
        sink.Write(LogLevel.Info, "tick");
        // Polls with a generous deadline, as a fixed sleep of one interval could fail on a busy
        // machine.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!ReadShared(LogPath).Contains("tick") && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.Contains("tick", ReadShared(LogPath));
    }

    [Fact]
    public void An_unwritable_path_never_throws_and_counts_what_it_dropped()
    {
        // A plain file in the place of a folder makes the open fail without depending on
        // permissions.
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var sink = new FileLogSink(Path.Combine(blocker, "game.log"), flushInterval: TimeSpan.Zero);
        Assert.False(sink.IsOpen);
        sink.Write(LogLevel.Error, "lost");
        sink.Write(LogLevel.Info, "lost too");
        sink.Flush();
        Assert.Equal(2, sink.DroppedLines);
    }

    [Fact]
    public void Lines_are_passed_on_and_stop_at_the_size_limit()
    {
        var memory = new MemoryLogSink();
        using (var sink = Open(maxBytes: 1024, next: memory))
        {
            for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, "line " + i);
            Assert.True(sink.DroppedLines > 0);
            // The using block disposes the sink again, so a second Dispose must do no harm.
            sink.Dispose();
            sink.Write(LogLevel.Error, "after the end"); // ignored, not thrown
        }
        string text = File.ReadAllText(LogPath);
        Assert.InRange(text.Length, 900, 1100);
        Assert.EndsWith("log stopped: the file reached 1024 bytes\n", text);
        // A line takes about 38 bytes, so some 27 fit in 1024. A count of 101 shows that the next
        // sink goes on receiving after the file has stopped.
        Assert.Equal(101, memory.Lines.Count);
    }

    [Fact]
    public void Writes_from_many_threads_keep_whole_lines()
    {
        using (var sink = Open())
        {
            var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
            {
                for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i}");
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(800, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2024-05-01 12:00:07\.512 INFO  thread \d line \d+$", l));
    }
}
