/*
 * Checks that the program refuses to start when its data folder, environment, settings or display
 * are unusable. Each test runs the real program and expects exit code 2 and an error text that
 * names the cause. The bad inputs come from a table whose paths are filled in per test, while the
 * busy folder and the missing display have tests of their own. All paths hang off one temporary
 * root that is removed afterwards.
 */
namespace ScrapeYard.Desktop.Tests.Saving;

/// <summary>Starts the program cannot make: one line that names what is wrong, exit 2, never a stack trace.</summary>
public sealed class RefusedStartTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "scrapeyard-refused-" + Guid.NewGuid().ToString("N"));

    public RefusedStartTests()
    {
        Directory.CreateDirectory(root);
        // A plain file standing where the cases ask for a folder, or for the parent of one.
        File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row holds arguments, environment and the text stderr must contain. The rows are static
    /// while the root belongs to an instance, so they carry a {root} mark that the test replaces. A
    /// name of 300 characters exceeds the usual limit of 255, and 1e39 exceeds the largest float,
    /// about 3.4e38. The row with an empty SCRAPEYARD_DATA_DIR expects XDG_DATA_HOME to be blamed,
    /// so an empty variable must count as unset.
    /// </summary>
    public static TheoryData<string[], Dictionary<string, string>, string> Cases => new()
    {
        { ["--data-dir", "{root}/a-file"], [], "--data-dir" },
        { ["--data-dir", "{root}/a-file/below"], [], "--data-dir" },
        { ["--data-dir", "/dev/null"], [], "--data-dir" },
        { ["--data-dir", "{root}/" + new string('n', 300)], [], "--data-dir" },
        { [], new() { ["SCRAPEYARD_DATA_DIR"] = "{root}/a-file" }, "SCRAPEYARD_DATA_DIR" },
        { [], new() { ["SCRAPEYARD_DATA_DIR"] = "", ["XDG_DATA_HOME"] = "{root}/a-file" }, "XDG_DATA_HOME" },
        { ["--data-dir", "{root}/ok", "--set", "level=three"], [], "--set level" },
        { ["--data-dir", "{root}/ok", "--set", "LevelStage=99"], [], "--set LevelStage" },
        { ["--data-dir", "{root}/ok", "--set", "Game.Currency.Money=1e39"], [], "--set Game.Currency.Money" },
        { ["--data-dir", "{root}/ok", "--set", "Game.Upgrade.Trunk=1000000000"], [], "--set Game.Upgrade.Trunk" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_folder_environment_or_value_exits_2_naming_it(string[] args, Dictionary<string, string> environment, string named)
    {
        // The frame limit makes a start that is wrongly accepted end by itself, so the test fails
        // on the exit code instead of the timeout.
        string[] withRoot = [.. args.Select(a => a.Replace("{root}", root)), "--headless", "--frames", "2"];
        var env = environment.ToDictionary(kv => kv.Key, kv => kv.Value.Replace("{root}", root));
        var (exit, _, stderr) = ProgramProcess.Run(withRoot, 30_000, env);
        Assert.Equal(2, exit);
        Assert.Contains(named, stderr);
        // Lines of a .NET stack trace begin this way.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_exits_2_naming_the_first_ones_process()
    {
        string folder = Path.Combine(root, "shared");
        // Has no frame limit, so it keeps the folder until the test ends and disposal kills it.
        using var first = new ProgramProcess(["--headless", "--data-dir", folder]);
        string lockFile = Path.Combine(folder, "game.lock");
        // The second game must start only once the first holds the folder. Existence alone is not
        // enough: the file must have content too, as it may be seen between its creation and the
        // first write.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!(File.Exists(lockFile) && new FileInfo(lockFile).Length > 0) && DateTime.UtcNow < deadline) Thread.Sleep(20);

        var (exit, _, stderr) = ProgramProcess.Run(["--headless", "--frames", "2", "--data-dir", folder]);

        Assert.Equal(2, exit);
        Assert.Contains("in use", stderr);
        Assert.Contains(first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), stderr);
    }

    [Fact]
    public void A_window_without_a_display_says_so_and_points_at_headless()
    {
        // Empty values override any display inherited from the test's own environment, so the
        // result is the same on a desktop.
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        var (exit, _, stderr) = ProgramProcess.Run(["--data-dir", Path.Combine(root, "window"), "--frames", "2"], 30_000, env);
        Assert.Equal(2, exit);
        Assert.Contains("--headless", stderr);
    }
}
