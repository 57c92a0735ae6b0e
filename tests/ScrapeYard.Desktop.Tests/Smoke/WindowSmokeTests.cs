/*
 * Runs the built ScrapeYard.dll as a child process and judges it from outside, by exit code,
 * output, JSON report and the files it leaves. Run is the shared launcher: the window tests hand
 * it xvfb-run with the dotnet command as arguments, while the command-line and headless tests
 * start dotnet directly. Tests that write data use a fresh GUID-named temp folder and delete it in
 * a finally block, so they share no state. The report is the last output line that opens with a
 * brace.
 */
using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;

namespace ScrapeYard.Desktop.Tests.Smoke;

/// <summary>
/// Starts the real program in a window under a virtual X server, lets it draw, and checks the
/// screenshot and the report it leaves. The window tests are skipped only where no virtual X server
/// can be had (see <see cref="VirtualDisplayFactAttribute"/>).
/// </summary>
public sealed class WindowSmokeTests
{
    /// <summary>xvfb-run's path: the fact attribute skips the test where it is missing, except on CI, where it must be there.</summary>
    internal static string Xvfb() => VirtualDisplayFactAttribute.XvfbRun ?? throw new InvalidOperationException("xvfb-run is missing on CI");

    /// <summary>
    /// Starts a program, waits up to timeoutMs and returns its exit code with everything it wrote.
    /// The given environment entries are laid over the inherited ones, so PATH and the rest stay
    /// available. A run that exceeds the limit throws instead of returning a code.
    /// </summary>
    internal static (int Exit, string Out, string Err) Run(string file, IEnumerable<string> args, int timeoutMs,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each entry reaches the child as one argument, which keeps "-screen 0 1280x720x24" whole
        // as the single value of xvfb-run's -s option.
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. If reading began only after the wait, a
        // child that filled a pipe's buffer would block on writing and never exit.
        Task<string> o = p.StandardOutput.ReadToEndAsync(), e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The process started may be only a wrapper: xvfb-run has the X server and dotnet
            // beneath it, and killing it alone could leave them running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish in time");
        }
        // The process has exited, so Result only waits for the rest of the buffered output to be
        // read.
        return (p.ExitCode, o.Result, e.Result);
    }

    [VirtualDisplayFact]
    public void The_window_opens_draws_frames_and_saves_a_screenshot_that_is_not_one_colour()
    {
        string xvfb = Xvfb();
        string program = Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll");
        Assert.True(File.Exists(program), "the program is built next to the tests");
        string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-smoke-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shots", "frame.png");
        try
        {
            // 240 frames of about 1/60 s make four seconds of game time. The virtual screen is
            // 1280x720 and no --size is given; the screenshot is later expected to have exactly
            // those dimensions.
            var (exit, stdout, stderr) = Run(xvfb, new[]
            {
                "-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
                // A fixed frame time puts the last frame in the yard however fast the machine draws; with
                // real time a fast machine could end on the fully dark fade between the road map and the yard.
                "--data-dir", dir, "--set", "GDPR.HasConsent=1", "--dt", "0.0166667", "--frames", "240",
                "--screenshot", shot, "--report",
            }, 120_000);
            // The child's error text goes into the failure message, as it is otherwise lost with
            // the process.
            Assert.True(exit == 0, "exit " + exit + ": " + stderr);

            string reportLine = stdout.Split('\n').Last(l => l.TrimStart().StartsWith('{'));
            using var report = JsonDocument.Parse(reportLine);
            Assert.Equal(240, report.RootElement.GetProperty("frame").GetInt32());
            Assert.Contains("Level_1", report.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
            // The sounds are made whether or not the machine can play them.
            Assert.True(report.RootElement.GetProperty("soundClips").GetInt32() > 0);
            Assert.True(report.RootElement.GetProperty("shadows").GetBoolean());
            // Nothing stored: the window opens at full quality, multisampled.
            Assert.Equal(4, report.RootElement.GetProperty("windowSamples").GetInt32());

            Assert.True(File.Exists(shot), "the screenshot was written into a folder made for it");
            byte[] png = File.ReadAllBytes(shot);
            // These are the first four bytes of the PNG signature, so a file in another format
            // under a .png name fails here.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // The image is decoded into native memory that the garbage collector does not manage,
            // hence the unload in the finally block.
            Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((1280, 720), (image.Width, image.Height));
                var colours = new HashSet<(byte, byte, byte)>();
                // Sampling every 24th pixel gives 54 columns by 30 rows, 1,620 points, instead of
                // over 900,000 calls. Alpha is left out, so a difference in transparency alone
                // does not count as a second colour.
                for (int y = 0; y < image.Height; y += 24)
                    for (int x = 0; x < image.Width; x += 24)
                    {
                        Color c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                Assert.True(colours.Count > 1, "the frame is a single colour");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Assert.True(File.Exists(Path.Combine(dir, "game.log")), "the game log is kept in the data folder");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The anti-aliasing the store holds picks the window's MSAA at start; the frame log keeps every frame.</summary>
    [VirtualDisplayFact]
    public void The_stored_anti_aliasing_picks_the_windows_samples_and_the_frame_log_has_a_row_per_frame()
    {
        string xvfb = Xvfb();
        string program = Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll");
        string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-aa-" + Guid.NewGuid().ToString("N"));
        string log = Path.Combine(dir, "frames", "log.csv");
        try
        {
            // No --dt here, so frames are not given a fixed time. The log path lies in a "frames"
            // folder that the test does not create.
            var (exit, stdout, stderr) = Run(xvfb, new[]
            {
                "-a", "-s", "-screen 0 640x360x24", "dotnet", program, "--data-dir", dir, "--set", "GDPR.HasConsent=1",
                "--set", "Settings.AntiAliasing=0", "--size", "640x360", "--frames", "60", "--frame-log", log, "--report",
            }, 120_000);
            Assert.True(exit == 0, "exit " + exit + ": " + stderr);
            using var report = JsonDocument.Parse(stdout.Split('\n').Last(l => l.TrimStart().StartsWith('{')));
            Assert.Equal(0, report.RootElement.GetProperty("windowSamples").GetInt32());
            Assert.Equal(0, report.RootElement.GetProperty("antiAliasing").GetInt32());
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());

            string[] lines = File.ReadAllLines(log);
            Assert.Equal(FrameLog.Header, lines[0]);
            // One header line plus 60 frames; the last row must carry number 60, so numbering
            // starts at 1 if no row is skipped.
            Assert.Equal(61, lines.Length);
            string[] last = lines[^1].Split(',');
            Assert.Equal("60", last[0]);
            // Parsed with the invariant culture so that a decimal point is read the same way on a
            // machine whose locale uses a comma.
            Assert.True(double.Parse(last[2], System.Globalization.CultureInfo.InvariantCulture) > 0, "a frame takes time: " + lines[^1]);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [VirtualDisplayFact(needsSound: true)]
    public void With_a_sound_device_the_synthesised_clips_are_loaded_into_it_and_the_game_runs_on()
    {
        // ALSA's "null" device plays into nothing.
        string xvfb = Xvfb();
        // Elsewhere the attribute has already skipped the test when this file is missing; on CI it
        // does not skip, so the absence shows up here as a failure.
        Assert.True(File.Exists(VirtualDisplayFactAttribute.AlsaConfig), "ALSA is missing on CI");
        string program = Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll");
        string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-sound-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        // ALSA reads .asoundrc from the home directory. Pointing HOME at this temporary folder
        // selects the null device for the child alone and leaves the user's own sound setup
        // untouched.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        try
        {
            var env = new Dictionary<string, string> { ["HOME"] = home, ["DOTNET_CLI_HOME"] = home };
            var (exit, stdout, stderr) = Run(xvfb, new[]
            {
                "-a", "-s", "-screen 0 640x360x24", "dotnet", program,
                "--data-dir", Path.Combine(dir, "data"), "--set", "GDPR.HasConsent=1", "--size", "640x360", "--frames", "90", "--report",
            }, 120_000, env);
            Assert.True(exit == 0, "exit " + exit + ": " + stderr);
            using var report = JsonDocument.Parse(stdout.Split('\n').Last(l => l.TrimStart().StartsWith('{')));
            JsonElement r = report.RootElement;
            Assert.True(r.GetProperty("audio").GetBoolean(), "the null sound device opened: " + stderr);
            int clips = r.GetProperty("soundClips").GetInt32();
            Assert.True(clips > 0);
            // At least as many rather than equal: the check allows for loaded sounds beyond the
            // synthesised clips.
            Assert.True(r.GetProperty("soundsLoaded").GetInt32() >= clips, "every synthesised clip is a loaded sound");
            Assert.Equal(0, r.GetProperty("errors").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Run without a virtual display, so the arguments must be rejected before a window is needed.
    /// The cases cover an unknown flag and a known flag with a value that is not a number; in both,
    /// the error must name the flag and show the usage text.
    /// </summary>
    [Theory]
    [InlineData("--no-such-flag")]
    [InlineData("--frames", "zero")]
    public void A_bad_command_line_exits_with_status_two_and_says_why(params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll");
        var (exit, _, stderr) = Run("dotnet", new[] { program }.Concat(args), 60_000);
        Assert.Equal(2, exit);
        Assert.Contains(args[0], stderr);
        Assert.Contains("usage:", stderr);
    }

    [Fact]
    public void A_headless_run_keeps_progress_across_a_restart()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll");
        string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Run("dotnet", new[] { program, "--headless", "--data-dir", dir, "--frames", "300", "--set", "Game.Currency.Money=42", "--report" }, 60_000);
            Assert.Equal(0, first.Exit);
            // The same data folder but no --set this time, so the 42 in the second report can only
            // come from what the first run saved.
            var second = Run("dotnet", new[] { program, "--headless", "--data-dir", dir, "--frames", "300", "--report" }, 60_000);
            Assert.Equal(0, second.Exit);
            using var report = JsonDocument.Parse(second.Out.Split('\n').Last(l => l.TrimStart().StartsWith('{')));
            // Exact comparison works because 42 has an exact double form; it also means that
            // neither run may earn or spend money in its 300 frames.
            Assert.Equal(42, report.RootElement.GetProperty("money").GetDouble());
            Assert.Equal(1, report.RootElement.GetProperty("level").GetInt32());
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
