namespace ScrapeYard.Desktop.Tests;

/// <summary>
/// A test that starts the program under its own virtual X server (xvfb-run): skipped, and reported as
/// skipped, where xvfb-run is not installed (or, with <see cref="VirtualDisplayFactAttribute(bool)"/>,
/// where ALSA's configuration is missing too). On CI (the <c>CI</c> variable set) it is never skipped:
/// CI installs both, so a missing tool there fails the test instead of hiding it.
/// </summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public const string AlsaConfig = "/usr/share/alsa/alsa.conf";

    public VirtualDisplayFactAttribute() : this(needsSound: false) { }

    /// <param name="needsSound">The test also plays into ALSA's "null" device.</param>
    public VirtualDisplayFactAttribute(bool needsSound)
    {
        if (OnCi) return;
        if (XvfbRun is null) Skip = "xvfb-run is not installed (CI installs it)";
        else if (needsSound && !File.Exists(AlsaConfig)) Skip = "ALSA is not installed (CI installs it)";
    }

    public static bool OnCi => Environment.GetEnvironmentVariable("CI") is not null;

    /// <summary>The full path of xvfb-run on the PATH, or null.</summary>
    public static string? XvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
}
