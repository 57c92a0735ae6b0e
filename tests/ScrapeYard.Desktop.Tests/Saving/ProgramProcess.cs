/*
 * Runs the built program as a child process and collects its output while it runs. The constructor
 * starts it and two event handlers fill the output buffers, which callers read as text at any
 * moment. Run covers the simple case of waiting for the end, while tests that must interfere
 * midway hold an instance and signal it themselves. Disposing an instance stops a program that is
 * still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace ScrapeYard.Desktop.Tests.Saving;

/// <summary>The built program started as a process on a data folder of its own, as a player's shell would start it.</summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// The output handlers run on other threads than the test, so each builder is also the lock
    /// that guards it.
    /// </summary>
    private readonly StringBuilder stdout = new(), stderr = new();

    public ProgramProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;
        process = new Process { StartInfo = psi };
        // A null Data marks the end of the stream, not an empty line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        // Reading can begin only after Start. Both streams are drained as they fill, since a full
        // pipe would block the program.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string Out { get { lock (stdout) return stdout.ToString(); } }
    public string Err { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Runs the program to its end and gives its exit code.</summary>
    public static (int Exit, string Out, string Err) Run(IEnumerable<string> args, int timeoutMs = 60_000, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var p = new ProgramProcess(args, environment);
        int exit = p.WaitForExit(timeoutMs);
        return (exit, p.Out, p.Err);
    }

    public int WaitForExit(int timeoutMs)
    {
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish in time: " + Err);
        }
        // The timed wait can return before the last output events are handled. This overload also
        // waits for the end of both redirected streams, so Out and Err are complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException("could not signal the program");
    }

    /// <summary>The last --report line the program printed.</summary>
    public static JsonElement ReportOf(string output)
    {
        // Other output may surround the report, so the last line opening with a brace is taken.
        // With no such line, Last throws.
        string line = output.Split('\n').Last(l => l.TrimStart().StartsWith('{'));
        using var doc = JsonDocument.Parse(line);
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        // Reached with a live process when an assertion fails midway, or when a test starts a game
        // without a frame limit.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    public const int SigKill = 9, SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
