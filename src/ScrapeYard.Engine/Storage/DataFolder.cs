namespace ScrapeYard.Engine.Storage;

/// <summary>The operating-system families whose conventions decide where the player's data lives.</summary>
public enum HostOs
{
    /// <summary>Linux and other Unix-like systems that follow the XDG base-directory conventions.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// The player's data folder: the key-value store, the save files, the event log and the game log all
/// live directly inside it. Where it is comes from, in order: the directory the program was given on
/// its command line, the <c>SCRAPEYARD_DATA_DIR</c> environment variable, then the operating system's
/// usual place for per-user application data (<c>$XDG_DATA_HOME/ScrapeYard</c>, else
/// <c>~/.local/share/ScrapeYard</c> on Linux; <c>%APPDATA%/ScrapeYard</c> on Windows;
/// <c>~/Library/Application Support/ScrapeYard</c> on macOS).
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "ScrapeYard";
    public const string EnvironmentVariable = "SCRAPEYARD_DATA_DIR";

    /// <summary>Uses the given directory as the data folder (made absolute against the working directory).</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FullPath = Path.GetFullPath(path);
    }

    /// <summary>The absolute path of the folder. It need not exist until <see cref="Ensure"/> is called.</summary>
    public string FullPath { get; }

    /// <summary>The family of the operating system this process runs on.</summary>
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;

    /// <summary>The data folder for this process: <paramref name="explicitDirectory"/> (from the command line) wins.</summary>
    public static DataFolder FromEnvironment(string? explicitDirectory = null) =>
        new(ResolvePath(explicitDirectory));

    /// <summary>Resolves the data folder's path from the real environment of this process.</summary>
    public static string ResolvePath(string? explicitDirectory) =>
        ResolvePath(explicitDirectory, ReadRealEnvironment, CurrentOs);

    /// <summary>
    /// Resolves the data folder's path from <paramref name="explicitDirectory"/>, the variables that
    /// <paramref name="environment"/> returns, and the conventions of <paramref name="os"/>. Touches
    /// neither the disk nor the process's environment. Empty and blank values count as unset; an
    /// <c>XDG_DATA_HOME</c> that is not an absolute path is ignored, as the XDG conventions ask.
    /// </summary>
    /// <exception cref="InvalidOperationException">No variable gives a place for the folder.</exception>
    public static string ResolvePath(string? explicitDirectory, Func<string, string?> environment, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return explicitDirectory;

        string? fromVariable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return fromVariable;

        switch (os)
        {
            case HostOs.Windows:
                return Path.Combine(Require(environment, "APPDATA"), FolderName);
            case HostOs.MacOS:
                return Path.Combine(Require(environment, "HOME"), "Library", "Application Support", FolderName);
            default:
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
                return Path.Combine(Require(environment, "HOME"), ".local", "share", FolderName);
        }
    }

    /// <summary>
    /// Creates the folder when needed and makes sure the game can keep its files in it: it must be a
    /// folder, and a file must be writable there.
    /// </summary>
    /// <exception cref="UnusableDataFolderException">The folder cannot be used, with the reason.</exception>
    public DataFolder EnsureUsable()
    {
        try
        {
            if (File.Exists(FullPath)) throw new UnusableDataFolderException(FullPath, "it is a file, not a folder");
            Directory.CreateDirectory(FullPath);
            string probe = Path.Combine(FullPath, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return this;
        }
        catch (Exception e) when (e is not UnusableDataFolderException && e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new UnusableDataFolderException(FullPath, e.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>Creates the folder (and its parents) if it does not exist yet.</summary>
    public DataFolder Ensure()
    {
        Directory.CreateDirectory(FullPath);
        return this;
    }

    /// <summary>
    /// The path of the file <paramref name="name"/> directly inside the folder. Only plain file names
    /// are accepted: no directories, no "." or "..", no rooted or drive-relative paths.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> would leave the folder.</exception>
    public string Combine(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsPlainFileName(name))
            throw new ArgumentException($"\"{name}\" is not a plain file name inside the data folder.", nameof(name));
        return Path.Combine(FullPath, name);
    }

    public override string ToString() => FullPath;

    private static bool IsPlainFileName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) return false;
        bool onlyDots = true;
        foreach (char c in name)
        {
            // Both separators and the drive colon are refused on every system, so a name that is safe
            // on the developer's machine is safe on the player's.
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
            if (c != '.') onlyDots = false;
        }
        return !onlyDots;
    }

    private static string Require(Func<string, string?> environment, string variable)
    {
        string? value = environment(variable);
        if (string.IsNullOrWhiteSpace(value))
            throw new InvalidOperationException(
                $"Cannot place the data folder: {variable} is not set. Pass --data-dir DIR or set {EnvironmentVariable}.");
        return value;
    }

    private static string? ReadRealEnvironment(string variable)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(value)) return value;
        // A desktop session normally sets these; a service or a bare container may not.
        Environment.SpecialFolder? fallback = variable switch
        {
            "HOME" => Environment.SpecialFolder.UserProfile,
            "APPDATA" => Environment.SpecialFolder.ApplicationData,
            _ => null,
        };
        if (fallback is null) return value;
        string folder = Environment.GetFolderPath(fallback.Value);
        return folder.Length > 0 ? folder : value;
    }
}

/// <summary>The data folder cannot hold the game's files.</summary>
public sealed class UnusableDataFolderException(string folder, string reason)
    : IOException("cannot use the data folder " + folder + ": " + reason)
{
}
