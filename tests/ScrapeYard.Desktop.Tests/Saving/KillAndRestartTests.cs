/*
 * Checks that progress survives the end of the process, by running the real program with its bot
 * on a temporary folder, signalling it, and starting it again on that folder. Each test polls the
 * game log until enough saves are recorded, then sends its signal. The state before the stop comes
 * from the last logged save after a kill, and from the printed report after a polite stop. It is
 * then compared with the report of a short restart. Both runs must use the same folder, and the
 * first must have exited before the second starts.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ScrapeYard.Desktop.Tests.Saving;

/// <summary>
/// The real program is stopped in the middle of play, politely or not, and started again on the same
/// folder: it must come back to a moment the run really had, the last save's.
/// </summary>
public sealed partial class KillAndRestartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets an unused folder
    /// and finds no earlier saves or log lines.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "scrapeyard-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a run that never created it does not
        // fail in cleanup.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Groups are read by position: 1 time, 2 save number, 3 level, 4 stage, 5 money, 6 coins.
    /// Money takes everything up to the comma, so a sign or an exponent still matches. If the
    /// program's wording changes, nothing matches and the tests wait out their deadline.
    /// </summary>
    [GeneratedRegex(@"progress saved at ([\d.]+) s, save (\d+): level (\d+), stage (\d+), money ([^,]+), coins on the ground (\d+), frags left (\d+)")]
    private static partial Regex SavedLine();

    private record struct Moment(int Level, int Stage, double Money, int Coins);

    private static Moment FromReport(JsonElement r) =>
        new(r.GetProperty("level").GetInt32(), r.GetProperty("stage").GetInt32(), r.GetProperty("money").GetDouble(),
            r.GetProperty("coinsOnGround").GetInt32());

    private Moment Restart() => Restart(out _);

    private Moment Restart(out int loadedSave)
    {
        // Runs without --autoplay, so the bot does not play on and move the state away from what
        // was loaded before the report is printed.
        var (exit, stdout, stderr) = ProgramProcess.Run(["--headless", "--frames", "400", "--report", "--data-dir", folder]);
        Assert.True(exit == 0, "the restart failed: " + stderr);
        JsonElement report = ProgramProcess.ReportOf(stdout);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        loadedSave = report.GetProperty("loadedSave").GetInt32();
        return FromReport(report);
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    private static void AssertSame(Moment want, Moment got)
    {
        Assert.Equal((want.Level, want.Stage, want.Coins), (got.Level, got.Stage, got.Coins));
        // Money passes through text on its way here, so it is compared after rounding to three
        // decimals, while the counts must match exactly.
        Assert.Equal(want.Money, got.Money, 3);
    }

    private List<Match> SavesInLog()
    {
        string log = Path.Combine(folder, "game.log");
        if (!File.Exists(log)) return [];
        // The log is read while the program may still be writing to it, so the open must allow
        // another writer.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return SavedLine().Matches(new StreamReader(stream).ReadToEnd()).ToList();
    }

    [Fact]
    public void A_kill_in_the_middle_of_play_restarts_at_the_last_save_and_saves_came_at_most_30_s_apart()
    {
        using (var run = new ProgramProcess(["--headless", "--autoplay", "--data-dir", folder]))
        {
            // Well into the first yard: frags sold, coins on the ground and picked up, upgrades bought.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (SavesInLog().Count < 12 && DateTime.UtcNow < deadline) Thread.Sleep(50);
            // SIGKILL cannot be caught, so the program gets no chance to save on its way out.
            run.Signal(ProgramProcess.SigKill);
            run.WaitForExit(10_000);
        }
        // Read again after the exit, because more saves may have been logged between the last poll
        // and the kill.
        List<Match> saves = SavesInLog();
        Assert.True(saves.Count >= 12, "the run saved " + saves.Count + " times");
        double[] times = saves.Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        // Pairs each time with the next one: saves at 2, 30 and 61 s give gaps of 28 and 31, and
        // the second would fail. A time that runs backwards fails too.
        Assert.All(times.Zip(times.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0.0, 30.0));
        GroupCollection last = saves[^1].Groups;
        int number = Int(last[2]);
        var saved = new Moment(Int(last[3]), Int(last[4]), double.Parse(last[5].Value, CultureInfo.InvariantCulture), Int(last[6]));
        Assert.True(saved.Money > 0 || saved.Coins > 0, "the run had earned something by the kill");

        Moment back = Restart(out int loaded);
        // A kill can fall between a save reaching the disk and its line reaching the log: the restart
        // is then at that next save.
        Assert.InRange(loaded, number, number + 1);
        // With the next save loaded there is no logged line to compare against, so only its number
        // is checked.
        if (loaded == number) AssertSame(saved, back);
    }

    [Fact]
    public void A_polite_stop_saves_and_prints_the_report_and_the_restart_has_all_of_it()
    {
        Moment atStop;
        using (var run = new ProgramProcess(["--headless", "--autoplay", "--report", "--data-dir", folder]))
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (SavesInLog().Count < 8 && DateTime.UtcNow < deadline) Thread.Sleep(50);
            run.Signal(ProgramProcess.SigTerm);
            // Waiting first matters twice: it proves the exit code is 0, and it ensures the report
            // line has been fully collected before Out is read.
            Assert.Equal(0, run.WaitForExit(20_000));
            JsonElement report = ProgramProcess.ReportOf(run.Out);
            Assert.Equal(0, report.GetProperty("errors").GetInt32());
            atStop = FromReport(report);
        }
        Assert.Contains("received SIGTERM", File.ReadAllText(Path.Combine(folder, "game.log")));

        AssertSame(atStop, Restart());
    }
}
