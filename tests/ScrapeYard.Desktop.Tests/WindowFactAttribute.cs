namespace ScrapeYard.Desktop.Tests;

/// <summary>
/// A test that opens a real window: skipped when there is no display (no DISPLAY or WAYLAND_DISPLAY),
/// so a plain <c>dotnet test</c> passes anywhere and the test runs under xvfb-run.
/// Put such tests in the <see cref="WindowCollection"/>: raylib has one window per process.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = "no display (run under xvfb-run to include this test)";
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>Tests that open raylib's window run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "raylib window";
}
