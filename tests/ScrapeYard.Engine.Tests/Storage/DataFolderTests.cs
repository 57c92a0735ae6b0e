/*
 * Checks where the program keeps its data and that file names cannot lead out of that folder.
 * ResolvePath is given the flag, a lookup for environment variables and the system as arguments,
 * so Env can supply a made-up environment and the rules of each system can be tested on one
 * machine. The remaining tests cover a DataFolder itself: its absolute path, Ensure, which creates
 * it on disk, and Combine, which joins a plain file name to it.
 */
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Sets all four variables at once, so a row using it shows which source wins and not merely
    /// which one is present.
    /// </summary>
    private const string Everything =
        "SCRAPEYARD_DATA_DIR=/env;XDG_DATA_HOME=/xdg;HOME=/home/pat;APPDATA=C:\\Users\\pat\\AppData\\Roaming";

    /// <summary>"NAME=value;NAME=value" as an environment; names not listed are unset.</summary>
    private static Func<string, string?> Env(string spec)
    {
        // Splitting at the first equals sign only keeps later ones in the value. "HOME=" gives an
        // empty string, while a name left out gives null, and the rows test both. An entry without
        // an equals sign or a name given twice throws.
        var values = spec.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>
    /// A blank flag counts as not given, and an empty variable as unset. A relative XDG_DATA_HOME
    /// is passed over, but a relative flag is kept as written. The ScrapeYard folder is added only
    /// below the system's own place, not to a flag or to SCRAPEYARD_DATA_DIR.
    /// </summary>
    [Theory]
    // os              flag      environment                                                      expected, segments joined by |
    [InlineData(HostOs.Linux, "/flag", Everything, "/flag")]
    [InlineData(HostOs.Linux, null, Everything, "/env")]
    [InlineData(HostOs.Linux, "  ", Everything, "/env")]
    [InlineData(HostOs.Linux, null, "XDG_DATA_HOME=/xdg;HOME=/home/pat", "/xdg|ScrapeYard")]
    [InlineData(HostOs.Linux, null, "SCRAPEYARD_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/pat", "/xdg|ScrapeYard")]
    [InlineData(HostOs.Linux, null, "HOME=/home/pat", "/home/pat|.local|share|ScrapeYard")]
    [InlineData(HostOs.Linux, null, "XDG_DATA_HOME=;HOME=/home/pat", "/home/pat|.local|share|ScrapeYard")]
    [InlineData(HostOs.Linux, null, "XDG_DATA_HOME=relative/dir;HOME=/home/pat", "/home/pat|.local|share|ScrapeYard")]
    [InlineData(HostOs.Linux, "relative/flag", Everything, "relative/flag")]
    [InlineData(HostOs.Windows, "D:\\games", Everything, "D:\\games")]
    [InlineData(HostOs.Windows, null, Everything, "/env")]
    [InlineData(HostOs.Windows, null, "XDG_DATA_HOME=/xdg;HOME=/home/pat;APPDATA=C:\\Users\\pat\\AppData\\Roaming", "C:\\Users\\pat\\AppData\\Roaming|ScrapeYard")]
    [InlineData(HostOs.MacOS, "/flag", Everything, "/flag")]
    [InlineData(HostOs.MacOS, null, Everything, "/env")]
    [InlineData(HostOs.MacOS, null, "XDG_DATA_HOME=/xdg;HOME=/Users/pat", "/Users/pat|Library|Application Support|ScrapeYard")]
    public void ResolvesInOrderFlagVariableThenTheSystemsPlace(HostOs os, string? flag, string environment, string expected)
    {
        // The expected parts are joined with the separator of the machine running the test, so
        // rows for another system hold here too.
        Assert.Equal(Path.Combine(expected.Split('|')), DataFolder.ResolvePath(flag, Env(environment), os));
    }

    /// <summary>
    /// Each row has a variable that does not help: a relative path, an empty value, or HOME on
    /// Windows, where APPDATA is needed. The message must name the option that gets the user out.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=relative")]
    [InlineData(HostOs.MacOS, "HOME=")]
    [InlineData(HostOs.Windows, "HOME=/home/pat")]
    public void Nowhere_to_go_is_a_clear_error(HostOs os, string environment)
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.ResolvePath(null, Env(environment), os));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void Explicit_directory_becomes_an_absolute_path()
    {
        var folder = DataFolder.FromEnvironment("some/relative/dir");
        Assert.True(Path.IsPathFullyQualified(folder.FullPath));
        Assert.Equal(Path.GetFullPath("some/relative/dir"), folder.FullPath);
    }

    [Fact]
    public void Ensure_creates_the_folder_and_its_parents()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "a", "b", "ScrapeYard"));
        // Constructing a DataFolder touches nothing on disk; only Ensure creates it.
        Assert.False(Directory.Exists(folder.FullPath));
        Assert.Same(folder, folder.Ensure());
        Assert.True(Directory.Exists(folder.FullPath));
        folder.Ensure(); // already there
    }

    /// <summary>
    /// Dots are fine inside a name or at its start, as long as the name is not made of dots alone.
    /// </summary>
    [Theory]
    [InlineData("prefs.sqlite")]
    [InlineData("save_1.dat")]
    [InlineData(".hidden")]
    [InlineData("two..dots")]
    [InlineData("game log.txt")]
    public void Combine_accepts_plain_file_names(string name)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "data"));
        string combined = folder.Combine(name);
        Assert.Equal(folder.FullPath, Path.GetDirectoryName(combined));
        Assert.Equal(name, Path.GetFileName(combined));
    }

    /// <summary>
    /// Backslashes and drive prefixes are refused on each system the tests run on, even where they
    /// would be legal in a file name. Rooted names matter because Path.Combine drops the folder
    /// when its second part is rooted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("...")]
    [InlineData("../prefs.sqlite")]
    [InlineData("..\\prefs.sqlite")]
    [InlineData("sub/prefs.sqlite")]
    [InlineData("sub\\prefs.sqlite")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("C:prefs")]
    [InlineData("prefs\0.sqlite")]
    public void Combine_rejects_names_that_leave_the_folder(string name)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "data"));
        Assert.Throws<ArgumentException>(() => folder.Combine(name));
    }
}
